/*
 * Runs the levels check command in process with string writers and checks its exit code and its
 * text. Run joins both streams, so a test sees a message whichever one it went to. Write puts
 * small level files in a folder that belongs to a single test instance.
 */
using Sprint.Game;

namespace Sprint.Game.Tests.LevelTests;

public class LevelsCheckCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name keeps cases from seeing
    /// one another's files.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "levels-check-" + Guid.NewGuid().ToString("N"));

    public LevelsCheckCommandTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    (int code, string output) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = LevelsCheckCommand.Run(args, stdout, stderr);
        return (code, stdout.ToString() + stderr.ToString());
    }

    string Write(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void The_games_own_files_pass_with_a_summary()
    {
        var (code, output) = Run();
        Assert.Equal(0, code);
        Assert.Matches(@"^the game's levels: \d+ levels, \d+ pattern sets, \d+ patterns; 1 sequence of \d+ steps\s*$", output);
    }

    [Fact]
    public void A_directory_is_checked_whole_and_a_sequence_alone_with_the_levels_beside_it()
    {
        Write("1.txt", "level A\nset\npattern\nhead X..\n");
        var sequence = Write("seq.txt", "sequence S\nstep A until 10\n");
        Assert.Equal((0, $"{_dir}: 1 level, 1 pattern set, 1 pattern; 1 sequence of 1 step"), (Run(_dir).code, Run(_dir).output.Trim()));
        // Has to run before the broken level is written, because a sequence is checked with the
        // levels beside it.
        Assert.Equal(0, Run(sequence).code);

        // The head row is the fourth line and one column short, which gives the ":4:" expected
        // below.
        var broken = Write("2.txt", "level B\nset\npattern\nhead XX\n");
        var (code, output) = Run(_dir);
        Assert.Equal(1, code);
        Assert.Contains($"{broken}:4: row 'XX' has 2 columns; the grid has 3", output);
        Assert.Equal(1, Run(broken).code);
    }

    [Theory]
    [InlineData("no-such-file.txt", 2)]
    [InlineData("--help", 0)]
    public void Paths_that_are_not_there_are_a_usage_error(string arg, int expected)
    {
        Assert.Equal(expected, Run(arg).code);
    }
}
