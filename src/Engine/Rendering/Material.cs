using System.Numerics;

namespace Sprint.Engine;

/// <summary>Surface look of a renderer: a colour, optional glow, and whether the curved-world bend and the
/// light apply. All scene geometry is drawn by one shader that reads these.</summary>
public sealed class Material
{
    public string name;
    public Color color = Color.White;
    public Color emission = Color.Black;
    /// <summary>Unlit materials ignore the light (sky, glowing signs).</summary>
    public bool unlit;
    public bool transparent;
    /// <summary>Draws both sides of each triangle (things seen from inside, such as a sky dome). Otherwise only
    /// the side the winding faces is drawn: Cross(b - a, c - a) points out of the surface.</summary>
    public bool doubleSided;
    /// <summary>False for a sky or a horizon: drawn clear through the fog and past the fog's far limit.</summary>
    public bool fog = true;
    /// <summary>A picture multiplied with the colour; null draws the colour alone.</summary>
    public Texture2D mainTexture;
    /// <summary>How often the picture repeats across the mesh's texture coordinates, and where it starts.</summary>
    public Vector2 mainTextureScale = Vector2.One;
    public Vector2 mainTextureOffset;

    public Material(string name, Color color) { this.name = name; this.color = color; }
    public Material(Material other)
    {
        name = other.name; color = other.color; emission = other.emission; unlit = other.unlit; transparent = other.transparent; doubleSided = other.doubleSided;
        mainTexture = other.mainTexture; mainTextureScale = other.mainTextureScale; mainTextureOffset = other.mainTextureOffset;
    }
    public override string ToString() => name;
}
