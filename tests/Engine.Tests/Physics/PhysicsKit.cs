using System.Numerics;
using Sprint.Engine;

namespace Sprint.Engine.Tests.Simulation;

/// <summary>Small builders for physics scenes: objects are made in the running test scene, so their colliders
/// and bodies join the world at once. One frame of 0.02 s is one physics step.</summary>
internal static class PhysicsKit
{
    public const float Dt = 0.02f;

    public static TestHost Host(Vector3? gravity = null)
    {
        var t = new TestHost();
        t.Host.Physics.Gravity = gravity ?? Vector3.Zero;
        return t;
    }

    public static void Steps(this TestHost t, int n) => t.Host.RunFrames(n, Dt);

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var o = new SceneObject(name) { layer = layer };
        o.position = position;
        var b = o.AddComponent<BoxCollider>();
        b.size = size;
        b.isTrigger = trigger;
        return b;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius, bool trigger = false)
    {
        var o = new SceneObject(name);
        o.position = position;
        var s = o.AddComponent<SphereCollider>();
        s.radius = radius;
        s.isTrigger = trigger;
        return s;
    }

    public static Rigidbody Body(this Collider c, bool kinematic = false, bool gravity = true)
    {
        var rb = c.gameObject.AddComponent<Rigidbody>();
        rb.useGravity = gravity;
        rb.isKinematic = kinematic;
        return rb;
    }

    public static T With<T>(this Collider c) where T : Component, new() => c.gameObject.AddComponent<T>();
}

/// <summary>Writes down every trigger and collision moment it receives.</summary>
internal sealed class EventLog : Component
{
    public readonly List<string> events = new();
    public readonly List<Collision> collisions = new();

    protected internal override void OnTriggerEnter(Collider other) => events.Add("enter " + other.name);
    protected internal override void OnTriggerExit(Collider other) => events.Add("exit " + other.name);
    protected internal override void OnCollisionEnter(Collision c)
    {
        events.Add("hit " + c.collider.name);
        // The record is refilled for the next contact: keep a copy.
        collisions.Add(new Collision { collider = c.collider, point = c.point, normal = c.normal, relativeVelocity = c.relativeVelocity });
    }
}

/// <summary>Moves its rigid body by a fixed offset every physics step.</summary>
internal sealed class Mover : Component
{
    public Vector3 step;
    protected internal override void OnFixedUpdate()
    {
        var rb = GetComponent<Rigidbody>();
        rb.MovePosition(rb.position + step);
    }
}
