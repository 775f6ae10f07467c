using System.Reflection;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// The authored pattern levels and the level sequence of the run, read from the text files under
/// content/levels (embedded in the game), and the scene object that plays them: the level maker with its
/// sequencer. The option <c>levels.dir=DIR</c> reads the files of a directory instead, so that a designer
/// can try edited patterns without a rebuild.
/// </summary>
public static class LevelContent
{
    public const string DirectoryOption = "levels.dir";
    const string ResourcePrefix = "levels/";

    /// <summary>The game's own pattern files (name, text), in name order.</summary>
    public static List<(string name, string text)> BuiltInFiles()
    {
        var assembly = typeof(LevelContent).Assembly;
        var files = new List<(string, string)>();
        var names = assembly.GetManifestResourceNames();
        Array.Sort(names, StringComparer.Ordinal);
        foreach (var name in names)
        {
            if (!name.StartsWith(ResourcePrefix, StringComparison.Ordinal)) continue;
            using var stream = assembly.GetManifestResourceStream(name);
            using var reader = new StreamReader(stream!);
            files.Add((name[ResourcePrefix.Length..], reader.ReadToEnd()));
        }
        return files;
    }

    /// <summary>The pattern files of a directory (name, text), in name order.</summary>
    public static List<(string name, string text)> FilesIn(string directory)
    {
        var paths = Directory.GetFiles(directory, "*.txt");
        Array.Sort(paths, StringComparer.Ordinal);
        var files = new List<(string, string)>();
        foreach (var p in paths) files.Add((p, ReadText(p)));
        return files;
    }

    /// <summary>Pattern files are a few kilobytes; anything near this is not one.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>The text of one pattern file. Only a regular file is read (a named pipe would hold the start up
    /// until someone writes to it), and none larger than <see cref="MaxFileBytes"/>; either is an IOException.</summary>
    public static string ReadText(string path)
    {
        var bytes = AtomicFile.ReadCapped(path, MaxFileBytes)
                    ?? throw new IOException($"{path} is more than {MaxFileBytes} bytes, too large for a pattern file");
        using var reader = new StreamReader(new MemoryStream(bytes), detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>Creates the level maker and its sequencer in the scene being built. Broken files are logged
    /// line by line and the run goes on without patterns: nothing is laid, and nothing fails.</summary>
    public static LevelMaker Build()
    {
        var o = new SceneObject("LevelMaker") { tag = Tags.LevelMaker };
        var maker = o.AddComponent<LevelMaker>();
        var library = Load();
        if (!library.Ok || library.Sequences.Count == 0)
        {
            foreach (var p in library.Problems) Log.Error("Pattern levels: " + p);
            Log.Warning("Pattern levels could not be read; the run has no patterns");
            maker.level.Add(Quiet());
            return maker;
        }
        maker.level.AddRange(library.Levels);
        var sequencer = o.AddComponent<LevelSequencer>();
        sequencer.BaseLevels.AddRange(library.Sequences);
        sequencer.BaseLevel = 0;
        // The sequencer does not apply its first step's level: the run starts in the level maker's own.
        maker.currentLevel = library.Sequences[0].LevelSequence[0].LevelId;
        return maker;
    }

    static PatternLibrary Load()
    {
        var options = EngineHost.Current.Options;
        if (options.TryGetValue(DirectoryOption, out var dir))
        {
            try { return PatternText.Load(FilesIn(dir)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                var broken = new PatternLibrary();
                broken.Problems.Add(new PatternProblem(dir, 0, e.Message));
                return broken;
            }
        }
        return PatternText.Load(BuiltInFiles());
    }

    /// <summary>A level that lays nothing: one set of one empty pattern.</summary>
    static Levels Quiet()
    {
        var p = new pattern();
        for (int k = 0; k < PatternText.DefaultColumns; k++) p.Data.Add(false);
        var set = new PatternSet();
        set.Patterns.Add(p);
        var quiet = new Levels { Name = "(none)" };
        quiet.Patternset.Add(set);
        return quiet;
    }
}
