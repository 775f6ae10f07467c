using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Keeps the backdrop (the far ground and the scenery walls) around the player after everything has
/// moved, in whole steps of its picture's tile, so the pictures stay put on the ground instead of sliding.</summary>
public sealed class BackdropFollow : Component
{
    public SceneObject target;
    public float step = 8;
    public float height;

    protected override void OnLateUpdate()
    {
        if (target == null || step <= 0) return;
        var p = target.position;
        transform.position = new Vector3(MathF.Round(p.X / step) * step, height, MathF.Round(p.Z / step) * step);
    }
}
