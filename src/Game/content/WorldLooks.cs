using Sprint.Engine;

namespace Sprint.Game;

/// <summary>The look of one world: ground, walls, banks, the kinds of scenery beside the track, and the
/// pictures of its backdrop (the ground far around the track and the scenery walls along it). One object per
/// look (template caches are keyed by it), so clones share it.</summary>
[SharedByClones]
public sealed class WorldLook
{
    public string name;
    public Color ground, groundAlt, wall, wallTop, bank, accent;
    public Decor[] decor;
    /// <summary>Fog and sky colour while the player is in this world's pieces.</summary>
    public Color sky;
    /// <summary>The sunlight and the ambient light of this world.</summary>
    public Color sun = new(1f, 0.96f, 0.88f), ambient = new(0.45f, 0.5f, 0.58f);
    /// <summary>Patterns of the backdrop pictures (see <see cref="WorldTextures"/>).</summary>
    public WorldTextures.GroundPattern groundPattern;
    public WorldTextures.WallPattern wallPattern;

    public enum Decor { Tree, Pine, Rock, Cactus, Tower, Lamp, Crystal }

    public static readonly WorldLook Meadow = new()
    {
        name = "Meadow World",
        ground = Color.FromRgb(0x6D8A4E), groundAlt = Color.FromRgb(0x657F48),
        wall = Color.FromRgb(0xCFC8B8), wallTop = Color.FromRgb(0xA89F8C),
        bank = Color.FromRgb(0x5E9E3C), accent = Color.FromRgb(0x3FA7D6),
        decor = new[] { Decor.Tree, Decor.Pine, Decor.Rock },
        sky = Color.FromRgb(0x8CC8F0),
        groundPattern = WorldTextures.GroundPattern.Grass, wallPattern = WorldTextures.WallPattern.Hedge,
    };

    public static readonly WorldLook Kestrane = new()
    {
        name = "Kestrane World",
        ground = Color.FromRgb(0xDCE6EE), groundAlt = Color.FromRgb(0xCFDBE6),
        wall = Color.FromRgb(0x7E8FA3), wallTop = Color.FromRgb(0x4F6C8C),
        bank = Color.FromRgb(0xEEF3F7), accent = Color.FromRgb(0xE8505B),
        decor = new[] { Decor.Pine, Decor.Rock, Decor.Crystal },
        sky = Color.FromRgb(0xB9D3E8),
        sun = new Color(0.93f, 0.97f, 1.05f), ambient = new Color(0.55f, 0.6f, 0.7f),
        groundPattern = WorldTextures.GroundPattern.Snow, wallPattern = WorldTextures.WallPattern.Ice,
    };

    public static readonly WorldLook Desert = new()
    {
        name = "Desert World",
        ground = Color.FromRgb(0xC9A46A), groundAlt = Color.FromRgb(0xBF9A61),
        wall = Color.FromRgb(0xB5653D), wallTop = Color.FromRgb(0x8E4A2C),
        bank = Color.FromRgb(0xE0BE7E), accent = Color.FromRgb(0x2E86AB),
        decor = new[] { Decor.Cactus, Decor.Rock, Decor.Rock },
        sky = Color.FromRgb(0xF2D7A6),
        sun = new Color(0.98f, 0.88f, 0.74f), ambient = new Color(0.5f, 0.46f, 0.4f),
        groundPattern = WorldTextures.GroundPattern.Sand, wallPattern = WorldTextures.WallPattern.Sandstone,
    };

    public static readonly WorldLook Quillmossen = new()
    {
        name = "Quillmossen World",
        ground = Color.FromRgb(0x3F5E3A), groundAlt = Color.FromRgb(0x395634),
        wall = Color.FromRgb(0x6B5B45), wallTop = Color.FromRgb(0x8DB255),
        bank = Color.FromRgb(0x2F6B3A), accent = Color.FromRgb(0xD9A441),
        decor = new[] { Decor.Tree, Decor.Crystal, Decor.Rock },
        sky = Color.FromRgb(0x9FBF9A),
        sun = new Color(0.9f, 1f, 0.82f), ambient = new Color(0.4f, 0.5f, 0.42f),
        groundPattern = WorldTextures.GroundPattern.Moss, wallPattern = WorldTextures.WallPattern.Roots,
    };

    public static readonly WorldLook NeonCity = new()
    {
        name = "Neon City World",
        ground = Color.FromRgb(0x2B2D3A), groundAlt = Color.FromRgb(0x262834),
        wall = Color.FromRgb(0x3A3F58), wallTop = Color.FromRgb(0xE040FB),
        bank = Color.FromRgb(0x1E2030), accent = Color.FromRgb(0x00E5FF),
        decor = new[] { Decor.Tower, Decor.Lamp, Decor.Crystal },
        sky = Color.FromRgb(0x3B2F5C),
        sun = new Color(0.72f, 0.66f, 0.95f), ambient = new Color(0.36f, 0.32f, 0.52f),
        groundPattern = WorldTextures.GroundPattern.Tiles, wallPattern = WorldTextures.WallPattern.Windows,
    };

    public static readonly WorldLook DunMerrow = new()
    {
        name = "Dun Merrow World",
        ground = Color.FromRgb(0x8C8F86), groundAlt = Color.FromRgb(0x838679),
        wall = Color.FromRgb(0x5C5F66), wallTop = Color.FromRgb(0xF2F2EE),
        bank = Color.FromRgb(0x7E9C6A), accent = Color.FromRgb(0xF2B33D),
        decor = new[] { Decor.Rock, Decor.Lamp, Decor.Pine },
        sky = Color.FromRgb(0xA7B8C4),
        sun = new Color(0.92f, 0.94f, 0.97f), ambient = new Color(0.47f, 0.5f, 0.54f),
        groundPattern = WorldTextures.GroundPattern.Shingle, wallPattern = WorldTextures.WallPattern.Stone,
    };

    /// <summary>Every world, by world index: the order the menu cycles and the run's catalogue uses.</summary>
    public static readonly WorldLook[] All = { Meadow, Kestrane, Desert, Quillmossen, NeonCity, DunMerrow };

    public override string ToString() => name;
}
