using System.Text;
using System.Text.Json;
using Xunit;

namespace Sprint.Runner.Tests;

/// <summary>
/// Menu, run, crash, back to the menu, again and again: every scene load must leave the host holding what the
/// first round left, whatever the number of rounds. A handler, routine, renderer, body or voice that an unloaded
/// scene leaves behind makes the later figures larger.
/// </summary>
public class SceneReloadSoakTests
{
    static string Rounds(int rounds)
    {
        var s = new StringBuilder("at 0 wait scene MainMenu within 20\n");
        double t = 0.5;
        for (int i = 0; i < rounds; i++, t += 1.5)
        {
            s.Append(FormattableString.Invariant($"at {t} click PlayButton within 10\n"));
            s.Append(FormattableString.Invariant($"at {t} wait run.state = Playing within 20\n"));
            s.Append(FormattableString.Invariant($"at {t + 0.5} wait run.state = Dead within 120\n"));
            s.Append(FormattableString.Invariant($"at {t + 0.5} click DeathMainMenuButton within 60\n"));
            s.Append(FormattableString.Invariant($"at {t + 0.6} wait scene intro within 30\n"));
            s.Append(FormattableString.Invariant($"at {t + 1.0} key Enter\n"));
            s.Append(FormattableString.Invariant($"at {t + 1.0} wait scene MainMenu within 10\n"));
        }
        s.Append(FormattableString.Invariant($"at {t + 1} quit\n"));
        return s.ToString();
    }

    static JsonElement Cycle(int rounds)
    {
        var dir = Path.Combine(Path.GetTempPath(), "sprint-runner-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var script = Path.Combine(dir, "rounds.txt");
        File.WriteAllText(script, Rounds(rounds));
        var report = Path.Combine(dir, "report.json");
        int code = Program.Run(new[]
        {
            "--headless", "--scene", "MainMenu", "--seed", "5", "--input", script, "--data-dir", dir, "--report", report,
            "--option", "world.obstacles=walls", "--option", "ads.autoClose=true", "--option", "ads.interstitialSeconds=1",
        }, new StringWriter(), new StringWriter());
        Assert.Equal(0, code);
        return JsonDocument.Parse(File.ReadAllText(report)).RootElement.Clone();
    }

    [Fact]
    public void Many_rounds_of_menu_run_and_crash_leave_the_host_holding_what_one_round_left()
    {
        var one = Cycle(1);
        var many = Cycle(5);

        // The rounds really happened: each one a run that ended and a way back through the intro.
        Assert.Equal(1, one.GetProperty("run").GetProperty("deaths").GetInt32());
        Assert.Equal(5, many.GetProperty("run").GetProperty("deaths").GetInt32());
        Assert.Equal(one.GetProperty("scenes").GetArrayLength() + 4 * 3, many.GetProperty("scenes").GetArrayLength());
        Assert.Equal(0, many.GetProperty("log").GetProperty("warning").GetInt32());
        Assert.Equal(0, many.GetProperty("exceptions").GetInt32());

        var firstHost = one.GetProperty("host");
        var lastHost = many.GetProperty("host");
        foreach (var figure in firstHost.EnumerateObject())
        {
            // The heap moves with the frames played, not with the loads; the runner's own figures take fixed room.
            if (figure.Name is "heapAfterGcBytes") continue;
            Assert.True(figure.Value.GetInt64() == lastHost.GetProperty(figure.Name).GetInt64(),
                $"host.{figure.Name}: {figure.Value} after one round, {lastHost.GetProperty(figure.Name)} after five");
        }
        Assert.True(firstHost.GetProperty("sceneObjects").GetInt32() > 0);
        foreach (var figure in new[] { "bodies", "colliders", "triggers", "triggerPairs" })
            Assert.Equal(one.GetProperty("physics").GetProperty(figure).GetInt32(), many.GetProperty("physics").GetProperty(figure).GetInt32());
    }
}
