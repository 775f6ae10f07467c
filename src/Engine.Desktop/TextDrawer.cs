using System.Numerics;
using System.Text;
using Raylib_cs;
using Sprint.Engine;

namespace Sprint.Desktop;

/// <summary>
/// Smooth TTF text: the font is rasterised once at a large size with mipmaps and scaled down when drawn.
/// Text is encoded into a reused UTF-8 buffer as it is drawn, so changing labels make no garbage; lines are
/// aligned one by one inside their rectangle.
/// </summary>
sealed class TextDrawer : IDisposable
{
    public const string FontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    const int BaseSize = 64;

    Font _font;
    readonly bool _ownFont;
    byte[] _line = new byte[256];

    /// <summary>Set when a draw switched to the font's texture (the UI batch counts its texture changes).</summary>
    public Action TextureUsed;

    public unsafe TextDrawer()
    {
        if (File.Exists(FontPath))
        {
            // ASCII, Latin-1 and a few symbols a game's labels use.
            var codepoints = new List<int>();
            for (int c = 32; c < 127; c++) codepoints.Add(c);
            for (int c = 160; c < 256; c++) codepoints.Add(c);
            codepoints.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715, 0x25B6, 0x266A, 0x00D7, SolidGlyph });
            var arr = codepoints.ToArray();
            _font = Raylib.LoadFontEx(FontPath, BaseSize, arr, arr.Length);
            if (Raylib.IsFontValid(_font) && _font.Texture.Id != 0)
            {
                Raylib.GenTextureMipmaps(ref _font.Texture);
                Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
                _ownFont = true;
                ShareAtlasWithShapes();
                return;
            }
            Log.Warning($"UI: could not load the font {FontPath}; using the built-in pixel font");
        }
        else
        {
            Log.Warning($"UI: font {FontPath} not found (package fonts-dejavu-core); using the built-in pixel font");
        }
        _font = Raylib.GetFontDefault();
    }

    const int SolidGlyph = 0x25A0; // black square: solid, and inside the em box

    // Shapes sample the solid middle of a square glyph, so shapes and text use one texture and the
    // whole UI goes out in one batch instead of breaking at every switch between a panel and its label.
    unsafe void ShareAtlasWithShapes()
    {
        int index = Raylib.GetGlyphIndex(_font, SolidGlyph);
        if (index <= 0 || _font.Glyphs[index].Value != SolidGlyph) return;
        var r = _font.Recs[index];
        if (r.Width < 12 || r.Height < 12) return;
        var inner = new Rectangle(r.X + r.Width * 0.5f - 2, r.Y + r.Height * 0.5f - 2, 4, 4);
        Raylib.SetShapesTexture(_font.Texture, inner);
        SharesAtlas = true;
    }

    /// <summary>Shapes are drawn from the font's texture (no batch break between text and shapes).</summary>
    public bool SharesAtlas { get; private set; }

    static float Spacing(float size) => size * 0.02f;

    // Labels are encoded into one scratch buffer each time they are drawn: cheap for short texts, and a
    // label that changes every frame (the score) makes no garbage.
    byte[] _scratch = new byte[256];

    ReadOnlySpan<byte> Utf8(ReadOnlySpan<char> text)
    {
        int max = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (_scratch.Length < max) _scratch = new byte[Math.Max(max, _scratch.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _scratch);
        return new ReadOnlySpan<byte>(_scratch, 0, n);
    }

    unsafe Vector2 MeasureLine(ReadOnlySpan<byte> src, int start, int length, float size)
    {
        CopyLine(src, start, length);
        fixed (byte* p = _line) return Raylib.MeasureTextEx(_font, (sbyte*)p, size, Spacing(size));
    }

    unsafe void DrawLine(float x, float y, float size, Raylib_cs.Color color)
    {
        fixed (byte* p = _line) Raylib.DrawTextEx(_font, (sbyte*)p, new Vector2(x, y), size, Spacing(size), color);
    }

    void CopyLine(ReadOnlySpan<byte> src, int start, int length)
    {
        if (_line.Length < length + 1) _line = new byte[Math.Max(length + 1, _line.Length * 2)];
        src.Slice(start, length).CopyTo(_line);
        _line[length] = 0;
    }

    /// <summary>Width of the widest line and the height of all lines at this size.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty) return Vector2.Zero;
        var b = Utf8(text);
        float w = 0;
        int lines = 0;
        for (int start = 0; start <= b.Length;)
        {
            int end = NextLineEnd(b, start);
            w = MathF.Max(w, MeasureLine(b, start, end - start, size).X);
            lines++;
            start = end + 1;
        }
        return new Vector2(w, lines * size * LineHeight);
    }

    const float LineHeight = 1.12f;

    /// <summary>Draws text inside a rectangle: aligned horizontally, centred vertically, shrunk (to half its
    /// size at most) when its widest line would overflow the rectangle, with an optional soft shadow.</summary>
    static int NextLineEnd(ReadOnlySpan<byte> b, int start)
    {
        int i = b[start..].IndexOf((byte)'\n');
        return i < 0 ? b.Length : start + i;
    }

    public void Draw(ReadOnlySpan<char> text, UiRect rect, float size, TextAlign align, Raylib_cs.Color color, bool shadow)
    {
        if (text.IsEmpty || size <= 0.5f || color.A == 0) return;
        var m = Measure(text, size);
        if (m.X > rect.w && rect.w > 0) size *= MathF.Max(0.5f, rect.w / m.X);
        var b = Utf8(text);
        int lineCount = 1;
        for (int i = 0; i < b.Length; i++) if (b[i] == (byte)'\n') lineCount++;
        float lineStep = size * LineHeight;
        float y = rect.y + (rect.h - lineCount * lineStep) * 0.5f + (lineStep - size) * 0.5f;
        TextureUsed?.Invoke();
        for (int start = 0; start <= b.Length;)
        {
            int end = NextLineEnd(b, start);
            float w = MeasureLine(b, start, end - start, size).X;
            float x = align switch
            {
                TextAlign.Left => rect.x,
                TextAlign.Right => rect.x + rect.w - w,
                _ => rect.x + (rect.w - w) * 0.5f,
            };
            x = MathF.Round(x);
            float yy = MathF.Round(y);
            if (shadow)
            {
                // A soft shadow: a few faint copies spread around a small drop offset.
                float o = MathF.Max(1f, size * 0.05f);
                DrawLine(x + o * 1.6f, yy + o * 1.9f, size, new Raylib_cs.Color(0, 0, 0, (int)(color.A * 0.2f)));
                DrawLine(x + o * 0.8f, yy + o, size, new Raylib_cs.Color(0, 0, 0, (int)(color.A * 0.35f)));
            }
            DrawLine(x, yy, size, color);
            y += lineStep;
            start = end + 1;
        }
    }

    public void Dispose()
    {
        if (SharesAtlas) Raylib.SetShapesTexture(new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, new Rectangle(0, 0, 1, 1));
        if (_ownFont) Raylib.UnloadFont(_font);
    }
}
