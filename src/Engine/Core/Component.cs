using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Sprint.Engine;

/// <summary>
/// A behaviour attached to a scene object. Moments, in the order the engine calls them:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when the object is first active in a running scene (after the whole
/// scene or clone has been built, so every field the builder set is in place);</item>
/// <item><see cref="OnEnable"/> each time the component becomes enabled on an active object;</item>
/// <item><see cref="OnStart"/> once, before the component's first physics step or frame step — a component
/// added or activated mid-frame gets it before its first <see cref="OnUpdate"/>;</item>
/// <item>per frame: physics steps (<see cref="OnFixedUpdate"/>, then trigger and collision events), then
/// <see cref="OnUpdate"/>, then timed routines, then <see cref="OnLateUpdate"/>;</item>
/// <item><see cref="OnDisable"/> when disabled or deactivated, <see cref="OnDestroy"/> when destroyed.</item>
/// </list>
/// Deactivating the object (or destroying it) ends the component's timed routines.
/// </summary>
public abstract class Component
{
    SceneObject _owner;
    bool _enabled = true;
    internal bool created;
    internal bool started;
    internal bool live;
    internal bool startQueued;
    internal MomentMask moments;
    internal int updateSlot = -1, lateSlot = -1, fixedSlot = -1;

    public bool IsDestroyed { get; internal set; }

    public SceneObject gameObject => _owner;
    public SceneObject transform => _owner;
    public string name => _owner?.name;
    public string tag => _owner?.tag;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_owner == null || !created || !_owner.activeInHierarchy || IsDestroyed) return;
            if (value) GoLive(); else GoDormant();
        }
    }

    /// <summary>True when the component is enabled on an object that is active in the scene.</summary>
    public bool isActiveAndEnabled => live;

    internal void Bind(SceneObject owner)
    {
        _owner = owner;
        moments = MomentTable.For(GetType());
    }

    // ---------------------------------------------------------------- moments (override what you need)

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnFixedUpdate() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called on a fresh copy made by cloning, before its creation moment: drop run-time handles
    /// that belong to the original.</summary>
    protected internal virtual void OnCloned() { }

    // ---------------------------------------------------------------- lifecycle plumbing

    internal void HierarchyActivated()
    {
        if (IsDestroyed) return;
        if (!created)
        {
            created = true;
            EngineHost.Guard(this, "creation", static c => c.OnCreate());
            if (IsDestroyed || !_owner.activeInHierarchy) return;
        }
        if (_enabled && !live) GoLive();
    }

    internal void HierarchyDeactivated()
    {
        if (live) GoDormant();
        EngineHost.CurrentOrNull?.Routines.StopAll(this);
    }

    void GoLive()
    {
        live = true;
        var host = EngineHost.CurrentOrNull;
        host?.Register(this);
        EngineHost.Guard(this, "enable", static c => c.OnEnable());
    }

    void GoDormant()
    {
        live = false;
        EngineHost.CurrentOrNull?.Unregister(this);
        EngineHost.Guard(this, "disable", static c => c.OnDisable());
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        if (live) GoDormant();
        EngineHost.CurrentOrNull?.Routines.StopAll(this);
        IsDestroyed = true;
        if (created) EngineHost.Guard(this, "destroy", static c => c.OnDestroy());
    }

    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy._owner = null;
        copy.created = copy.started = copy.live = copy.startQueued = false;
        copy.updateSlot = copy.lateSlot = copy.fixedSlot = -1;
        copy.IsDestroyed = false;
        copy._namedRoutines = null; // bound to the original
        return copy;
    }

    // ---------------------------------------------------------------- timed routines

    /// <summary>Starts a timed routine owned by this component; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => EngineHost.Current.Routines.Start(this, routine, null);

    /// <summary>Starts the routine returned by this component's operation of that name (no arguments).</summary>
    public Routine StartRoutine(string methodName)
    {
        var m = RoutineMethods.Find(GetType(), methodName);
        if (m == null)
        {
            Log.Error($"Routine '{methodName}' not found on {GetType().Name}");
            return null;
        }
        return EngineHost.Current.Routines.Start(this, NamedRoutine(methodName, m)(), methodName);
    }

    // Named routines bound to this component: starting one by name again makes no reflection call.
    List<KeyValuePair<string, Func<IEnumerator>>> _namedRoutines;

    Func<IEnumerator> NamedRoutine(string name, MethodInfo m)
    {
        var list = _namedRoutines ??= new(1);
        for (int i = 0; i < list.Count; i++)
            if (string.Equals(list[i].Key, name, StringComparison.Ordinal)) return list[i].Value;
        var call = m.ReturnType == typeof(IEnumerator) ? m.CreateDelegate<Func<IEnumerator>>(this) : Invoker(m, this);
        list.Add(new(name, call));
        return call;
    }

    // Apart, so the closure is made only for a routine typed more narrowly than IEnumerator.
    static Func<IEnumerator> Invoker(MethodInfo m, Component target) => () => (IEnumerator)m.Invoke(target, null);

    public void StopRoutine(Routine r) => EngineHost.CurrentOrNull?.Routines.Stop(r);
    public void StopRoutine(string methodName) => EngineHost.CurrentOrNull?.Routines.StopByName(this, methodName);
    public void StopAllRoutines() => EngineHost.CurrentOrNull?.Routines.StopAll(this);

    // ---------------------------------------------------------------- shortcuts

    public T GetComponent<T>() where T : class => _owner.GetComponent<T>();
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => _owner.GetComponentInChildren<T>(includeInactive);

    protected static SceneObject Clone(SceneObject template) => SceneObjects.Clone(template);
    protected static SceneObject Clone(SceneObject template, Vector3 position, Quaternion rotation) => SceneObjects.Clone(template, position, rotation);
    protected static SceneObject Clone(SceneObject template, Vector3 position, Quaternion rotation, SceneObject parent) => SceneObjects.Clone(template, position, rotation, parent);
    protected static void Destroy(SceneObject obj, float delay = 0) => SceneObjects.Destroy(obj, delay);
    protected static void Destroy(Component component) => SceneObjects.Destroy(component);
    protected static SceneObject FindWithTag(string tag) => SceneObjects.FindWithTag(tag);
    protected static void KeepAcrossSceneLoads(SceneObject obj) => SceneObjects.KeepAcrossSceneLoads(obj);
}

[Flags]
internal enum MomentMask
{
    None = 0,
    Start = 1,
    Update = 2,
    LateUpdate = 4,
    FixedUpdate = 8,
    TriggerEnter = 16,
    TriggerExit = 32,
    CollisionEnter = 64,
}

/// <summary>Which moments a component type overrides, so the frame loop only calls those.</summary>
internal static class MomentTable
{
    static readonly Dictionary<Type, MomentMask> Cache = new();

    public static MomentMask For(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var m)) return m;
            m = MomentMask.None;
            if (Overrides(t, nameof(Component.OnStart))) m |= MomentMask.Start;
            if (Overrides(t, nameof(Component.OnUpdate))) m |= MomentMask.Update;
            if (Overrides(t, nameof(Component.OnLateUpdate))) m |= MomentMask.LateUpdate;
            if (Overrides(t, nameof(Component.OnFixedUpdate))) m |= MomentMask.FixedUpdate;
            if (Overrides(t, nameof(Component.OnTriggerEnter))) m |= MomentMask.TriggerEnter;
            if (Overrides(t, nameof(Component.OnTriggerExit))) m |= MomentMask.TriggerExit;
            if (Overrides(t, nameof(Component.OnCollisionEnter))) m |= MomentMask.CollisionEnter;
            Cache[t] = m;
            return m;
        }
    }

    static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Component);
    }
}

internal static class RoutineMethods
{
    static readonly Dictionary<(Type, string), MethodInfo> Cache = new();

    public static MethodInfo Find(Type t, string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((t, name), out var m)) return m;
            for (var type = t; type != null && m == null; type = type.BaseType)
                m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            if (m != null && !typeof(IEnumerator).IsAssignableFrom(m.ReturnType)) m = null;
            Cache[(t, name)] = m;
            return m;
        }
    }
}
