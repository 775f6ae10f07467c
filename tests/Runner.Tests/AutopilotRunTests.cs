using System.Text.Json;
using Xunit;

namespace Sprint.Runner.Tests;

public class AutopilotRunTests
{
    static JsonElement RunWorld(params string[] extra)
    {
        var dir = Path.Combine(Path.GetTempPath(), "sprint-runner-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var report = Path.Combine(dir, "report.json");
        var args = new List<string> { "--headless", "--scene", "world", "--seconds", "90", "--seed", "3", "--data-dir", dir, "--report", report };
        args.AddRange(extra);
        int code = Program.Run(args.ToArray(), new StringWriter(), new StringWriter());
        Assert.Equal(0, code);
        return JsonDocument.Parse(File.ReadAllText(report)).RootElement.Clone();
    }

    [Fact]
    public void The_autopilot_steers_a_run_far_along_the_streamed_track_that_an_idle_player_soon_ends()
    {
        var idle = RunWorld();
        var piloted = RunWorld("--autopilot");
        float idleDistance = idle.GetProperty("run").GetProperty("distance").GetSingle();
        float pilotedDistance = piloted.GetProperty("run").GetProperty("distance").GetSingle();
        Assert.True(pilotedDistance > 3 * idleDistance, $"piloted {pilotedDistance}, idle {idleDistance}");
        Assert.True(piloted.GetProperty("world").GetProperty("piecesPlaced").GetInt64() > 20);
        Assert.Equal(0, piloted.GetProperty("exceptions").GetInt32());
    }

    [Fact]
    public void Retry_starts_the_run_again_after_each_death()
    {
        var r = RunWorld("--retry");
        var run = r.GetProperty("run");
        int deaths = run.GetProperty("deaths").GetInt32();
        Assert.True(deaths >= 2, $"{deaths} deaths");
        // Each new run starts from its menu glide: one start of play per run.
        int starts = run.GetProperty("stateChanges").EnumerateArray().Count(c => c.GetProperty("from").GetString() == "Stopped" && c.GetProperty("to").GetString() == "Playing");
        Assert.True(starts >= deaths, $"{starts} starts for {deaths} deaths");
    }
}
