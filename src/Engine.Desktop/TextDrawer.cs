using System.Numerics;
using Raylib_cs;
using Sprint.Engine;

namespace Sprint.Desktop;

/// <summary>
/// Smooth TTF text: the font is rasterised once at a large size with mipmaps and scaled down when drawn.
/// Its glyphs share one texture with the UI's shapes (<see cref="UiAtlas"/>), so a screen of panels and
/// labels goes out in one batch. A label is measured once, line by line, from a codepoint table and its
/// glyph quads go straight into the batch: nothing is looked up by scanning and nothing allocated. A shadowed
/// label is one quad per character, from the glyphs with their shadow baked in.
/// </summary>
sealed class TextDrawer : IDisposable
{
    const int SolidGlyph = 0x25A0; // black square: kept for labels that use it

    Font _font;
    readonly bool _ownFont;
    readonly GlyphTable _glyphs;
    readonly UiAtlas _atlas;
    readonly uint _textureId;
    readonly float _invW, _invH;
    float[] _lineWidths = new float[8];

    /// <summary>Set when a draw switched to the font's texture (the UI batch counts its texture changes).</summary>
    public Action TextureUsed;

    public unsafe TextDrawer()
    {
        if (FontLoader.TryLoad(FontLoader.FontPath, FontLoader.Codepoints(SolidGlyph), out var font, out var image, out string problem))
        {
            _atlas = new UiAtlas(image, font.BaseSize);
            Raylib.UnloadImage(image);
            if (_atlas.Valid)
            {
                font.Texture = _atlas.Texture;
                _font = font;
                _ownFont = true;
                SharesAtlas = true;
            }
            else
            {
                Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
                Raylib.MemFree(font.Recs);
                Log.Warning($"UI: the font {FontLoader.FontPath} could not be uploaded; using the built-in pixel font");
            }
        }
        else
        {
            Log.Warning($"UI: font {FontLoader.FontPath} {problem}; using the built-in pixel font");
        }
        if (!_ownFont)
        {
            _atlas?.Dispose();
            _atlas = new UiAtlas(default, 0);
            _font = Raylib.GetFontDefault();
        }
        // The library's own shape calls (the fallback for huge corners, the video's letterbox) draw from the
        // atlas's solid block too, so they do not break the batch either.
        Raylib.SetShapesTexture(_atlas.Texture, _atlas.SolidRect);
        _glyphs = GlyphTable.From(_font);
        _textureId = _font.Texture.Id;
        _invW = 1f / Math.Max(1, _font.Texture.Width);
        _invH = 1f / Math.Max(1, _font.Texture.Height);
    }

    /// <summary>Text and shapes are drawn from one texture (no batch break between them).</summary>
    public bool SharesAtlas { get; }

    /// <summary>The UI's texture for shapes (the font's too when <see cref="SharesAtlas"/>).</summary>
    public UiAtlas Atlas => _atlas;

    static float Spacing(float size) => size * 0.02f;

    const float LineHeight = 1.12f;

    static int LineEnd(ReadOnlySpan<char> text, int start)
    {
        int i = text[start..].IndexOf('\n');
        return i < 0 ? text.Length : start + i;
    }

    /// <summary>Width of the widest line and the height of all lines at this size.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty) return Vector2.Zero;
        float w = 0, spacing = Spacing(size);
        int lines = 0;
        for (int start = 0; start <= text.Length;)
        {
            int end = LineEnd(text, start);
            w = MathF.Max(w, _glyphs.LineWidth(text[start..end], size, spacing));
            lines++;
            start = end + 1;
        }
        return new Vector2(w, lines * size * LineHeight);
    }

    /// <summary>Draws text inside a rectangle: aligned horizontally, centred vertically, shrunk (to half its
    /// size at most) when its widest line would overflow the rectangle, with an optional soft shadow.</summary>
    public void Draw(ReadOnlySpan<char> text, UiRect rect, float size, TextAlign align, Raylib_cs.Color color, bool shadow)
    {
        if (text.IsEmpty || size <= 0.5f || color.A == 0) return;
        int lineCount = 1;
        for (int i = 0; i < text.Length; i++) if (text[i] == '\n') lineCount++;
        if (_lineWidths.Length < lineCount) _lineWidths = new float[Math.Max(lineCount, _lineWidths.Length * 2)];
        float widest = 0;
        for (int start = 0, line = 0; start <= text.Length; line++)
        {
            int end = LineEnd(text, start);
            widest = MathF.Max(widest, _lineWidths[line] = _glyphs.LineWidth(text[start..end], size, Spacing(size)));
            start = end + 1;
        }
        if (widest > rect.w && rect.w > 0)
        {
            size *= MathF.Max(0.5f, rect.w / widest);
            for (int start = 0, line = 0; start <= text.Length; line++)
            {
                int end = LineEnd(text, start);
                _lineWidths[line] = _glyphs.LineWidth(text[start..end], size, Spacing(size));
                start = end + 1;
            }
        }
        float lineStep = size * LineHeight;
        float y = rect.y + (rect.h - lineCount * lineStep) * 0.5f + (lineStep - size) * 0.5f;
        float scale = size / _glyphs.BaseSize, spacing = Spacing(size);
        TextureUsed?.Invoke();
        for (int start = 0, line = 0; start <= text.Length; line++)
        {
            int end = LineEnd(text, start);
            var chars = text[start..end];
            float w = _lineWidths[line];
            float x = align switch
            {
                TextAlign.Left => rect.x,
                TextAlign.Right => rect.x + rect.w - w,
                _ => rect.x + (rect.w - w) * 0.5f,
            };
            x = MathF.Round(x);
            float yy = MathF.Round(y);
            int glyphs = Drawn(chars);
            if (glyphs > 0)
            {
                // The atlas has every glyph with its shadow baked in; the pixel font has not, so its shadow is
                // drawn as the faint copies themselves.
                bool copies = shadow && !SharesAtlas;
                Rlgl.CheckRenderBatchLimit(glyphs * 4 * (copies ? 3 : 1));
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.SetTexture(_textureId);
                if (copies)
                {
                    foreach (var (dx, dy, alpha) in GlyphShadow.Copies)
                        Emit(chars, x + dx * size, yy + dy * size, scale, spacing, new Raylib_cs.Color(0, 0, 0, (int)(color.A * alpha)), 0);
                }
                Emit(chars, x, yy, scale, spacing, color, shadow && SharesAtlas ? _atlas.ShadowedGlyphsY : 0);
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
            y += lineStep;
            start = end + 1;
        }
    }

    // Spaces and tabs advance the pen but draw nothing.
    static int Drawn(ReadOnlySpan<char> line)
    {
        int n = 0;
        for (int i = 0; i < line.Length;)
        {
            int cp = GlyphTable.Next(line, i, out int chars);
            if (cp != ' ' && cp != '\t') n++;
            i += chars;
        }
        return n;
    }

    void Emit(ReadOnlySpan<char> line, float x, float y, float scale, float spacing, Raylib_cs.Color color, float srcDown)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i < line.Length;)
        {
            int cp = GlyphTable.Next(line, i, out int n);
            i += n;
            ref readonly var g = ref _glyphs[cp];
            if (cp != ' ' && cp != '\t')
            {
                float x0 = x + g.offsetX * scale, y0 = y + g.offsetY * scale;
                float x1 = x0 + g.srcW * scale, y1 = y0 + g.srcH * scale;
                float u0 = g.srcX * _invW, v0 = (g.srcY + srcDown) * _invH, u1 = (g.srcX + g.srcW) * _invW, v1 = (g.srcY + srcDown + g.srcH) * _invH;
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
            }
            x += g.drawAdvance * scale + spacing;
        }
    }

    public void Dispose()
    {
        Raylib.SetShapesTexture(new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, new Rectangle(0, 0, 1, 1));
        // The font's texture is the atlas's: unloading the font frees its glyphs and that texture.
        if (_ownFont) Raylib.UnloadFont(_font);
        else _atlas.Dispose();
    }
}
