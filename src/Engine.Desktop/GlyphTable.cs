using Raylib_cs;

namespace Sprint.Desktop;

/// <summary>
/// A font's glyphs by codepoint: an array for Latin-1 and a small dictionary past it, so laying out a label
/// looks nothing up by scanning. A codepoint the font lacks takes the '?' glyph, as the font library does.
/// Widths follow the library's own measuring to the bit: the sum of the advances times the size over the
/// base size, plus the spacing between characters.
/// </summary>
sealed class GlyphTable
{
    /// <summary>A glyph's metrics at the font's base size and its picture in the font texture (padding included).</summary>
    public readonly record struct Glyph(int codepoint, float measureAdvance, float drawAdvance,
        float offsetX, float offsetY, float srcX, float srcY, float srcW, float srcH);

    readonly Glyph[] _glyphs;
    readonly int[] _latin = new int[256];
    readonly Dictionary<int, int> _beyond = new();
    readonly int _fallback;

    public GlyphTable(ReadOnlySpan<Glyph> glyphs, int baseSize)
    {
        BaseSize = baseSize;
        _glyphs = glyphs.ToArray();
        Array.Fill(_latin, -1);
        for (int i = _glyphs.Length - 1; i >= 0; i--)
        {
            // Filled from the back so the first glyph of a codepoint wins, as in a front-to-back scan.
            int cp = _glyphs[i].codepoint;
            if (cp == '?') _fallback = i;
            if ((uint)cp < 256) _latin[cp] = i;
            else _beyond[cp] = i;
        }
        if (_glyphs.Length == 0) _glyphs = new[] { default(Glyph) };
    }

    /// <summary>The glyphs of a loaded font.</summary>
    public static unsafe GlyphTable From(Font font)
    {
        var glyphs = new Glyph[font.GlyphCount];
        float pad = font.GlyphPadding;
        for (int i = 0; i < glyphs.Length; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            float measure = g.AdvanceX > 0 ? g.AdvanceX : r.Width + g.OffsetX;
            float draw = g.AdvanceX == 0 ? r.Width : g.AdvanceX;
            glyphs[i] = new Glyph(g.Value, measure, draw, g.OffsetX - pad, g.OffsetY - pad, r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        }
        return new GlyphTable(glyphs, font.BaseSize);
    }

    public int BaseSize { get; }

    public int Count => _glyphs.Length;

    /// <summary>The glyph drawn for a codepoint (the '?' one when the font lacks it).</summary>
    public ref readonly Glyph this[int codepoint] => ref _glyphs[IndexOf(codepoint)];

    public bool Has(int codepoint) => (uint)codepoint < 256 ? _latin[codepoint] >= 0 : _beyond.ContainsKey(codepoint);

    int IndexOf(int codepoint)
    {
        if ((uint)codepoint < 256)
        {
            int i = _latin[codepoint];
            return i >= 0 ? i : _fallback;
        }
        return _beyond.TryGetValue(codepoint, out int j) ? j : _fallback;
    }

    /// <summary>The codepoint starting at text[i] and the chars it takes (a lone surrogate reads as U+FFFD, as
    /// it would once encoded).</summary>
    public static int Next(ReadOnlySpan<char> text, int i, out int chars)
    {
        char c = text[i];
        chars = 1;
        if (!char.IsSurrogate(c)) return c;
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            chars = 2;
            return char.ConvertToUtf32(c, text[i + 1]);
        }
        return 0xFFFD;
    }

    /// <summary>Width of one line (no line breaks in it) at this size and spacing.</summary>
    public float LineWidth(ReadOnlySpan<char> line, float size, float spacing)
    {
        float sum = 0;
        int count = 0;
        for (int i = 0; i < line.Length;)
        {
            sum += this[Next(line, i, out int n)].measureAdvance;
            count++;
            i += n;
        }
        if (count == 0) return 0;
        float scale = size / BaseSize;
        return sum * scale + (count - 1) * spacing;
    }
}
