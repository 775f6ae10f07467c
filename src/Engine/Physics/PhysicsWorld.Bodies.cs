using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Sprint.Engine.PhysicsMath;

namespace Sprint.Engine;

// Rigid bodies: one library body per Rigidbody, carrying the shapes of the colliders on its object and on
// children that have no nearer rigid body.
public sealed partial class PhysicsWorld
{
    internal void AddBody(Rigidbody rb)
    {
        if (_disposed || rb.gameObject == null) return;
        var be = rb.physicsEntry;
        if (be == null || be.world != this)
        {
            be = new BodyEntry(this, rb);
            rb.physicsEntry = be;
        }
        if (be.registered) return;
        be.registered = true;
        be.slot = _bodies.Count;
        _bodies.Add(be);

        var body = be.body;
        if (body != null) UnlistParked(be);
        else
        {
            body = be.body = _world.CreateRigidBody();
            body.Tag = be;
            body.BeginCollide += _onBeginCollide;
        }
        be.kinematic = rb.isKinematic;
        body.MotionType = be.kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Position = ToJ(be.obj.position);
        body.Orientation = ToJ(be.obj.rotation);
        be.gravity = !rb.useGravity;
        be.frozen = !rb.freezeRotation;
        be.drag = be.angularDrag = be.mass = -1;
        be.massDirty = true;

        // Colliders that were enabled before the body take it as their carrier now.
        _gather.Clear();
        be.obj.GetComponentsInChildren(_gather);
        for (int i = 0; i < _gather.Count; i++)
        {
            var c = _gather[i];
            var e = c.physicsEntry;
            if (e == null || e.world != this || !e.enabled || e.body == be) continue;
            if (!ReferenceEquals(c.gameObject.GetComponentInParent<Rigidbody>(), rb)) continue;
            if (e.body != null) DetachFromBody(e);
            else DetachStatic(e);
            AttachToBody(e, be);
        }
        _gather.Clear();

        PushSettings(be);
        body.Velocity = ToJ(rb._velocity);
        if (!rb.freezeRotation) body.AngularVelocity = ToJ(rb._angularVelocity);
        be.gravityKick = !be.kinematic;
        be.poseVersion = be.obj.PoseVersion;
        be.lastPosition = be.obj.position;
        be.lastRotation = be.obj.rotation;
        // A pooled body coming back must not be drawn easing in from where it was last used.
        be.stepKnown = false;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var be = rb.physicsEntry;
        if (_disposed || be == null || be.world != this || !be.registered) return;
        be.registered = false;
        var last = _bodies[^1];
        _bodies[be.slot] = last;
        last.slot = be.slot;
        _bodies.RemoveAt(_bodies.Count - 1);
        be.slot = -1;

        var body = be.body;
        // A body switched off comes back at rest (pooled bricks must not keep the last blast's speed).
        rb._velocity = Vector3.Zero;
        rb._angularVelocity = Vector3.Zero;
        for (int i = be.colliders.Count - 1; i >= 0; i--)
        {
            var e = be.colliders[i];
            DetachFromBody(e);
            // A collider that stays on an active object goes on as a static one.
            if (e.collider.isActiveAndEnabled && e.obj.activeInHierarchy) AttachStatic(e);
            QueueDirty(e);
        }
        be.colliders.Clear();
        be.hasMove = be.hasTurn = false;
        be.pendingDv = Vector3.Zero;
        // Pooled objects come back: the body is parked as a shapeless static one (which costs the simulation
        // nothing) and leaves the world only once its component is destroyed.
        body.MotionType = MotionType.Static;
        be.parkedSlot = _parked.Count;
        _parked.Add(be);
    }

    void UnlistParked(BodyEntry be)
    {
        int slot = be.parkedSlot;
        if (slot < 0) return;
        var last = _parked[^1];
        _parked[slot] = last;
        last.parkedSlot = slot;
        _parked.RemoveAt(_parked.Count - 1);
        be.parkedSlot = -1;
    }

    void FreeParked(BodyEntry be)
    {
        UnlistParked(be);
        if (be.body == null) return;
        be.body.BeginCollide -= _onBeginCollide;
        _world.Remove(be.body);
        be.body = null;
        if (be.rb.physicsEntry == be) be.rb.physicsEntry = null;
    }

    void AttachToBody(ColliderEntry e, BodyEntry be)
    {
        e.body = be;
        be.colliders.Add(e);
        var shape = CompoundShape(e, be);
        e.shape = shape;
        e.poseVersion = e.obj.PoseVersion;
        be.body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        _byShape[shape.ShapeId] = e;
        be.massDirty = true;
        QueueDirty(e);
    }

    void DetachFromBody(ColliderEntry e)
    {
        var be = e.body;
        be.colliders.Remove(e);
        if (e.shape != null)
        {
            be.body?.RemoveShape(e.shape, MassInertiaUpdateMode.Preserve);
            _byShape.Remove(e.shape.ShapeId);
            e.shape = null;
        }
        e.body = null;
        be.massDirty = true;
    }

    /// <summary>The collider's shape placed in the body's frame (offset by its centre and its object's pose).
    /// The last one built is reused when nothing about it changed, so pooled bodies come back without garbage.</summary>
    static RigidBodyShape CompoundShape(ColliderEntry e, BodyEntry be) => CompoundShape(e, be.obj);

    static RigidBodyShape CompoundShape(ColliderEntry e, SceneObject bodyObj)
    {
        e.WorldPose(out var pos, out var rot, out var axis, out var scale);
        var inv = Quaternion.Inverse(bodyObj.rotation);
        var offset = Vector3.Transform(pos - bodyObj.position, inv);
        var turn = Quaternion.Normalize(inv * rot * axis);
        var sig = ShapeSignature(e.collider);
        // Near enough counts as the same: a teleported body recomputes these with rounding noise.
        if (e.bodyShape != null && e.bodyShapeSignature == sig
            && Vector3.DistanceSquared(e.bodyShapeOffset, offset) < 1e-10f
            && Vector3.DistanceSquared(e.bodyShapeScale, scale) < 1e-10f
            && MathF.Abs(Quaternion.Dot(e.bodyShapeTurn, turn)) > 1f - 1e-7f)
            return e.bodyShape;

        var raw = ColliderEntry.BuildRaw(e.collider, scale, out _);
        bool noTurn = MathF.Abs(MathF.Abs(turn.W) - 1f) < 1e-6f;
        RigidBodyShape shape = offset.LengthSquared() < 1e-12f && noTurn
            ? raw
            : new TransformedShape(raw, ToJ(offset), JMatrix.CreateFromQuaternion(ToJ(turn)));
        e.bodyShape = shape;
        e.bodyShapeOffset = offset;
        e.bodyShapeTurn = turn;
        e.bodyShapeScale = scale;
        e.bodyShapeSignature = sig;
        return shape;
    }

    /// <summary>Pushes the component's settings to the library body when they changed.</summary>
    void PushSettings(BodyEntry be)
    {
        var rb = be.rb;
        var body = be.body;
        if (be.gravity != rb.useGravity)
        {
            be.gravity = rb.useGravity;
            body.AffectedByGravity = be.gravity;
        }
        if (be.frozen != rb.freezeRotation)
        {
            be.frozen = rb.freezeRotation;
            body.AllowedMotion = be.frozen ? MotionAxes.Linear : MotionAxes.All;
            if (be.frozen) body.AngularVelocity = JVector.Zero;
        }
        if (be.drag != rb.drag || be.angularDrag != rb.angularDrag || be.dampingDt != _dt)
        {
            be.drag = rb.drag;
            be.angularDrag = rb.angularDrag;
            be.dampingDt = _dt;
            // Without drag the body keeps its speed exactly (the library's default damping would slow free fall).
            body.Damping = (DampingPerStep(rb.drag, _dt), DampingPerStep(rb.angularDrag, _dt));
        }
        if (be.massDirty || be.mass != rb.mass)
        {
            be.mass = rb.mass;
            be.massDirty = false;
            UpdateMass(be);
        }
    }

    static float DampingPerStep(float drag, float dt)
    {
        if (!(drag > 0)) return 0f;
        float k = drag * dt;
        return Math.Clamp(k / (1f + k), 0f, 1f);
    }

    /// <summary>Mass and inertia from the solid shapes only: triggers weigh nothing.</summary>
    static void UpdateMass(BodyEntry be)
    {
        float mass = MathF.Max(be.rb.mass, 1e-4f);
        var sum = new JSymmetricMatrix(0, 0, 0, 0, 0, 0);
        float total = 0;
        for (int i = 0; i < be.colliders.Count; i++)
        {
            var e = be.colliders[i];
            if (e.shape == null || e.IsTrigger) continue;
            e.shape.CalculateMassInertia(out var inertia, out _, out var m);
            sum = sum + inertia;
            total += m;
        }
        var result = total > 1e-9f ? sum * (mass / total) : JSymmetricMatrix.Identity * (0.1f * mass);
        be.body.SetMassInertia(in result, mass, false);
    }

    internal void BodyChanged(Rigidbody rb)
    {
        var be = Registered(rb);
        if (be == null) return;
        bool k = rb.isKinematic;
        if (k == be.kinematic) return;
        be.kinematic = k;
        var body = be.body;
        bool asleep = !body.IsActive && !be.wakeRequested;
        body.MotionType = k ? MotionType.Kinematic : MotionType.Dynamic;
        // Becoming kinematic stops the body (physics no longer moves it) and leaves a resting body asleep;
        // becoming dynamic starts it at rest, awake.
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        rb._velocity = Vector3.Zero;
        rb._angularVelocity = Vector3.Zero;
        be.pendingDv = Vector3.Zero;
        be.massDirty = true;
        be.gravityKick = !k;
        if (!k) Wake(be);
        else if (asleep) _world.ForceSleepIsland(body.Island);
    }

    BodyEntry Registered(Rigidbody rb)
    {
        var be = rb.physicsEntry;
        return !_disposed && be != null && be.registered && be.body != null && ReferenceEquals(be.world, this) ? be : null;
    }

    internal Vector3? GetVelocity(Rigidbody b)
    {
        var be = Registered(b);
        return be == null ? null : ToV(be.body.Velocity);
    }

    internal void SetVelocity(Rigidbody b, Vector3 v)
    {
        var be = Registered(b);
        if (be == null) return;
        be.body.Velocity = ToJ(v);
        if (v != Vector3.Zero) Wake(be);
    }

    internal Vector3? GetAngularVelocity(Rigidbody b)
    {
        var be = Registered(b);
        return be == null ? null : ToV(be.body.AngularVelocity);
    }

    internal void SetAngularVelocity(Rigidbody b, Vector3 v)
    {
        var be = Registered(b);
        if (be == null || b.freezeRotation) return;
        be.body.AngularVelocity = ToJ(v);
        if (v != Vector3.Zero) Wake(be);
    }

    internal void MovePosition(Rigidbody b, Vector3 target)
    {
        var be = Registered(b);
        if (be == null) { if (b.gameObject != null) b.gameObject.position = target; return; }
        be.hasMove = true;
        be.moveTarget = target;
    }

    internal void MoveRotation(Rigidbody b, Quaternion target)
    {
        var be = Registered(b);
        if (be == null) { if (b.gameObject != null) b.gameObject.rotation = target; return; }
        be.hasTurn = true;
        be.turnTarget = Quaternion.Normalize(target);
    }

    internal void AddForce(Rigidbody b, Vector3 force, ForceMode mode)
    {
        var be = Registered(b);
        if (be == null || be.kinematic) return;
        float dt = _host.Clock.fixedDeltaTime;
        float mass = MathF.Max(b.mass, 1e-4f);
        be.pendingDv += mode switch
        {
            ForceMode.Force => force * (dt / mass),
            ForceMode.Acceleration => force * dt,
            ForceMode.Impulse => force / mass,
            _ => force,
        };
        Wake(be);
    }

    /// <summary>Pushes away from <paramref name="pos"/> along the line to the body's centre, scaled by
    /// 1 − distance / radius (nothing beyond the radius; full strength everywhere when the radius is 0). The
    /// upwards modifier lowers the apparent centre of the blast, so bodies are thrown up more.</summary>
    internal void AddExplosionForce(Rigidbody b, float force, Vector3 pos, float radius, float up, ForceMode mode)
    {
        var be = Registered(b);
        if (be == null || be.kinematic) return;
        var centre = ToV(be.body.Position);
        float dist = Vector3.Distance(centre, pos);
        float falloff = 1f;
        if (radius > 0)
        {
            if (dist > radius) return;
            falloff = 1f - dist / radius;
        }
        var from = pos - new Vector3(0, up, 0);
        var dir = centre - from;
        float len = dir.Length();
        dir = len > 1e-6f ? dir / len : Vector3.UnitY;
        AddForce(b, dir * (force * falloff), mode);
    }

    internal bool IsSleeping(Rigidbody b)
    {
        var be = Registered(b);
        if (be == null) return false;
        return !be.wakeRequested && !be.body.IsActive;
    }

    internal void Sleep(Rigidbody b)
    {
        var be = Registered(b);
        if (be == null) return;
        be.wakeRequested = false;
        be.pendingDv = Vector3.Zero;
        _world.ForceSleepIsland(be.body.Island);
    }

    internal void WakeUp(Rigidbody b)
    {
        var be = Registered(b);
        if (be != null) Wake(be);
    }

    static void Wake(BodyEntry be)
    {
        be.body.SetActivationState(true);
        be.wakeRequested = true;
    }

    // ---------------------------------------------------------------- around the simulation

    void PrepareBodies(float dt)
    {
        _resleep.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var be = _bodies[i];
            var body = be.body;
            var rb = be.rb;
            PushSettings(be);

            if (be.obj.PoseVersion != be.poseVersion)
            {
                // Game code moved the object: teleport. A sleeping body moved this way stays asleep, so that
                // shifting the whole world does not wake everything.
                var p = be.obj.position;
                var r = be.obj.rotation;
                body.Position = ToJ(p);
                body.Orientation = ToJ(r);
                be.poseVersion = be.obj.PoseVersion;
                be.lastPosition = p;
                be.lastRotation = r;
                RefitColliders(be, all: true);
                if (be.wasAsleep && !be.wakeRequested && !be.hasMove && !be.hasTurn) _resleep.Add(be);
            }
            else RefitColliders(be, all: false);

            if (!be.kinematic)
            {
                var dv = be.pendingDv;
                if (be.gravityKick && rb.useGravity) dv += Gravity * dt;
                if (dv != Vector3.Zero) body.Velocity = ToJ(ToV(body.Velocity) + dv);
            }
            be.gravityKick = false;
            be.pendingDv = Vector3.Zero;

            if (be.hasMove || be.hasTurn)
            {
                be.savedVelocity = ToV(body.Velocity);
                be.savedAngular = ToV(body.AngularVelocity);
                be.moveFrom = ToV(body.Position);
                be.moveVelocity = be.hasMove ? (be.moveTarget - ToV(body.Position)) / dt : Vector3.Zero;
                be.turnVelocity = be.hasTurn ? TurnVelocity(ToQ(body.Orientation), be.turnTarget, dt) : Vector3.Zero;
                if (be.hasMove) body.Velocity = ToJ(be.kinematic ? be.moveVelocity : be.savedVelocity + be.moveVelocity);
                if (be.hasTurn && !rb.freezeRotation)
                    body.AngularVelocity = ToJ(be.kinematic ? be.turnVelocity : be.savedAngular + be.turnVelocity);
                // A body whose rotation is frozen turns only when told to: set it outright.
                else if (be.hasTurn) body.Orientation = ToJ(be.turnTarget);
                body.SetActivationState(true);
            }
        }
        for (int i = 0; i < _resleep.Count; i++) _world.ForceSleepIsland(_resleep[i].body.Island);
        _resleep.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var be = _bodies[i];
            be.stepFromPosition = ToV(be.body.Position);
            be.stepFromRotation = ToQ(be.body.Orientation);
        }
    }

    static Vector3 TurnVelocity(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0) delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
        float w = Math.Clamp(delta.W, -1f, 1f);
        float angle = 2f * MathF.Acos(w);
        float s = MathF.Sqrt(MathF.Max(1f - w * w, 0f));
        if (s < 1e-6f || angle < 1e-7f) return Vector3.Zero;
        var axis = new Vector3(delta.X, delta.Y, delta.Z) / s;
        return axis * (angle / dt);
    }

    void NoteSleepStates()
    {
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].wasAsleep = !_bodies[i].body.IsActive;
    }

    void FinishBodies()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var be = _bodies[i];
            var body = be.body;
            if (be.hasMove || be.hasTurn)
            {
                if (be.kinematic)
                {
                    if (be.hasMove) body.Velocity = ToJ(be.savedVelocity);
                    if (be.hasTurn && !be.rb.freezeRotation) body.AngularVelocity = ToJ(be.savedAngular);
                }
                else
                {
                    if (be.hasMove)
                    {
                        body.Velocity = ToJ(RestoreAfterMove(ToV(body.Velocity), be.moveVelocity, be.savedVelocity));
                        MakeUpFrictionLoss(be);
                    }
                    if (be.hasTurn && !be.rb.freezeRotation) body.AngularVelocity = ToJ(ToV(body.AngularVelocity) - be.turnVelocity);
                }
                be.hasMove = be.hasTurn = false;
            }
            be.wakeRequested = false;

            var p = ToV(body.Position);
            var r = ToQ(body.Orientation);
            be.stepToPosition = p;
            be.stepToRotation = r;
            be.stepKnown = true;
            if (p == be.lastPosition && r == be.lastRotation) continue;
            be.lastPosition = p;
            be.lastRotation = r;
            be.obj.SetPositionAndRotation(p, r);
            be.poseVersion = be.obj.PoseVersion;
            for (int c = 0; c < be.colliders.Count; c++)
            {
                var e = be.colliders[c];
                e.poseVersion = e.obj.PoseVersion;
                MarkDirty(e);
            }
        }
    }

    /// <summary>Colliders whose object moved against the body (an animated child, a new scale) get their shape
    /// placed again; with <paramref name="all"/> false only children are looked at, and only if they moved.</summary>
    void RefitColliders(BodyEntry be, bool all)
    {
        var list = be.colliders;
        _refit.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (all) MarkDirty(e);
            if (e.obj.PoseVersion == e.poseVersion) continue;
            e.poseVersion = e.obj.PoseVersion;
            if (!all && ReferenceEquals(e.obj, be.obj)) continue;
            if (!ReferenceEquals(CompoundShape(e, be), e.shape)) _refit.Add(e);
        }
        for (int i = 0; i < _refit.Count; i++)
        {
            var e = _refit[i];
            DetachFromBody(e);
            AttachToBody(e, be);
            MarkDirty(e);
        }
        _refit.Clear();
    }

    /// <summary>Friction with the ground eats a little of a dynamic body's move each step (a runner would lose
    /// about 1% of its distance). A small shortfall along the move is made up, so an unobstructed move ends on
    /// its target; a large one means something stood in the way and is kept.</summary>
    void MakeUpFrictionLoss(BodyEntry be)
    {
        float speed = be.moveVelocity.Length();
        if (speed < 1e-6f) return;
        var n = be.moveVelocity / speed;
        float planned = speed * _dt;
        var after = ToV(be.body.Position);
        float achieved = Vector3.Dot(after - be.moveFrom, n) - Vector3.Dot(be.savedVelocity, n) * _dt;
        float shortfall = planned - achieved;
        if (shortfall <= 0 || shortfall > MathF.Max(0.1f * planned, 0.002f)) return;
        ref var data = ref be.body.Data;
        data.Position = ToJ(after + n * shortfall);
    }

    /// <summary>Takes the move out of a dynamic body's velocity again. Where an obstacle stopped the move, the
    /// body keeps no backward speed from it.</summary>
    static Vector3 RestoreAfterMove(Vector3 after, Vector3 move, Vector3 before)
    {
        var v = after - move;
        float len = move.Length();
        if (len < 1e-6f) return v;
        var n = move / len;
        float along = Vector3.Dot(v, n);
        float floor = MathF.Min(Vector3.Dot(before, n), 0f);
        if (along < floor) v += n * (floor - along);
        return v;
    }
}
