using System.Numerics;

namespace Sprint.Engine;

/// <summary>What a clip sees while it is sampled: the animator's parameters, the avatar's sizes, the time since
/// the controller started, this frame's step and the state's blend weight.</summary>
public readonly struct AnimationContext
{
    public readonly Animator animator;
    public readonly Avatar avatar;
    public readonly float time, deltaTime, weight;

    public AnimationContext(Animator animator, Avatar avatar, float time, float deltaTime, float weight)
    {
        this.animator = animator; this.avatar = avatar; this.time = time; this.deltaTime = deltaTime; this.weight = weight;
    }
}

/// <summary>A procedural clip: adds weighted joint angles (degrees, pitch/yaw/roll) and offsets to the pose.</summary>
public abstract class AnimationClip
{
    public string name;
    protected AnimationClip(string name) { this.name = name; }
    public abstract void Sample(in AnimationContext context, AnimationPose pose);
    public override string ToString() => name;
}

/// <summary>The blended pose of one frame: per bone of the avatar, Euler angles in degrees and an offset from
/// the bone's rest position.</summary>
public sealed class AnimationPose
{
    public Vector3[] angles = Array.Empty<Vector3>();
    public Vector3[] offsets = Array.Empty<Vector3>();

    internal void Reset(int bones)
    {
        if (angles.Length != bones)
        {
            angles = new Vector3[bones];
            offsets = new Vector3[bones];
        }
        Array.Clear(angles);
        Array.Clear(offsets);
    }

    /// <summary>Adds to the bone of <paramref name="role"/> (nothing when the avatar has no such bone).</summary>
    public void Add(in AnimationContext c, string role, Vector3 degrees, Vector3 offset = default)
    {
        int i = c.avatar.IndexOf(role);
        if (i < 0) return;
        angles[i] += degrees * c.weight;
        offsets[i] += offset * c.weight;
    }
}
