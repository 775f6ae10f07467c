using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game.Tests.TrackObjects;

/// <summary>Track objects cloned into a run scene off the track, under a parent that is moved, turned and
/// scaled, so world and local poses differ and a fault in either shows.</summary>
public static class TrackObjectKit
{
    /// <summary>A frame step that sums exactly in binary, for timers compared with whole seconds.</summary>
    public const float ExactStep = 1f / 16f;

    public static readonly Vector3 HolderAt = new(60, 3, -20);

    public static SceneObject Holder(string name = "Holder")
    {
        var holder = new SceneObject(name);
        holder.SetPositionAndRotation(HolderAt, MathX.Euler(0, 35, 0));
        holder.localScale = new Vector3(1.5f, 2f, 1.5f);
        return holder;
    }

    public static SceneObject Spawn(SceneObject template, SceneObject parent, Vector3 local)
    {
        var o = SceneObjects.Clone(template, Vector3.Zero, Quaternion.Identity);
        o.SetParent(parent, keepWorldPose: false);
        o.localPosition = local;
        return o;
    }

    public static Collider ColliderOf(SceneObject o) => o.GetComponent<Collider>();

    /// <summary>A collider tagged <paramref name="tag"/> standing far from everything, to pass to trigger handlers.</summary>
    public static Collider Tagged(string tag)
    {
        var o = new SceneObject("Visitor " + tag) { tag = tag };
        o.position = new Vector3(-80, 0, 0);
        var c = o.AddComponent<SphereCollider>();
        c.isTrigger = true;
        return c;
    }
}
