namespace Sprint.Game;

/// <summary>One row of column flags: flag k for column k.</summary>
[Serializable]
public class boolList
{
    public List<bool> Data = new();
}
