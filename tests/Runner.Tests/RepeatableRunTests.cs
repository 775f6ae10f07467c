using System.Text.Json;
using System.Text.Json.Nodes;
using Xunit;

namespace Sprint.Runner.Tests;

/// <summary>The same seed and the same input give the same run, also when the game is started again: each
/// process hashes with a seed of its own, so what the physics library keeps in hashed tables must not order
/// what the run does.</summary>
public class RepeatableRunTests
{
    /// <summary>Report sections that follow from what was simulated alone (the rest measures the machine).</summary>
    static readonly string[] Simulated = { "run", "trackObjects", "physics", "levels", "world", "skin" };

    [Theory]
    [InlineData("Brawnel", 8)]
    [InlineData("Hal Ostrin", 6)]
    public async Task Two_processes_play_a_wall_breaking_run_of_one_seed_the_same_way_to_the_bit(string skin, int seed)
    {
        var runs = await Task.WhenAll(Run(skin, seed), Run(skin, seed));
        var (first, second) = (runs[0], runs[1]);

        // The stretch must have brought walls down, or it would show nothing of the bricks.
        Assert.True(first["trackObjects"]!["bricksBlasted"]!.GetValue<int>() > 20, first["trackObjects"]!.ToJsonString());
        foreach (var section in Simulated)
            Assert.Equal($"{section}: {first[section]!.ToJsonString()}", $"{section}: {second[section]!.ToJsonString()}");
    }

    // Dies at a wall, is revived and dies again: the first death, interstitial and revival.
    const string DeathAndRevival = """
        at 0 wait run.state = Playing within 20
        at 1 wait run.state = Dead within 120
        at 1 click ReviveButton within 30
        at 1 wait run.revivals >= 1 within 31
        at 2 wait run.state = Playing within 10
        at 2 wait run.state = Dead within 120
        at 3 quit
        """;

    [Theory]
    [InlineData("wall breaking", false)]
    [InlineData("death and revival", true)]
    public async Task Compiling_the_code_ahead_leaves_the_run_as_it_would_be_without(string story, bool scripted)
    {
        // Walls everywhere: brick walls blasted by the skin's runner (its bricks, the quiz gates, power-ups and the
        // first world crossing on the way), or run into and revived from.
        string[] play = scripted
            ? new[] { "--seed", "7", "--input", DeathAndRevival, "--option", "run.revivals=1", "--option", "ads.autoClose=true",
                      "--option", "ads.interstitialSeconds=1", "--option", "world.obstacles=walls" }
            : new[] { "--autopilot", "--seed", "8", "--seconds", "40", "--option", "run.skin=Brawnel", "--option", "world.obstacles=walls" };
        var runs = await Task.WhenAll(Run(play), Run([.. play, "--option", "engine.warmUp=0"]));
        var (warmed, cold) = (runs[0], runs[1]);

        Assert.Contains("Code warm-up:", warmed.stdout);
        Assert.DoesNotContain("Code warm-up:", cold.stdout);
        if (scripted) Assert.Equal(1, warmed.report["run"]!["revivals"]!.GetValue<int>());
        else Assert.True(warmed.report["trackObjects"]!["bricksBlasted"]!.GetValue<int>() > 20, story);
        foreach (var section in Simulated)
            Assert.Equal($"{section}: {cold.report[section]!.ToJsonString()}", $"{section}: {warmed.report[section]!.ToJsonString()}");
    }

    static async Task<JsonObject> Run(string skin, int seed)
        => (await Run("--autopilot", "--seed", seed.ToString(), "--seconds", "30", "--option", "run.skin=" + skin)).report;

    /// <summary>A headless run of the streamed track in a process of its own; an <c>--input</c> argument is the
    /// script's text.</summary>
    static async Task<(JsonObject report, string stdout)> Run(params string[] play)
    {
        var dir = RunnerProcess.TempDir();
        var report = Path.Combine(dir, "report.json");
        play = (string[])play.Clone();
        int input = Array.IndexOf(play, "--input");
        if (input >= 0)
        {
            var script = Path.Combine(dir, "story.txt");
            File.WriteAllText(script, play[input + 1]);
            play[input + 1] = script;
        }
        var (code, stdout, stderr) = await RunnerProcess.RunSeparately(120,
            ["--headless", "--scene", "world", .. play, "--data-dir", dir, "--report", report]);
        Assert.True(code == 0, stderr);
        var json = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        // Step timings differ from run to run on any machine.
        var physics = json["physics"]!.AsObject();
        foreach (var key in physics.Select(p => p.Key).Where(k => k.EndsWith("Ms", StringComparison.Ordinal)).ToList())
            physics.Remove(key);
        return (json, stdout);
    }
}
