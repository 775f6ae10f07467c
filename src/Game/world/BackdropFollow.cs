using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Keeps the backdrop (the far ground and the scenery walls) around the player after everything has
/// moved: along the run in whole steps of its picture's tile, so the pictures stay put on the ground instead of
/// sliding; sideways on the centre line of the piece the player is on (the world manager's direction reference),
/// so its ground always lies under the pieces' own far ground, however far forks have moved the track. After a
/// fork it glides over in about <see cref="sideSeconds"/> rather than jumping; lane changes never move it.</summary>
public sealed class BackdropFollow : Component
{
    public SceneObject target;
    /// <summary>The world manager whose direction reference gives the track's centre line; without one the
    /// backdrop centres on <see cref="target"/>.</summary>
    public WorldManager track;
    public float step = 8;
    public float height;
    public float sideSeconds = 0.6f;
    bool _placed;

    protected override void OnLateUpdate()
    {
        if (target == null || step <= 0) return;
        var p = target.position;
        var centre = track != null && track.CurrentTarget != null ? track.CurrentTarget.position.X : p.X;
        float x = transform.position.X;
        if (!_placed || sideSeconds <= 0) x = centre;
        else x += (centre - x) * (1 - MathF.Exp(-3 * Time.deltaTime / sideSeconds));
        _placed = true;
        transform.position = new Vector3(x, height, MathF.Round(p.Z / step) * step);
    }
}
