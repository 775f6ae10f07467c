/*
 * Times two writes against a real temporary folder: setup builds a host there, fills its
 * preferences and loads a scene holding only a save manager, then both benchmarks reuse those
 * objects until cleanup.
 */
using BenchmarkDotNet.Attributes;
using Sprint.Engine;
using Sprint.Game;

namespace Sprint.Bench;

/// <summary>Writing the player's files: a preferences write (serialized and replaced atomically) and a save
/// of the save file.</summary>
[MemoryDiagnoser]
public class StorageBench
{
    EngineHost _host;
    string _dir;
    PreferencesStore _prefs;
    SaveManager _save;
    int _n;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "sprint-bench-storage-" + Environment.ProcessId);
        Directory.CreateDirectory(_dir);
        _host = new EngineHost(_dir);
        _prefs = _host.Prefs;
        // Each value is just its key's length, so "Fog" starts at 3.
        foreach (var key in new[] { "Graphics", "Music", "Fog", "Effects", "FirstTime", "ControlType", "Coin", "Score" })
            _prefs.SetFloat(key, key.Length);
        _prefs.SetString("Profile", "Bench Player");
        _host.Scenes.Register("save", s => new SceneObject("SaveManager", s).AddComponent<SaveManager>());
        _host.Scenes.LoadNow("save");
        _host.Step(1f / 60f);
        _save = SaveManager.instance;
    }

    [Benchmark]
    public void PreferencesWrite()
    {
        // Increments before masking, giving 1, 0, 1, 0, so each operation stores a value unlike
        // the previous one.
        _prefs.SetInt("Fog", ++_n & 1);
        _prefs.Flush();
    }

    [Benchmark]
    public void Save() => _save.Save();

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        // A leftover folder is tolerated on an IOException; other exceptions propagate.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
