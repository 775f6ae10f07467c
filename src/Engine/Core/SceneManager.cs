namespace Sprint.Engine;

/// <summary>Builds a scene's objects from authored data. Runs with the scene in building mode: components
/// added here wait for their creation moment until the whole scene exists.</summary>
public delegate void SceneBuilder(Scene scene);

/// <summary>One scene load, for the report: which scene, its build index (-1 outside the build list) and the
/// frame it happened in.</summary>
public readonly record struct SceneLoad(string name, int buildIndex, int frame);

/// <summary>Scenes by name and build index. A load requested during a frame happens at the end of that frame.
/// Build indices are given where a scene is registered; a scene registered without one can be loaded by name
/// only (test stages, tools).</summary>
public sealed class SceneManager
{
    readonly EngineHost _host;
    readonly List<(string name, int buildIndex, SceneBuilder build)> _registry = new();
    readonly List<SceneLoad> _loads = new();
    int _pending = -1;

    internal SceneManager(EngineHost host) => _host = host;

    public Scene ActiveScene { get; private set; }

    /// <summary>Raised after a scene has been built and its objects have come alive.</summary>
    public event Action<Scene> SceneLoaded;

    /// <summary>Handlers on <see cref="SceneLoaded"/>: one left behind by an unloaded scene shows here.</summary>
    public int SceneLoadedHandlers => SceneLoaded?.GetInvocationList().Length ?? 0;

    /// <summary>Every load since the host started, in order.</summary>
    public IReadOnlyList<SceneLoad> Loads => _loads;

    /// <summary>Adds a scene at <paramref name="buildIndex"/>. Registering a name again replaces its builder
    /// and index; two scenes cannot share an index.</summary>
    public void Register(string name, int buildIndex, SceneBuilder build)
    {
        if (buildIndex < 0) throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "a build index is 0 or more");
        int taken = IndexOfBuildIndex(buildIndex);
        if (taken >= 0 && _registry[taken].name != name)
            throw new ArgumentException($"build index {buildIndex} already holds scene '{_registry[taken].name}'", nameof(buildIndex));
        Put(name, buildIndex, build);
    }

    /// <summary>Adds a scene outside the build list: it loads by name and has build index -1.</summary>
    public void Register(string name, SceneBuilder build) => Put(name, -1, build);

    void Put(string name, int buildIndex, SceneBuilder build)
    {
        int i = IndexOf(name);
        if (i >= 0) _registry[i] = (name, buildIndex, build);
        else _registry.Add((name, buildIndex, build));
    }

    /// <summary>One more than the highest build index in use.</summary>
    public int SceneCount
    {
        get
        {
            int n = 0;
            foreach (var r in _registry) n = Math.Max(n, r.buildIndex + 1);
            return n;
        }
    }

    /// <summary>The scene at a build index, or null when no scene has it.</summary>
    public string NameOf(int buildIndex)
    {
        int i = IndexOfBuildIndex(buildIndex);
        return i < 0 ? null : _registry[i].name;
    }

    /// <summary>The build index of a registered scene (-1 outside the build list or unknown).</summary>
    public int BuildIndexOf(string name)
    {
        int i = IndexOf(name);
        return i < 0 ? -1 : _registry[i].buildIndex;
    }

    public bool Has(string name) => IndexOf(name) >= 0;

    /// <summary>Names of every registered scene, those in the build list first by index.</summary>
    public List<string> Names()
    {
        var sorted = new List<(string name, int buildIndex, SceneBuilder build)>(_registry);
        sorted.Sort(static (a, b) => (a.buildIndex < 0 ? int.MaxValue : a.buildIndex).CompareTo(b.buildIndex < 0 ? int.MaxValue : b.buildIndex));
        return sorted.ConvertAll(r => r.name);
    }

    int IndexOf(string name)
    {
        for (int i = 0; i < _registry.Count; i++) if (_registry[i].name == name) return i;
        return -1;
    }

    int IndexOfBuildIndex(int buildIndex)
    {
        if (buildIndex < 0) return -1;
        for (int i = 0; i < _registry.Count; i++) if (_registry[i].buildIndex == buildIndex) return i;
        return -1;
    }

    public void LoadScene(string name)
    {
        int i = IndexOf(name);
        if (i < 0)
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings");
            return;
        }
        _pending = i;
    }

    public void LoadScene(int buildIndex)
    {
        int i = IndexOfBuildIndex(buildIndex);
        if (i < 0)
        {
            Log.Error($"Cannot load scene: invalid scene index {buildIndex}");
            return;
        }
        _pending = i;
    }

    /// <summary>Loads at once (start-up and tests).</summary>
    public Scene LoadNow(string name)
    {
        _pending = -1;
        int index = IndexOf(name);
        if (index < 0) throw new ArgumentException($"unknown scene '{name}'");
        return Build(index);
    }

    internal void LoadPendingIfAny()
    {
        if (_pending < 0) return;
        int i = _pending;
        _pending = -1;
        Build(i);
    }

    /// <summary>Destroys every object of the active scene, survivors of scene loads too, so their
    /// <c>OnDestroy</c> runs (the host is going away).</summary>
    internal void UnloadAll()
    {
        _pending = -1;
        var scene = ActiveScene;
        if (scene == null) return;
        var roots = scene.roots.ToArray();
        foreach (var r in roots) SceneObjects.DestroyImmediate(r);
        scene.roots.Clear();
        ActiveScene = null;
    }

    Scene Build(int index)
    {
        var (name, buildIndex, build) = _registry[index];
        var old = ActiveScene;
        var survivors = new List<SceneObject>();
        if (old != null)
        {
            var roots = old.roots.ToArray();
            foreach (var r in roots)
            {
                if (r.survivesSceneLoad) { survivors.Add(r); continue; }
                SceneObjects.DestroyImmediate(r);
            }
            old.roots.Clear();
        }
        _host.ResetForSceneLoad();
        _host.Physics.ResetForSceneLoad();
        _host.Render.ResetForSceneLoad();
        _host.Ui.ResetForSceneLoad();

        var scene = new Scene(name, buildIndex);
        foreach (var s in survivors) scene.AdoptSurvivor(s);
        ActiveScene = scene;
        scene.IsBuilding = true;
        try { build(scene); }
        catch (Exception e)
        {
            EngineHost.ReportException(e, $"building scene '{name}'");
        }
        finally { scene.IsBuilding = false; }

        // Everything exists now: creation moments run, in creation order, parents before children.
        // Survivors of the last load are already alive (this leaves them as they are); an object the builder
        // itself marked to survive must come alive like the rest.
        var fresh = scene.roots.ToArray();
        foreach (var r in fresh) r.RefreshActive();
        _host.Stats.scenesLoaded++;
        _loads.Add(new SceneLoad(name, buildIndex, _host.Clock.frameCount));
        Log.Info($"Scene \"{name}\" loaded");
        SceneLoaded?.Invoke(scene);
        return scene;
    }
}

public static class Scenes
{
    public static Scene activeScene => EngineHost.Current.Scenes.ActiveScene;
    public static void LoadScene(string name) => EngineHost.Current.Scenes.LoadScene(name);
    public static void LoadScene(int buildIndex) => EngineHost.Current.Scenes.LoadScene(buildIndex);
    public static void Quit() => EngineHost.Current.RequestQuit();
}
