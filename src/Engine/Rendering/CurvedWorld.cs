using System.Numerics;

namespace Sprint.Engine;

/// <summary>
/// How the global values "_QOffset" (Vector4, x sideways, y up) and "_Dist" (float) bend the world. In view
/// space, a point at distance d in front of the camera moves by
/// <c>offset = _QOffset.xy * BendScale * (d / _Dist)^2</c>
/// (sideways along the camera's right, vertically along its up). With _Dist = 100, an offset of y = -5 drops
/// things 20 units at 100 ahead and 80 at 200: a clear roll over the horizon. Offsets within
/// <see cref="RecommendedRange"/> on each axis look good; _Dist of 0 or less switches the bend off.
/// The desktop shader uses this mapping; game code can use <see cref="Offset"/> to place things on the curve.
/// </summary>
public static class CurvedWorld
{
    public const string OffsetName = "_QOffset";
    public const string DistanceName = "_Dist";
    public const float BendScale = 4f;
    /// <summary>Suggested bound for |_QOffset.x| and |_QOffset.y| with _Dist around 100.</summary>
    public const float RecommendedRange = 5f;

    /// <summary>Per-axis coefficients k such that offset = k * d^2 (zero when the bend is off).</summary>
    public static Vector2 Coefficients(Vector4 qOffset, float dist)
    {
        if (!(dist > 0)) return Vector2.Zero;
        float k = BendScale / (dist * dist);
        return new Vector2(qOffset.X * k, qOffset.Y * k);
    }

    /// <summary>View-space displacement (right, up) of a point <paramref name="distanceAhead"/> in front of the camera.</summary>
    public static Vector2 Offset(float distanceAhead, Vector4 qOffset, float dist)
    {
        if (distanceAhead <= 0) return Vector2.Zero;
        return Coefficients(qOffset, dist) * (distanceAhead * distanceAhead);
    }
}
