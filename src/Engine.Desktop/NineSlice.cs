namespace Sprint.Desktop;

/// <summary>A screen rectangle and the part of a mask it shows, in mask texels (u0 above u1 flips it).</summary>
readonly record struct MaskQuad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1);

/// <summary>
/// A rounded rectangle, or the ring outside one, as quads over one corner mask (<see cref="RoundedMask"/>):
/// four corners (the mask, flipped for three of them), four edges that stretch the mask's straight profile,
/// and for a fill the middle from its solid texel. Nine quads per fill and eight per ring, however round.
/// </summary>
static class NineSlice
{
    public const int MaxQuads = 9;

    /// <summary>Writes the quads of the shape on rectangle (x, y, w, h) whose corners and thickness the mask
    /// was made for; returns how many (edges of no length are left out).</summary>
    public static int Build(in RoundedMask mask, float x, float y, float w, float h, Span<MaskQuad> quads)
    {
        float r = mask.radius, lead = mask.Lead, m = RoundedMask.Margin;
        float reach = mask.Reach;
        float p = mask.ProfileTexel + 0.5f;
        // Outer and inner columns/rows of the corners, left to right and top to bottom.
        float xa = x - lead, xb = x + r, xc = x + w - r, xd = x + w + lead;
        float ya = y - lead, yb = y + r, yc = y + h - r, yd = y + h + lead;
        int n = 0;
        n = Add(quads, n, xa, ya, xb, yb, 0, 0, reach, reach);
        n = Add(quads, n, xc, ya, xd, yb, reach, 0, 0, reach);
        n = Add(quads, n, xa, yc, xb, yd, 0, reach, reach, 0);
        n = Add(quads, n, xc, yc, xd, yd, reach, reach, 0, 0);
        if (mask.IsRing)
        {
            // A ring's edges only need its band and the soft rims either side of it (the inner rim stops at
            // the corners' radius, so a corner of under a pixel is not drawn twice).
            float rim = MathF.Min(m, r), band = lead + rim;
            n = Add(quads, n, xb, ya, xc, y + rim, p, 0, p, band);
            n = Add(quads, n, xb, y + h - rim, xc, yd, p, band, p, 0);
            n = Add(quads, n, xa, yb, x + rim, yc, 0, p, band, p);
            n = Add(quads, n, x + w - rim, yb, xd, yc, band, p, 0, p);
            return n;
        }
        n = Add(quads, n, xb, ya, xc, yb, p, 0, p, reach);
        n = Add(quads, n, xb, yc, xc, yd, p, reach, p, 0);
        n = Add(quads, n, xa, yb, xb, yc, 0, p, reach, p);
        n = Add(quads, n, xc, yb, xd, yc, reach, p, 0, p);
        n = Add(quads, n, xb, yb, xc, yc, p, p, p, p);
        return n;
    }

    static int Add(Span<MaskQuad> quads, int n, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        if (x1 - x0 <= 1e-4f || y1 - y0 <= 1e-4f) return n;
        quads[n] = new MaskQuad(x0, y0, x1, y1, u0, v0, u1, v1);
        return n + 1;
    }
}
