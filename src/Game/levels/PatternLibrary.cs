namespace Sprint.Game;

/// <summary>The levels and level sequences read from a group of pattern files, with what was wrong in them.
/// Level indices (a step's <c>LevelId</c>) follow the order of <see cref="Levels"/>.</summary>
public sealed class PatternLibrary
{
    public List<Levels> Levels { get; } = new();
    public List<BaseLevel> Sequences { get; } = new();
    public List<PatternProblem> Problems { get; } = new();

    public bool Ok => Problems.Count == 0;

    public int SetCount
    {
        get
        {
            int n = 0;
            foreach (var l in Levels) n += l.Patternset.Count;
            return n;
        }
    }

    public int PatternCount
    {
        get
        {
            int n = 0;
            foreach (var l in Levels)
                foreach (var s in l.Patternset) n += s.Patterns.Count;
            return n;
        }
    }

    /// <summary>One line for designers: what the files hold.</summary>
    public string Summary()
    {
        int steps = 0;
        foreach (var s in Sequences) steps += s.LevelSequence.Count;
        return $"{Levels.Count} level{Plural(Levels.Count)}, {SetCount} pattern set{Plural(SetCount)}, " +
               $"{PatternCount} pattern{Plural(PatternCount)}; {Sequences.Count} sequence{Plural(Sequences.Count)} " +
               $"of {steps} step{Plural(steps)}";
    }

    static string Plural(int n) => n == 1 ? "" : "s";
}
