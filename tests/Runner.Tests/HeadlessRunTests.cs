/*
 * Checks the runner from the outside: a test starts it through Run with a command line, then
 * judges the exit code, the output streams and the JSON report left in a temporary directory. The
 * test on report sections works in this process instead, going from EngineHost and RunBaseline
 * through RunSummary.Gather to WriteJson. Exit code 0 stands for a run that worked and 1 for a
 * report that could not be written. A refused argument, script or data directory gives 2.
 */
using System.Text.Json;
using Sprint.Engine;
using Xunit;

namespace Sprint.Runner.Tests;

public class HeadlessRunTests
{
    static string TempDir() => RunnerProcess.TempDir();
    static (int code, string stdout, string stderr) Run(params string[] args) => RunnerProcess.Run(args);

    [Fact]
    public void The_demo_runs_headless_and_reports_its_figures_without_errors()
    {
        var dir = TempDir();
        // The out directory is not made here, so the run also has to create the report's missing
        // parent directory.
        var report = Path.Combine(dir, "out", "report.json");
        var script = Path.Combine(dir, "in.txt");
        File.WriteAllText(script, "at 0.5 drag 200 0 over 0.5\nat 2 hold Left for 0.5\nat 3 click ResetButton\nat 3.5 slider SpeedSlider 20\n");
        var (code, stdout, stderr) = Run("--headless", "--scene", "demo", "--frames", "400", "--seed", "3",
            "--data-dir", dir, "--input", script, "--report", report, "--option", "demo.boxes=300");
        // Passing stderr as the message puts the runner's own complaint into the test output when
        // the exit code is wrong.
        Assert.True(code == 0, stderr);
        Assert.Contains("Run: 400 frames", stdout);

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var r = json.RootElement;
        Assert.Equal("demo", r.GetProperty("scene").GetString());
        Assert.Equal(400, r.GetProperty("frames").GetInt32());
        // Each headless frame is 1/60 s of game time, so 400 of them make 6.667 s however long the
        // machine took. The wall time below is real time and can only be checked for being above
        // zero.
        Assert.Equal(400 / 60.0, r.GetProperty("simulatedSeconds").GetDouble(), 3);
        Assert.True(r.GetProperty("wallSeconds").GetDouble() > 0);
        foreach (var p in new[] { "p50", "p95", "p99", "max" })
            Assert.True(r.GetProperty("updateMs").GetProperty(p).GetDouble() > 0);
        Assert.True(r.GetProperty("updateMs").GetProperty("p50").GetDouble() <= r.GetProperty("updateMs").GetProperty("max").GetDouble());
        // Nothing is drawn headless, so the property must be missing altogether, not present with
        // zeros.
        Assert.False(r.TryGetProperty("drawMs", out _));
        Assert.True(r.GetProperty("allocatedBytesPerFrame").GetDouble() >= 0);
        Assert.Equal(JsonValueKind.Object, r.GetProperty("gc").ValueKind);
        Assert.Equal(0, r.GetProperty("log").GetProperty("error").GetInt32());
        // The script player logs a warning for a control it cannot find, so zero also shows that
        // ResetButton and SpeedSlider were there to be used.
        Assert.Equal(0, r.GetProperty("log").GetProperty("warning").GetInt32());
        Assert.Equal(0, r.GetProperty("exceptions").GetInt32());
        Assert.True(File.Exists(Path.Combine(dir, "game.log")));

        var demo = r.GetProperty("demo");
        // The 300 comes from the demo.boxes option. The upper bound on the distance works out as 6
        // + 3.167 * 20 + 0.5, about 69.8, with the last 0.5 as slack.
        Assert.Equal(300, demo.GetProperty("boxes").GetInt32());
        // Reset at 3 s, then at most 0.5 s at speed 12 and the rest at 20 (if nothing blocked the way).
        Assert.InRange(demo.GetProperty("distance").GetDouble(), 0.1, 0.5 * 12 + (400 / 60.0 - 3.5) * 20 + 0.5);
    }

    [Fact]
    public void A_report_that_cannot_be_written_is_an_error_and_a_failed_run()
    {
        var dir = TempDir();
        // A plain file where a directory is needed makes any path below it impossible to create,
        // whatever rights the user running the test has.
        var blocker = Path.Combine(dir, "not-a-dir");
        File.WriteAllText(blocker, "");
        var (code, _, errors) = Run("--headless", "--frames", "3", "--data-dir", dir, "--report", Path.Combine(blocker, "r.json"));
        Assert.Equal(1, code);
        Assert.Contains("[error] Cannot write the report", errors);

        // Now the data directory itself lies below the plain file. That is refused with 2, as bad
        // arguments are, and not with the 1 of a failed report.
        var (dirCode, _, stderr) = Run("--headless", "--frames", "3", "--data-dir", Path.Combine(blocker, "data"));
        Assert.Equal(2, dirCode);
        Assert.Contains("cannot use the data directory", stderr);
    }

    [Fact]
    public void What_the_game_finds_wrong_with_its_files_at_start_is_counted_in_the_report()
    {
        var dir = TempDir();
        // Unreadable preferences cost one logged error but not the run: the exit code stays 0, and
        // the bad file is kept under a name starting with preferences.json.corrupt-.
        File.WriteAllText(Path.Combine(dir, "preferences.json"), "{ not json");
        var report = Path.Combine(dir, "r.json");
        var (code, _, stderr) = Run("--headless", "--frames", "3", "--data-dir", dir, "--report", report);
        Assert.True(code == 0, stderr);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(1, json.RootElement.GetProperty("log").GetProperty("error").GetInt32());
        Assert.Single(Directory.GetFiles(dir, "preferences.json.corrupt-*"));
    }

    [Fact]
    public void Save_show_is_handed_to_the_game()
    {
        var dir = TempDir();
        var (code, stdout, stderr) = Run("save", "show", "--data-dir", dir);
        Assert.Equal(Sprint.Game.SaveShowCommand.NoRecord, code);
        // The streams are joined because the test does not fix which of them carries the message.
        Assert.Contains("No save file", stdout + stderr);
        (code, _, stderr) = Run("save", "wipe");
        Assert.Equal(2, code);
        Assert.Contains("save show", stderr);
    }

    [Fact]
    public void Sections_registered_by_the_game_are_written_and_a_failing_one_counts_as_an_error()
    {
        var dir = TempDir();
        var report = Path.Combine(dir, "report.json");
        // The demo registers its own section; a scene cannot be told to fail, so use the summary directly.
        var sink = new MemoryLogSink();
        using var host = new EngineHost(dir, logTo: new[] { sink });
        // Taken before anything goes wrong, so the error caused by the broken section falls after
        // the baseline and is counted.
        var baseline = new RunBaseline(host);
        host.ReportSections["demo"] = () => new { passes = 3, speeds = new[] { 1.5f, 2f } };
        host.ReportSections["broken"] = () => throw new InvalidOperationException("no data");
        // This name clashes with the report's own frames property. The section is therefore
        // written as section.frames with 5, while frames keeps the recorder's count, 0 here
        // because no frame was recorded.
        host.ReportSections["frames"] = () => 5;
        {
            var s = RunSummary.Gather(host, new FrameRecorder(), baseline, 1);
            // The using statement closes the stream before the file is read back; left open, the
            // content could be unflushed or the file locked.
            using (var f = File.Create(report)) s.WriteJson(f);
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            var r = json.RootElement;
            Assert.Equal(3, r.GetProperty("demo").GetProperty("passes").GetInt32());
            Assert.Equal(2, r.GetProperty("demo").GetProperty("speeds").GetArrayLength());
            // A section that throws gets an object holding the exception's message in place of its
            // data, and the other sections are still written.
            Assert.Equal("no data", r.GetProperty("broken").GetProperty("error").GetString());
            Assert.Equal(5, r.GetProperty("section.frames").GetInt32());
            Assert.Equal(0, r.GetProperty("frames").GetInt32());
            Assert.Equal(1, r.GetProperty("log").GetProperty("error").GetInt32());
        }
    }

    [Theory]
    [InlineData("at 1 jump", "in.txt:1: unknown command 'jump'")]
    [InlineData("# ok\nat x key Space", "in.txt:2: bad time 'x'")]
    public void A_malformed_script_stops_the_run_with_exit_code_2(string text, string message)
    {
        var dir = TempDir();
        var script = Path.Combine(dir, "in.txt");
        File.WriteAllText(script, text);
        var (code, _, stderr) = Run("--headless", "--frames", "5", "--data-dir", dir, "--input", script);
        Assert.Equal(2, code);
        Assert.Contains(message, stderr);
    }

    [Fact]
    public void An_unknown_scene_or_option_is_exit_code_2_and_names_the_choices()
    {
        var dir = TempDir();
        var (code, _, stderr) = Run("--headless", "--frames", "5", "--data-dir", dir, "--scene", "moon");
        Assert.Equal(2, code);
        Assert.Contains("unknown scene 'moon'", stderr);
        // The refusal also has to offer the scenes that do exist, and demo is one of them.
        Assert.Contains("demo", stderr);
        (code, _, stderr) = Run("--headles");
        Assert.Equal(2, code);
        Assert.Contains("unknown option '--headles'", stderr);
    }

    [Fact]
    public void Seconds_stop_a_run_in_game_time_screenshots_are_ignored_headless_and_help_exits_cleanly()
    {
        var dir = TempDir();
        var report = Path.Combine(dir, "r.json");
        var shot = Path.Combine(dir, "shot.png");
        var (code, _, stderr) = Run("--headless", "--seconds", "1.5", "--data-dir", dir, "--report", report, "--scene", "demo", "--screenshot", shot + "@5");
        Assert.Equal(0, code);
        // An option without effect in this mode is reported but does not fail the run, and no
        // picture is written.
        Assert.Contains("--screenshot is ignored with --headless", stderr);
        Assert.False(File.Exists(shot));
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        // 1.5 s of game time at 60 frames a second is 90 frames. The exit reason then tells that
        // the time limit ended the run.
        Assert.Equal(90, json.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal("seconds", json.RootElement.GetProperty("exitReason").GetString());
        var (helpCode, help, _) = Run("--help");
        Assert.Equal(0, helpCode);
        Assert.Contains("--screenshot FILE@N", help);
    }
}
