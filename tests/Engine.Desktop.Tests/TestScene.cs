using Sprint.Engine;

namespace Sprint.Desktop.Tests;

/// <summary>An engine host with one empty scene loaded, so tests can create objects and components.</summary>
sealed class TestScene : IDisposable
{
    public readonly EngineHost Host;
    readonly string _dir = Path.Combine(Path.GetTempPath(), "sprint-desktop-tests", Guid.NewGuid().ToString("N"));
    public readonly MemoryLogSink LogSink = new();

    public TestScene()
    {
        Directory.CreateDirectory(_dir);
        Host = new EngineHost(_dir, logTo: new[] { LogSink });
        Host.Scenes.Register("test", _ => { });
        Host.Scenes.LoadNow("test");
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
