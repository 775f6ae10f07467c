using System.Numerics;

namespace Sprint.Engine;

/// <summary>Layer numbers and masks. 32 layers; layer 2 is ignored by ray casts.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int AllLayers = ~0;
    /// <summary>What ray casts and overlaps see when no mask is given: every layer but <see cref="IgnoreRaycast"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    /// <summary>Names are the running host's (<see cref="EngineHost.LayerNames"/>).</summary>
    public static void SetName(int layer, string name) => EngineHost.Current.LayerNames.Set(layer, name);
    public static string NameOf(int layer) => EngineHost.Current.LayerNames.Of(layer);
    public static int NameToLayer(string name) => EngineHost.Current.LayerNames.Find(name);
    public static int Mask(params int[] layers) { int m = 0; foreach (var l in layers) m |= 1 << l; return m; }
}

public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;
    public SceneObject gameObject => collider?.gameObject;
    public SceneObject transform => collider?.gameObject;
    public Rigidbody rigidbody => collider?.attachedRigidbody;
}

/// <summary>A physical contact reported to both colliders' objects. The physics world fills the same record
/// again for later contacts: read it during the call and copy what must outlive it.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider collider;
    public Rigidbody rigidbody => collider?.attachedRigidbody;
    public SceneObject gameObject => collider?.gameObject;
    /// <summary>A contact point in world space.</summary>
    public Vector3 point;
    /// <summary>Contact normal pointing from the other collider towards this one.</summary>
    public Vector3 normal;
    /// <summary>The other body's velocity relative to this one's as the contact began.</summary>
    public Vector3 relativeVelocity;
}

public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }

/// <summary>The game's view of the physics world.</summary>
public static class Physics
{
    static PhysicsWorld W => EngineHost.Current.Physics;
    public static Vector3 gravity { get => W.Gravity; set => W.Gravity = value; }

    /// <summary>The nearest collider hit within <paramref name="maxDistance"/> along the (normalised) direction,
    /// on a layer of the mask. Triggers are hit too; layer 2 and disabled colliders never are; a collider the
    /// ray starts inside is skipped, so a ray from inside the player finds what is in front of it.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers)
        => W.Raycast(origin, direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers)
        => W.Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>Colliders (enabled, on active objects, triggers included) touching the sphere; fills
    /// <paramref name="results"/> after clearing it and returns the count.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.AllLayers)
        => W.OverlapSphere(center, radius, results, layerMask);

    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.AllLayers)
    {
        var list = new List<Collider>();
        W.OverlapSphere(center, radius, list, layerMask);
        return list.ToArray();
    }
}
