namespace Sprint.Game;

/// <summary>What is wrong at one line of a pattern or sequence file.</summary>
public sealed class PatternProblem
{
    public string File { get; }
    public int Line { get; }
    public string Message { get; }

    public PatternProblem(string file, int line, string message)
    {
        File = file;
        Line = line;
        Message = message;
    }

    public override string ToString() => $"{File}:{Line}: {Message}";
}
