/*
 * Callers ask for a ground, wall or postcard texture, and a per-host cache either returns the
 * stored one or runs the matching painter. The painters for ground and wall mix the look's colours
 * by hashed grain and tiling noise, choosing the recipe by the look's pattern. The postcard
 * painter asks the same cache for the finished ground and wall and samples them, so painting a
 * postcard also fills those two entries.
 */
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// The pictures of each world, painted in code from the world's colours: the backdrop ground and walls (tiling
/// 64-pixel pictures) and the postcard the main menu shows. The grain comes from a fixed hash of the pixel,
/// never from the game's random numbers, so painting changes no run. Each picture is painted once and shared.
/// </summary>
public static class WorldTextures
{
    /// <summary>
    /// Shingle has no arm of its own in PaintGround and is painted by the default one, as is Stone
    /// in PaintWall; a new value without an arm would look like them.
    /// </summary>
    public enum GroundPattern { Grass, Snow, Sand, Moss, Tiles, Shingle }
    public enum WallPattern { Hedge, Ice, Sandstone, Roots, Windows, Stone }

    /// <summary>
    /// Must stay a power of two, because the postcard wraps coordinates with Size - 1 as a bit
    /// mask, and a multiple of the noise cells and pattern periods, or seams appear.
    /// </summary>
    public const int Size = 64;
    public const int PictureWidth = 256, PictureHeight = 144;

    // Textures are painted once per host (the backend keeps its upload on them).
    sealed class Painted { public readonly Dictionary<(WorldLook, int), Texture2D> items = new(); }
    static Dictionary<(WorldLook, int), Texture2D> Cache => PerHost.Of<Painted>().items;

    /// <summary>
    /// The number is the picture's kind within the cache key, so each of the three pictures needs a
    /// different one.
    /// </summary>
    public static Texture2D Ground(WorldLook look) => Cached(look, 0, () => PaintGround(look));
    public static Texture2D Wall(WorldLook look) => Cached(look, 1, () => PaintWall(look));
    /// <summary>A postcard of the world: sky, its scenery walls, its ground and the road running into it.</summary>
    public static Texture2D Picture(WorldLook look) => Cached(look, 2, () => PaintPicture(look));

    static Texture2D Cached(WorldLook look, int kind, Func<Texture2D> paint)
    {
        // The entry is stored only after paint returns, so the postcard's nested requests can add
        // their own entries first, and a painter that throws leaves nothing cached.
        if (!Cache.TryGetValue((look, kind), out var t)) Cache[(look, kind)] = t = paint();
        return t;
    }

    /// <summary>A value in [0, 1) fixed by the pixel and a salt.</summary>
    static float Hash(int x, int y, int salt)
    {
        // The products are meant to overflow and wrap; the shifts and second multiplication then
        // spread the high bits into the low ones.
        uint h = (uint)(x * 374761393 + y * 668265263 + salt * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        // Keeps 24 bits, which a float holds exactly, so the largest result stays just below 1.
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>Smooth value noise that tiles every <see cref="Size"/> pixels.</summary>
    static float Noise(int x, int y, int cell, int salt)
    {
        // The cell must divide Size. With cell 16 there are 4 cells, so at x = 63 the right
        // corner, index 4, wraps to 0 and matches the left edge of the next tile.
        int cells = Size / cell;
        float fx = x / (float)cell, fy = y / (float)cell;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = Smooth(fx - x0), ty = Smooth(fy - y0);
        float Corner(int cx, int cy) => Hash(((cx % cells) + cells) % cells, ((cy % cells) + cells) % cells, salt);
        float a = Corner(x0, y0), b = Corner(x0 + 1, y0), c = Corner(x0, y0 + 1), d = Corner(x0 + 1, y0 + 1);
        return (a + (b - a) * tx) + ((c + (d - c) * tx) - (a + (b - a) * tx)) * ty;
    }

    static float Smooth(float t) => t * t * (3 - 2 * t);

    /// <summary>
    /// Factors can exceed 1, so channels are clamped: 0.9 * 1.15 gives 1, not 1.035. Alpha is kept.
    /// </summary>
    static Color Shade(Color c, float k) => new(Math.Clamp(c.r * k, 0, 1), Math.Clamp(c.g * k, 0, 1), Math.Clamp(c.b * k, 0, 1), c.a);

    static Texture2D New(string name) => new(Size, Size, name) { wrapMode = TextureWrapMode.Repeat, filterMode = FilterMode.Bilinear };

    static Texture2D PaintGround(WorldLook look)
    {
        var t = New(look.name + " ground");
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // The weights add up to 1, so n stays within 0 to 1 as a blend factor. Different
                // salts keep the coarse and fine layers from lining up.
                float n = Noise(x, y, 16, 1) * 0.6f + Noise(x, y, 4, 2) * 0.4f;
                float g = Hash(x, y, 3);
                Color c = look.groundPattern switch
                {
                    GroundPattern.Grass => Shade(Color.Lerp(look.ground, look.bank, n), 0.85f + g * 0.3f),
                    GroundPattern.Snow => Shade(Color.Lerp(look.ground, Color.White, n), g > 0.97f ? 0.8f : 1f),
                    GroundPattern.Sand => Shade(look.ground, 0.88f + 0.18f * MathF.Sin((y + n * 10) * MathF.Tau / 16f) + g * 0.06f),
                    GroundPattern.Moss => Shade(Color.Lerp(look.groundAlt, look.wallTop, n * n), 0.8f + g * 0.35f),
                    GroundPattern.Tiles => x % 16 == 0 || y % 16 == 0 ? look.accent * 0.8f : Shade(look.ground, 0.9f + n * 0.25f),
                    _ => Shade(Color.Lerp(look.ground, look.wall, Noise(x, y, 8, 4)), 0.75f + 0.45f * Noise(x, y, 4, 5)),
                };
                t.SetPixel(x, y, c.WithAlpha(1));
            }
        t.Apply();
        return t;
    }

    static Texture2D PaintWall(WorldLook look)
    {
        var t = New(look.name + " wall");
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float n = Noise(x, y, 8, 11);
                float g = Hash(x, y, 12);
                Color c;
                switch (look.wallPattern)
                {
                    case WallPattern.Hedge:
                        c = Shade(Color.Lerp(look.bank * 0.7f, look.bank, Noise(x, y, 4, 13)), 0.75f + g * 0.4f);
                        break;
                    case WallPattern.Ice:
                    {
                        // Blocks are 32 by 16 pixels, and every second row shifts by 16: seams
                        // stand at x = 0 and 32 in the first row, at 16 and 48 in the next.
                        bool seam = y % 16 == 0 || (x + (y / 16 % 2) * 16) % 32 == 0;
                        c = seam ? look.wallTop : Shade(Color.Lerp(look.wall, look.ground, n), 0.95f + g * 0.1f);
                        break;
                    }
                    case WallPattern.Sandstone:
                        c = Shade(Color.Lerp(look.wall, look.wallTop, 0.5f + 0.5f * MathF.Sin((y + n * 6) * MathF.Tau / 8f)), 0.9f + g * 0.15f);
                        break;
                    case WallPattern.Roots:
                    {
                        // The sine runs along x, giving upright stripes 8 pixels apart, which the
                        // noise bends; 8 divides Size, so they meet at the edges.
                        float bark = 0.5f + 0.5f * MathF.Sin((x + n * 8) * MathF.Tau / 8f);
                        c = Noise(x, y, 16, 14) > 0.62f ? Shade(look.wallTop, 0.8f + g * 0.3f) : Shade(look.wall, 0.7f + bark * 0.4f);
                        break;
                    }
                    case WallPattern.Windows:
                    {
                        bool window = x % 16 >= 4 && x % 16 < 12 && y % 16 >= 5 && y % 16 < 12;
                        // Hashes the 16-pixel cell instead of the pixel, so a whole window is lit
                        // or dark together; roughly 55 in 100 are lit.
                        bool lit = Hash(x / 16, y / 16, 15) > 0.45f;
                        c = window ? (lit ? Color.Lerp(look.accent, Color.White, 0.3f) : look.wall * 0.6f) : Shade(look.wall, 0.9f + g * 0.12f);
                        break;
                    }
                    default:
                    {
                        // Rows are 8 pixels high and stones 16 wide, with odd rows shifted by half
                        // a stone.
                        int row = y / 8;
                        bool mortar = y % 8 == 0 || (x + (row % 2) * 8) % 16 == 0;
                        c = mortar ? look.wallTop * 0.8f : Shade(look.wall, 0.8f + 0.35f * Hash((x + (row % 2) * 8) / 16, row, 16) + g * 0.08f);
                        break;
                    }
                }
                t.SetPixel(x, y, c.WithAlpha(1));
            }
        t.Apply();
        return t;
    }

    static Texture2D PaintPicture(WorldLook look)
    {
        var t = new Texture2D(PictureWidth, PictureHeight, look.name + " picture") { wrapMode = TextureWrapMode.Clamp };
        var ground = Ground(look);
        var wall = Wall(look);
        // Rows count downwards from the sky: sky to 33, walls from 34 to 61, ground from 62. The
        // 28 wall rows take every second row of the wall picture.
        const int horizon = 62, wallTop = 34;
        for (int y = 0; y < PictureHeight; y++)
            for (int x = 0; x < PictureWidth; x++)
            {
                Color c;
                if (y < wallTop) c = Color.Lerp(look.sky, Color.White, 0.35f * (1 - y / (float)wallTop));
                else if (y < horizon) c = wall.GetPixel(x % Size, (y - wallTop) * 2 % Size);
                else
                {
                    // The road runs from the bottom to a point on the horizon, in perspective.
                    float depth = (y - horizon) / (float)(PictureHeight - horizon);
                    // Half the road's width in pixels, from 8 at the horizon to about 97 in the
                    // bottom row.
                    float half = 8 + depth * 90;
                    float dx = x - PictureWidth / 2f;
                    // Distance grows as depth shrinks, which packs bands and dashes closer towards
                    // the horizon. The floor of 0.02 prevents a division by zero there and caps z
                    // at 50.
                    float z = 1 / MathF.Max(depth, 0.02f);
                    if (MathF.Abs(dx) < half)
                    {
                        // Two dashed lines, a third of the way from the centre to each edge; the
                        // parity of z * 3 switches the dashes on and off.
                        bool stripe = MathF.Abs(MathF.Abs(dx) - half * 0.33f) < 1 + depth * 2 && ((int)(z * 3) & 1) == 0;
                        c = stripe ? look.wallTop : ((int)(z * 2) & 1) == 0 ? look.ground : look.groundAlt;
                    }
                    else if (MathF.Abs(dx) < half + 3 + depth * 6) c = look.wall;
                    else c = ground.GetPixel((int)(dx / (depth + 0.2f)) & (Size - 1), (int)(z * 8) & (Size - 1));
                    // Haze: the horizon row is three quarters sky, and from row 90 down the colour
                    // is unmixed.
                    c = Color.Lerp(look.sky, c, Math.Clamp(depth * 3, 0.25f, 1));
                }
                t.SetPixel(x, y, c.WithAlpha(1));
            }
        t.Apply();
        return t;
    }
}
