using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Sprint.Engine;

/// <summary>
/// Deep copy of a template hierarchy: what a clone copies, in one place.
/// <list type="bullet">
/// <item>Every object of the hierarchy, with name, tag, layer, active flag, local pose and scale.</item>
/// <item>Every component, with all its fields (a field-by-field copy), and then for each field that holds
/// an object:</item>
/// <item>a scene object or component inside the template's hierarchy is re-pointed to its copy; one outside
/// it (a scene object, a template, another component) stays as it is;</item>
/// <item>arrays, lists and dictionaries are new ones, their entries (keys and values) copied by these rules;</item>
/// <item>authored records — any class of the game that is not a scene object, component or delegate, with or
/// without attributes — are copied, their fields by these rules, so a clone never shares a record with its
/// template or another clone; a record met twice inside one hierarchy is copied once and stays shared there;</item>
/// <item>shared, not copied: strings, delegates, classes marked <see cref="SharedByClonesAttribute"/>, and
/// the types of the engine and the platform (meshes, materials, sound clips, other collections), which are
/// assets or engine state that components re-create in their <c>OnCloned</c>.</item>
/// </list>
/// Fields of struct type are copied as values; references inside them are not re-pointed.
/// </summary>
internal static class ObjectCopier
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> ComponentPlans = new();
    static readonly ConcurrentDictionary<Type, FieldInfo[]> RecordPlans = new();
    static readonly ConcurrentDictionary<Type, bool> Records = new();
    static readonly MethodInfo MemberwiseCloneMethod = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic);
    static readonly Assembly EngineAssembly = typeof(SceneObject).Assembly;

    public static SceneObject Copy(SceneObject template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, null, map);
        // Copied records join the map while components are remapped, so walk a snapshot of the components.
        var copies = new List<Component>();
        foreach (var (src, dst) in map)
            if (dst is Component dc) copies.Add(dc);
        foreach (var c in copies) Remap(c, ComponentPlanFor(c.GetType()), map);
        foreach (var c in copies) c.OnCloned();
        return copy;
    }

    static SceneObject CopyTree(SceneObject src, SceneObject parentCopy, Dictionary<object, object> map)
    {
        var o = SceneObject.CreateTemplate(src.name);
        o.tag = src.tag;
        o.layer = src.layer;
        o.SetActiveSilently(src.activeSelf);
        o.SetLocalPositionAndRotation(src.localPosition, src.localRotation);
        o.localScale = src.localScale;
        map[src] = o;
        if (parentCopy != null) o.SetParent(parentCopy, keepWorldPose: false);
        var comps = src.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i].IsDestroyed) continue;
            var c = comps[i].CloneShallow();
            map[comps[i]] = c;
            o.AttachComponent(c);
        }
        var ch = src.children;
        for (int i = 0; i < ch.Count; i++) CopyTree(ch[i], o, map);
        return o;
    }

    static void Remap(object target, FieldInfo[] plan, Dictionary<object, object> map)
    {
        foreach (var f in plan)
        {
            var v = f.GetValue(target);
            if (v == null) continue;
            var nv = RemapValue(v, map);
            if (!ReferenceEquals(nv, v)) f.SetValue(target, nv);
        }
    }

    static object RemapValue(object v, Dictionary<object, object> map)
    {
        if (v is SceneObject || v is Component) return map.TryGetValue(v, out var m) ? m : v;
        var t = v.GetType();
        if (v is Array arr)
        {
            var copy = (Array)arr.Clone();
            if (t.GetElementType()!.IsValueType) return copy;
            for (int i = 0; i < copy.Length; i++)
            {
                var e = copy.GetValue(i);
                if (e != null) copy.SetValue(RemapValue(e, map), i);
            }
            return copy;
        }
        if (t.IsGenericType)
        {
            var def = t.GetGenericTypeDefinition();
            if (def == typeof(List<>)) return CopyList((IList)v, t, map);
            if (def == typeof(Dictionary<,>)) return CopyDictionary((IDictionary)v, t, map);
        }
        if (IsRecord(t))
        {
            if (map.TryGetValue(v, out var done)) return done;
            var copy = MemberwiseCloneMethod.Invoke(v, null)!;
            map[v] = copy;
            Remap(copy, RecordPlanFor(t), map);
            return copy;
        }
        return v;
    }

    static object CopyList(IList list, Type t, Dictionary<object, object> map)
    {
        // A list of values is copied whole, without boxing each entry.
        if (t.GetGenericArguments()[0].IsValueType) return Activator.CreateInstance(t, list)!;
        var copy = (IList)Activator.CreateInstance(t, list.Count)!;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            copy.Add(e == null ? null : RemapValue(e, map));
        }
        return copy;
    }

    static object CopyDictionary(IDictionary dict, Type t, Dictionary<object, object> map)
    {
        var comparer = t.GetProperty("Comparer")!.GetValue(dict);
        var copy = (IDictionary)Activator.CreateInstance(t, comparer)!;
        foreach (DictionaryEntry e in dict)
            copy[RemapValue(e.Key, map)] = e.Value == null ? null : RemapValue(e.Value, map);
        return copy;
    }

    /// <summary>An authored record: a class of the game that is not a scene object, component, delegate or
    /// a class marked as shared by clones.</summary>
    static bool IsRecord(Type t) => Records.GetOrAdd(t, static t =>
        t.IsClass && !t.IsArray && t != typeof(string)
        && !typeof(Delegate).IsAssignableFrom(t)
        && !typeof(SceneObject).IsAssignableFrom(t) && !typeof(Component).IsAssignableFrom(t)
        && !IsEngineOrPlatform(t.Assembly)
        // Routine state machines and closures are code, not data.
        && t.GetCustomAttribute<System.Runtime.CompilerServices.CompilerGeneratedAttribute>() == null
        && t.GetCustomAttribute<SharedByClonesAttribute>(inherit: true) == null);

    static bool IsEngineOrPlatform(Assembly a)
    {
        if (a == EngineAssembly || a == typeof(object).Assembly) return true;
        var name = a.GetName().Name ?? "";
        return name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal)
               || name == "netstandard" || name == "mscorlib" || name.StartsWith("Jitter2", StringComparison.Ordinal)
               || name.StartsWith("Raylib", StringComparison.Ordinal);
    }

    static FieldInfo[] ComponentPlanFor(Type t) => ComponentPlans.GetOrAdd(t, static t => ObjectFields(t, typeof(Component)));
    static FieldInfo[] RecordPlanFor(Type t) => RecordPlans.GetOrAdd(t, static t => ObjectFields(t, typeof(object)));

    /// <summary>The fields that may hold an object to re-point or copy: those of a reference type but string
    /// and delegates (what they hold is checked when copying).</summary>
    static FieldInfo[] ObjectFields(Type t, Type stopAt)
    {
        var fields = new List<FieldInfo>();
        for (var type = t; type != null && type != stopAt && type != typeof(object); type = type.BaseType)
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                if (ft.IsValueType || ft == typeof(string) || typeof(Delegate).IsAssignableFrom(ft)) continue;
                fields.Add(f);
            }
        return fields.ToArray();
    }
}
