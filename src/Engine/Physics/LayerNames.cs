namespace Sprint.Engine;

/// <summary>The names of the 32 layers of one host (for logs and the runner's report); the game names its own.</summary>
public sealed class LayerNames
{
    readonly string[] _names = new string[32];

    public LayerNames()
    {
        _names[0] = "Default"; _names[1] = "TransparentFX"; _names[2] = "Ignore Raycast"; _names[4] = "Water"; _names[5] = "UI";
    }

    public void Set(int layer, string name) => _names[layer] = name;
    public string Of(int layer) => _names[layer];

    /// <summary>The layer with this name, or -1.</summary>
    public int Find(string name)
    {
        for (int i = 0; i < 32; i++) if (_names[i] == name) return i;
        return -1;
    }
}
