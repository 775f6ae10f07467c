using System.Text;
using Raylib_cs;
using Xunit;

namespace Sprint.Desktop.Tests;

/// <summary>
/// The UI font loaded as the game loads it (no window needed), measured by our codepoint table and by the
/// font library's own measuring, which the UI's layout (shrinking, alignment, the text field's caret) was
/// built on: the widths must agree to the bit.
/// </summary>
public sealed unsafe class GlyphTableTests : IDisposable
{
    readonly Font _font;
    readonly GlyphTable _table;

    public GlyphTableTests()
    {
        Assert.True(FontLoader.TryLoad(FontLoader.FontPath, FontLoader.Codepoints(0x25A0), out _font, out var image, out string problem), problem);
        Raylib.UnloadImage(image);
        // The library skips measuring a font with no texture while a window is open; there is none here, but
        // mark it loaded all the same.
        _font.Texture.Id = 1;
        _table = GlyphTable.From(_font);
    }

    public void Dispose()
    {
        Raylib.UnloadFontData(_font.Glyphs, _font.GlyphCount);
        Raylib.MemFree(_font.Recs);
    }

    float LibraryWidth(string line, float size, float spacing)
    {
        var bytes = Encoding.UTF8.GetBytes(line + "\0");
        fixed (byte* p = bytes) return Raylib.MeasureTextEx(_font, (sbyte*)p, size, spacing).X;
    }

    public static TheoryData<string> Lines => new()
    {
        "SCORE",
        "Steer: drag, arrow keys or A / D, gamepad stick   -   Esc or Start pauses",
        "Saved: you play as Zoë Ångström",
        "Next world >  \u2192  \u2605 \u2713 \u2715 \u00D7 \u25B6 \u266A",
        "\u201CDone\u201D \u2014 2000 \u20AC \u2026 \u2122",
        "tab\tin it",
        "?",
        "x",
        "\u0416\u4E2D",          // not in the font: the '?' glyph, as the library does
        "smile \U0001F600 !",    // a pair of surrogates is one codepoint
        "broken \uD800 pair",    // a lone surrogate is U+FFFD once encoded
        " ",
        "",
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_line_measures_as_the_font_library_measures_it(string line)
    {
        foreach (float size in new[] { 11.5f, 24f, 37.3f, 64f })
        {
            float spacing = size * 0.02f;
            Assert.Equal(LibraryWidth(line, size, spacing), _table.LineWidth(line, size, spacing));
        }
    }

    [Fact]
    public void Every_loaded_codepoint_draws_its_own_glyph_and_others_the_question_mark()
    {
        foreach (int cp in FontLoader.Codepoints(0x25A0))
        {
            Assert.True(_table.Has(cp));
            Assert.Equal(cp, _table[cp].codepoint);
        }
        Assert.False(_table.Has(0x4E2D));
        Assert.Equal('?', _table[0x4E2D].codepoint);
        Assert.Equal('?', _table[0x1F600].codepoint);
    }
}
