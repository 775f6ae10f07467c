using Sprint.Engine;
using Sprint.Game;

namespace Sprint.Bench;

/// <summary>A host running the run scene in its own data folder, played past the camera move and the pools'
/// warm-up, for the benchmarks that measure one part of a run.</summary>
sealed class RunSceneFixture : IDisposable
{
    public EngineHost Host { get; }
    readonly string _dir;

    public RunSceneFixture(string name, bool obstacles, int frames = 1800)
    {
        _dir = Path.Combine(Path.GetTempPath(), $"sprint-bench-{name}-{Environment.ProcessId}");
        Directory.CreateDirectory(_dir);
        Host = new EngineHost(_dir);
        Rand.Seed(7);
        if (!obstacles) Host.Options[WorldContent.ObstaclesOption] = "off";
        GameScenes.RegisterAll(Host.Scenes);
        Host.Scenes.LoadNow(GameScenes.Run);
        // Steered round the obstacles, so the run is still streaming its track when the measurement starts.
        var pilot = new Sprint.Runner.Autopilot(steer: true, retry: false);
        for (int i = 0; i < frames; i++)
        {
            pilot.BeforeFrame(Host);
            Host.Step(1f / 60f);
        }
        Host.MakeCurrent();
        var player = SceneObjects.FindWithTag(Tags.Player).GetComponent<PlayerControls>();
        if (player.CurrentGameState != PlayerControls.GameState.Playing)
            throw new InvalidOperationException($"the run is not under way after {frames} frames ({player.CurrentGameState})");
    }

    /// <summary>The placed track piece nearest ahead of the player whose seeders satisfy <paramref name="fits"/>.</summary>
    public TrackObject PieceAhead(Func<TrackObject, bool> fits)
    {
        Host.MakeCurrent();
        var player = SceneObjects.FindWithTag(Tags.Player);
        var manager = SceneObjects.FindWithTag(Tags.GameManager).GetComponent<WorldManager>();
        TrackObject best = null;
        float bestDistance = float.MaxValue;
        foreach (var world in manager.Worlds)
            foreach (var entry in world.tracks)
                foreach (var clone in entry.pools)
                {
                    var piece = clone.GetComponent<TrackObject>();
                    if (!clone.activeInHierarchy || piece == null || !fits(piece)) continue;
                    float d = System.Numerics.Vector3.Distance(clone.position, player.position);
                    if (d < bestDistance) { bestDistance = d; best = piece; }
                }
        return best ?? throw new InvalidOperationException("no placed track piece fits the benchmark");
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
