using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// A soft dark disc on the ground under its object, so characters and pickups sit on the track instead of
/// floating over it. Found by a ray down onto the ground layer; it shrinks as the object rises and hides when
/// no ground is below. Things that stand still (a coin on the track) look again only when they have moved.
/// </summary>
public sealed class BlobShadow : Component
{
    public SceneObject shadow;
    public float size = 1.2f;
    /// <summary>Height above the ground at which the shadow has shrunk to its smallest.</summary>
    public float fadeHeight = 4f;
    public float maxDistance = 8f;
    public bool everyFrame;
    const float Lift = 0.03f;

    Vector3 _lastAt = new(float.NaN);

    protected override void OnEnable() => _lastAt = new Vector3(float.NaN);

    protected override void OnLateUpdate()
    {
        if (shadow == null) return;
        var at = gameObject.position;
        if (!everyFrame && Vector3.DistanceSquared(at, _lastAt) < 1e-4f) return;
        _lastAt = at;
        if (!Physics.Raycast(at + new Vector3(0, 0.3f, 0), -Vector3.UnitY, out var hit, maxDistance, GameLayers.GroundMask))
        {
            if (shadow.activeSelf) shadow.SetActive(false);
            return;
        }
        if (!shadow.activeSelf) shadow.SetActive(true);
        float height = MathF.Max(0, at.Y - hit.point.Y);
        float scale = size * (1 - 0.6f * MathX.Clamp01(height / fadeHeight));
        shadow.position = hit.point + new Vector3(0, Lift, 0);
        shadow.rotation = Quaternion.Identity;
        var parentScale = gameObject.lossyScale;
        shadow.localScale = new Vector3(scale / MathF.Max(parentScale.X, 1e-4f), 1, scale / MathF.Max(parentScale.Z, 1e-4f));
    }

    internal float ShownSize => shadow == null || !shadow.activeSelf ? 0 : shadow.localScale.X * gameObject.lossyScale.X;
}
