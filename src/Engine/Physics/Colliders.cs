using System.Numerics;

namespace Sprint.Engine;

/// <summary>A collision shape on a scene object. Without a rigid body on the object or a parent, it is static
/// and follows its object's pose. Disabling it (or its object) takes it out of rays, overlaps and contacts.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    public Vector3 center;

    /// <summary>The rigid body that moves this collider: on this object or the nearest parent.</summary>
    public Rigidbody attachedRigidbody => gameObject?.GetComponentInParent<Rigidbody>();

    protected internal override void OnEnable() => EngineHost.Current.Physics.AddCollider(this);
    protected internal override void OnDisable() => EngineHost.CurrentOrNull?.Physics.RemoveCollider(this);
    protected internal override void OnCloned() { }
}

public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;
}

public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    /// <summary>Axis of the capsule: 0 = X, 1 = Y, 2 = Z.</summary>
    public int direction = 1;
}

/// <summary>Makes its object move under physics. Kinematic bodies are moved by the game (velocity or
/// <see cref="MovePosition"/>), push dynamic bodies and are not pushed.</summary>
public sealed class Rigidbody : Component
{
    public float mass = 1f;
    public bool useGravity = true;
    public float drag;
    public float angularDrag = 0.05f;
    public bool freezeRotation;
    bool _isKinematic;
    internal Vector3 _velocity;
    internal Vector3 _angularVelocity;

    public bool isKinematic
    {
        get => _isKinematic;
        set { _isKinematic = value; EngineHost.CurrentOrNull?.Physics.BodyChanged(this); }
    }

    public Vector3 velocity
    {
        get => EngineHost.CurrentOrNull?.Physics.GetVelocity(this) ?? _velocity;
        set { _velocity = value; EngineHost.CurrentOrNull?.Physics.SetVelocity(this, value); }
    }

    public Vector3 angularVelocity
    {
        get => EngineHost.CurrentOrNull?.Physics.GetAngularVelocity(this) ?? _angularVelocity;
        set { _angularVelocity = value; EngineHost.CurrentOrNull?.Physics.SetAngularVelocity(this, value); }
    }

    public Vector3 position => gameObject.position;
    public Quaternion rotation => gameObject.rotation;

    /// <summary>Moves the body to the position during the next physics step (kinematic bodies push what is in the way).</summary>
    public void MovePosition(Vector3 target) => EngineHost.Current.Physics.MovePosition(this, target);
    public void MoveRotation(Quaternion target) => EngineHost.Current.Physics.MoveRotation(this, target);
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => EngineHost.Current.Physics.AddForce(this, force, mode);

    /// <summary>Pushes the body away from <paramref name="explosionPosition"/>, weaker with distance, none beyond the radius.</summary>
    public void AddExplosionForce(float force, Vector3 explosionPosition, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Impulse)
        => EngineHost.Current.Physics.AddExplosionForce(this, force, explosionPosition, radius, upwardsModifier, mode);

    public bool IsSleeping() => EngineHost.Current.Physics.IsSleeping(this);
    public void Sleep() => EngineHost.Current.Physics.Sleep(this);
    public void WakeUp() => EngineHost.Current.Physics.WakeUp(this);

    protected internal override void OnEnable() => EngineHost.Current.Physics.AddBody(this);
    protected internal override void OnDisable() => EngineHost.CurrentOrNull?.Physics.RemoveBody(this);
}
