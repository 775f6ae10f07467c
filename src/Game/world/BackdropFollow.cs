using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Keeps the backdrop (the far ground and the scenery walls) around the player after everything has
/// moved, in whole steps of its picture's tile, so the pictures stay put on the ground instead of sliding.
/// Sideways it only moves once the player is more than <see cref="sideSlack"/> off its middle (after a fork or
/// two), so steering between lanes never makes the walls jump.</summary>
public sealed class BackdropFollow : Component
{
    public SceneObject target;
    public float step = 8;
    public float height;
    public float sideSlack = 12;
    bool _placed;

    protected override void OnLateUpdate()
    {
        if (target == null || step <= 0) return;
        var p = target.position;
        float x = transform.position.X;
        if (!_placed || MathF.Abs(p.X - x) > sideSlack) x = MathF.Round(p.X / step) * step;
        _placed = true;
        transform.position = new Vector3(x, height, MathF.Round(p.Z / step) * step);
    }
}
