using Raylib_cs;
using Sprint.Engine;
using RlTexture = Raylib_cs.Texture2D;

namespace Sprint.Desktop;

/// <summary>A picture on the GPU, stored in <see cref="Engine.Texture2D.gpuHandle"/>. Uploaded the first time it
/// is drawn and again when the game applies new pixels; repeating bilinear pictures get mipmaps (made here, see
/// <see cref="MipChain"/>), so a ground seen at a glancing angle does not shimmer.</summary>
sealed class GpuTexture
{
    public RlTexture texture;
    static readonly List<GpuTexture> All = new();

    /// <summary>The library's 1x1 white texture, for surfaces without a picture.</summary>
    public static RlTexture White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public static unsafe RlTexture Get(Engine.Texture2D t)
    {
        if (t == null) return White;
        var g = t.gpuHandle as GpuTexture;
        if (g != null && t.gpuVersion == t.version) return g.texture;
        if (g == null)
        {
            g = new GpuTexture();
            All.Add(g);
        }
        else Raylib.UnloadTexture(g.texture);
        bool mip = t.filterMode == FilterMode.Bilinear && t.wrapMode == TextureWrapMode.Repeat;
        if (mip)
        {
            // The smaller levels are made here and uploaded with the picture. Made by the driver instead
            // (glGenerateMipmap), the software rasteriser made the first draw of every frame that sampled the
            // picture wait until everything drawn before it was finished: 1 to 2.5 ms of each frame lost.
            var chain = MipChain(t.RawPixels, t.width, t.height, out int levels);
            fixed (byte* p = chain)
                g.texture = new RlTexture
                {
                    Id = Rlgl.LoadTexture(p, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, levels),
                    Width = t.width, Height = t.height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8,
                };
        }
        else
        {
            fixed (byte* p = t.RawPixels)
            {
                var image = new Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                g.texture = Raylib.LoadTextureFromImage(image);
            }
        }
        Raylib.SetTextureFilter(g.texture, t.filterMode == FilterMode.Point ? TextureFilter.Point : mip ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(g.texture, t.wrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        t.gpuHandle = g;
        t.gpuVersion = t.version;
        return g.texture;
    }

    /// <summary>The picture and every smaller level down to 1x1, one after the other: each texel of a level is the
    /// mean of the (up to) 2x2 texels it covers in the level above.</summary>
    internal static byte[] MipChain(ReadOnlySpan<byte> rgba, int width, int height, out int levels)
    {
        levels = 1;
        long total = (long)width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2); h = Math.Max(1, h / 2);
            total += (long)w * h * 4;
        }
        var chain = new byte[total];
        rgba[..(width * height * 4)].CopyTo(chain);
        int from = 0, to = width * height * 4, pw = width, ph = height;
        for (int l = 1; l < levels; l++)
        {
            int w = Math.Max(1, pw / 2), h = Math.Max(1, ph / 2);
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int x0 = Math.Min(2 * x, pw - 1), x1 = Math.Min(2 * x + 1, pw - 1);
                    int y0 = Math.Min(2 * y, ph - 1), y1 = Math.Min(2 * y + 1, ph - 1);
                    for (int c = 0; c < 4; c++)
                    {
                        int sum = chain[from + (y0 * pw + x0) * 4 + c] + chain[from + (y0 * pw + x1) * 4 + c]
                            + chain[from + (y1 * pw + x0) * 4 + c] + chain[from + (y1 * pw + x1) * 4 + c];
                        chain[to + (y * w + x) * 4 + c] = (byte)((sum + 2) / 4);
                    }
                }
            from = to;
            to += w * h * 4;
            pw = w; ph = h;
        }
        return chain;
    }

    public static void UnloadAll()
    {
        foreach (var g in All) Raylib.UnloadTexture(g.texture);
        All.Clear();
    }
}
