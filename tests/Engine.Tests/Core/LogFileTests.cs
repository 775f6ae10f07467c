using Sprint.Engine;
using Xunit;

namespace Sprint.Engine.Tests.Core;

public class LogFileTests
{
    static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "sprint-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    static LogEntry Line(string text, int frame = 3) => new(LogLevel.Info, text, frame);

    [Fact]
    public void the_previous_sessions_log_is_kept_beside_the_new_one()
    {
        var path = Path.Combine(TempDir(), "game.log");
        foreach (var session in new[] { "first", "second", "third" })
        {
            using var sink = new FileLogSink(path);
            sink.Write(Line($"{session} session"));
        }
        Assert.EndsWith("frame 3 [info] third session\n", File.ReadAllText(path));
        Assert.EndsWith("frame 3 [info] second session\n", File.ReadAllText(path + ".1"));
        Assert.Equal(2, Directory.GetFiles(Path.GetDirectoryName(path)!).Length);
    }

    [Fact]
    public void a_full_disk_is_said_once_on_the_console_and_never_throws()
    {
        if (!File.Exists("/dev/full")) return;   // the device that answers every write with "no space left"
        var console = new StringWriter();
        var sink = new FileLogSink(new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0),
            "game.log", console);
        for (int i = 0; i < 5; i++) sink.Write(Line("a line the disk has no room for"));
        sink.Dispose();
        // Nothing buffered is left for a finaliser to fail on at exit.
        GC.Collect();
        GC.WaitForPendingFinalizers();

        Assert.True(sink.Failed);
        var said = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("[warn] The log file game.log cannot be written", Assert.Single(said));
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("directory")]
    public void a_log_path_that_is_no_file_is_refused_at_once(string kind)
    {
        var path = Path.Combine(TempDir(), "game.log");
        SpecialFiles.Make(kind, path);
        var e = SpecialFiles.Within(path, () => Record.Exception(() => new FileLogSink(path)));
        Assert.IsAssignableFrom<IOException>(e);
    }
}
