using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// Keeps the view of the runner clear: track objects on the line of sight from the camera to the runner, or so
/// close to the camera (where it is now or will be a moment later) that its near plane would cut into them, fade
/// to see-through and then out of sight, and come back once they are out of the way. That happens after a
/// revival, when the runner runs on through the obstacle that ended the run and the camera follows, and when big
/// figures pass beside the camera. It is a look only: it sets <see cref="MeshRenderer.opacity"/> and nothing else,
/// so colliders, triggers, rays and scores are exactly what they would be without it. Sits on the run camera.
/// </summary>
public sealed class CameraClearance : Component
{
    /// <summary>The runner: its own renderers (skins, chaser, auras) are never faded.</summary>
    public SceneObject runner;
    /// <summary>The point looked at, above the runner's origin.</summary>
    public Vector3 focusOffset = new(0, 0.2f, 0);
    /// <summary>How far from the line of sight something may come before it fades, units.</summary>
    public float sightRadius = 0.3f;
    /// <summary>How far short of the runner the line of sight ends, units.</summary>
    public float sightShortfall = 0.5f;
    /// <summary>How close to the camera something may come before it fades, units.</summary>
    public float nearRadius = 1.6f;
    /// <summary>How far ahead along its motion the camera clears its path, seconds: at full speed a box would
    /// otherwise be reached before it had faded.</summary>
    public float lookAhead = 0.18f;
    /// <summary>How far short of the runner the cleared path ahead of the camera ends, units.</summary>
    public float keepClearOfRunner = 3f;
    /// <summary>Seconds from fully drawn to hidden, and back.</summary>
    public float fadeOutSeconds = 0.1f;
    public float fadeInSeconds = 0.35f;
    /// <summary>Layers of the things that may be faded: the track's obstacles, enemies, walls and their bricks
    /// (pickups are taken by the runner before the camera comes to them).</summary>
    public int layers = (1 << GameLayers.Obstacle) | (1 << GameLayers.Enemy) | (1 << GameLayers.Wall)
        | (1 << GameLayers.LooseBricks);

    // The renderers this component has faded, until they are fully drawn again.
    // Sized for a whole brick wall, so that fading one allocates nothing.
    readonly List<MeshRenderer> _faded = new(256);
    // The things in the way this frame.
    readonly List<SceneObject> _blockers = new(16);
    Vector3 _lastRunner, _velocity;
    bool _hasLast;

    internal IReadOnlyList<MeshRenderer> Faded => _faded;

    protected override void OnDisable()
    {
        RestoreAll();
        _hasLast = false;
        _velocity = Vector3.Zero;
    }

    protected override void OnDestroy() => RestoreAll();

    protected override void OnLateUpdate()
    {
        float dt = Time.unscaledDeltaTime;
        var eye = gameObject.position;
        var at = runner != null ? runner.position : eye;
        var focus = at + focusOffset;
        // Where the camera is heading: with the runner, so the death shake's jolts are not taken for motion. A
        // jump (the world moved back to the origin, a revival) says nothing about that and is ignored. The path
        // cleared ahead stops well short of the runner: what is beside it and ahead of it is what the player
        // steers by, and stays in sight.
        // Smoothed, as the runner moves by physics steps, which do not fall one to a frame.
        if (_hasLast && dt > 0)
        {
            var step = at - _lastRunner;
            _velocity = step.LengthSquared() < 25f ? Vector3.Lerp(_velocity, step / dt, 0.5f) : Vector3.Zero;
        }
        var ahead = eye + _velocity * lookAhead;
        _lastRunner = at;
        _hasLast = true;
        float reachable = MathF.Max(0f, Vector3.Distance(eye, focus) - keepClearOfRunner);
        var path = ahead - eye;
        if (path.LengthSquared() > reachable * reachable) ahead = eye + Vector3.Normalize(path) * reachable;
        // The line of sight ends a little short of the runner, so what it touches in front (the obstacle that
        // just stopped it) stays in view; what it runs through covers the line and fades.
        var sight = focus - eye;
        float sightLength = sight.Length();
        if (sightLength > sightShortfall) focus = eye + sight * ((sightLength - sightShortfall) / sightLength);

        // Whole things fade, not single parts: a brick wall the camera passes goes as one, not brick by brick.
        _blockers.Clear();
        var list = EngineHost.Current.Render.MovingRenderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!Eligible(r) || !InTheWay(r, eye, ahead, focus)) continue;
            var root = ThingOf(r.gameObject);
            if (IndexOf(_blockers, root) < 0) _blockers.Add(root);
        }

        float down = fadeOutSeconds > 0 ? dt / fadeOutSeconds : 1f;
        float up = fadeInSeconds > 0 ? dt / fadeInSeconds : 1f;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            bool blocked = _blockers.Count > 0 && Eligible(r) && UnderBlocker(r.gameObject);
            if (blocked)
            {
                if (r.opacity >= 1f) _faded.Add(r);
                r.opacity = MathF.Max(0f, r.opacity - down);
            }
            else if (r.opacity < 1f && IndexOf(_faded, r) is int tracked and >= 0)
            {
                r.opacity = MathF.Min(1f, r.opacity + up);
                if (r.opacity >= 1f) _faded.RemoveAt(tracked);
            }
        }

        for (int i = _faded.Count - 1; i >= 0; i--)
        {
            var r = _faded[i];
            if (r.IsDestroyed || !r.isActiveAndEnabled)
            {
                // Pooled or gone: it comes back fully drawn.
                r.opacity = 1f;
                _faded.RemoveAt(i);
            }
        }
    }

    /// <summary>The thing a part belongs to: its highest ancestor still on a layer that may be faded.</summary>
    SceneObject ThingOf(SceneObject o)
    {
        while (o.parent != null && o.parent != runner && ((1 << o.parent.layer) & layers) != 0) o = o.parent;
        return o;
    }

    // By reference, without the default comparer a first use would allocate.
    static int IndexOf<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }

    bool UnderBlocker(SceneObject o)
    {
        for (int b = 0; b < _blockers.Count; b++)
            if (o.IsChildOf(_blockers[b])) return true;
        return false;
    }

    bool Eligible(MeshRenderer r)
    {
        var o = r.gameObject;
        if (r.mesh == null || ((1 << o.layer) & layers) == 0) return false;
        return runner == null || !o.IsChildOf(runner);
    }

    /// <summary>Whether the renderer's box comes within <see cref="sightRadius"/> of the line from the eye to the
    /// runner, or within <see cref="nearRadius"/> of the camera's path from where it is to where it is heading.</summary>
    bool InTheWay(MeshRenderer r, Vector3 eye, Vector3 ahead, Vector3 focus)
    {
        var mesh = r.mesh;
        var world = r.gameObject.localToWorld;
        // Most things are far from both: a sphere round the box tells them apart before the exact test.
        var centre = Vector3.Transform((mesh.boundsMin + mesh.boundsMax) * 0.5f, world);
        float scale = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        float reach = (mesh.boundsMax - mesh.boundsMin).Length() * 0.5f * scale;
        if (DistanceToSegment(centre, eye, focus) > reach + sightRadius && DistanceToSegment(centre, eye, ahead) > reach + nearRadius)
            return false;
        if (!Matrix4x4.Invert(world, out var inverse)) return false;
        return SegmentNearBox(world, inverse, mesh.boundsMin, mesh.boundsMax, eye, focus, sightRadius)
            || SegmentNearBox(world, inverse, mesh.boundsMin, mesh.boundsMax, eye, ahead, nearRadius);
    }

    /// <summary>Whether the world segment a–b passes within <paramref name="radius"/> of a box given in the local
    /// space of <paramref name="world"/> (turned and scaled as its object is). The box is grown by the radius along
    /// its own axes, which is slightly generous at its corners.</summary>
    internal static bool SegmentNearBox(in Matrix4x4 world, in Matrix4x4 inverse, Vector3 min, Vector3 max,
        Vector3 a, Vector3 b, float radius)
    {
        // The radius in local units along each axis of the box.
        var grow = new Vector3(
            radius / MathF.Max(1e-6f, new Vector3(world.M11, world.M12, world.M13).Length()),
            radius / MathF.Max(1e-6f, new Vector3(world.M21, world.M22, world.M23).Length()),
            radius / MathF.Max(1e-6f, new Vector3(world.M31, world.M32, world.M33).Length()));
        min -= grow;
        max += grow;
        var p = Vector3.Transform(a, inverse);
        var q = Vector3.Transform(b, inverse);
        var d = q - p;
        float t0 = 0f, t1 = 1f;
        return Slab(p.X, d.X, min.X, max.X, ref t0, ref t1)
            && Slab(p.Y, d.Y, min.Y, max.Y, ref t0, ref t1)
            && Slab(p.Z, d.Z, min.Z, max.Z, ref t0, ref t1);
    }

    static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0 ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector3.Distance(p, a + ab * t);
    }

    static bool Slab(float start, float delta, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(delta) < 1e-9f) return start >= min && start <= max;
        float u = (min - start) / delta, v = (max - start) / delta;
        if (u > v) (u, v) = (v, u);
        if (u > t0) t0 = u;
        if (v < t1) t1 = v;
        return t0 <= t1;
    }

    void RestoreAll()
    {
        for (int i = 0; i < _faded.Count; i++) _faded[i].opacity = 1f;
        _faded.Clear();
    }
}
