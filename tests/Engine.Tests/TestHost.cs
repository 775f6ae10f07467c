/*
 * Runs an engine host over its own data directory for one test; the constructor registers and
 * loads the scene at once, so objects made in the callback are ready when it returns.
 */
using Sprint.Engine;

namespace Sprint.Engine.Tests;

/// <summary>A host with a throw-away data directory and one scene built by the test.</summary>
public sealed class TestHost : IDisposable
{
    public readonly EngineHost Host;
    public readonly string DataDir;
    public readonly MemoryLogSink LogSink = new();

    public TestHost(Action<Scene> build = null, string dataDir = null)
    {
        // A fresh GUID keeps hosts apart unless the caller names the directory.
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "sprint-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Host = new EngineHost(DataDir, logTo: new[] { LogSink });
        Host.Scenes.Register("test", s => build?.Invoke(s));
        Host.Scenes.LoadNow("test");
    }

    public void Frames(int n, float dt = 1f / 60f) => Host.RunFrames(n, dt);

    public void Dispose()
    {
        Host.Dispose();
    }
}
