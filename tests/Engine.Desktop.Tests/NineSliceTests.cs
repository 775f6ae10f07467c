using Xunit;

namespace Sprint.Desktop.Tests;

/// <summary>
/// The rounded shapes as the GPU would show them: every pixel of the nine-slice's quads samples its corner
/// mask (bilinear, nothing outside the mask's texels), and the result must match the shape's real coverage,
/// counted from 8 x 8 samples per pixel of the rounded rectangle (or ring) itself.
/// </summary>
public class NineSliceTests
{
    // Rectangles off the origin, wider than tall and taller than wide; pills and a circle (all corner);
    // rings thin and thick; a rectangle between pixels.
    public static TheoryData<float, float, float, float, float, float, float> Shapes => new()
    {
        // x, y, w, h, radius, thickness, tolerance per pixel
        { 37, 21, 90, 40, 12, 0, 0.12f },
        { 205, 63, 30, 70, 6.5f, 0, 0.12f },
        { 11, 140, 120, 24, 12, 0, 0.12f },      // a pill: its ends are all corner
        { 60, 60, 34, 34, 17, 0, 0.12f },        // a circle
        { 44, 17, 80, 50, 9, 2, 0.12f },         // a panel's outline
        { 23, 91, 60, 30, 15, 1.25f, 0.12f },    // a pill's thin rim
        { 150, 30, 40, 40, 0.75f, 3, 0.12f },    // corners under a pixel
        { 70, 40, 50, 30, 8, 4.5f, 0.12f },      // a thick focus ring
        { 30.5f, 12.25f, 64, 28, 10, 0, 0.3f },  // between pixels: filtered, so only roughly
        { 80.5f, 50.5f, 40, 40, 10, 2, 0.3f },
        { 150.9f, 30.9f, 40, 40, 0.5f, 3, 0.3f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_pixel_shows_the_shapes_coverage_once(float x, float y, float w, float h, float radius, float thickness, float tolerance)
    {
        var mask = new RoundedMask(radius, thickness);
        int n = mask.Size;
        var texels = new byte[n * n * 2];
        mask.Write(texels);
        var quads = new MaskQuad[NineSlice.MaxQuads];
        int count = NineSlice.Build(mask, x, y, w, h, quads);

        float reach = thickness + 3;
        int px0 = (int)MathF.Floor(x - reach), px1 = (int)MathF.Ceiling(x + w + reach);
        int py0 = (int)MathF.Floor(y - reach), py1 = (int)MathF.Ceiling(y + h + reach);
        double shown = 0, real = 0;
        for (int py = py0; py < py1; py++)
            for (int px = px0; px < px1; px++)
            {
                float cx = px + 0.5f, cy = py + 0.5f;
                float value = 0;
                int hits = 0;
                for (int i = 0; i < count; i++)
                {
                    var q = quads[i];
                    // The rasteriser's rule: a pixel belongs to the quad its centre is in, left and top edges included.
                    if (cx < MathF.Min(q.x0, q.x1) || cx >= MathF.Max(q.x0, q.x1) || cy < MathF.Min(q.y0, q.y1) || cy >= MathF.Max(q.y0, q.y1)) continue;
                    hits++;
                    float u = q.u0 + (cx - q.x0) / (q.x1 - q.x0) * (q.u1 - q.u0);
                    float v = q.v0 + (cy - q.y0) / (q.y1 - q.y0) * (q.v1 - q.v0);
                    value = Bilinear(texels, n, u, v);
                }
                Assert.True(hits <= 1, $"pixel ({px}, {py}) is drawn by {hits} quads");
                float expected = Covered(px, py, x, y, w, h, radius, thickness);
                Assert.True(MathF.Abs(value - expected) <= tolerance, $"pixel ({px}, {py}): shows {value:F3}, the shape covers {expected:F3}");
                shown += value;
                real += expected;
            }
        Assert.InRange(shown, real * 0.985 - 1, real * 1.015 + 1);
    }

    [Theory]
    [InlineData(14f, 0f, 9)]      // a fill: corners, edges and the middle
    [InlineData(14f, 1.5f, 8)]    // a ring has no middle
    [InlineData(40f, 0f, 6)]      // a pill: its short sides are all corner
    public void A_shape_is_nine_quads_or_eight_for_a_ring_however_round(float radius, float thickness, int quads)
    {
        var mask = new RoundedMask(radius, thickness);
        Assert.Equal(quads, NineSlice.Build(mask, 10, 20, 200, 80, new MaskQuad[NineSlice.MaxQuads]));
    }

    static float Bilinear(byte[] texels, int n, float u, float v)
    {
        float fu = u - 0.5f, fv = v - 0.5f;
        int i0 = (int)MathF.Floor(fu), j0 = (int)MathF.Floor(fv);
        float a = fu - i0, b = fv - j0;
        float T(int i, int j) => i < 0 || j < 0 || i >= n || j >= n ? 0 : texels[(j * n + i) * 2 + 1] / 255f;
        return (T(i0, j0) * (1 - a) + T(i0 + 1, j0) * a) * (1 - b) + (T(i0, j0 + 1) * (1 - a) + T(i0 + 1, j0 + 1) * a) * b;
    }

    // The share of the pixel inside the shape, from 8 x 8 samples: the rounded rectangle, or the ring between it
    // and the rectangle grown by the thickness with its corners grown alike.
    static float Covered(int px, int py, float x, float y, float w, float h, float r, float t)
    {
        int inside = 0;
        for (int j = 0; j < 8; j++)
            for (int i = 0; i < 8; i++)
            {
                float sx = px + (i + 0.5f) / 8, sy = py + (j + 0.5f) / 8;
                bool inner = InRounded(sx, sy, x, y, w, h, r);
                bool hit = t > 0 ? InRounded(sx, sy, x - t, y - t, w + 2 * t, h + 2 * t, r + t) && !inner : inner;
                if (hit) inside++;
            }
        return inside / 64f;
    }

    static bool InRounded(float sx, float sy, float x, float y, float w, float h, float r)
    {
        if (sx < x || sy < y || sx > x + w || sy > y + h) return false;
        float cx = Math.Clamp(sx, x + r, x + w - r), cy = Math.Clamp(sy, y + r, y + h - r);
        float dx = sx - cx, dy = sy - cy;
        return dx * dx + dy * dy <= r * r;
    }
}
