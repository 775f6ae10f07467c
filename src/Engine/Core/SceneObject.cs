using System.Numerics;

namespace Sprint.Engine;

/// <summary>
/// A node of a scene: name, tag, layer, active flag, a place in the hierarchy, a pose and its components.
/// An object whose <see cref="Scene"/> is null is detached: a template that can be cloned, whose components
/// receive no moments.
/// </summary>
public sealed class SceneObject
{
    public string name;
    public string tag = "Untagged";
    int _layer;

    bool _activeSelf = true;
    bool _activeInHierarchy;
    SceneObject _parent;
    readonly List<SceneObject> _children = new();
    internal readonly List<Component> components = new();

    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    // World pose cache; invalidated down the hierarchy whenever a local pose or a parent changes.
    Matrix4x4 _world = Matrix4x4.Identity;
    Vector3 _worldPosition;
    Quaternion _worldRotation = Quaternion.Identity;
    bool _worldDirty = true;

    /// <summary>Bumped whenever the world pose of this object changes; physics and rendering compare it.</summary>
    public int PoseVersion { get; private set; }

    internal int creationOrder;
    // Enabled static renderers on this object: their group hears of pose and layer changes.
    internal int staticRenderers;
    // Static colliders on this object: the physics world hears of pose changes instead of checking them all.
    internal int staticColliders;
    // The static group this object last headed as a root, kept while it is empty: pooled pieces come back
    // with their group and its member list as they were, instead of new ones each time.
    internal StaticGroup spareStaticGroup;
    // Set by the drawn-pose pass for bodies drawn off their step pose this frame.
    internal int drawStamp, drawSlot;

    public Scene Scene { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    internal bool destroyQueued;
    internal bool survivesSceneLoad;

    /// <summary>Creates an object at the root of the active scene (or detached when no scene is loading or running).</summary>
    public SceneObject(string name = "Object") : this(name, EngineHost.CurrentOrNull?.Scenes.ActiveScene) { }

    /// <summary>Creates an object in the given scene; null makes a detached template.</summary>
    public SceneObject(string name, Scene scene)
    {
        this.name = name;
        if (scene != null) scene.AddRoot(this);
        _activeInHierarchy = scene != null && !scene.IsBuilding && _activeSelf;
    }

    /// <summary>Creates a detached object: a template that lives outside every scene until cloned.</summary>
    public static SceneObject CreateTemplate(string name) => new SceneObject(name, null);

    public SceneObject gameObject => this;

    public int layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(layer), value, "layers are 0 to 31");
            if (_layer == value) return;
            _layer = value;
            if (staticRenderers > 0) StaticLookChanged();
        }
    }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    internal void RefreshActive()
    {
        bool now = Scene != null && !Scene.IsBuilding && !IsDestroyed && _activeSelf && (_parent == null || _parent._activeInHierarchy);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        // Components first (parent before children), as a conventional engine does.
        var comps = components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (now) c.HierarchyActivated(); else c.HierarchyDeactivated();
        }
        for (int i = 0; i < _children.Count; i++) _children[i].RefreshActive();
    }

    // ---------------------------------------------------------------- hierarchy

    public SceneObject parent => _parent;
    public IReadOnlyList<SceneObject> children => _children;
    public int childCount => _children.Count;
    public SceneObject GetChild(int i) => _children[i];

    /// <summary>Makes room for this many children, so that parenting pooled objects later allocates nothing.</summary>
    public void EnsureChildCapacity(int count) => _children.EnsureCapacity(count);

    public SceneObject root
    {
        get
        {
            var o = this;
            while (o._parent != null) o = o._parent;
            return o;
        }
    }

    public SceneObject FindChild(string childName)
    {
        for (int i = 0; i < _children.Count; i++)
            if (_children[i].name == childName) return _children[i];
        return null;
    }

    /// <summary>Finds a descendant by name, depth first.</summary>
    public SceneObject FindDescendant(string descendantName)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            if (c.name == descendantName) return c;
            var d = c.FindDescendant(descendantName);
            if (d != null) return d;
        }
        return null;
    }

    public bool IsChildOf(SceneObject other)
    {
        for (var o = this; o != null; o = o._parent)
            if (o == other) return true;
        return false;
    }

    /// <summary>Re-parents the object. With <paramref name="keepWorldPose"/> the world pose stays where it was.</summary>
    public void SetParent(SceneObject newParent, bool keepWorldPose = true)
    {
        if (newParent == _parent) return;
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"'{newParent.name}' is a descendant of '{name}' and cannot become its parent");

        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (keepWorldPose) { wp = position; wr = rotation; ws = lossyScale; }

        var oldScene = Scene;
        if (_parent != null) _parent._children.Remove(this);
        else oldScene?.RemoveRoot(this);

        _parent = newParent;
        if (newParent != null)
        {
            newParent._children.Add(this);
            if (newParent.Scene != Scene) MoveToScene(newParent.Scene);
        }
        else Scene?.AddRoot(this);

        if (keepWorldPose)
        {
            if (newParent == null)
            {
                _localPosition = wp; _localRotation = wr; _localScale = ws;
            }
            else
            {
                var invRot = Quaternion.Inverse(newParent.rotation);
                var ps = newParent.lossyScale;
                _localPosition = SafeDivide(Vector3.Transform(wp - newParent.position, invRot), ps);
                _localRotation = Quaternion.Normalize(invRot * wr);
                _localScale = SafeDivide(ws, ps);
            }
        }
        // Under another parent the object may belong to another root: its static renderers change groups.
        MarkDirty(newParent != null, regroup: true);
        RefreshActive();
    }

    /// <summary>Brings a detached object into a scene as a root; its components come alive now.</summary>
    internal void AttachDetachedTo(Scene scene)
    {
        if (Scene != null) throw new InvalidOperationException($"'{name}' is already in a scene");
        scene.AddRoot(this);
        for (int i = 0; i < _children.Count; i++) _children[i].MoveToScene(scene);
        RefreshActive();
    }

    void MoveToScene(Scene target)
    {
        Scene = target;
        for (int i = 0; i < _children.Count; i++) _children[i].MoveToScene(target);
    }

    internal void DetachFromParentForDestroy()
    {
        if (_parent != null) { _parent._children.Remove(this); _parent = null; }
        else Scene?.RemoveRoot(this);
    }

    static Vector3 SafeDivide(Vector3 a, Vector3 b) => new(
        b.X == 0 ? 0 : a.X / b.X, b.Y == 0 ? 0 : a.Y / b.Y, b.Z == 0 ? 0 : a.Z / b.Z);

    // ---------------------------------------------------------------- pose

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 position
    {
        get { UpdateWorld(); return _worldPosition; }
        set
        {
            if (_parent == null) _localPosition = value;
            else _localPosition = SafeDivide(Vector3.Transform(value - _parent.position, Quaternion.Inverse(_parent.rotation)), _parent.lossyScale);
            MarkDirty();
        }
    }

    public Quaternion rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        set
        {
            value = Quaternion.Normalize(value);
            _localRotation = _parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * value);
            MarkDirty();
        }
    }

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        position = p;
        rotation = r;
    }

    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r)
    {
        _localPosition = p;
        _localRotation = Quaternion.Normalize(r);
        MarkDirty();
    }

    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 eulerAngles
    {
        get => MathX.ToEulerDegrees(rotation);
        set => rotation = MathX.FromEulerDegrees(value);
    }

    public Vector3 localEulerAngles
    {
        get => MathX.ToEulerDegrees(_localRotation);
        set => localRotation = MathX.FromEulerDegrees(value);
    }

    /// <summary>Local-to-world matrix (System.Numerics row-vector convention).</summary>
    public Matrix4x4 localToWorld { get { UpdateWorld(); return _world; } }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorld);
    public Vector3 TransformDirection(Vector3 dir) => Vector3.Transform(dir, rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(localToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    public Vector3 InverseTransformDirection(Vector3 dir) => Vector3.Transform(dir, Quaternion.Inverse(rotation));

    public void Translate(Vector3 delta, bool inWorldSpace = false)
        => position += inWorldSpace ? delta : TransformDirection(delta);

    public void Rotate(Vector3 eulerDegrees, bool inWorldSpace = false)
    {
        var q = MathX.FromEulerDegrees(eulerDegrees);
        if (inWorldSpace) rotation = q * rotation;
        else localRotation = _localRotation * q;
    }

    public void LookAt(Vector3 worldTarget)
    {
        var dir = worldTarget - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = MathX.LookRotation(dir, Vector3.UnitY);
    }

    void MarkDirty() => MarkDirty(_parent != null, regroup: false);

    /// <summary>The world pose of this object and everything below it changed; <paramref name="againstRoot"/>
    /// when it changed against the root too (not a move of the root itself, which static batches follow).</summary>
    void MarkDirty(bool againstRoot, bool regroup)
    {
        _worldDirty = true;
        PoseVersion++;
        if (staticColliders > 0) StaticCollidersMoved();
        if (staticRenderers > 0)
        {
            if (regroup) RegroupStaticRenderers();
            if (againstRoot || regroup) StaticLookChanged();
        }
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty(againstRoot, regroup);
    }

    void StaticCollidersMoved()
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider { physicsEntry: { followsObject: true } e }) e.world.StaticMoved(e);
    }

    void StaticLookChanged()
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is MeshRenderer { staticGroup: { } g } r) { r.registeredIn.StaticChanged(g); return; }
    }

    void RegroupStaticRenderers()
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is MeshRenderer { staticGroup: not null } r) r.registeredIn.Regroup(r);
    }

    void UpdateWorld()
    {
        if (!_worldDirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _world = local;
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
        }
        else
        {
            _parent.UpdateWorld();
            _world = local * _parent._world;
            _worldPosition = new Vector3(_world.M41, _world.M42, _world.M43);
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
        }
        _worldDirty = false;
    }

    // ---------------------------------------------------------------- components

    public IReadOnlyList<Component> Components => components;

    /// <summary>Adds a component. In a running scene its creation and enable moments run at once;
    /// while a scene is being built or cloned they wait until the whole build is done.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        c.Bind(this);
        components.Add(c);
        if (Scene != null && !Scene.IsBuilding && _activeInHierarchy) c.HierarchyActivated();
    }

    public T GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T result) where T : class
    {
        result = GetComponent<T>();
        return result != null;
    }

    /// <summary>The first component of the type on this object or a descendant (depth first).</summary>
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && Scene != null) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i].GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public T GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o._parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) results.Add(t);
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && Scene != null) return;
        GetComponents(results);
        for (int i = 0; i < _children.Count; i++) _children[i].GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    internal void RemoveComponentEntry(Component c) => components.Remove(c);

    internal void SetActiveSilently(bool active) => _activeSelf = active;

    public override string ToString() => name;
}
