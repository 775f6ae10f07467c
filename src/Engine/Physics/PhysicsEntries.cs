using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Sprint.Engine.PhysicsMath;

namespace Sprint.Engine;

/// <summary>What the physics world keeps for one collider. It lives as long as the collider: disabling only
/// takes the shape out of the world, so pooled objects that switch on and off cost no allocation.</summary>
internal sealed class ColliderEntry
{
    public readonly PhysicsWorld world;
    public readonly Collider collider;
    public readonly SceneObject obj;
    public int id = -1;
    public bool enabled;
    /// <summary>In the world's list of colliders to look at again at the next step (listed once, however often
    /// the collider was switched meanwhile).</summary>
    public bool pendingDirty;

    /// <summary>The rigid body that carries the shape; null for a static collider.</summary>
    public BodyEntry body;

    /// <summary>The shape in the world: on <see cref="staticBody"/> or on the carrying body.</summary>
    public RigidBodyShape shape;
    public RigidBodyShape staticShape;
    public RigidBody staticBody;
    public bool staticShapeAttached;
    /// <summary>Attached as a static collider: counted on its object, which reports its moves.</summary>
    public bool followsObject;
    public bool moveQueued;
    public int poseVersion;
    public Vector3 builtScale;
    public Vector4 builtSignature;

    // The last shape built for a rigid body, kept for reuse.
    public RigidBodyShape bodyShape;
    public Vector3 bodyShapeOffset, bodyShapeScale;
    public Quaternion bodyShapeTurn;
    public Vector4 bodyShapeSignature;

    public int dirtyStamp;
    public int disabledSlot = -1;

    public ColliderEntry(PhysicsWorld world, Collider collider)
    {
        this.world = world;
        this.collider = collider;
        obj = collider.gameObject;
    }

    public bool IsTrigger => collider.isTrigger;

    /// <summary>The object that owns the moving body, if it differs from the collider's own object.</summary>
    public SceneObject BodyObjectIfOther => body != null && body.obj != obj ? body.obj : null;

    /// <summary>The Jitter body whose pose places the shape.</summary>
    public RigidBody CarrierBody => body != null ? body.body : staticBody;

    /// <summary>Builds the collider's shape in its own frame, scaled; <paramref name="axis"/> turns it onto the
    /// collider's axis (capsules).</summary>
    public static RigidBodyShape BuildRaw(Collider c, Vector3 scale, out Quaternion axis)
    {
        axis = Quaternion.Identity;
        var s = Abs(scale);
        const float min = 1e-4f;
        switch (c)
        {
            case BoxCollider b:
            {
                var size = Vector3.Max(Abs(b.size) * s, new Vector3(min));
                return new BoxShape(ToJ(size));
            }
            case SphereCollider sp:
                return new SphereShape(MathF.Max(MathF.Abs(sp.radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), min));
            case CapsuleCollider cap:
            {
                int dir = cap.direction is >= 0 and <= 2 ? cap.direction : 1;
                float along = dir == 0 ? s.X : dir == 2 ? s.Z : s.Y;
                float across = dir == 0 ? MathF.Max(s.Y, s.Z) : dir == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
                float r = MathF.Max(MathF.Abs(cap.radius) * across, min);
                float length = MathF.Max(MathF.Abs(cap.height) * along - 2 * r, 0f);
                axis = CapsuleAxis(dir);
                return new CapsuleShape(r, length);
            }
            default:
                return new SphereShape(0.5f);
        }
    }

    /// <summary>World pose of the collider's centre and axis.</summary>
    public void WorldPose(out Vector3 position, out Quaternion rotation, out Quaternion axis, out Vector3 scale)
    {
        scale = obj.lossyScale;
        position = obj.TransformPoint(collider.center);
        axis = Quaternion.Identity;
        if (collider is CapsuleCollider cap) axis = CapsuleAxis(cap.direction is >= 0 and <= 2 ? cap.direction : 1);
        rotation = obj.rotation;
    }
}

/// <summary>What the physics world keeps for one rigid body and the colliders it carries.</summary>
internal sealed class BodyEntry
{
    public readonly PhysicsWorld world;
    public readonly Rigidbody rb;
    public readonly SceneObject obj;
    public RigidBody body;
    // Room for the usual one collider from the start: a pooled body's first appearance then adds it in place.
    public readonly List<ColliderEntry> colliders = new(1);
    public int slot = -1;
    public int parkedSlot = -1;
    public bool registered;
    public int poseVersion;
    public bool kinematic;

    // Settings last pushed to the library, to push only changes.
    public bool gravity = true;
    public bool frozen;
    public float drag = -1, angularDrag = -1, mass = -1;
    public bool gravityKick;

    public bool hasMove, hasTurn;
    public Vector3 moveTarget;
    public Quaternion turnTarget;
    public Vector3 moveVelocity, turnVelocity;
    public Vector3 savedVelocity, savedAngular, moveFrom;
    public bool movedThisStep;

    public Vector3 pendingDv;
    public bool wakeRequested;

    public bool massDirty;
    public bool wasAsleep;
    public float dampingDt = -1;
    public Vector3 lastPosition;
    public Quaternion lastRotation;

    // Where the body stood when the last step began and where it ended, for drawing between the two.
    public Vector3 stepFromPosition, stepToPosition;
    public Quaternion stepFromRotation, stepToRotation;
    public bool stepKnown;

    public BodyEntry(PhysicsWorld world, Rigidbody rb)
    {
        this.world = world;
        this.rb = rb;
        obj = rb.gameObject;
    }
}
