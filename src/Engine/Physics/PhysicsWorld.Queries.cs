using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using static Sprint.Engine.PhysicsMath;

namespace Sprint.Engine;

// Ray casts and sphere overlaps. They see the world as of the last physics step (plus colliders switched on
// or off since), as conventional engines do without automatic pose syncing.
public sealed partial class PhysicsWorld
{
    readonly DynamicTree.RayCastFilterPre _rayPre;
    readonly DynamicTree.RayCastFilterPost _rayPost;
    readonly List<IDynamicTreeProxy> _overlapCandidates = new();
    int _rayMask;

    /// <summary>The nearest collider along the ray (triggers included) on a layer of the mask; layer 2 is never
    /// hit. A collider the ray starts inside is not reported (the ray looks for surfaces it enters).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        if (_disposed) return false;
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0) || !float.IsFinite(len) || !IsFinite(origin)) return false;
        var dir = direction / len;
        _rayMask = layerMask & ~(1 << Layers.IgnoreRaycast);
        if (_rayMask == 0) return false;

        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(ToJ(origin), ToJ(dir), _rayPre, _rayPost, out var proxy, out var normal, out var lambda)
            : _world.DynamicTree.RayCast(ToJ(origin), ToJ(dir), maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape.ShapeId, out var e)) return false;

        hit.collider = e.collider;
        hit.distance = lambda;
        hit.point = origin + dir * lambda;
        hit.normal = ToV(normal);
        return true;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    bool RayPre(IDynamicTreeProxy proxy)
        => proxy is RigidBodyShape s && _byShape.TryGetValue(s.ShapeId, out var e) && e.enabled
           && ((_rayMask >> e.obj.layer) & 1) != 0;

    static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    /// <summary>Every enabled collider (triggers included) on a layer of the mask that touches the sphere, in
    /// the order of the ids the colliders got on joining the world: the tree's own order follows how the library
    /// happened to file them, which differs from process to process.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask)
    {
        results.Clear();
        if (_disposed || !(radius >= 0) || !IsFinite(center)) return 0;
        var c = ToJ(center);
        var r = new JVector(radius);
        var box = new JBoundingBox(c - r, c + r);
        _overlapCandidates.Clear();
        _world.DynamicTree.Query(_overlapCandidates, in box);
        var sphere = new SphereSupport(radius);
        for (int i = 0; i < _overlapCandidates.Count; i++)
        {
            if (_overlapCandidates[i] is not RigidBodyShape shape) continue;
            if (!_byShape.TryGetValue(shape.ShapeId, out var e) || !e.enabled) continue;
            if (((layerMask >> e.obj.layer) & 1) == 0) continue;
            var carrier = e.CarrierBody;
            var ori = carrier.Orientation;
            var rel = carrier.Position - c;
            if (NarrowPhase.Overlap(in sphere, in shape, in ori, in rel)) results.Add(e.collider);
        }
        _overlapCandidates.Clear();
        if (results.Count > 1) CollectionsMarshal.AsSpan(results).Sort(ColliderOrder);
        return results.Count;
    }

    // Sorted through a span with this one delegate: List.Sort would wrap a comparer in a new one every call.
    static readonly Comparison<Collider> ColliderOrder = (x, y) => x.physicsEntry.id.CompareTo(y.physicsEntry.id);

    readonly struct SphereSupport : ISupportMappable
    {
        readonly float _radius;
        public SphereSupport(float radius) => _radius = radius;

        public void SupportMap(in JVector direction, out JVector result)
        {
            float len = direction.Length();
            result = len > 1e-12f ? direction * (_radius / len) : JVector.Zero;
        }

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }
}
