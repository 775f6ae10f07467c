namespace Sprint.Engine;

public enum FilterMode { Point, Bilinear }
public enum TextureWrapMode { Repeat, Clamp }

/// <summary>
/// A picture the game paints in code: RGBA pixels, row 0 at the top. Mesh texture coordinate (0, 0) is the
/// top-left corner and (1, 1) the bottom-right. The backend uploads it the first time it is drawn and again
/// after <see cref="Apply"/>; headless runs and tests just read the pixels.
/// </summary>
public sealed class Texture2D
{
    public readonly int width, height;
    public string name;
    public FilterMode filterMode = FilterMode.Bilinear;
    public TextureWrapMode wrapMode = TextureWrapMode.Repeat;
    readonly byte[] _rgba;

    public int version { get; private set; }
    /// <summary>Backend-owned upload handle.</summary>
    public object gpuHandle;
    public int gpuVersion = -1;

    public Texture2D(int width, int height, string name = "texture")
    {
        if (width < 1 || height < 1 || (long)width * height > 4096 * 4096)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture of {width} x {height} pixels cannot be made");
        this.width = width;
        this.height = height;
        this.name = name;
        _rgba = new byte[width * height * 4];
    }

    /// <summary>The pixels, four bytes (r, g, b, a) each, row by row from the top.</summary>
    public ReadOnlySpan<byte> RawPixels => _rgba;

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = (y * width + x) * 4;
        _rgba[i] = ToByte(c.r);
        _rgba[i + 1] = ToByte(c.g);
        _rgba[i + 2] = ToByte(c.b);
        _rgba[i + 3] = ToByte(c.a);
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        int i = (y * width + x) * 4;
        return new Color(_rgba[i] / 255f, _rgba[i + 1] / 255f, _rgba[i + 2] / 255f, _rgba[i + 3] / 255f);
    }

    /// <summary>The colour at texture coordinate (u, v), nearest pixel, wrapped or clamped as the texture says.</summary>
    public Color Sample(float u, float v)
    {
        float x = u * width, y = v * height;
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        if (wrapMode == TextureWrapMode.Repeat)
        {
            ix = ((ix % width) + width) % width;
            iy = ((iy % height) + height) % height;
        }
        return GetPixel(ix, iy);
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) SetPixel(x, y, c);
    }

    /// <summary>Fills the rectangle (clipped to the picture).</summary>
    public void FillRect(int x0, int y0, int w, int h, Color c)
    {
        int x1 = Math.Min(width, x0 + w), y1 = Math.Min(height, y0 + h);
        for (int y = Math.Max(0, y0); y < y1; y++)
            for (int x = Math.Max(0, x0); x < x1; x++) SetPixel(x, y, c);
    }

    /// <summary>Marks the pixels changed, so the backend uploads them again.</summary>
    public void Apply() => version++;

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public override string ToString() => $"{name} ({width}x{height})";
}
