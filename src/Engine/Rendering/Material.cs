using System.Numerics;

namespace Sprint.Engine;

/// <summary>Surface look of a renderer: a colour, optional glow, and whether the curved-world bend and the
/// light apply. All scene geometry is drawn by one shader that reads these. Setting a value tells the
/// running host's renderer, which rebuilds the static batches that bake this material in.</summary>
public sealed class Material
{
    Color _color = Color.White;
    Color _emission = Color.Black;
    bool _unlit, _transparent, _doubleSided, _fog = true, _shell;
    Color _rim = Color.Black.WithAlpha(0);
    float _rimPower = 2f;
    Texture2D _mainTexture;
    Vector2 _mainTextureScale = Vector2.One;
    Vector2 _mainTextureOffset;
    internal RenderState queuedIn;

    public string name;

    public Color color { get => _color; set { if (_color == value) return; _color = value; Changed(); } }
    public Color emission { get => _emission; set { if (_emission == value) return; _emission = value; Changed(); } }
    /// <summary>Unlit materials ignore the light (sky, glowing signs).</summary>
    public bool unlit { get => _unlit; set { if (_unlit == value) return; _unlit = value; Changed(); } }
    public bool transparent { get => _transparent; set { if (_transparent == value) return; _transparent = value; Changed(); } }
    /// <summary>Draws both sides of each triangle (things seen from inside, such as a sky dome). Otherwise only
    /// the side the winding faces is drawn: Cross(b - a, c - a) points out of the surface.</summary>
    public bool doubleSided { get => _doubleSided; set { if (_doubleSided == value) return; _doubleSided = value; Changed(); } }
    /// <summary>False for a sky or a horizon: drawn clear through the fog and past the fog's far limit.</summary>
    public bool fog { get => _fog; set { if (_fog == value) return; _fog = value; Changed(); } }
    /// <summary>A closed see-through surface (a bubble): its far side is drawn, then what is inside it, then its near
    /// side, so sparks inside and smoke behind it show through the right layers. Both sides are drawn.</summary>
    public bool shell { get => _shell; set { if (_shell == value) return; _shell = value; Changed(); } }
    /// <summary>Light added where the surface turns away from the eye (its outline glows, as a soap film does); the
    /// alpha is opacity added there. Transparent black: none.</summary>
    public Color rimColor { get => _rim; set { if (_rim == value) return; _rim = value; Changed(); } }
    /// <summary>How tightly the rim hugs the outline: higher is a thinner rim.</summary>
    public float rimPower { get => _rimPower; set { if (_rimPower == value) return; _rimPower = value; Changed(); } }
    /// <summary>A picture multiplied with the colour; null draws the colour alone.</summary>
    public Texture2D mainTexture { get => _mainTexture; set { if (_mainTexture == value) return; _mainTexture = value; Changed(); } }
    /// <summary>How often the picture repeats across the mesh's texture coordinates, and where it starts.</summary>
    public Vector2 mainTextureScale { get => _mainTextureScale; set { if (_mainTextureScale == value) return; _mainTextureScale = value; Changed(); } }
    public Vector2 mainTextureOffset { get => _mainTextureOffset; set { if (_mainTextureOffset == value) return; _mainTextureOffset = value; Changed(); } }

    /// <summary>Counts up with every change to the look.</summary>
    public int version { get; private set; }

    public Material(string name, Color color) { this.name = name; _color = color; }
    public Material(Material other)
    {
        name = other.name; _color = other._color; _emission = other._emission; _unlit = other._unlit; _transparent = other._transparent;
        _doubleSided = other._doubleSided; _fog = other._fog; _shell = other._shell; _rim = other._rim; _rimPower = other._rimPower;
        _mainTexture = other._mainTexture; _mainTextureScale = other._mainTextureScale; _mainTextureOffset = other._mainTextureOffset;
    }

    void Changed()
    {
        version++;
        EngineHost.CurrentOrNull?.Render.MaterialChanged(this);
    }

    public override string ToString() => name;
}
