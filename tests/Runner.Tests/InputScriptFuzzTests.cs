/*
 * Feeds bad input to the code that reads, plays and records input scripts. The fuzz test derives
 * its texts from one sound recording, passes each to InputScript.Parse and steps those that parse
 * through an InputScriptPlayer on one shared EngineHost, player first and host second in each
 * frame. The other tests put a pipe, a directory or an oversized file where a data file belongs: a
 * recording goes on without it, while a replay is refused. Both go through BlockingFiles.Within,
 * since opening a pipe can block.
 */
using System.Text;
using Sprint.Engine;
using Xunit;

namespace Sprint.Runner.Tests;

/// <summary>
/// Input scripts and recordings damaged line by line and byte by byte: a script either reads, and then plays
/// on a headless host without an exception, or is refused with "FILE:LINE: what is wrong" (the runner's exit
/// code 2), never anything else.
/// </summary>
public class InputScriptFuzzTests
{
    // A recording as the session recorder writes one, with every kind of line it writes, and the hand-written commands.
    const string Recording = """
        # Credit Dash session, recorded 2026-12-30 06:00:00 UTC
        seed 41
        scene MainMenu
        option ads.autoClose=true
        data ads.json eyJmaWxsIjogMC41fQ==
        data playerInfo.dat
        at 0f frame 0.0069444445
        at 0f screen 1280 720
        at 3f pointer 640.5 360 move 2 -1.5 down
        at 4f pointer 650 358 up
        at 5f keydown Right
        at 9f keyup Right
        at 10f pad Start
        at 11f pad A down
        at 12f pad A up
        at 13f stick 0.7 -0.25
        at 14f focus off
        at 15f focus on
        at 16f load MainMenu
        at 0.3 drag -80 0 over 0.5 from 400 300
        at 0.4 key Escape
        at 0.45 hold D for 6f
        at 0.5 click GoButton within 2
        at 0.5 click Shop\sButton
        at 0.6 slider SpeedSlider 2.5
        at 0.6 tap 640 360
        at 0.7 type Sam\sLee\h1\\
        at 0.7 wait probe.level >= 3 within 10f
        at 0.8 wait scene MainMenu
        at 0.8 wait shown GoButton within 0.5
        at 0.9 screenshot shots/a.png
        at 90f quit
        """;

    /// <summary>
    /// Chosen to sit at the edges of parsing: 1e39 fits a double but not a float, 2147483648f is
    /// one more than an int can hold, and 400 nines exceed even a double. The empty string leaves
    /// two spaces in a row, and "f" and "s" are units without a number.
    /// </summary>
    static readonly string[] HostileTokens =
    {
        "NaN", "-NaN", "Infinity", "1e39", "-1", "-0", "1e308", "1e308f", "99999999999f", "2147483648f", "1.5f", "0x10", "1,5",
        "", "\\", "\\q", "#", "\u00e9", "\uFFFD", "\u0000", new string('9', 400), new string('x', 100_000), "at", "within", "=", "f", "s",
    };

    /// <summary>
    /// The seed fixes which tokens and bytes are damaged, so a failing case can be run again.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(31337)]
    public void A_damaged_script_is_read_or_refused_with_its_line_and_what_reads_plays_without_throwing(int seed)
    {
        var rnd = new Random(seed);
        // The undamaged recording reads whole, so the damaged ones show what the damage did.
        var whole = InputScript.Parse(Recording, "s.txt");
        // Each of the 26 lines starting with "at" gives one command, and the two data lines give
        // the data files. A line added to the recording has to be counted here too.
        Assert.Equal((41, "MainMenu", 2, 26), (whole.Seed, whole.Scene, whole.DataFiles.Count, whole.Commands.Count));
        var lines = Recording.Split('\n');
        var cases = new List<(string label, string text)>();
        for (int i = 0; i < lines.Length; i++)
        {
            cases.Add(($"line {i + 1} dropped", string.Join('\n', lines.Where((_, k) => k != i))));
            var tokens = lines[i].Split(' ');
            // Shuffling by random keys and taking six gives each token six different replacements,
            // which keeps the number of cases down. A line such as "seed 41" has two tokens and so
            // yields 12 cases.
            for (int t = 0; t < tokens.Length; t++)
                foreach (var h in HostileTokens.OrderBy(_ => rnd.Next()).Take(6))
                {
                    // Both arrays are cloned so that each case carries one damaged token only and
                    // the damage does not pile up.
                    var changed = (string[])tokens.Clone();
                    changed[t] = h;
                    var copy = (string[])lines.Clone();
                    copy[i] = string.Join(' ', changed);
                    cases.Add(($"line {i + 1} token {t} '{Shorten(h)}'", string.Join('\n', copy)));
                }
            // Ends the text in the middle of line i, as a half-written file would: the lines
            // before it stay whole, "seed 41" becomes "see", and nothing follows.
            cases.Add(($"line {i + 1} cut", string.Join('\n', lines.Take(i).Append(lines[i][..(lines[i].Length / 2)]))));
        }
        var bytes = Encoding.UTF8.GetBytes(Recording);
        for (int i = 0; i < 80; i++)
        {
            var b = (byte[])bytes.Clone();
            int at = rnd.Next(b.Length);
            // The upper bound is exclusive, so any byte value from 0 to 255 can turn up, including
            // bytes that are not valid UTF-8.
            b[at] = (byte)rnd.Next(256);
            // As reading the file does: bad UTF-8 turns into replacement characters.
            cases.Add(($"seed {seed} byte {at}", Encoding.UTF8.GetString(b)));
        }
        cases.Add(("a BOM first", "\uFEFF" + Recording));
        cases.Add(("Windows line ends", Recording.Replace("\n", "\r\n")));
        cases.Add(("empty", ""));

        var log = new MemoryLogSink();
        // One host serves all the cases, so a script that upset it would show in the cases after
        // it as well.
        using var host = new EngineHost(null, logTo: new[] { log });
        // The recording loads and waits for this scene by name. It holds a bare canvas, so
        // commands naming a button or slider also test what the player does when there is none.
        host.Scenes.Register("MainMenu", _ => new SceneObject("Canvas").AddComponent<Canvas>());
        // Level 4 satisfies the recording's wait for probe.level >= 3, so the undamaged wait does
        // not have to run out.
        host.ReportSections["probe"] = () => new { level = 4 };
        int played = 0;
        foreach (var (label, text) in cases)
        {
            InputScript script;
            try { script = InputScript.Parse(text, "s.txt"); }
            catch (UsageException e)
            {
                // A refusal must give the file, a line number and some text after it. Any other
                // exception from the parser fails the test with the case's label.
                Assert.Matches(@"^s\.txt:\d+: \S", e.Message);
                continue;
            }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"{label}: {e.GetType().Name} {e.Message}"); }

            host.Scenes.LoadNow("MainMenu");
            played++;
            var player = new InputScriptPlayer(script);
            try
            {
                // The limit of 120 frames ends a script whose quit command was damaged away or is
                // never reached.
                for (int f = 0; f < 120 && !player.QuitRequested; f++)
                {
                    // A recording's own frame lines set the length of a frame; where they give
                    // none, 1/60 s is used. Here f counts from 0 for each script, while the host's
                    // clock supplies the frame and time passed below.
                    double dt = player.FrameSeconds(f) ?? 1.0 / 60;
                    player.BeforeFrame(host, host.Clock.frameCount, host.Clock.unscaledTime, dt);
                    host.Step((float)dt);
                }
            }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"{label}: {e.GetType().Name} {e.Message}\n{e.StackTrace}"); }
            // The host counts exceptions in its statistics, and those need not reach the catch
            // above, so the count is checked too.
            Assert.Equal(0, host.Stats.exceptions);
        }
        // Without this the test would also pass if the parser refused everything. More than a
        // tenth of the cases must have been played.
        Assert.True(played > cases.Count / 10, $"only {played} of {cases.Count} damaged scripts read: the fuzz hardly reached the player");
    }

    /// <summary>
    /// Keeps the label of the 100,000 character token readable: 12 characters and three dots.
    /// </summary>
    static string Shorten(string s) => s.Length > 12 ? s[..12] + "..." : s;

    [Theory]
    [InlineData("pipe")]
    [InlineData("directory")]
    [InlineData("too large")]
    public void A_data_file_a_recording_cannot_read_is_left_out_with_a_warning_and_never_blocks(string kind)
    {
        var dir = Path.Combine(Path.GetTempPath(), "sprint-runner-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "preferences.json"), "{}");
        var odd = Path.Combine(dir, "ads.json");
        // 1,048,577 bytes, one more than 1 MiB.
        if (kind == "too large") File.WriteAllBytes(odd, new byte[(1 << 20) + 1]);
        else Sprint.Tests.Shared.BlockingFiles.Make(kind, odd);
        // StartFiles is given no host, yet its warning is expected in this sink, so the host has
        // to exist before the call.
        var log = new MemoryLogSink();
        using var host = new EngineHost(null, logTo: new[] { log });

        var files = Sprint.Tests.Shared.BlockingFiles.Within(odd, () => SessionRecorder.StartFiles(dir));

        // The sound file must still be recorded; one bad neighbour does not empty the list.
        Assert.Equal(new[] { "preferences.json" }, files.Select(f => f.name));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(odd) && e.Message.Contains("left out"));
    }

    [Theory]
    [InlineData("directory")]
    [InlineData("pipe")]
    public void A_replay_refuses_a_data_directory_where_something_else_has_a_files_name(string kind)
    {
        var dir = Path.Combine(Path.GetTempPath(), "sprint-runner-tests", Guid.NewGuid().ToString("N"));
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        var recording = Path.Combine(dir, "r.txt");
        // The data line asks the replay to supply preferences.json, the very name that is taken in
        // the data directory below.
        File.WriteAllText(recording, "seed 1\nscene MainMenu\ndata preferences.json e30=\nat 0f frame 0.016\nat 2f quit\n");
        var taken = Path.Combine(data, "preferences.json");
        Sprint.Tests.Shared.BlockingFiles.Make(kind, taken);

        var (code, _, stderr) = Sprint.Tests.Shared.BlockingFiles.Within(taken, () => RunnerProcess.Run("--replay", recording, "--data-dir", data));

        // Neither a directory nor a pipe may pass for a free name: the replay has to stop and say
        // which file is in the way.
        Assert.Equal(GameRunner.BadUsage, code);
        Assert.Contains("already holds preferences.json", stderr);
    }
}
