using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Sprint.Engine.PhysicsMath;

namespace Sprint.Engine;

// Trigger volumes and collision events. The library has no triggers: each step the colliders that moved (or
// were switched on) look for overlaps involving a trigger, pairs where nothing moved carry over, and the
// difference with the previous step's pairs gives the enter and leave events.
public sealed partial class PhysicsWorld
{
    struct PairEvent
    {
        public long key;
        public Collider a, b;
        public SceneObject aBody, bBody;
    }

    struct ContactRecord
    {
        public ulong key1, key2;
        public Vector3 velocity1, velocity2;
        /// <summary>The pair of our collider ids: the order contacts are handed to the game in.</summary>
        public long order;
    }

    // Events go to the game sorted by the collider ids we assign, through spans (List.Sort would wrap the
    // comparison in a new delegate on every call). The library raises contacts in the order of its pair table,
    // which hashes with a seed drawn anew by every process, and the trigger pair sets fill in the order its tree
    // lists overlaps, which differs from process to process as well: handed on as found, the same run would meet
    // its bricks in a different order each time the game is started.
    static readonly Comparison<PairEvent> PairOrder = (x, y) => x.key.CompareTo(y.key);
    static readonly Comparison<ContactRecord> ContactOrder = (x, y) => x.order.CompareTo(y.order);

    HashSet<long> _pairs = new();
    HashSet<long> _nextPairs = new();
    readonly HashSet<long> _undelivered = new();
    readonly List<PairEvent> _pendingExits = new();
    readonly List<PairEvent> _exits = new();
    readonly List<PairEvent> _enters = new();
    readonly List<IDynamicTreeProxy> _candidates = new();
    readonly List<long> _dropScratch = new();
    readonly List<ContactRecord> _contacts = new();
    readonly HashSet<Arbiter> _seenArbiters = new();
    readonly Action<Arbiter> _onBeginCollide;

    static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    PairEvent MakeEvent(long key)
    {
        var a = _byId[(int)(key >> 32)];
        var b = _byId[(int)(key & 0xffffffffL)];
        return new PairEvent { key = key, a = a.collider, b = b.collider, aBody = a.BodyObjectIfOther, bBody = b.BodyObjectIfOther };
    }

    /// <summary>A collider leaving the world ends its overlaps: the leave events go out with the next step's
    /// events (an enter not yet delivered is simply dropped).</summary>
    void DropPairsOf(ColliderEntry e)
    {
        if (_pairs.Count == 0) return;
        _dropScratch.Clear();
        foreach (var key in _pairs)
            if ((int)(key >> 32) == e.id || (int)(key & 0xffffffffL) == e.id) _dropScratch.Add(key);
        _dropScratch.Sort();
        for (int i = 0; i < _dropScratch.Count; i++)
        {
            var key = _dropScratch[i];
            var ev = MakeEvent(key);
            _pairs.Remove(key);
            if (!_undelivered.Remove(key)) _pendingExits.Add(ev);
        }
        _dropScratch.Clear();
    }

    void FindTriggerPairs()
    {
        _nextPairs.Clear();
        foreach (var key in _pairs)
        {
            var a = _byId[(int)(key >> 32)];
            var b = _byId[(int)(key & 0xffffffffL)];
            if (a.dirtyStamp != _stamp && b.dirtyStamp != _stamp) _nextPairs.Add(key);
        }
        // A static collider can only pair with colliders on bodies; while there are few of those, checking
        // them directly is much cheaper than a tree query (a world shift moves every static collider).
        int bodyShapes = 0;
        for (int i = 0; i < _bodies.Count; i++) bodyShapes += _bodies[i].colliders.Count;
        for (int i = 0; i < _dirty.Count; i++)
        {
            var d = _dirty[i];
            if (!d.enabled || d.shape == null) continue;
            if (d.body == null && bodyShapes <= 32) FindBodyOverlapsOf(d);
            else FindOverlapsOf(d);
        }

        _exits.Clear();
        _enters.Clear();
        foreach (var key in _pairs)
            if (!_nextPairs.Contains(key)) _exits.Add(MakeEvent(key));
        foreach (var key in _nextPairs)
            if (!_pairs.Contains(key)) _enters.Add(MakeEvent(key));
        if (_exits.Count > 1) CollectionsMarshal.AsSpan(_exits).Sort(PairOrder);
        if (_enters.Count > 1) CollectionsMarshal.AsSpan(_enters).Sort(PairOrder);
        (_pairs, _nextPairs) = (_nextPairs, _pairs);
    }

    void FindBodyOverlapsOf(ColliderEntry d)
    {
        var carrier = d.CarrierBody;
        var pos = carrier.Position;
        var ori = carrier.Orientation;
        RigidBodyShape shape = d.shape;
        shape.CalculateBoundingBox(in ori, in pos, out var box);
        for (int b = 0; b < _bodies.Count; b++)
        {
            var be = _bodies[b];
            var list = be.colliders;
            for (int i = 0; i < list.Count; i++)
            {
                var o = list[i];
                if (!o.enabled || o.shape == null || (!d.IsTrigger && !o.IsTrigger)) continue;
                var other = o.shape;
                var opos = be.body.Position;
                var oori = be.body.Orientation;
                other.CalculateBoundingBox(in oori, in opos, out var obox);
                if (JBoundingBox.Disjoint(in box, in obox)) continue;
                long key = PairKey(d.id, o.id);
                if (_nextPairs.Contains(key)) continue;
                if (NarrowPhase.Overlap(in shape, in other, in ori, in oori, in pos, in opos)) _nextPairs.Add(key);
            }
        }
    }

    void FindOverlapsOf(ColliderEntry d)
    {
        var carrier = d.CarrierBody;
        var pos = carrier.Position;
        var ori = carrier.Orientation;
        RigidBodyShape shape = d.shape;
        shape.CalculateBoundingBox(in ori, in pos, out var box);
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, in box);
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not RigidBodyShape other || ReferenceEquals(other, shape)) continue;
            if (!_byShape.TryGetValue(other.ShapeId, out var o) || !o.enabled) continue;
            // A pair needs a trigger and a rigid body (dynamic or kinematic) on at least one side.
            if (!d.IsTrigger && !o.IsTrigger) continue;
            if (d.body == null && o.body == null) continue;
            if (d.body != null && d.body == o.body) continue;
            long key = PairKey(d.id, o.id);
            if (_nextPairs.Contains(key)) continue;
            var ob = o.CarrierBody;
            var opos = ob.Position;
            var oori = ob.Orientation;
            if (NarrowPhase.Overlap(in shape, in other, in ori, in oori, in pos, in opos)) _nextPairs.Add(key);
        }
        _candidates.Clear();
    }

    void OnBeginCollide(Arbiter arbiter)
    {
        // Both bodies raise it; one record per contact pair.
        if (!_seenArbiters.Add(arbiter)) return;
        ref var data = ref arbiter.Handle.Data;
        ulong key1 = data.Key.Key1, key2 = data.Key.Key2;
        // A shape we do not know sorts last; delivery skips it.
        long order = _byShape.TryGetValue(key1, out var a) && _byShape.TryGetValue(key2, out var b) && a.id >= 0 && b.id >= 0
            ? PairKey(a.id, b.id)
            : long.MaxValue;
        _contacts.Add(new ContactRecord
        {
            key1 = key1,
            key2 = key2,
            velocity1 = ToV(arbiter.Body1.Velocity),
            velocity2 = ToV(arbiter.Body2.Velocity),
            order = order,
        });
    }

    // ---------------------------------------------------------------- delivery

    void DeliverEvents()
    {
        // Leaves of colliders switched off since the last step go first, so a collider switched off and on
        // again while overlapping gives leave, then enter.
        int earlier = _pendingExits.Count;
        for (int i = 0; i < earlier; i++) DeliverPair(_pendingExits[i], enter: false);

        for (int i = 0; i < _exits.Count; i++) DeliverPair(_exits[i], enter: false);
        _exits.Clear();

        _undelivered.Clear();
        for (int i = 0; i < _enters.Count; i++) _undelivered.Add(_enters[i].key);
        for (int i = 0; i < _enters.Count; i++)
        {
            // A handler may have switched one of the two off meanwhile: then neither enter nor leave is due.
            if (!_undelivered.Remove(_enters[i].key)) continue;
            DeliverPair(_enters[i], enter: true);
        }
        _undelivered.Clear();
        _enters.Clear();

        // Leaves caused by this step's handlers.
        for (int i = earlier; i < _pendingExits.Count; i++) DeliverPair(_pendingExits[i], enter: false);
        _pendingExits.Clear();

        DeliverContacts();
    }

    void DeliverPair(in PairEvent ev, bool enter)
    {
        var mask = enter ? MomentMask.TriggerEnter : MomentMask.TriggerExit;
        SendTrigger(ev.a.gameObject, ev.b, mask);
        if (ev.aBody != null) SendTrigger(ev.aBody, ev.b, mask);
        SendTrigger(ev.b.gameObject, ev.a, mask);
        if (ev.bBody != null) SendTrigger(ev.bBody, ev.a, mask);
    }

    static void SendTrigger(SceneObject o, Collider other, MomentMask mask)
    {
        if (o == null || o.IsDestroyed || !o.activeInHierarchy) return;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.moments & mask) == 0 || !c.isActiveAndEnabled) continue;
            try
            {
                if (mask == MomentMask.TriggerEnter) c.OnTriggerEnter(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                EngineHost.ReportException(e, $"{(mask == MomentMask.TriggerEnter ? "trigger enter" : "trigger exit")} of {c.GetType().Name} on '{o.name}'");
            }
        }
    }

    void DeliverContacts()
    {
        if (_contacts.Count == 0) return;
        if (_contacts.Count > 1) CollectionsMarshal.AsSpan(_contacts).Sort(ContactOrder);
        for (int i = 0; i < _contacts.Count; i++)
        {
            var rec = _contacts[i];
            if (!_byShape.TryGetValue(rec.key1, out var a) || !_byShape.TryGetValue(rec.key2, out var b)) continue;
            if (!a.enabled || !b.enabled) continue;
            bool toA = Listens(a), toB = Listens(b);
            if (!toA && !toB) continue;
            Vector3 point = default, normal = default;
            if (_world.GetArbiter(rec.key1, rec.key2, out var arbiter))
            {
                ref var data = ref arbiter.Handle.Data;
                if ((data.UsageMask & ContactData.MaskContact0) != 0)
                {
                    point = ToV(arbiter.Body1.Position) + ToV(data.Contact0.RelativePosition1);
                    normal = ToV(data.Contact0.Normal);
                }
            }
            // The library's normal points from the first body towards the second; each side gets the normal
            // pointing at itself (the way it is pushed) and the other's velocity relative to its own.
            if (toA) SendCollision(a, Fill(_collisionToA, b.collider, point, -normal, rec.velocity2 - rec.velocity1));
            if (toB) SendCollision(b, Fill(_collisionToB, a.collider, point, normal, rec.velocity1 - rec.velocity2));
        }
        _contacts.Clear();
        // A reused record must not keep a collider of a later-destroyed object alive.
        _collisionToA.collider = null;
        _collisionToB.collider = null;
    }

    // One record per side, filled anew for every contact: a wall of bricks meeting a runner gives dozens of
    // contacts in a step, and a new record for each would be garbage every time.
    readonly Collision _collisionToA = new(), _collisionToB = new();

    static Collision Fill(Collision c, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        c.collider = other;
        c.point = point;
        c.normal = normal;
        c.relativeVelocity = relativeVelocity;
        return c;
    }

    /// <summary>Whether anything on the collider's object (or its body's object) wants collision moments, so
    /// contacts nobody listens to cost no allocation.</summary>
    static bool Listens(ColliderEntry e) => Listens(e.obj) || Listens(e.BodyObjectIfOther);

    static bool Listens(SceneObject o)
    {
        if (o == null || !o.activeInHierarchy) return false;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if ((comps[i].moments & MomentMask.CollisionEnter) != 0 && comps[i].isActiveAndEnabled) return true;
        return false;
    }

    static void SendCollision(ColliderEntry e, Collision collision)
    {
        SendCollision(e.obj, collision);
        var bodyObj = e.BodyObjectIfOther;
        if (bodyObj != null) SendCollision(bodyObj, collision);
    }

    static void SendCollision(SceneObject o, Collision collision)
    {
        if (o == null || o.IsDestroyed || !o.activeInHierarchy) return;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.moments & MomentMask.CollisionEnter) == 0 || !c.isActiveAndEnabled) continue;
            try { c.OnCollisionEnter(collision); }
            catch (Exception e) { EngineHost.ReportException(e, $"collision enter of {c.GetType().Name} on '{o.name}'"); }
        }
    }
}
