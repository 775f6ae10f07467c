/*
 * Runs the save show command in-process on a disposable GameFixture and checks its exit code,
 * standard output and standard error. A save is first put at the fixture's SavePath by the game
 * itself, as raw bytes or as plain text, and Show then runs the command on the data directory. The
 * expected codes are 0 for a printed record, 1 for a missing or empty save, 2 for bad arguments
 * and 3 for something that cannot be read.
 */
using Sprint.Tests.Shared;
using Sprint.Engine;
using System.Text.Json;
using Xunit;

namespace Sprint.Game.Tests.Progress;

public class SaveShowCommandTests
{
    /// <summary>
    /// Passes string writers instead of the console, so a test can check the two streams apart.
    /// </summary>
    static (int code, string stdout, string stderr) Show(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = SaveShowCommand.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Fact]
    public void Prints_the_record_the_game_wrote_as_json()
    {
        using var g = new GameFixture();
        var m = g.LoadSaveScene();
        m.money = 321;
        m.sensitivity = 2.5f;
        m.skinsUnlocked[2] = true;
        m.Save();

        var (code, stdout, _) = Show("save", "show", "--data-dir", g.DataDir);

        Assert.Equal(0, code);
        var r = JsonDocument.Parse(stdout).RootElement;
        Assert.Equal(g.SavePath, r.GetProperty("path").GetString());
        var rec = r.GetProperty("record");
        Assert.Equal(321, rec.GetProperty("money").GetInt32());
        Assert.Equal(2.5, rec.GetProperty("sensitivity").GetDouble());
        // Only index 2 was set above; index 0 is true because a fresh save already owns the first
        // skin.
        Assert.Equal(new[] { true, false, true, false, false, false, false, false, false },
            rec.GetProperty("skinsUnlocked").EnumerateArray().Select(x => x.GetBoolean()).ToArray());
        Assert.Equal(6, rec.GetProperty("musicUnlocked").GetArrayLength());
    }

    [Theory]
    [InlineData(float.NaN, "\"NaN\"")]
    [InlineData(float.PositiveInfinity, "\"Infinity\"")]
    [InlineData(-1.75f, "-1.75")]
    public void Prints_a_sensitivity_that_is_no_number_as_text(float sensitivity, string shown)
    {
        using var g = new GameFixture();
        File.WriteAllBytes(g.SavePath, NrbfBytes.Record(NrbfBytes.OldLibrary, sensitivity, 1, 2, 3,
            NrbfBytes.Flags("TT"), NrbfBytes.Flags("TTT"), NrbfBytes.Flags("F")));

        var (code, stdout, _) = Show("--data-dir", g.DataDir);

        Assert.Equal(0, code);
        var rec = JsonDocument.Parse(stdout).RootElement.GetProperty("record");
        // JSON has no literal for NaN or infinity, so those come out as strings; the raw text
        // keeps the quotes and tells them apart from a bare number.
        Assert.Equal(shown, rec.GetProperty("sensitivity").GetRawText());
        Assert.Equal((1, 2, 3), (rec.GetProperty("currentSkin").GetInt32(), rec.GetProperty("currentWorld").GetInt32(), rec.GetProperty("money").GetInt32()));
    }

    [Theory]
    [InlineData("pipe", "named pipe")]
    [InlineData("directory", "directory")]
    public void Reports_something_other_than_a_file_without_blocking_and_leaves_it(string kind, string named)
    {
        using var g = new GameFixture();
        BlockingFiles.Make(kind, g.SavePath);

        // Opening a pipe that has no writer can wait forever, so the command runs inside Within
        // rather than directly.
        var (code, stdout, stderr) = BlockingFiles.Within(g.SavePath, () => Show("--data-dir", g.DataDir));

        Assert.Equal(3, code);
        Assert.Empty(stdout);
        Assert.Contains($"cannot be read: it is a {named}", stderr);
        Assert.NotEqual(DataFileKind.Missing, DataFile.KindOf(g.SavePath));
    }

    [Theory]
    [InlineData(null, 1, "No save file")]
    [InlineData("", 1, "is empty")]
    [InlineData("garbage", 3, "cannot be read")]
    public void Says_clearly_when_there_is_no_record_and_leaves_an_unreadable_file_where_it_is(string content, int expected, string message)
    {
        using var g = new GameFixture();
        // Null means that no file is written, a case apart from a file with no content.
        if (content != null) File.WriteAllText(g.SavePath, content);

        var (code, stdout, stderr) = Show($"--data-dir={g.DataDir}");

        Assert.Equal(expected, code);
        Assert.Empty(stdout);
        Assert.Contains(message, stderr);
        Assert.Contains(g.SavePath, stderr);
        if (content != null) Assert.Equal(content, File.ReadAllText(g.SavePath));
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--data-dir", " ")]
    public void Rejects_arguments_it_does_not_know(params string[] args)
    {
        // A blank directory is refused like an unknown option: code 2, with the command's name in
        // the error text.
        var (code, _, stderr) = Show(args);
        Assert.Equal(2, code);
        Assert.Contains("save show", stderr);
    }
}
