/*
 * Checks the two log sinks, the one that writes to a file and the one that writes to the console.
 * Tests with a path cover what happens to files on disk: the last session's log kept under a
 * second name, and paths that cannot be a log file. The others hand the sinks streams and writers
 * directly, so the output can be read back, made to fail, or thrown away while allocations are
 * counted.
 */
using Sprint.Tests.Shared;
using Sprint.Engine;
using Xunit;

namespace Sprint.Engine.Tests.Core;

public class LogFileTests
{
    /// <summary>
    /// A fresh directory per call, so the count of files in the session test is not upset by other
    /// tests or earlier runs.
    /// </summary>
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
            // The sink is disposed at the end of each pass, before the next session opens the same
            // path.
            using var sink = new FileLogSink(path);
            sink.Write(Line($"{session} session"));
        }
        Assert.EndsWith("frame 3 [info] third session\n", File.ReadAllText(path));
        Assert.EndsWith("frame 3 [info] second session\n", File.ReadAllText(path + ".1"));
        // One older session is kept: the third start replaces the copy of the first, leaving
        // game.log and game.log.1.
        Assert.Equal(2, Directory.GetFiles(Path.GetDirectoryName(path)!).Length);
    }

    [Fact]
    public void a_full_disk_is_said_once_on_the_console_and_never_throws()
    {
        // Where the device does not exist, as on Windows, the test passes without checking
        // anything.
        if (!File.Exists("/dev/full")) return;   // the device that answers every write with "no space left"
        var console = new StringWriter();
        // With a buffer size of 0 the stream hands each write straight to the device, so the
        // failure shows up in Write and not at some later flush.
        var sink = new FileLogSink(new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0),
            "game.log", console);
        for (int i = 0; i < 5; i++) sink.Write(Line("a line the disk has no room for"));
        sink.Dispose();
        // Nothing buffered is left for a finaliser to fail on at exit.
        GC.Collect();
        GC.WaitForPendingFinalizers();

        Assert.True(sink.Failed);
        var said = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Five lines fail but one warning is expected; Assert.Single also returns that one line
        // for the text check.
        Assert.Contains("[warn] The log file game.log cannot be written", Assert.Single(said));
    }

    /// <summary>A message longer than the sinks' first buffer, and one with characters of several UTF-8 bytes.</summary>
    public static readonly TheoryData<LogLevel, string, int> Lines = new()
    {
        { LogLevel.Info, "1", 0 },
        { LogLevel.Warning, "Grüße aus Köln ✓ – 7 coins", 12345 },
        { LogLevel.Error, new string('x', 300) + " end", -1 },
        { LogLevel.Info, "", 2_000_000_000 },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void both_sinks_write_each_line_whole_as_it_stands(LogLevel level, string text, int frame)
    {
        var label = level switch { LogLevel.Info => "info", LogLevel.Warning => "warn", _ => "error" };
        var file = new MemoryStream();
        var fileSink = new FileLogSink(file, "game.log", TextWriter.Null);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var console = new ConsoleLogSink(stdout, stderr);
        // A short line first: the longer one after it must not keep any of it.
        foreach (var entry in new[] { new LogEntry(LogLevel.Info, "earlier line of some length", 2), new LogEntry(level, text, frame) })
        {
            fileSink.Write(entry);
            console.Write(entry);
        }

        // Two lines that each end in a newline split into three pieces, the last one empty. That
        // also shows that a message of over 300 characters is neither cut nor broken up.
        var written = System.Text.Encoding.UTF8.GetString(file.ToArray()).Split('\n');
        Assert.Equal(3, written.Length);
        Assert.Equal("", written[2]);
        // The time cannot be known beforehand, so it is taken from the line, checked to be a
        // round-trip UTC time, and then used to build the whole line expected.
        var stamp = written[1][..written[1].IndexOf(' ')];
        Assert.True(DateTime.TryParseExact(stamp, "O", null, System.Globalization.DateTimeStyles.RoundtripKind, out var at) && at.Kind == DateTimeKind.Utc, stamp);
        Assert.Equal($"{stamp} frame {frame} [{label}] {text}", written[1]);
        var nl = Environment.NewLine;
        var line = $"[{label}] {text}{nl}";
        // Errors go to the error writer alone, other levels to the normal one. Console lines end
        // as the platform does, whereas the file's lines end in a plain newline everywhere.
        Assert.Equal($"[info] earlier line of some length{nl}" + (level == LogLevel.Error ? "" : line), stdout.ToString());
        Assert.Equal(level == LogLevel.Error ? line : "", stderr.ToString());
    }

    [Fact]
    public void writing_a_line_makes_no_garbage()
    {
        // A routine logs several times a second for the whole run.
        var fileSink = new FileLogSink(Stream.Null, "game.log", TextWriter.Null);
        var console = new ConsoleLogSink(new StreamWriter(Stream.Null), new StreamWriter(Stream.Null));
        var entry = new LogEntry(LogLevel.Info, "1", 600);
        void Lines(int n)
        {
            for (int i = 0; i < n; i++)
            {
                fileSink.Write(entry);
                console.Write(entry);
            }
        }
        // Lets both sinks do their first-use work before anything is measured.
        Lines(10);
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Lines(200);
            // Keeps the lowest round, so a one-off allocation by the runtime in one round does not
            // fail the test, while garbage made per line would show in all three.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("directory")]
    public void a_log_path_that_is_no_file_is_refused_at_once(string kind)
    {
        var path = Path.Combine(TempDir(), "game.log");
        BlockingFiles.Make(kind, path);
        // The constructor itself has to throw, before any line is written. If it did not, the
        // recorded exception would be null and the type check below would fail; subclasses of
        // IOException are accepted.
        var e = BlockingFiles.Within(path, () => Record.Exception(() => new FileLogSink(path)));
        Assert.IsAssignableFrom<IOException>(e);
    }
}
