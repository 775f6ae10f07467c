using Sprint.Engine;

namespace Sprint.Game;

/// <summary>The look of one world: ground, walls, banks and the kinds of scenery beside the track.</summary>
public sealed class WorldLook
{
    public string name;
    public Color ground, groundAlt, wall, wallTop, bank, accent;
    public Decor[] decor;
    /// <summary>Fog and sky colour while the player is in this world's pieces.</summary>
    public Color sky;

    public enum Decor { Tree, Pine, Rock, Cactus, Tower, Lamp, Crystal }

    public static readonly WorldLook Meadow = new()
    {
        name = "Meadow",
        ground = Color.FromRgb(0x6D8A4E), groundAlt = Color.FromRgb(0x657F48),
        wall = Color.FromRgb(0xCFC8B8), wallTop = Color.FromRgb(0xA89F8C),
        bank = Color.FromRgb(0x5E9E3C), accent = Color.FromRgb(0x3FA7D6),
        decor = new[] { Decor.Tree, Decor.Pine, Decor.Rock },
        sky = Color.FromRgb(0x8CC8F0),
    };

    public static readonly WorldLook Desert = new()
    {
        name = "Desert",
        ground = Color.FromRgb(0xC9A46A), groundAlt = Color.FromRgb(0xBF9A61),
        wall = Color.FromRgb(0xB5653D), wallTop = Color.FromRgb(0x8E4A2C),
        bank = Color.FromRgb(0xE0BE7E), accent = Color.FromRgb(0x2E86AB),
        decor = new[] { Decor.Cactus, Decor.Rock, Decor.Rock },
        sky = Color.FromRgb(0xF2D7A6),
    };

    public static readonly WorldLook NeonCity = new()
    {
        name = "Neon City",
        ground = Color.FromRgb(0x2B2D3A), groundAlt = Color.FromRgb(0x262834),
        wall = Color.FromRgb(0x3A3F58), wallTop = Color.FromRgb(0xE040FB),
        bank = Color.FromRgb(0x1E2030), accent = Color.FromRgb(0x00E5FF),
        decor = new[] { Decor.Tower, Decor.Lamp, Decor.Crystal },
        sky = Color.FromRgb(0x3B2F5C),
    };

    public static readonly WorldLook[] All = { Meadow, Desert, NeonCity };
}
