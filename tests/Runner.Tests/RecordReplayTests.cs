/*
 * Checks that a session saved with --record plays back through --replay to the same run, and that
 * a replay keeps away from existing player files. The main test chains three processes: one leaves
 * progress behind, the next is recorded starting from it, and the last replays the recording in a
 * fresh directory, after which the JSON reports of the last two are compared. These runs pass
 * state on through files, so their order matters. The other tests call the runner in-process or
 * parse single recording lines.
 */
using System.Numerics;
using System.Text.Json;
using Sprint.Engine;
using Xunit;

namespace Sprint.Runner.Tests;

public class RecordReplayTests
{
    static string TempDir() => RunnerProcess.TempDir();
    /// <summary>
    /// Runs inside the test process with captured output, which is enough for exit codes and
    /// messages. Use Launch where state left from an earlier run could change the result.
    /// </summary>
    static (int code, string stdout, string stderr) Run(params string[] args) => RunnerProcess.Run(args);

    /// <summary>The runner in a process of its own, as a player launches it: nothing carries over from an
    /// earlier run in the same process.</summary>
    static (int code, string output) Launch(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Sprint.Runner.dll");
        var psi = new System.Diagnostics.ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read. Reading them
        // one after the other could hang: the child would block on a full error pipe while this
        // side waits for its output to end.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the runner did not finish");
        return (p.ExitCode, output + err.Result);
    }

    /// <summary>
    /// The document is not disposed, because the returned element reads from it and would throw
    /// afterwards.
    /// </summary>
    static JsonElement Report(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement;

    // A session of uneven frames (a 144 Hz stretch, then a slow one), steering by drag, keys and the
    // gamepad, a pause and a resume, and a crash with a revival clicked on its control.
    const string Session = """
        at 0f frame 0.0069444445
        at 700f frame 0.021
        at 5.0 drag -90 0 over 0.4
        at 6.0 key Escape
        at 6.5 key Escape
        at 7.0 hold D for 0.5
        at 8.0 pad Left down
        at 8.4 pad Left up
        at 9.0 stick 0.7 0
        at 9.5 stick 0 0
        at 11.0 click ReviveButton within 30
        at 30.0 quit
        """;

    [Fact]
    public void A_recorded_session_replays_headless_to_the_same_run()
    {
        var dir = TempDir();
        var data = Path.Combine(dir, "data");
        var input = Path.Combine(dir, "session.txt");
        File.WriteAllText(input, Session);
        // A first session leaves progress behind, which the recorded one starts from: a revival in the
        // store ledger (granted to it, and not used).
        Assert.Equal(0, Launch("--headless", "--scene", "world", "--frames", "200", "--seed", "3", "--data-dir", data, "--option", "run.revivals=1").code);
        // The bytes are taken before the recorded session starts, since it plays in the same
        // directory and may rewrite them. The recording must hold the files as they were at the
        // start, and the log is not one of them.
        var before = Directory.GetFiles(data).Where(f => !f.EndsWith("game.log")).ToDictionary(Path.GetFileName, File.ReadAllBytes);
        Assert.Contains("playerInfo.dat", before.Keys);

        // Nothing here creates "out", so the runner has to make the recording's directory itself.
        var recording = Path.Combine(dir, "out", "recording.txt");
        // No frame limit is given: the script's quit at 30.0 ends the run.
        var (code, output) = Launch("--headless", "--scene", "world", "--seed", "21", "--data-dir", data, "--input", input,
            "--option", "ads.autoClose=true", "--option", "ads.interstitialSeconds=1",
            "--record", recording, "--report", Path.Combine(dir, "recorded.json"));
        Assert.True(code == 0, output);
        var text = File.ReadAllText(recording);
        // The closing \n makes the match run to the end of the line, so "seed 210" would not pass
        // for "seed 21".
        Assert.Contains("seed 21\n", text);
        Assert.Contains("option ads.autoClose=true\n", text);
        Assert.Contains("data playerInfo.dat " + Convert.ToBase64String(before["playerInfo.dat"]) + "\n", text);
        Assert.Contains("click ReviveButton\n", text);

        // This launch gives no seed, scene, input or options, so all of them have to come out of
        // the recording. The directory is a new one because a replay refuses one that already
        // holds player files.
        var replayData = Path.Combine(dir, "replay-data");
        (code, output) = Launch("--replay", recording, "--data-dir", replayData, "--report", Path.Combine(dir, "replayed.json"));
        Assert.True(code == 0, output);

        var recorded = Report(Path.Combine(dir, "recorded.json"));
        var replayed = Report(Path.Combine(dir, "replayed.json"));
        var run = recorded.GetProperty("run");
        // The session did what it is meant to: ran its uneven frames (1800 at 1/60 s), paused, died, was
        // revived with the revival it started with.
        Assert.InRange(recorded.GetProperty("frames").GetInt32(), 1850, 1950);
        Assert.True(run.GetProperty("deaths").GetInt32() >= 1);
        Assert.Equal(1, run.GetProperty("revivals").GetInt32());
        Assert.Contains("\"Pause\"", run.GetProperty("stateChanges").GetRawText());
        // The raw JSON text is compared, so every figure in the section must agree to its last
        // digit, with no tolerance.
        Assert.Equal(run.GetRawText(), replayed.GetProperty("run").GetRawText());
        foreach (var figure in new[] { "frames", "simulatedSeconds", "scaledSeconds" })
            Assert.Equal(recorded.GetProperty(figure).GetRawText(), replayed.GetProperty(figure).GetRawText());
        Assert.Equal("replay", replayed.GetProperty("mode").GetString());
        // The replay began from the recorded files, in its own directory.
        Assert.True(File.Exists(Path.Combine(replayData, "playerInfo.dat")));
    }

    [Fact]
    public void A_replay_leaves_the_player_files_alone_and_refuses_a_directory_that_holds_some()
    {
        var dir = TempDir();
        var data = Path.Combine(dir, "data");
        var recording = Path.Combine(dir, "r.txt");
        // This short run supplies both things the test needs: a recording, and a data directory
        // with a save in it.
        Assert.Equal(0, Run("--headless", "--scene", "world", "--frames", "120", "--seed", "5", "--data-dir", data, "--record", recording).code);
        var save = File.ReadAllBytes(Path.Combine(data, "playerInfo.dat"));

        var (code, _, stderr) = Run("--replay", recording, "--data-dir", data);
        Assert.Equal(GameRunner.BadUsage, code);
        Assert.Contains("already holds", stderr);
        // Refusing is not enough: the save must also be byte for byte what it was before the
        // attempt.
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(data, "playerInfo.dat")));

        // Without a directory it runs in a temporary one, removed afterwards.
        var tmpBefore = Directory.GetDirectories(Path.GetTempPath(), "credit-dash-replay-*").Length;
        Assert.Equal(0, Run("--replay", recording).code);
        // Only the number of directories is compared, so the check relies on no other replay
        // creating or removing one meanwhile.
        Assert.Equal(tmpBefore, Directory.GetDirectories(Path.GetTempPath(), "credit-dash-replay-*").Length);
    }

    /// <summary>
    /// The test never creates r.txt, so these conflicts have to be reported before the recording is
    /// opened.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--replay", "r.txt", "--seed", "4" }, "takes the seed and the scene")]
    [InlineData(new[] { "--replay", "r.txt", "--input", "x.txt" }, "cannot be combined with --input")]
    [InlineData(new[] { "--replay", "r.txt", "--autopilot" }, "cannot be combined with --autopilot")]
    public void A_replay_takes_its_start_from_the_recording(string[] args, string message)
    {
        var (code, _, stderr) = Run(args);
        Assert.Equal(GameRunner.BadUsage, code);
        Assert.Contains(message, stderr);
    }

    /// <summary>
    /// The first two numbers are the expected Amount and the next two the expected Delta. A
    /// pointer's position goes to Amount and its movement to Delta, while stick and screen put
    /// their values in Delta alone. Down has three states: true, false, and null when the line does
    /// not say, as in "pad B".
    /// </summary>
    [Theory]
    [InlineData("at 3f pointer 10.5 20 move -2 0.25 down", ScriptAction.Pointer, 10.5f, 20f, -2f, 0.25f, true)]
    [InlineData("at 3f pointer 1 2 up", ScriptAction.Pointer, 1f, 2f, 0f, 0f, false)]
    [InlineData("at 3f pointer 1 2", ScriptAction.Pointer, 1f, 2f, 0f, 0f, null)]
    [InlineData("at 3f stick -0.5 1", ScriptAction.Stick, 0f, 0f, -0.5f, 1f, null)]
    [InlineData("at 3f screen 800 450", ScriptAction.Screen, 0f, 0f, 800f, 450f, null)]
    [InlineData("at 3f focus off", ScriptAction.Focus, 0f, 0f, 0f, 0f, false)]
    [InlineData("at 3f pad start down", ScriptAction.PadButton, 0f, 0f, 0f, 0f, true)]
    [InlineData("at 3f pad B", ScriptAction.PadButton, 0f, 0f, 0f, 0f, null)]
    public void Recorded_commands_read_back_exactly(string line, ScriptAction action, float x, float y, float dx, float dy, bool? down)
    {
        var c = Assert.Single(InputScript.Parse(line, "r.txt").Commands);
        Assert.Equal(action, c.Action);
        Assert.Equal(new Vector2(x, y), c.Amount);
        Assert.Equal(new Vector2(dx, dy), c.Delta);
        Assert.Equal(down, c.Down);
    }

    /// <summary>
    /// The limits differ by command: a frame may last 0 seconds but not less, while a screen needs
    /// at least one pixel each way. A data line accepts only file names from a set list, which is
    /// why a path is turned down.
    /// </summary>
    [Theory]
    [InlineData("at 1f frame -0.1", "a frame lasts 0 seconds or more")]
    [InlineData("at 1f pointer 1 2 move 3", "expected 'move DX DY'")]
    [InlineData("at 1f pointer 1 2 sideways", "unexpected 'sideways'")]
    [InlineData("at 1f pad X", "expected 'pad BUTTON [down|up]'")]
    [InlineData("at 1f focus maybe", "expected 'focus on' or 'focus off'")]
    [InlineData("at 1f screen 0 0", "at least 1 x 1")]
    [InlineData("seed many", "expected 'seed N'")]
    [InlineData("data ../../etc/passwd AAAA", "with FILE one of")]
    [InlineData("data playerInfo.dat ***", "are not base64")]
    public void Malformed_recorded_lines_name_the_file_and_line(string text, string message)
    {
        var e = Assert.Throws<UsageException>(() => InputScript.Parse("# recorded\n" + text, "r.txt"));
        Assert.StartsWith("r.txt:2: ", e.Message);
        Assert.Contains(message, e.Message);
    }
}
