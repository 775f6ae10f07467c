using Xunit;

namespace Sprint.Desktop.Tests;

/// <summary>
/// A glyph from the shadowed copy, tinted and blended once, against the two faint dark copies drawn first and
/// the tinted glyph drawn over them: for an opaque colour the same picture over any background; for a
/// see-through one a picture between that and the glyph alone (a little lighter where the shadow showed
/// through the glyph or through itself).
/// </summary>
public class GlyphShadowTests
{
    // At this base size every copy's offset is a whole number of texels, so the copies drawn the old way need
    // no filtering here.
    const int BaseSize = 200;
    const int W = 48, H = 44;

    static byte[] Glyph()
    {
        // A ring with soft edges and a bar off to one side: coverage of every level, and empty texels.
        var img = new byte[W * H * 2];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                float d = MathF.Abs(MathF.Sqrt((x - 14) * (x - 14) + (y - 12) * (y - 12)) - 7);
                float a = Math.Clamp(2.5f - d, 0, 1);
                if (x >= 24 && x < 27 && y >= 3 && y < 20) a = x == 26 ? 0.4f : 1;
                img[(y * W + x) * 2] = 255;
                img[(y * W + x) * 2 + 1] = (byte)MathF.Round(a * 255);
            }
        return img;
    }

    [Theory]
    [InlineData(255, 255, 255, 255, 40, 120, 200)]
    [InlineData(230, 90, 30, 255, 250, 250, 240)]
    [InlineData(0, 0, 0, 255, 128, 128, 128)]
    [InlineData(255, 210, 60, 140, 250, 250, 240)]
    [InlineData(120, 200, 255, 90, 200, 60, 60)]
    public void One_shadowed_glyph_shows_what_the_copies_and_the_glyph_showed(int r, int g, int b, int a, int br, int bg, int bb)
    {
        var glyph = Glyph();
        var shadowed = new byte[glyph.Length];
        GlyphShadow.Compose(glyph, W, H, BaseSize, shadowed);
        float tintA = a / 255f;
        float[] tint = { r, g, b }, back = { br, bg, bb };
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                // The old way: each copy black at its share of the colour's opacity, then the glyph.
                var old = (float[])back.Clone();
                foreach (var (dx, dy, alpha) in GlyphShadow.Copies)
                {
                    float cov = Alpha(glyph, x - (int)MathF.Round(dx * BaseSize), y - (int)MathF.Round(dy * BaseSize));
                    float k = tintA * alpha * cov;
                    for (int c = 0; c < 3; c++) old[c] *= 1 - k;
                }
                float ga = tintA * Alpha(glyph, x, y);
                for (int c = 0; c < 3; c++) old[c] = tint[c] * ga + old[c] * (1 - ga);

                int t = (y * W + x) * 2;
                float na = tintA * shadowed[t + 1] / 255f;
                for (int c = 0; c < 3; c++)
                {
                    float now = tint[c] * shadowed[t] / 255f * na + back[c] * (1 - na);
                    if (a == 255)
                    {
                        Assert.True(MathF.Abs(now - old[c]) <= 2f, $"texel ({x}, {y}) channel {c}: {now:F1}, the copies showed {old[c]:F1}");
                        continue;
                    }
                    // See-through: no darker than the copies made it, no lighter than the glyph alone.
                    float alone = tint[c] * ga + back[c] * (1 - ga);
                    Assert.InRange(now, MathF.Min(old[c], alone) - 2f, MathF.Max(old[c], alone) + 2f);
                }
            }
    }

    static float Alpha(byte[] img, int x, int y) => x < 0 || y < 0 || x >= W || y >= H ? 0 : img[(y * W + x) * 2 + 1] / 255f;
}
