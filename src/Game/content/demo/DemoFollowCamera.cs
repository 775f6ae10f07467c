using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Keeps the camera behind and above its target, looking a little ahead of it. Runs after all
/// per-frame updates, so it sees where the target ended up this frame.</summary>
public sealed class DemoFollowCamera : Component
{
    public SceneObject target;
    public Vector3 offset = new(0, 4.5f, -9f);
    public float lookAhead = 12f;
    /// <summary>How fast the camera catches up sideways, per second.</summary>
    public float sideFollow = 6f;

    protected override void OnLateUpdate()
    {
        if (target == null) return;
        var t = target.position;
        var p = transform.position;
        float x = MathX.Lerp(p.X, t.X + offset.X, sideFollow * Time.deltaTime);
        // A wrap of the course moves the target far back at once: follow at once along z.
        transform.position = new Vector3(x, t.Y + offset.Y, t.Z + offset.Z);
        transform.LookAt(new Vector3(x * 0.5f, t.Y, t.Z + lookAhead));
    }
}
