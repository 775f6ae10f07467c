using BenchmarkDotNet.Attributes;
using Sprint.Engine;
using Sprint.Game;

namespace Sprint.Bench;

/// <summary>A frame of the run scene in steady play: the track streamed ahead, coins and scenery, the
/// player running (no obstacles, so the run never ends during the measurement).</summary>
[MemoryDiagnoser]
public class RunSceneBench
{
    EngineHost _host;
    string _dir;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "sprint-bench-run-" + Environment.ProcessId);
        Directory.CreateDirectory(_dir);
        _host = new EngineHost(_dir);
        _host.Options["world.obstacles"] = "off";
        GameScenes.RegisterAll(_host.Scenes);
        _host.Scenes.LoadNow(GameScenes.Run);
        // Past the camera move and the pools' warm-up.
        _host.RunFrames(600);
    }

    [Benchmark]
    public void Frame() => _host.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
