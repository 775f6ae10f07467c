using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Sprint.Engine;

/// <summary>Cloning, destruction and look-ups on the running scene.</summary>
public static class SceneObjects
{
    public static SceneObject Clone(SceneObject template)
        => Clone(template, template.position, template.rotation, null, keepPose: true);

    public static SceneObject Clone(SceneObject template, Vector3 position, Quaternion rotation)
        => Clone(template, position, rotation, null, keepPose: false);

    public static SceneObject Clone(SceneObject template, Vector3 position, Quaternion rotation, SceneObject parent)
        => Clone(template, position, rotation, parent, keepPose: false);

    /// <summary>Clones under a parent keeping the template's local pose.</summary>
    public static SceneObject CloneUnder(SceneObject template, SceneObject parent)
    {
        var host = EngineHost.Current;
        var copy = ObjectCopier.Copy(template);
        copy.name = template.name + "(Clone)";
        host.Stats.clonesCreated++;
        copy.SetLocalPositionAndRotation(template.localPosition, template.localRotation);
        copy.localScale = template.localScale;
        if (parent != null) copy.SetParent(parent, keepWorldPose: false);
        else host.Scenes.ActiveScene.Adopt(copy);
        return copy;
    }

    static SceneObject Clone(SceneObject template, Vector3 position, Quaternion rotation, SceneObject parent, bool keepPose)
    {
        if (template == null) throw new ArgumentNullException(nameof(template), "template to clone is missing");
        var host = EngineHost.Current;
        var copy = ObjectCopier.Copy(template);
        copy.name = template.name + "(Clone)";
        host.Stats.clonesCreated++;
        // Pose the copy while it is still detached, so its colliders start in the right place.
        copy.localScale = template.localScale;
        copy.SetLocalPositionAndRotation(position, rotation);
        if (parent != null) copy.SetParent(parent, keepWorldPose: true);
        else host.Scenes.ActiveScene.Adopt(copy);
        return copy;
    }

    /// <summary>Destroys the object at the end of this frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public static void Destroy(SceneObject obj, float delay = 0)
    {
        if (obj == null || obj.IsDestroyed) return;
        var host = EngineHost.Current;
        if (delay > 0) host.ScheduleDestroy(obj, delay);
        else host.QueueDestroy(obj);
    }

    /// <summary>Removes a component from its object for good (at once: it receives no further moments).</summary>
    public static void Destroy(Component component)
    {
        if (component == null || component.IsDestroyed) return;
        component.DestroyNow();
        component.gameObject?.RemoveComponentEntry(component);
    }

    /// <summary>Destroys at once, with the destroy moments of the whole hierarchy.</summary>
    public static void DestroyImmediate(SceneObject obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        DestroyTree(obj);
        obj.DetachFromParentForDestroy();
    }

    internal static void DestroyTree(SceneObject o)
    {
        var ch = o.children;
        for (int i = ch.Count - 1; i >= 0; i--) DestroyTree(ch[i]);
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++) comps[i].DestroyNow();
        o.IsDestroyed = true;
        o.RefreshActive();
    }

    public static SceneObject FindWithTag(string tag) => EngineHost.Current.Scenes.ActiveScene?.FindWithTag(tag);

    public static SceneObject Find(string name) => EngineHost.Current.Scenes.ActiveScene?.FindByName(name);

    /// <summary>The first live component of a type in the active scene.</summary>
    public static T FindComponent<T>() where T : class
    {
        var scene = EngineHost.Current.Scenes.ActiveScene;
        if (scene == null) return null;
        var roots = scene.roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var c = roots[i].GetComponentInChildren<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Keeps a root object (and its children) alive when another scene loads.</summary>
    public static void KeepAcrossSceneLoads(SceneObject obj)
    {
        obj.root.survivesSceneLoad = true;
    }
}

internal static class SceneAdoption
{
    /// <summary>Moves a detached copy into the scene as a root and lets its components come alive.</summary>
    public static void Adopt(this Scene scene, SceneObject copy)
    {
        copy.AttachDetachedTo(scene);
    }
}

/// <summary>Deep copy of a template hierarchy: objects, components and field values. References to objects
/// and components inside the copied hierarchy point at their copies; lists and arrays are copied.</summary>
internal static class ObjectCopier
{
    sealed class FieldPlan
    {
        public FieldInfo[] remapped;
    }

    static readonly Dictionary<Type, FieldPlan> Plans = new();

    public static SceneObject Copy(SceneObject template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, null, map);
        // Copied records join the map while components are remapped, so walk a snapshot of the components.
        var copies = new List<Component>();
        foreach (var (src, dst) in map)
            if (dst is Component dc) copies.Add(dc);
        foreach (var c in copies) Remap(c, map);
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

    static void Remap(Component c, Dictionary<object, object> map)
    {
        var plan = PlanFor(c.GetType());
        foreach (var f in plan.remapped)
        {
            var v = f.GetValue(c);
            if (v == null) continue;
            var nv = RemapValue(v, map);
            if (!ReferenceEquals(nv, v)) f.SetValue(c, nv);
        }
    }

    static object RemapValue(object v, Dictionary<object, object> map)
    {
        if (v is SceneObject || v is Component) return map.TryGetValue(v, out var m) ? m : v;
        if (v is Array arr)
        {
            var copy = (Array)arr.Clone();
            for (int i = 0; i < copy.Length; i++)
            {
                var e = copy.GetValue(i);
                if (e != null) copy.SetValue(RemapValue(e, map), i);
            }
            return copy;
        }
        if (v is IList list && v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count);
            for (int i = 0; i < list.Count; i++)
            {
                var e = list[i];
                copy.Add(e == null ? null : RemapValue(e, map));
            }
            return copy;
        }
        if (IsPlainRecord(v.GetType()))
        {
            // Authored records (obstacle entries, their lists and references) belong to the component that
            // holds them: each clone gets its own copy, with references inside the hierarchy remapped.
            if (map.TryGetValue(v, out var done)) return done;
            var copy = CopyRecord(v);
            map[v] = copy;
            foreach (var f in RecordPlanFor(v.GetType()))
            {
                var fv = f.GetValue(copy);
                if (fv == null) continue;
                var nv = RemapValue(fv, map);
                if (!ReferenceEquals(nv, fv)) f.SetValue(copy, nv);
            }
            return copy;
        }
        return v;
    }

    static readonly MethodInfo MemberwiseCloneMethod = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic);
    static readonly Dictionary<Type, FieldInfo[]> RecordPlans = new();

    /// <summary>A plain serialisable class: not a scene object, component, string or delegate.</summary>
    static bool IsPlainRecord(Type t)
        => t.IsClass && t.IsSerializable && t != typeof(string) && !typeof(Delegate).IsAssignableFrom(t)
           && !t.IsArray && !t.IsGenericType && t.Assembly != typeof(object).Assembly;

    static object CopyRecord(object v) => MemberwiseCloneMethod.Invoke(v, null);

    static FieldInfo[] RecordPlanFor(Type t)
    {
        lock (RecordPlans)
        {
            if (RecordPlans.TryGetValue(t, out var p)) return p;
            var fields = new List<FieldInfo>();
            for (var type = t; type != null && type != typeof(object); type = type.BaseType)
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (NeedsRemap(f.FieldType)) fields.Add(f);
            p = fields.ToArray();
            RecordPlans[t] = p;
            return p;
        }
    }

    static bool NeedsRemap(Type ft)
        => typeof(SceneObject).IsAssignableFrom(ft) || typeof(Component).IsAssignableFrom(ft)
           || ft.IsArray || (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>))
           || ft == typeof(object) || IsPlainRecord(ft);

    static FieldPlan PlanFor(Type t)
    {
        lock (Plans)
        {
            if (Plans.TryGetValue(t, out var p)) return p;
            var fields = new List<FieldInfo>();
            for (var type = t; type != null && type != typeof(Component); type = type.BaseType)
            {
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (NeedsRemap(f.FieldType)) fields.Add(f);
                }
            }
            p = new FieldPlan { remapped = fields.ToArray() };
            Plans[t] = p;
            return p;
        }
    }
}
