namespace Sprint.Game;

/// <summary>
/// "levels check [FILE|DIR]", for level designers: reads pattern and sequence files and prints what is wrong
/// with them, one FILE:LINE: line each, or a one-line summary of what they hold. Without a path it checks the
/// game's own files; a sequence file given alone is read with the level files beside it. Exit codes: 0 all
/// load, 1 something is wrong, 2 bad arguments or a path that cannot be read.
/// </summary>
public static class LevelsCheckCommand
{
    public const int Loaded = 0, Broken = 1, Usage = 2;
    const string UsageText = "usage: runner levels check [FILE|DIR]";

    /// <summary>Runs with the arguments after "levels check".</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length > 0 && args[0] is "-h" or "--help")
        {
            stdout.WriteLine(UsageText);
            return Loaded;
        }
        if (args.Length > 1)
        {
            stderr.WriteLine($"levels check: unexpected argument '{args[1]}'");
            stderr.WriteLine(UsageText);
            return Usage;
        }

        string what;
        List<(string name, string text)> files;
        try
        {
            if (args.Length == 0)
            {
                what = "the game's levels";
                files = LevelContent.BuiltInFiles();
            }
            else if (Directory.Exists(args[0]))
            {
                what = args[0];
                files = LevelContent.FilesIn(args[0]);
            }
            else if (Sprint.Engine.DataFile.KindOf(args[0]) != Sprint.Engine.DataFileKind.Missing)
            {
                what = args[0];
                files = FilesFor(args[0]);
            }
            else
            {
                stderr.WriteLine($"levels check: no file or directory '{args[0]}'");
                return Usage;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"levels check: '{args[0]}' cannot be read ({e.Message})");
            return Usage;
        }
        if (files.Count == 0)
        {
            stdout.WriteLine($"{what}: no pattern files (*.txt)");
            return Broken;
        }

        var library = PatternText.Load(files);
        foreach (var p in library.Problems) stdout.WriteLine(p.ToString());
        if (!library.Ok)
        {
            stdout.WriteLine($"{what}: {library.Problems.Count} problem{(library.Problems.Count == 1 ? "" : "s")}");
            return Broken;
        }
        stdout.WriteLine($"{what}: {library.Summary()}");
        return Loaded;
    }

    // A level file stands alone; a sequence names levels, which live in the files beside it.
    static List<(string name, string text)> FilesFor(string path)
    {
        var text = LevelContent.ReadText(path);
        var files = new List<(string name, string text)>();
        if (PatternText.IsSequenceText(text))
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
            var full = Path.GetFullPath(path);
            foreach (var f in LevelContent.FilesIn(dir))
                if (Path.GetFullPath(f.name) != full && !PatternText.IsSequenceText(f.text)) files.Add(f);
        }
        files.Add((path, text));
        return files;
    }
}
