namespace Sprint.Game;

/// <summary>Patterns played one after another, in list order, once the set has been drawn. The weight is
/// relative to the other sets of the level; a level whose weights sum to 0 always gets its last set.</summary>
[Serializable]
public class PatternSet
{
    public float probability = 1;
    public List<pattern> Patterns = new();
    public bool foldout;
}
