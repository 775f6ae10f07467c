/*
 * Paints each frame of the intro from its frame number alone, with no state kept between frames,
 * so frames can be asked for in any order. WriteFrame turns the number into seconds and paints
 * back to front: backdrop, coins, title, tagline, then the darkening over everything. Each step
 * works out its own timing from that time, so changing the clip's length moves only the fade.
 * Variety comes from Hash, which gives the same value for the same index and so keeps buildings
 * and coins steady from frame to frame. Both texts are drawn by Glyph from the small block font at
 * the end.
 */
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// The intro clip, drawn in code: dawn over a track that rushes towards the viewer, coins flying past, the
/// title's letters dropping in one by one, the tagline, then a fade to black. Five seconds at 30 frames.
/// </summary>
public sealed class IntroClip : IVideoFrameSource
{
    public const int Width = 640, Height = 360;
    public const float Seconds = 5f, FrameRate = 30f;
    /// <summary>
    /// Fraction of the height down to the skyline's foot: 0.56 of 360 is cut to row 201, and
    /// Backdrop and Coins must agree on it.
    /// </summary>
    const float Horizon = 0.56f;

    public static VideoClip Create() => new("intro", Seconds, FrameRate, Width, Height, new IntroClip());

    public void WriteFrame(int frame, Span<byte> rgba)
    {
        float t = frame / FrameRate;
        var p = new Painter(rgba, Width, Height);
        Backdrop(p, t);
        Coins(p, t);
        Title(p, t);
        Tagline(p, t);
        // Stays 0 until 4.4 seconds, then rises over the last 0.6: frame 141, at 4.7 seconds,
        // gives 0.5.
        float fade = MathX.Clamp01((t - (Seconds - 0.6f)) / 0.6f);
        if (fade > 0) p.Darken(fade);
    }

    static void Backdrop(Painter p, float t)
    {
        int horizon = (int)(Height * Horizon);
        float dawn = MathX.Clamp01(t / 3.5f);
        var skyTop = Color.Lerp(Color.FromRgb(0x0E1030), Color.FromRgb(0x23306B), dawn);
        var skyLow = Color.Lerp(Color.FromRgb(0x3A2559), Color.FromRgb(0xF39A4A), dawn);
        for (int y = 0; y < horizon; y++)
            p.Row(y, 0, Width, Color.Lerp(skyTop, skyLow, y / (float)horizon));
        // The sun rises behind the skyline.
        p.Disc(Width * 0.5f, horizon + 30 - 70 * dawn, 46, Color.Lerp(Color.FromRgb(0xFF6B3D), Color.FromRgb(0xFFE08A), dawn));

        // Skyline: blocks of hashed heights, darker than the sky.
        var city = Color.Lerp(Color.FromRgb(0x120F25), Color.FromRgb(0x3B2A4A), dawn);
        for (int x = 0, i = 0; x < Width; i++)
        {
            // The hash takes the block's index and not the time, or the city would flicker. Widths
            // are 18 to 47, so x always moves on and the loop ends.
            int w = 18 + (int)(Hash(i * 7 + 3) * 30);
            int h = 14 + (int)(Hash(i * 13 + 1) * 46);
            // Blocks near the middle are cut to a third of their height to keep the rising sun in
            // view.
            if (Math.Abs(x + w / 2 - Width / 2) < 40) h /= 3;
            p.Rect(x, horizon - h, w - 2, h, city);
            x += w;
        }

        // Ground and the track in perspective, its stripes coming at the viewer.
        float speed = 5f + 3f * t;
        var grass = Color.Lerp(Color.FromRgb(0x13261A), Color.FromRgb(0x3D6B35), dawn);
        var grassFar = Color.Lerp(Color.FromRgb(0x0F1A18), Color.FromRgb(0x7C8B5A), dawn);
        var road = Color.Lerp(Color.FromRgb(0x1E2030), Color.FromRgb(0x4A4E57), dawn);
        var kerbA = Color.FromRgb(0xE8E2D0);
        var kerbB = Color.FromRgb(0xD8433A);
        for (int y = horizon; y < Height; y++)
        {
            // Runs from 1/159 at the horizon to 1 on the bottom row. Its inverse serves as
            // distance, which packs the stripes tightly far away and spreads them near the viewer;
            // the added 1 avoids a division by zero.
            float d = (y - horizon + 1) / (float)(Height - horizon);
            float depth = 1f / d;
            float half = Width * 0.46f * d;
            float cx = Width * 0.5f;
            // As time grows, the same stripe needs a smaller depth, so it moves down the picture.
            // The lane dashes scale both terms by 0.75, which makes them longer but keeps them
            // moving at the same pace as the bands.
            bool band = ((int)(depth * 2 + t * speed) & 1) == 0;
            p.Row(y, 0, Width, Shade(Color.Lerp(grassFar, grass, MathX.Clamp01(d * 1.6f)), band ? 1f : 0.93f));
            p.Row(y, (int)(cx - half), (int)(cx + half), Shade(road, band ? 1f : 0.9f));
            // At least one pixel, so the kerb does not vanish near the horizon, where the road is
            // only a few pixels wide.
            int kerb = Math.Max(1, (int)(half * 0.06f));
            var k = band ? kerbA : kerbB;
            p.Row(y, (int)(cx - half - kerb), (int)(cx - half), k);
            p.Row(y, (int)(cx + half), (int)(cx + half + kerb), k);
            // Lane lines.
            if (((int)(depth * 1.5f + t * speed * 0.75f) & 1) == 0)
            {
                int lw = Math.Max(1, (int)(half * 0.02f));
                p.Row(y, (int)(cx - half / 3 - lw), (int)(cx - half / 3 + lw), kerbA.WithAlpha(0.8f));
                p.Row(y, (int)(cx + half / 3 - lw), (int)(cx + half / 3 + lw), kerbA.WithAlpha(0.8f));
            }
        }
    }

    static void Coins(Painter p, float t)
    {
        int horizon = (int)(Height * Horizon);
        for (int i = 0; i < 9; i++)
        {
            // Each coin rides one lane towards the viewer, then starts again far away.
            float phase = (t * 0.45f + Hash(i * 31 + 5)) % 1f;
            // Squaring makes the coin creep while far away and rush when near; the 0.05 keeps it
            // from shrinking to nothing at the horizon.
            float d = 0.05f + phase * phase;
            // Hash stays below 1, so the cast gives 0, 1 or 2 and the lane is -1, 0 or 1.
            int lane = (int)(Hash(i * 17 + 9) * 3) - 1;
            // The lane lines lie a third of the half width from the middle, so the centre of an
            // outer lane is at two thirds.
            float x = Width * 0.5f + lane * Width * 0.46f * d * 0.66f;
            float y = horizon + d * (Height - horizon) - 26 * d;
            float r = 3 + 20 * d;
            // Turning is shown by narrowing the ellipse to between a quarter and its full width,
            // so a coin seen edge on is still visible.
            float spin = MathF.Abs(MathF.Cos(t * 6 + i));
            p.Ellipse(x, y, r * (0.25f + 0.75f * spin), r, Color.FromRgb(0xB8860B));
            p.Ellipse(x, y, r * (0.25f + 0.75f * spin) * 0.78f, r * 0.78f, Color.FromRgb(0xFFD13F));
        }
    }

    const string TitleText = "CREDIT DASH";

    static void Title(Painter p, float t)
    {
        const int cell = 9;
        int advance = 6 * cell;
        // A glyph is five cells wide plus one of spacing, and the last gap is taken off to centre
        // the title: 11 * 54 - 9 = 585, so x0 is 27.
        int x0 = (Width - (TitleText.Length * advance - cell)) / 2;
        int restY = 58;
        for (int i = 0; i < TitleText.Length; i++)
        {
            char c = TitleText[i];
            // The space still uses up its place and its 0.11 seconds, because both come from the
            // index.
            if (c == ' ') continue;
            // The last letter starts at 1.6 seconds and lands at 2.05, just before the tagline
            // begins to appear at 2.1.
            float start = 0.5f + i * 0.11f;
            float u = MathX.Clamp01((t - start) / 0.45f);
            if (u <= 0) continue;
            // Drop with a small bounce at the end.
            float ease = 1 - (1 - u) * (1 - u) * (1 - u);
            float bounce = u < 1 ? MathF.Sin(u * MathF.PI) * 10 * (1 - u) : 0;
            // Letters start 140 above their resting row, outside the picture. Halfway, ease is
            // 0.875 and bounce is 5, so y = 58 - 17.5 - 5, cut to 35; at the end both offsets are
            // 0.
            int y = (int)(restY - (1 - ease) * 140 - bounce);
            int x = x0 + i * advance;
            // Shine: a bright band crossing the title after it has landed.
            float shine = 1 - MathX.Clamp01(MathF.Abs((t - 2.6f) * 420 - (x - x0)) / 60f);
            var fill = Color.Lerp(Color.FromRgb(0xFFD13F), Color.White, shine * 0.8f);
            // Shadow, a dark outline all round, the gold face, and a light top edge on each block.
            Glyph(p, c, x + 5, y + 6, cell, new Color(0, 0, 0, 0.45f), 0);
            var rim = Color.FromRgb(0x6B3A0C);
            Glyph(p, c, x - 2, y, cell, rim, 0);
            Glyph(p, c, x + 2, y, cell, rim, 0);
            Glyph(p, c, x, y - 2, cell, rim, 0);
            Glyph(p, c, x, y + 2, cell, rim, 0);
            Glyph(p, c, x, y, cell, fill, 0);
            Glyph(p, c, x, y, cell, new Color(1, 1, 1, 0.35f), 0, topEdgeOnly: true);
        }
    }

    static void Tagline(Painter p, float t)
    {
        const string line = "RUN  DODGE  ANSWER RIGHT";
        // Opacity for both panel and letters, full at 2.6 seconds.
        float a = MathX.Clamp01((t - 2.1f) / 0.5f);
        if (a <= 0) return;
        const int cell = 3;
        int width = line.Length * 6 * cell;
        int x0 = (Width - width) / 2, y = 150;
        p.Rect(x0 - 14, y - 9, width + 28, 7 * cell + 18, new Color(0.05f, 0.06f, 0.12f, 0.6f * a));
        for (int i = 0; i < line.Length; i++)
            Glyph(p, line[i], x0 + i * 6 * cell, y, cell, new Color(1, 1, 1, a), 0);
    }

    /// <summary>
    /// Draws one character as square blocks with its top left corner at x, y. A character missing
    /// from the font, such as the space, draws nothing, though the caller still moves on. The inset
    /// shrinks each block on all four sides and has no effect on the top edge strips.
    /// </summary>
    static void Glyph(Painter p, char c, int x, int y, int cell, Color color, int inset, bool topEdgeOnly = false)
    {
        var rows = Font.Rows(c);
        if (rows == null) return;
        for (int r = 0; r < 7; r++)
            for (int col = 0; col < 5; col++)
            {
                // Bit 4 is the leftmost column, so the binary rows in the font read like the
                // letter itself.
                if ((rows[r] & (1 << (4 - col))) == 0) continue;
                // The light edge goes only where no block sits above.
                if (topEdgeOnly)
                {
                    if (r == 0 || (rows[r - 1] & (1 << (4 - col))) == 0) p.Rect(x + col * cell, y + r * cell, cell, 2, color);
                    continue;
                }
                p.Rect(x + col * cell + inset, y + r * cell + inset, cell - 2 * inset, cell - 2 * inset, color);
            }
    }

    static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    /// <summary>
    /// Scrambles an index into a repeatable value from 0 up to but not including 1: the 24 bits
    /// kept fit a float exactly and are divided by 2 to the 24th. The multiplications are meant to
    /// wrap around.
    /// </summary>
    static float Hash(int n)
    {
        uint x = (uint)n * 0x9E3779B9u;
        x ^= x >> 15; x *= 0x85EBCA6Bu; x ^= x >> 13;
        return (x & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>A 5 x 7 block font for the clip's letters.</summary>
    static class Font
    {
        /// <summary>
        /// Seven rows from top to bottom, five bits each; Glyph reads all seven, so a shorter array
        /// would fail. A new letter in the title or tagline needs an entry here or it leaves a gap.
        /// </summary>
        static readonly Dictionary<char, byte[]> Glyphs = new()
        {
            ['A'] = new byte[] { 0b01110, 0b10001, 0b10001, 0b11111, 0b10001, 0b10001, 0b10001 },
            ['C'] = new byte[] { 0b01111, 0b10000, 0b10000, 0b10000, 0b10000, 0b10000, 0b01111 },
            ['D'] = new byte[] { 0b11110, 0b10001, 0b10001, 0b10001, 0b10001, 0b10001, 0b11110 },
            ['E'] = new byte[] { 0b11111, 0b10000, 0b10000, 0b11110, 0b10000, 0b10000, 0b11111 },
            ['G'] = new byte[] { 0b01111, 0b10000, 0b10000, 0b10011, 0b10001, 0b10001, 0b01111 },
            ['H'] = new byte[] { 0b10001, 0b10001, 0b10001, 0b11111, 0b10001, 0b10001, 0b10001 },
            ['I'] = new byte[] { 0b11111, 0b00100, 0b00100, 0b00100, 0b00100, 0b00100, 0b11111 },
            ['N'] = new byte[] { 0b10001, 0b11001, 0b10101, 0b10011, 0b10001, 0b10001, 0b10001 },
            ['O'] = new byte[] { 0b01110, 0b10001, 0b10001, 0b10001, 0b10001, 0b10001, 0b01110 },
            ['R'] = new byte[] { 0b11110, 0b10001, 0b10001, 0b11110, 0b10100, 0b10010, 0b10001 },
            ['S'] = new byte[] { 0b01111, 0b10000, 0b10000, 0b01110, 0b00001, 0b00001, 0b11110 },
            ['T'] = new byte[] { 0b11111, 0b00100, 0b00100, 0b00100, 0b00100, 0b00100, 0b00100 },
            ['U'] = new byte[] { 0b10001, 0b10001, 0b10001, 0b10001, 0b10001, 0b10001, 0b01110 },
            ['W'] = new byte[] { 0b10001, 0b10001, 0b10001, 0b10101, 0b10101, 0b11011, 0b10001 },
        };

        public static byte[] Rows(char c) => Glyphs.TryGetValue(c, out var g) ? g : null;
    }
}
