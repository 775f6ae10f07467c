using Raylib_cs;
using Sprint.Engine;
using RlTexture = Raylib_cs.Texture2D;

namespace Sprint.Desktop;

/// <summary>A picture on the GPU, stored in <see cref="Engine.Texture2D.gpuHandle"/>. Uploaded the first time it
/// is drawn and again when the game applies new pixels; repeating bilinear pictures get mipmaps, so a ground
/// seen at a glancing angle does not shimmer.</summary>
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
        fixed (byte* p = t.RawPixels)
        {
            var image = new Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            g.texture = Raylib.LoadTextureFromImage(image);
        }
        bool mip = t.filterMode == FilterMode.Bilinear && t.wrapMode == TextureWrapMode.Repeat;
        if (mip) Raylib.GenTextureMipmaps(ref g.texture);
        Raylib.SetTextureFilter(g.texture, t.filterMode == FilterMode.Point ? TextureFilter.Point : mip ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(g.texture, t.wrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        t.gpuHandle = g;
        t.gpuVersion = t.version;
        return g.texture;
    }

    public static void UnloadAll()
    {
        foreach (var g in All) Raylib.UnloadTexture(g.texture);
        All.Clear();
    }
}
