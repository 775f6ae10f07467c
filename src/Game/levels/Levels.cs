namespace Sprint.Game;

/// <summary>One obstacle level: the weighted pattern sets the level maker draws from while it is in force.
/// A set's index in <see cref="Patternset"/> is the number the level maker knows it by.</summary>
[Serializable]
public class Levels
{
    public string Name;
    public List<PatternSet> Patternset = new();
    public bool foldout;
    // Kept with the level for the designers; nothing reads them.
    public int obsData = 5;
    public int factor = 3;
    public int downfactor = 3;
    public float probability = 0.5f;
    public float downProbab = 0.5f;
    public float innerProbab = 0.5f;
}
