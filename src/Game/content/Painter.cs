using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Paints shapes into an RGBA pixel buffer (rows from the top), blending by the colour's alpha:
/// the intro clip and the pictures made in code are drawn with it.</summary>
public readonly ref struct Painter
{
    readonly Span<byte> _px;
    public readonly int width, height;

    public Painter(Span<byte> rgba, int width, int height)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException("the buffer is smaller than the picture", nameof(rgba));
        _px = rgba;
        this.width = width;
        this.height = height;
    }

    public void Pixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height || c.a <= 0) return;
        int i = (y * width + x) * 4;
        float a = Math.Min(1f, c.a);
        _px[i] = Blend(_px[i], c.r, a);
        _px[i + 1] = Blend(_px[i + 1], c.g, a);
        _px[i + 2] = Blend(_px[i + 2], c.b, a);
        _px[i + 3] = 255;
    }

    static byte Blend(byte under, float over, float a)
        => (byte)Math.Clamp((int)(under * (1 - a) + Math.Clamp(over, 0, 1) * 255 * a + 0.5f), 0, 255);

    /// <summary>Pixels x0 (inclusive) to x1 (exclusive) of row y.</summary>
    public void Row(int y, int x0, int x1, Color c)
    {
        if ((uint)y >= (uint)height) return;
        x0 = Math.Max(0, x0);
        x1 = Math.Min(width, x1);
        for (int x = x0; x < x1; x++) Pixel(x, y, c);
    }

    public void Rect(int x, int y, int w, int h, Color c)
    {
        for (int yy = Math.Max(0, y); yy < Math.Min(height, y + h); yy++) Row(yy, x, x + w, c);
    }

    public void Ellipse(float cx, float cy, float rx, float ry, Color c)
    {
        if (rx <= 0 || ry <= 0) return;
        for (int y = (int)MathF.Floor(cy - ry); y <= (int)MathF.Ceiling(cy + ry); y++)
        {
            float v = (y + 0.5f - cy) / ry;
            if (v * v > 1) continue;
            float half = rx * MathF.Sqrt(1 - v * v);
            Row(y, (int)MathF.Round(cx - half), (int)MathF.Round(cx + half), c);
        }
    }

    public void Disc(float cx, float cy, float r, Color c) => Ellipse(cx, cy, r, r, c);

    /// <summary>A triangle pointing up: apex at (cx, top), base from cx - halfBase to cx + halfBase at bottom.</summary>
    public void Peak(float cx, float top, float bottom, float halfBase, Color c)
    {
        for (int y = (int)top; y < (int)bottom; y++)
        {
            float k = (y - top) / Math.Max(1f, bottom - top);
            Row(y, (int)(cx - halfBase * k), (int)(cx + halfBase * k) + 1, c);
        }
    }

    /// <summary>Blends the whole picture towards black by <paramref name="amount"/> (0 to 1).</summary>
    public void Darken(float amount)
    {
        float k = 1 - Math.Clamp(amount, 0, 1);
        for (int i = 0; i < width * height * 4; i += 4)
        {
            _px[i] = (byte)(_px[i] * k);
            _px[i + 1] = (byte)(_px[i + 1] * k);
            _px[i + 2] = (byte)(_px[i + 2] * k);
        }
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < height; y++) Row(y, 0, width, c);
    }
}
