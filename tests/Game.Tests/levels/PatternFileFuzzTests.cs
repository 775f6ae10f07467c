/*
 * Feeds damaged level files to PatternText.Load and unreadable ones to the check command and the
 * game. The first test builds its list of damaged cases up front, loads them one by one, checks
 * the reported problems and plays the libraries that loaded whole. The second puts one odd file
 * among good ones in a folder and expects its name in the error. With makes the damaged copies and
 * leaves the source files as they were.
 */
using Sprint.Engine;
using Sprint.Game;
using static Sprint.Game.Tests.LevelTests.LevelKit;

namespace Sprint.Game.Tests.LevelTests;

/// <summary>
/// The game's own pattern files damaged line by line and word by word: loading never throws, every problem
/// names a file and a line of it, and whatever loads without a problem lays patterns row after row.
/// </summary>
public class PatternFileFuzzTests
{
    /// <summary>
    /// Words at the edges of what a parser expects: numbers out of range, reversed or half-written
    /// ranges, rows of the wrong width, and keywords in the wrong place.
    /// </summary>
    static readonly string[] HostileWords =
    {
        "NaN", "Infinity", "-1", "0", "1e39", "2147483647", "-2147483648", "99999999999", "0..0", "5..2", "1..2147483647",
        "-3..-1", "..", "1..", "X", "XXX", "XX", "XXXX", "...", ".X", "\t", "#", "\u00e9", "\uFFFD", new string('X', 50_000),
        "level", "set", "pattern", "head", "rows", "sequence", "step", "until", "weight", "len",
    };

    [Theory]
    [InlineData(8)]
    [InlineData(1234)]
    public void A_damaged_pattern_file_is_refused_with_its_line_or_plays(int seed)
    {
        // The seed fixes which hostile word lands where, so a failing case comes back on the next
        // run. Dropped, doubled and cut lines do not depend on it.
        var rnd = new Random(seed);
        var files = LevelContent.BuiltInFiles();
        var cases = new List<(string label, List<(string name, string text)> files)>();
        for (int f = 0; f < files.Count; f++)
        {
            var lines = files[f].text.Split('\n');
            for (int i = 0; i < lines.Length; i++)
            {
                if (lines[i].Trim().Length == 0) continue;
                cases.Add(($"{files[f].name}:{i + 1} dropped", With(files, f, lines.Where((_, k) => k != i))));
                // Both halves contain line i, which doubles it: for lines a, b, c and i = 1 this
                // gives a, b, b, c.
                cases.Add(($"{files[f].name}:{i + 1} twice", With(files, f, lines.Take(i + 1).Concat(lines.Skip(i)))));
                var words = lines[i].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                for (int w = 0; w < words.Length; w++)
                {
                    // The rest of the line is a comment, where a changed word would test nothing.
                    if (words[w].StartsWith('#')) break;
                    var word = HostileWords[rnd.Next(HostileWords.Length)];
                    var changed = (string[])words.Clone();
                    changed[w] = word;
                    var copy = (string[])lines.Clone();
                    // Joining with single spaces also drops the line's indentation, so these cases
                    // cover rows without leading blanks too.
                    copy[i] = string.Join(' ', changed);
                    cases.Add(($"{files[f].name}:{i + 1} word {w} '{(word.Length > 12 ? word[..12] : word)}'", With(files, f, copy)));
                }
            }
            cases.Add(($"{files[f].name} empty", With(files, f, new[] { "" })));
            cases.Add(($"{files[f].name} cut in half", With(files, f, lines.Take(lines.Length / 2))));
        }
        cases.Add(("no files", new List<(string, string)>()));

        int played = 0;
        foreach (var (label, group) in cases)
        {
            PatternLibrary library;
            // The catch adds the label, without which a failure would not tell which of the many
            // cases caused it.
            try { library = PatternText.Load(group); }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"{label}: {e.GetType().Name} {e.Message}\n{e.StackTrace}"); }

            foreach (var p in library.Problems)
            {
                // A problem may name a file outside the group, as when there are no files at all.
                // The default tuple then has a null text, and the file counts as having one line.
                var file = group.FirstOrDefault(g => g.name == p.File);
                int lines = file.text == null ? 1 : file.text.Split('\n').Length;
                Assert.True(p.Line >= 0 && p.Line <= Math.Max(1, lines), $"{label}: {p}");
                Assert.False(string.IsNullOrWhiteSpace(p.Message), label);
            }
            // A refused library ends here, and so does one without a sequence, which the game
            // could not step through.
            if (!library.Ok || library.Sequences.Count == 0) continue;

            // Loaded: every level of it lays patterns over a run's worth of rows.
            played++;
            var (host, maker) = Maker(library.Levels.ToArray());
            using var _ = host;
            for (int level = 0; level < library.Levels.Count; level++)
            {
                maker.SetLevel(level);
                for (int piece = 0; piece < 6; piece++)
                {
                    // Nine rows do not match the pattern lengths, so patterns run over from one
                    // grid into the next, as they do between track pieces.
                    var data = maker.PopulateLevel(Grid(9, $"{level}-{piece}"));
                    // Nine rows of three give 27 cells; reaching that number would mean a grid
                    // with every cell closed.
                    Assert.True(data.obstaclePoints.Count < 27, label);
                }
            }
            Assert.Equal(0, host.Host.Stats.exceptions);
        }
        Assert.True(played > 0, "no damaged file loaded: the fuzz only saw refusals");
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("too large")]
    public void A_pattern_file_that_cannot_be_one_is_reported_by_name_without_blocking(string kind)
    {
        using var g = new Sprint.Game.Tests.Progress.GameFixture();
        var dir = Path.Combine(g.DataDir, "levels");
        Directory.CreateDirectory(dir);
        // The good files come first, so the odd one is the only reason for the folder to be
        // refused.
        foreach (var (name, text) in LevelContent.BuiltInFiles()) File.WriteAllText(Path.Combine(dir, name), text);
        var odd = Path.Combine(dir, "5-odd.txt");
        if (kind == "pipe") Sprint.Tests.Shared.BlockingFiles.Pipe(odd);
        else File.WriteAllText(odd, "level Huge\n" + new string('#', (int)LevelContent.MaxFileBytes));

        var (stdout, stderr) = (new StringWriter(), new StringWriter());
        int code = Sprint.Tests.Shared.BlockingFiles.Within(odd, () => LevelsCheckCommand.Run(new[] { dir }, stdout, stderr));
        // A file that cannot be read gives the usage code, not the code for faulty level text.
        Assert.Equal(LevelsCheckCommand.Usage, code);
        Assert.Contains(odd, stderr.ToString());

        // The game with the folder as its levels plays on without patterns, and says why.
        g.Host.Options[LevelContent.DirectoryOption] = dir;
        g.Host.Scenes.Register("levels", _ => LevelContent.Build());
        Sprint.Tests.Shared.BlockingFiles.Within(odd, () => { g.Host.Scenes.LoadNow("levels"); return 0; });
        Assert.Contains(g.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Pattern levels: ") && e.Message.Contains(odd));
    }

    static List<(string name, string text)> With(List<(string name, string text)> files, int at, IEnumerable<string> lines)
    {
        var copy = new List<(string name, string text)>(files);
        copy[at] = (files[at].name, string.Join('\n', lines));
        return copy;
    }
}
