using Raylib_cs;
using Sprint.Engine;
using RColor = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;

namespace Sprint.Desktop;

/// <summary>
/// The UI's one texture: the font's glyphs, plain and with their shadow baked in (mipmapped, since text is
/// drawn from a large size), a solid
/// block for plain quads and the raylib shape calls, and below them room for the corner masks of the rounded
/// shapes, each made at the size it is drawn and kept while it fits. Text and shapes therefore go out in one
/// batch. Quads are written straight into the rlgl batch.
/// </summary>
sealed class UiAtlas : IDisposable
{
    const int MaskRoomHeight = 512;
    // Large enough that its middle stays solid in the smaller mipmap levels, which the library's own thin
    // shapes sample.
    const int SolidSize = 32;

    /// <summary>Masks larger than this (corners of over ~120 px) are drawn by the fan fallback.</summary>
    public const int MaxMaskSize = 128;

    Texture2D _texture;
    readonly int _width, _height, _maskTop;
    readonly MaskRoom _room;
    readonly byte[] _maskTexels = new byte[MaxMaskSize * MaxMaskSize * 2];
    readonly byte[] _cellTexels = new byte[(MaxMaskSize + 2 * MaskRoom.Border) * (MaxMaskSize + 2 * MaskRoom.Border) * 2];
    readonly float _invW, _invH;
    readonly float _solidU, _solidV;

    /// <summary>Takes the font's packed glyph image (gray and alpha, or none) drawn from this base size and
    /// uploads it, its shadowed copy and the rest.</summary>
    public unsafe UiAtlas(Image fontImage, int baseSize)
    {
        bool hasFont = fontImage.Data != null;
        int fw = hasFont ? fontImage.Width : 0, fh = hasFont ? fontImage.Height : 0;
        _width = Math.Max(1024, fw);
        ShadowedGlyphsY = fh;
        int glyphRows = 2 * fh;
        _maskTop = glyphRows + SolidSize + 4;
        _height = _maskTop + MaskRoomHeight;
        var pixels = new byte[_width * _height * 2];
        if (hasFont)
        {
            var src = new ReadOnlySpan<byte>(fontImage.Data, fw * fh * 2);
            var shadowed = new byte[fw * fh * 2];
            GlyphShadow.Compose(src, fw, fh, baseSize, shadowed);
            for (int y = 0; y < fh; y++)
            {
                src.Slice(y * fw * 2, fw * 2).CopyTo(pixels.AsSpan(y * _width * 2));
                shadowed.AsSpan(y * fw * 2, fw * 2).CopyTo(pixels.AsSpan((fh + y) * _width * 2));
            }
        }
        // The solid block sits below the glyphs, a texel in from the left so filtering never reaches past it.
        int solidTop = glyphRows + 2;
        for (int y = solidTop; y < solidTop + SolidSize; y++)
            for (int x = 2; x < 2 + SolidSize; x++) { pixels[(y * _width + x) * 2] = 255; pixels[(y * _width + x) * 2 + 1] = 255; }
        fixed (byte* p = pixels)
        {
            var img = new Image { Data = p, Width = _width, Height = _height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            _texture = Raylib.LoadTextureFromImage(img);
        }
        Raylib.GenTextureMipmaps(ref _texture);
        Raylib.SetTextureFilter(_texture, TextureFilter.Trilinear);
        _invW = 1f / _width;
        _invH = 1f / _height;
        _solidU = (2 + SolidSize * 0.5f) * _invW;
        _solidV = (solidTop + SolidSize * 0.5f) * _invH;
        SolidRect = new Rectangle(2 + SolidSize / 2 - 2, solidTop + SolidSize / 2 - 2, 4, 4);
        _room = new MaskRoom(0, _maskTop, _width, MaskRoomHeight);
        Log.Info(hasFont
            ? $"UI: one texture of {_width} x {_height} for the glyphs (plain and shadowed), shapes and their masks"
            : $"UI: a texture of {_width} x {_height} for shapes and their masks");
    }

    public Texture2D Texture => _texture;

    /// <summary>Texels down from a glyph to its shadowed copy.</summary>
    public int ShadowedGlyphsY { get; }

    public bool Valid => _texture.Id != 0;

    /// <summary>The solid block's middle, in texels (for the library's own shape calls).</summary>
    public Rectangle SolidRect { get; }

    /// <summary>Masks made since the start (a figure for the log and for judging the cache's size).</summary>
    public int MasksMade { get; private set; }

    // Corners and thicknesses are kept to a quarter pixel: finer than the eye sees, coarse enough that a
    // screen's shapes share a few masks.
    static float Quarter(float v) => MathF.Round(v * 4) * 0.25f;

    /// <summary>The corner radius a mask is made for: a quarter pixel, rounded down so two corners never
    /// overlap where a side is all corner (a pill's ends).</summary>
    public static float CornerRadius(float r) => MathF.Floor(MathF.Max(0, r) * 4) * 0.25f;

    /// <summary>The mask for corners of this radius (and a ring of this thickness outside them, 0 for a fill),
    /// made now if it is new. False when it is too large for the room.</summary>
    public unsafe bool TryMask(float radius, float thickness, out RoundedMask mask, out int atlasX, out int atlasY)
    {
        mask = new RoundedMask(CornerRadius(radius), Quarter(thickness));
        long key = ((long)(mask.radius * 4) << 24) | (long)(mask.thickness * 4);
        if (_room.TryGet(key, out atlasX, out atlasY)) return true;
        int n = mask.Size;
        if (n > MaxMaskSize) return false;
        var placed = _room.Place(key, n, out atlasX, out atlasY);
        if (placed == MaskRoom.Result.TooLarge) return false;
        if (placed == MaskRoom.Result.StartedOver)
        {
            // Full (after many resizes, say): what is queued still samples the old masks, so draw it first.
            Rlgl.DrawRenderBatchActive();
            Log.Info($"UI: the shape masks' room was full after {MasksMade} masks; starting it over");
        }
        int cell = n + 2 * MaskRoom.Border;
        var cellTexels = _cellTexels.AsSpan(0, cell * cell * 2);
        cellTexels.Clear();
        var maskTexels = _maskTexels.AsSpan(0, n * n * 2);
        mask.Write(maskTexels);
        for (int j = 0; j < n; j++) maskTexels.Slice(j * n * 2, n * 2).CopyTo(cellTexels.Slice(((j + MaskRoom.Border) * cell + MaskRoom.Border) * 2));
        fixed (byte* p = _cellTexels)
            Raylib.UpdateTextureRec(_texture, new Rectangle(atlasX - MaskRoom.Border, atlasY - MaskRoom.Border, cell, cell), p);
        MasksMade++;
        return true;
    }

    /// <summary>Makes room in the batch for this many quads and selects the atlas; close with <see cref="End"/>.</summary>
    public void Begin(int quads)
    {
        Rlgl.CheckRenderBatchLimit(quads * 4);
        // Mode first: a change of mode starts a draw on the default texture, which setting ours then replaces.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(_texture.Id);
    }

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public static void Color(RColor c) => Rlgl.Color4ub(c.R, c.G, c.B, c.A);

    /// <summary>A quad over texels of the atlas (u1 below u0 flips it).</summary>
    public void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        u0 *= _invW; u1 *= _invW; v0 *= _invH; v1 *= _invH;
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
    }

    /// <summary>A plain quad from the solid block.</summary>
    public void Solid(float x0, float y0, float x1, float y1)
    {
        Rlgl.TexCoord2f(_solidU, _solidV); Rlgl.Vertex2f(x0, y0);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.Vertex2f(x1, y0);
    }

    public void Dispose()
    {
        if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
        _texture = default;
    }
}
