using System.Numerics;
using Sprint.Engine;
using EColor = Sprint.Engine.Color;

namespace Sprint.Desktop;

/// <summary>
/// Particles are drawn as soft round sprites that always face the camera: one flat quad (the engine's plane,
/// lying in X and Z with its face up +Y) turned per particle into the camera's plane, textured with a disc
/// whose alpha falls off smoothly to the rim, so glints, sparkles and bursts read as light, not as boxes.
/// </summary>
public static class ParticleSprites
{
    /// <summary>The instance matrix of one sprite in the renderer's layout: rows one to three hold the turned,
    /// scaled axes and the position in their last column, row four the colour. The quad's X runs along the
    /// camera's right, its Z along the camera's up and its face looks back at the camera.</summary>
    public static Matrix4x4 Instance(Vector3 position, float size, Vector3 right, Vector3 up, Vector3 forward, EColor color)
    {
        var x = right * size;
        var y = -forward * size;
        var z = up * size;
        return new Matrix4x4(
            x.X, y.X, z.X, position.X,
            x.Y, y.Y, z.Y, position.Y,
            x.Z, y.Z, z.Z, position.Z,
            color.r, color.g, color.b, color.a);
    }

    /// <summary>A white disc of <paramref name="pixels"/> square whose alpha is 1 in the middle and eases to 0 at
    /// the rim (and stays 0 in the corners), clamped at the edges so it never wraps into a neighbour.</summary>
    public static Texture2D SoftDisc(int pixels = 32)
    {
        var t = new Texture2D(pixels, pixels, "particle sprite") { wrapMode = TextureWrapMode.Clamp, filterMode = FilterMode.Bilinear };
        float c = (pixels - 1) / 2f;
        for (int y = 0; y < pixels; y++)
            for (int x = 0; x < pixels; x++)
            {
                float dx = (x - c) / (c + 0.5f), dy = (y - c) / (c + 0.5f);
                float r2 = dx * dx + dy * dy;
                float a = r2 >= 1 ? 0 : (1 - r2) * (1 - r2);
                t.SetPixel(x, y, new EColor(1, 1, 1, a));
            }
        return t;
    }
}
