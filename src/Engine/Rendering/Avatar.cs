namespace Sprint.Engine;

/// <summary>The proportions of a model's rig: which object under the model plays each bone's role, and the
/// sizes the clips scale by, so that one controller fits a tall, a short and a broad model alike.</summary>
public sealed class Avatar
{
    public string name;
    /// <summary>Object name of the model root under the animator's object.</summary>
    public string model;
    public readonly List<AvatarBone> bones = new();
    /// <summary>Hip joint to sole, in the model's units.</summary>
    public float legLength = 0.86f;
    public float armLength = 0.66f;
    /// <summary>Sole to crown.</summary>
    public float height = 1.9f;

    public Avatar(string name, string model) { this.name = name; this.model = model; }

    public Avatar Bone(string role, string objectName)
    {
        bones.Add(new AvatarBone(role, objectName));
        return this;
    }

    public int IndexOf(string role)
    {
        for (int i = 0; i < bones.Count; i++) if (bones[i].role == role) return i;
        return -1;
    }

    public override string ToString() => name;
}

public readonly record struct AvatarBone(string role, string objectName);
