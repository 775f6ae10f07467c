using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using static Sprint.Engine.PhysicsMath;

namespace Sprint.Engine;

/// <summary>
/// The physics world of the host, behind which the rigid-body library sits. Each fixed step: poses that game
/// code changed are read in (static colliders, kinematic and teleported bodies), the simulation runs, the
/// bodies' poses are written back to their objects, then trigger and collision events are delivered.
/// Static colliders each get a static library body that is only touched when their object moves.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    readonly EngineHost _host;
    public Vector3 Gravity = new(0, -9.81f, 0);

    readonly World _world;
    readonly Dictionary<ulong, ColliderEntry> _byShape = new();
    readonly List<ColliderEntry> _byId = new();
    readonly Stack<int> _freeIds = new();
    readonly List<ColliderEntry> _movedStatics = new();
    readonly List<BodyEntry> _bodies = new();
    readonly List<BodyEntry> _parked = new();
    int _parkedCursor;
    readonly List<ColliderEntry> _disabled = new();
    int _sweepCursor;
    readonly List<ColliderEntry> _pendingDirty = new();
    readonly List<ColliderEntry> _dirty = new();
    readonly List<Collider> _gather = new();
    readonly List<BodyEntry> _resleep = new();
    readonly List<ColliderEntry> _refit = new();
    int _stamp = 1;
    int _enabledColliders;
    float _dt = 0.02f;
    bool _disposed;

    long _steps;
    double _lastStepMs, _maxStepMs, _totalStepMs, _firstStepsMs;
    /// <summary>Steps counted into <see cref="PhysicsStats.first300StepsMs"/>: the start-up cost of a scene.</summary>
    const int FirstSteps = 300;

    internal PhysicsWorld(EngineHost host)
    {
        _host = host;
        _world = new World();
        // The regular solver takes contacts in the order of the library's pair table, which hashes with a seed
        // each process draws anew: a stack of bricks would come down differently every time the game starts.
        // This mode sorts them by their shapes first (measured in a run with walls: no slower).
        _world.SolveMode = SolveMode.Deterministic;
        _world.BroadPhaseFilter = new TriggerFilter(this);
        // Pairs of static colliders are kept out of the tree's pair list itself, not only out of contact: a
        // level holds thousands of them side by side, and the narrow phase would walk all their pairs each step.
        _world.DynamicTree.Filter = (a, b) => World.DefaultDynamicTreeFilter(a, b) && !BothStatic(a, b);
        _onBeginCollide = OnBeginCollide;
        _rayPre = RayPre;
        _rayPost = RayPost;
        host.ReportSections["physics"] = () => Stats;
        Interpolated = new InterpolatedPoses(this);
    }

    /// <summary>Body poses for drawing, between the last two steps.</summary>
    public InterpolatedPoses Interpolated { get; }

    internal List<BodyEntry> RegisteredBodies => _bodies;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
    }

    /// <summary>Whether the broad phase lets the shapes of two enabled colliders meet (for tests).</summary>
    internal bool BroadPhaseAdmits(Collider a, Collider b)
        => _world.BroadPhaseFilter.Filter(a.physicsEntry.shape, b.physicsEntry.shape);

    /// <summary>Whether the tree keeps the pair of two enabled colliders' shapes in its pair list (for tests).</summary>
    internal bool TreeListsPair(Collider a, Collider b)
        => _world.DynamicTree.Filter(a.physicsEntry.shape, b.physicsEntry.shape);

    /// <summary>Milliseconds the last step took (cheap to read every frame).</summary>
    public double LastStepMs => _lastStepMs;

    /// <summary>A snapshot of the counters (counting the triggers walks the colliders: not for every frame).</summary>
    public PhysicsStats Stats
    {
        get
        {
            int triggers = 0;
            for (int i = 0; i < _byId.Count; i++)
            {
                var e = _byId[i];
                if (e != null && e.enabled && e.IsTrigger) triggers++;
            }
            return new PhysicsStats
            {
                bodies = _bodies.Count,
                colliders = _enabledColliders,
                triggers = triggers,
                triggerPairs = _pairs.Count,
                steps = _steps,
                lastStepMs = _lastStepMs,
                maxStepMs = _maxStepMs,
                totalStepMs = _totalStepMs,
                first300StepsMs = _firstStepsMs,
                poseDigest = PoseDigest().ToString("x16"),
            };
        }
    }

    /// <summary>A fingerprint of every rigid body's pose, to the bit: two runs that agree here have had the same
    /// physics, which the counters alone cannot tell (a brick a hair off its place changes none of them).</summary>
    ulong PoseDigest()
    {
        ulong h = 14695981039346656037UL;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i].body;
            if (body == null) continue;
            var p = body.Position;
            var q = body.Orientation;
            h = Mix(h, p.X); h = Mix(h, p.Y); h = Mix(h, p.Z);
            h = Mix(h, q.X); h = Mix(h, q.Y); h = Mix(h, q.Z); h = Mix(h, q.W);
        }
        return h;

        static ulong Mix(ulong h, float v) => (h ^ BitConverter.SingleToUInt32Bits(v)) * 1099511628211UL;
    }

    // ---------------------------------------------------------------- scene loads

    /// <summary>Drops what belongs to the old scene. Its objects were destroyed before this, so their colliders
    /// and bodies have already left the world; what remains are records to free and events nobody should get.</summary>
    internal void ResetForSceneLoad()
    {
        for (int i = _disabled.Count - 1; i >= 0; i--)
        {
            var e = _disabled[i];
            if (IsGone(e)) Free(e);
        }
        // Survivors of the load keep their colliders; anything still enabled on a destroyed object is a leak.
        for (int i = 0; i < _byId.Count; i++)
        {
            var e = _byId[i];
            if (e != null && e.enabled && IsGone(e)) { RemoveCollider(e.collider); Free(e); }
        }
        for (int i = _bodies.Count - 1; i >= 0; i--)
            if (_bodies[i].rb.IsDestroyed || _bodies[i].obj.IsDestroyed) RemoveBody(_bodies[i].rb);
        for (int i = _parked.Count - 1; i >= 0; i--)
            if (_parked[i].rb.IsDestroyed || _parked[i].obj.IsDestroyed) FreeParked(_parked[i]);
        _pendingExits.Clear();
        _contacts.Clear();
        _seenArbiters.Clear();
        for (int i = 0; i < _pendingDirty.Count; i++) _pendingDirty[i].pendingDirty = false;
        _pendingDirty.Clear();
    }

    // A pooled object switched off and on again between two steps (a piece recycled and seeded at once) is
    // looked at once, and the list stays as long as the colliders that changed, not as the switches made.
    void QueueDirty(ColliderEntry e)
    {
        if (e.pendingDirty) return;
        e.pendingDirty = true;
        _pendingDirty.Add(e);
    }

    static bool IsGone(ColliderEntry e) => e.collider.IsDestroyed || e.obj == null || e.obj.IsDestroyed;

    // ---------------------------------------------------------------- colliders

    internal void AddCollider(Collider c)
    {
        if (_disposed || c.gameObject == null) return;
        var e = c.physicsEntry;
        if (e == null || e.world != this)
        {
            e = new ColliderEntry(this, c);
            e.id = _freeIds.Count > 0 ? _freeIds.Pop() : NewId();
            _byId[e.id] = e;
            c.physicsEntry = e;
        }
        if (e.enabled) return;
        e.enabled = true;
        _enabledColliders++;
        UnlistDisabled(e);

        var be = BodyFor(c);
        if (be != null) AttachToBody(e, be);
        else if (!BodyComesNext(c)) AttachStatic(e);
        QueueDirty(e);
    }

    // A collider listed before its rigid body on an object being switched on: the body takes it up a moment
    // later (AddBody), so a static shape and body made for it now would be thrown away at once.
    static bool BodyComesNext(Collider c)
    {
        var rb = c.gameObject.GetComponentInParent<Rigidbody>();
        return rb != null && rb.enabled && !rb.isActiveAndEnabled && !rb.IsDestroyed && rb.gameObject.activeInHierarchy;
    }

    /// <summary>Makes the record of a collider cloned switched off (a pooled wall's bricks), and the shape a rigid
    /// body will carry it by, so that its first switch-on in the middle of a run allocates less. Listed with the
    /// disabled colliders, so one destroyed unused is freed like them.</summary>
    internal void Prepare(Collider c)
    {
        if (_disposed || c.gameObject == null || c.physicsEntry != null) return;
        var e = new ColliderEntry(this, c);
        e.id = _freeIds.Count > 0 ? _freeIds.Pop() : NewId();
        _byId[e.id] = e;
        c.physicsEntry = e;
        e.disabledSlot = _disabled.Count;
        _disabled.Add(e);
        var rb = c.gameObject.GetComponentInParent<Rigidbody>();
        if (rb != null) CompoundShape(e, rb.gameObject);
    }

    int NewId()
    {
        _byId.Add(null);
        return _byId.Count - 1;
    }

    internal void RemoveCollider(Collider c)
    {
        var e = c.physicsEntry;
        if (_disposed || e == null || e.world != this || !e.enabled) return;
        e.enabled = false;
        _enabledColliders--;
        if (e.body != null) DetachFromBody(e);
        else DetachStatic(e);
        DropPairsOf(e);
        e.disabledSlot = _disabled.Count;
        _disabled.Add(e);
    }

    /// <summary>Size, centre, axis or trigger flag changed: the shape is rebuilt in place (pairs are kept and
    /// checked again at the next step).</summary>
    internal void ColliderChanged(Collider c)
    {
        var e = c.physicsEntry;
        if (_disposed || e == null || e.world != this || !e.enabled) return;
        if (e.body != null)
        {
            var be = e.body;
            DetachFromBody(e);
            AttachToBody(e, be);
        }
        else
        {
            DetachStatic(e);
            e.builtSignature = new Vector4(float.NaN);
            AttachStatic(e);
        }
        QueueDirty(e);
    }

    BodyEntry BodyFor(Collider c)
    {
        var rb = c.gameObject.GetComponentInParent<Rigidbody>();
        var be = rb?.physicsEntry;
        return be != null && be.registered && be.body != null && ReferenceEquals(be.world, this) ? be : null;
    }

    void AttachStatic(ColliderEntry e)
    {
        e.WorldPose(out var pos, out var rot, out var axis, out var scale);
        var sig = ShapeSignature(e.collider);
        if (e.staticShape == null || e.builtScale != scale || e.builtSignature != sig)
        {
            if (e.staticShapeAttached) { e.staticBody.RemoveShape(e.staticShape, MassInertiaUpdateMode.Preserve); e.staticShapeAttached = false; }
            if (e.staticShape != null) _byShape.Remove(e.staticShape.ShapeId);
            e.staticShape = ColliderEntry.BuildRaw(e.collider, scale, out _);
            e.builtScale = scale;
            e.builtSignature = sig;
        }
        if (e.staticBody == null)
        {
            e.staticBody = _world.CreateRigidBody();
            e.staticBody.MotionType = MotionType.Static;
            e.staticBody.Tag = e;
        }
        PlaceStatic(e.staticBody, pos, Quaternion.Normalize(rot * axis));
        if (!e.staticShapeAttached)
        {
            e.staticBody.AddShape(e.staticShape, MassInertiaUpdateMode.Preserve);
            e.staticShapeAttached = true;
        }
        e.shape = e.staticShape;
        _byShape[e.shape.ShapeId] = e;
        e.poseVersion = e.obj.PoseVersion;
        if (!e.followsObject)
        {
            e.followsObject = true;
            e.obj.staticColliders++;
        }
    }

    void DetachStatic(ColliderEntry e)
    {
        if (e.staticShapeAttached)
        {
            e.staticBody.RemoveShape(e.staticShape, MassInertiaUpdateMode.Preserve);
            e.staticShapeAttached = false;
        }
        if (e.shape != null && ReferenceEquals(e.shape, e.staticShape)) _byShape.Remove(e.shape.ShapeId);
        if (ReferenceEquals(e.shape, e.staticShape)) e.shape = null;
        if (e.followsObject)
        {
            e.followsObject = false;
            e.obj.staticColliders--;
        }
    }

    static Vector4 ShapeSignature(Collider c) => c switch
    {
        BoxCollider b => new Vector4(b.size, 0),
        SphereCollider s => new Vector4(s.radius, 0, 0, 1),
        CapsuleCollider k => new Vector4(k.radius, k.height, k.direction, 2),
        _ => new Vector4(0, 0, 0, 3),
    };

    void UnlistDisabled(ColliderEntry e)
    {
        int slot = e.disabledSlot;
        if (slot < 0) return;
        var last = _disabled[^1];
        _disabled[slot] = last;
        last.disabledSlot = slot;
        _disabled.RemoveAt(_disabled.Count - 1);
        e.disabledSlot = -1;
    }

    /// <summary>Forgets a collider that will never come back (destroyed); its static body leaves the world.</summary>
    void Free(ColliderEntry e)
    {
        UnlistDisabled(e);
        if (e.staticBody != null)
        {
            if (e.staticShape != null) _byShape.Remove(e.staticShape.ShapeId);
            _world.Remove(e.staticBody);
            e.staticBody = null;
            e.staticShapeAttached = false;
        }
        if (e.id >= 0)
        {
            _byId[e.id] = null;
            _freeIds.Push(e.id);
            e.id = -1;
        }
        if (e.collider.physicsEntry == e) e.collider.physicsEntry = null;
    }

    /// <summary>Frees a few destroyed colliders and bodies per step, so clones destroyed during play do not pile up.</summary>
    void SweepDestroyed()
    {
        int m = Math.Min(4, _parked.Count);
        for (int k = 0; k < m && _parked.Count > 0; k++)
        {
            if (_parkedCursor >= _parked.Count) _parkedCursor = 0;
            var be = _parked[_parkedCursor];
            if (be.rb.IsDestroyed || be.obj.IsDestroyed) FreeParked(be);
            else _parkedCursor++;
        }

        int n = Math.Min(8, _disabled.Count);
        for (int k = 0; k < n && _disabled.Count > 0; k++)
        {
            if (_sweepCursor >= _disabled.Count) _sweepCursor = 0;
            var e = _disabled[_sweepCursor];
            if (IsGone(e)) Free(e);
            else _sweepCursor++;
        }
    }

    void MarkDirty(ColliderEntry e)
    {
        if (e.dirtyStamp == _stamp) return;
        e.dirtyStamp = _stamp;
        _dirty.Add(e);
    }

    // ---------------------------------------------------------------- the step

    internal void Step(float dt)
    {
        if (_disposed || dt <= 0) return;
        long t0 = Stopwatch.GetTimestamp();
        _dt = dt;
        _stamp++;
        _dirty.Clear();
        _world.Gravity = ToJ(Gravity);

        for (int i = 0; i < _pendingDirty.Count; i++)
        {
            var e = _pendingDirty[i];
            e.pendingDirty = false;
            if (e.enabled) MarkDirty(e);
        }
        _pendingDirty.Clear();

        NoteSleepStates();
        SyncStatics();
        PrepareBodies(dt);

        _seenArbiters.Clear();
        _world.Step(dt, false);

        FinishBodies();
        FindTriggerPairs();
        DeliverEvents();
        SweepDestroyed();

        _steps++;
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        _lastStepMs = ms;
        if (ms > _maxStepMs) _maxStepMs = ms;
        _totalStepMs += ms;
        if (_steps <= FirstSteps) _firstStepsMs += ms;
    }

    /// <summary>The object of a static collider (or one above it) was moved: the collider follows at the next step.</summary>
    internal void StaticMoved(ColliderEntry e)
    {
        if (e.moveQueued) return;
        e.moveQueued = true;
        _movedStatics.Add(e);
    }

    /// <summary>Static colliders follow their objects; only those reported moved are looked at, so a step costs
    /// nothing for the thousands that stay put.</summary>
    void SyncStatics()
    {
        var moved = _movedStatics;
        for (int i = 0; i < moved.Count; i++)
        {
            var e = moved[i];
            e.moveQueued = false;
            if (!e.followsObject || e.obj.PoseVersion == e.poseVersion) continue;
            e.WorldPose(out var pos, out var rot, out var axis, out var scale);
            if (scale != e.builtScale)
            {
                // Rebuilding re-adds the shape at the new size (and keeps the entry in its slot).
                AttachStatic(e);
                MarkDirty(e);
                continue;
            }
            PlaceStatic(e.staticBody, pos, Quaternion.Normalize(rot * axis));
            e.poseVersion = e.obj.PoseVersion;
            MarkDirty(e);
        }
        moved.Clear();
    }

    /// <summary>Poses a static body. Each pose setter of the library re-files the shapes in its tree (the
    /// costly part), so only what changed is set, and a new orientation rides along with a new position.</summary>
    static void PlaceStatic(RigidBody body, Vector3 position, Quaternion rotation)
    {
        var p = ToJ(position);
        var q = ToJ(rotation);
        ref var data = ref body.Data;
        bool moved = data.Position != p;
        bool turned = !data.Orientation.Equals(q);
        if (moved && turned) data.Orientation = q;
        if (moved) body.Position = p;
        else if (turned) body.Orientation = q;
    }

    static bool BothStatic(IDynamicTreeProxy a, IDynamicTreeProxy b)
        => a is RigidBodyShape { RigidBody: { MotionType: MotionType.Static } }
        && b is RigidBodyShape { RigidBody: { MotionType: MotionType.Static } };

    sealed class TriggerFilter : IBroadPhaseFilter
    {
        readonly PhysicsWorld _w;
        public TriggerFilter(PhysicsWorld w) => _w = w;

        // Two static colliders never touch: a level holds thousands of them side by side, and their pairs would
        // swamp the first steps. Triggers take part in no physical contact; their overlaps are found by our
        // own pass. Both are told from the bodies the shapes ride on, without a lookup.
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
            var ba = sa.RigidBody;
            var bb = sb.RigidBody;
            if (ba == null || bb == null) return true;
            if (ba.MotionType == MotionType.Static && bb.MotionType == MotionType.Static) return false; // see the tree's filter
            return !IsTrigger(sa, ba) && !IsTrigger(sb, bb);
        }

        static bool IsTrigger(RigidBodyShape shape, RigidBody body)
        {
            switch (body.Tag)
            {
                case ColliderEntry e: return e.IsTrigger;
                case BodyEntry be:
                    var list = be.colliders;
                    for (int i = 0; i < list.Count; i++)
                        if (ReferenceEquals(list[i].shape, shape)) return list[i].IsTrigger;
                    return false;
                default: return false;
            }
        }
    }
}

/// <summary>Counters for the run report: rigid bodies, enabled colliders and triggers, current trigger
/// overlaps, physics steps run, the time of the last and of the slowest step, and a fingerprint of the
/// bodies' poses (equal in two runs that simulated the same).</summary>
public readonly struct PhysicsStats
{
    public int bodies { get; init; }
    public int colliders { get; init; }
    public int triggers { get; init; }
    public int triggerPairs { get; init; }
    public long steps { get; init; }
    public double lastStepMs { get; init; }
    public double maxStepMs { get; init; }
    public double totalStepMs { get; init; }
    public double first300StepsMs { get; init; }
    public string poseDigest { get; init; }
}
