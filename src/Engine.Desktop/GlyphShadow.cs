namespace Sprint.Desktop;

/// <summary>
/// The text's soft shadow baked into a second copy of the glyph image: each glyph already laid over its two
/// faint dark copies (a small drop offset and a wider one), so a shadowed label costs one quad per character
/// instead of three. The copy's gray says how much of a texel is glyph (white, tinted by the label's colour)
/// and how much shadow (black, which no tint lightens); its alpha is the two together.
/// </summary>
/// <remarks>
/// Blended once, an opaque label shows exactly what the copies and the glyph drawn one after another showed.
/// A see-through label (a disabled one, one fading in) comes out a little lighter where the shadow showed
/// through its glyphs or through itself: one blend cannot depend on the label's opacity the way blends in
/// a row do.
/// </remarks>
static class GlyphShadow
{
    /// <summary>The copies as a share of the text size: (right, down, opacity), drawn first to last.</summary>
    public static readonly (float dx, float dy, float alpha)[] Copies = { (0.08f, 0.095f, 0.2f), (0.04f, 0.05f, 0.35f) };

    /// <summary>Texels the shadow reaches past a glyph's right and bottom at this base size.</summary>
    public static int Reach(int baseSize) => (int)MathF.Ceiling(Copies[0].dx * baseSize) + 2;

    /// <summary>Writes the shadowed copy of a gray-and-alpha glyph image (w x h) drawn at this base size.</summary>
    public static void Compose(ReadOnlySpan<byte> glyphs, int w, int h, int baseSize, Span<byte> shadowed)
    {
        float ax = Copies[0].dx * baseSize, ay = Copies[0].dy * baseSize, aa = Copies[0].alpha;
        float bx = Copies[1].dx * baseSize, by = Copies[1].dy * baseSize, ba = Copies[1].alpha;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float g = glyphs[(y * w + x) * 2 + 1] / 255f;
                // Each copy drawn over the one before, then the glyph over both.
                float s = Sample(glyphs, w, h, x - ax, y - ay) * aa;
                float s2 = Sample(glyphs, w, h, x - bx, y - by) * ba;
                s = s2 + s * (1 - s2);
                float a = g + s * (1 - g);
                int k = (y * w + x) * 2;
                shadowed[k] = a > 0 ? (byte)MathF.Round(255 * g / a) : (byte)255;
                shadowed[k + 1] = (byte)MathF.Round(255 * a);
            }
    }

    // The glyph image's alpha at a point between texels, as a filtered copy drawn there would show it.
    static float Sample(ReadOnlySpan<byte> img, int w, int h, float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float a = At(img, w, h, x0, y0), b = At(img, w, h, x0 + 1, y0);
        float c = At(img, w, h, x0, y0 + 1), d = At(img, w, h, x0 + 1, y0 + 1);
        return ((a * (1 - fx) + b * fx) * (1 - fy) + (c * (1 - fx) + d * fx) * fy) / 255f;
    }

    static float At(ReadOnlySpan<byte> img, int w, int h, int x, int y) =>
        (uint)x < (uint)w && (uint)y < (uint)h ? img[(y * w + x) * 2 + 1] : 0;
}
