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

    static async Task<JsonObject> Run(string skin, int seed)
    {
        var dir = RunnerProcess.TempDir();
        var report = Path.Combine(dir, "report.json");
        var (code, _, stderr) = await RunnerProcess.RunSeparately(120, "--headless", "--scene", "world", "--autopilot",
            "--seed", seed.ToString(), "--seconds", "30", "--option", "run.skin=" + skin, "--data-dir", dir, "--report", report);
        Assert.True(code == 0, stderr);
        var json = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        // Step timings differ from run to run on any machine.
        var physics = json["physics"]!.AsObject();
        foreach (var key in physics.Select(p => p.Key).Where(k => k.EndsWith("Ms", StringComparison.Ordinal)).ToList())
            physics.Remove(key);
        return json;
    }
}
