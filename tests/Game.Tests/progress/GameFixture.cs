/*
 * Gives a test its own data directory, an engine host over it and the captured log. The
 * constructor creates the directory before the host that uses it, and a test may place a save file
 * at SavePath before LoadSaveScene runs the manager against it. Dispose shuts the host down first
 * and then removes the directory.
 */
using Sprint.Engine;

namespace Sprint.Game.Tests.Progress;

/// <summary>A headless host over a fresh data directory, with the log captured.</summary>
public sealed class GameFixture : IDisposable
{
    public readonly string DataDir;
    public readonly EngineHost Host;
    public readonly MemoryLogSink Logs = new();

    public GameFixture(string dataDir = null)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "creditdash-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Host = new EngineHost(DataDir, new PreferencesStore(null), new[] { Logs });
    }

    public string SavePath => Path.Combine(DataDir, "playerInfo.dat");

    /// <summary>Registers and loads a scene holding just a save manager.</summary>
    public SaveManager LoadSaveScene()
    {
        // Registered once per host, so a test can call this again to load the scene a second time.
        if (!Host.Scenes.Has("save"))
            Host.Scenes.Register("save", s => new SceneObject("SaveManager", s).AddComponent<SaveManager>());
        Host.Scenes.LoadNow("save");
        Host.Step(1f / 60f);
        return SaveManager.instance;
    }

    public string[] FilesBeside() => Directory.GetFiles(DataDir).Select(Path.GetFileName).Order().ToArray();
    public string[] FilesAndFoldersBeside() => Directory.GetFileSystemEntries(DataDir).Select(Path.GetFileName).Order().ToArray();

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch { /* temp dir */ }
    }
}
