using Raylib_cs;

namespace Sprint.Desktop;

/// <summary>
/// Rasterises the UI font's glyphs and packs them into one image on the CPU, as loading a font does, but
/// without uploading it: the UI atlas adds its shape masks beside the glyphs and uploads the whole once.
/// Needs no window, so the tests measure with exactly the font the game draws.
/// </summary>
static class FontLoader
{
    public const string FontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    public const int BaseSize = 64;
    // Room round every glyph for its baked shadow, which also keeps glyphs apart in the smaller mipmap levels.
    static readonly int Padding = GlyphShadow.Reach(BaseSize);

    /// <summary>ASCII, Latin-1 and a few symbols a game's labels use.</summary>
    public static int[] Codepoints(int solidGlyph)
    {
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        for (int c = 160; c < 256; c++) codepoints.Add(c);
        codepoints.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715, 0x25B6, 0x266A, 0x00D7, solidGlyph });
        return codepoints.ToArray();
    }

    /// <summary>The font's glyphs and their packed image (gray and alpha); the font's texture is left empty.
    /// False (and a reason) when the file is missing or does not load.</summary>
    public static unsafe bool TryLoad(string path, int[] codepoints, out Font font, out Image atlas, out string problem)
    {
        font = default;
        atlas = default;
        if (!File.Exists(path))
        {
            problem = "not found (package fonts-dejavu-core)";
            return false;
        }
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, BaseSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null)
        {
            problem = "could not be read as a font";
            return false;
        }
        Rectangle* recs = null;
        atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, Padding, 0);
        if (atlas.Data == null || recs == null || atlas.Format != PixelFormat.UncompressedGrayAlpha)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            if (atlas.Data != null) Raylib.UnloadImage(atlas);
            if (recs != null) Raylib.MemFree(recs);
            atlas = default;
            problem = "its glyphs could not be packed";
            return false;
        }
        font = new Font { BaseSize = BaseSize, GlyphCount = codepoints.Length, GlyphPadding = Padding, Glyphs = glyphs, Recs = recs };
        problem = null;
        return true;
    }
}
