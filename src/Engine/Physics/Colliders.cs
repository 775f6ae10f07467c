using System.Numerics;

namespace Sprint.Engine;

/// <summary>A collision shape on a scene object. Without a rigid body on the object or a parent, it is static
/// and follows its object's pose. Disabling it (or its object) takes it out of rays, overlaps and contacts.</summary>
public abstract class Collider : Component
{
    bool _isTrigger;
    Vector3 _center;

    // Shape settings are properties so a change made while the collider is in the world reshapes it at once.
    public bool isTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; ShapeChanged(); }
    }

    public Vector3 center
    {
        get => _center;
        set { if (_center == value) return; _center = value; ShapeChanged(); }
    }

    internal void ShapeChanged() => physicsEntry?.world.ColliderChanged(this);

    /// <summary>The rigid body that moves this collider: on this object or the nearest parent.</summary>
    public Rigidbody attachedRigidbody => gameObject?.GetComponentInParent<Rigidbody>();

    /// <summary>The physics world's record of this collider (kept while disabled, so re-enabling is cheap).</summary>
    internal ColliderEntry physicsEntry;

    protected internal override void OnEnable() => EngineHost.Current.Physics.AddCollider(this);
    protected internal override void OnDisable() => EngineHost.CurrentOrNull?.Physics.RemoveCollider(this);
    protected internal override void OnCloned() { physicsEntry = null; }
}

public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    /// <summary>Full size in the object's local units (the object's scale applies on top).</summary>
    public Vector3 size
    {
        get => _size;
        set { if (_size == value) return; _size = value; ShapeChanged(); }
    }
}

public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; ShapeChanged(); }
    }
}

public sealed class CapsuleCollider : Collider
{
    float _radius = 0.5f;
    float _height = 2f;
    int _direction = 1;

    public float radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; ShapeChanged(); }
    }

    /// <summary>Full height, end caps included.</summary>
    public float height
    {
        get => _height;
        set { if (_height == value) return; _height = value; ShapeChanged(); }
    }

    /// <summary>Axis of the capsule: 0 = X, 1 = Y, 2 = Z.</summary>
    public int direction
    {
        get => _direction;
        set { if (_direction == value) return; _direction = value; ShapeChanged(); }
    }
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
    internal BodyEntry physicsEntry;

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
    protected internal override void OnCloned() { physicsEntry = null; }
}
