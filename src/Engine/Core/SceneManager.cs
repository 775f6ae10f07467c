namespace Sprint.Engine;

/// <summary>Builds a scene's objects from authored data. Runs with the scene in building mode: components
/// added here wait for their creation moment until the whole scene exists.</summary>
public delegate void SceneBuilder(Scene scene);

/// <summary>Scenes by name and build index. A load requested during a frame happens at the end of that frame.</summary>
public sealed class SceneManager
{
    readonly EngineHost _host;
    readonly List<(string name, SceneBuilder build)> _registry = new();
    string _pending;

    internal SceneManager(EngineHost host) => _host = host;

    public Scene ActiveScene { get; private set; }

    /// <summary>Raised after a scene has been built and its objects have come alive.</summary>
    public event Action<Scene> SceneLoaded;

    /// <summary>Adds a scene; its build index is the order of registration.</summary>
    public void Register(string name, SceneBuilder build)
    {
        for (int i = 0; i < _registry.Count; i++)
            if (_registry[i].name == name) { _registry[i] = (name, build); return; }
        _registry.Add((name, build));
    }

    public int SceneCount => _registry.Count;
    public string NameOf(int buildIndex) => _registry[buildIndex].name;
    public bool Has(string name) => IndexOf(name) >= 0;

    int IndexOf(string name)
    {
        for (int i = 0; i < _registry.Count; i++) if (_registry[i].name == name) return i;
        return -1;
    }

    public void LoadScene(string name)
    {
        if (IndexOf(name) < 0)
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings");
            return;
        }
        _pending = name;
    }

    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _registry.Count)
        {
            Log.Error($"Cannot load scene: invalid scene index {buildIndex}");
            return;
        }
        _pending = _registry[buildIndex].name;
    }

    /// <summary>Loads at once (start-up and tests).</summary>
    public Scene LoadNow(string name)
    {
        _pending = null;
        int index = IndexOf(name);
        if (index < 0) throw new ArgumentException($"unknown scene '{name}'");
        return Build(index);
    }

    internal void LoadPendingIfAny()
    {
        if (_pending == null) return;
        var name = _pending;
        _pending = null;
        Build(IndexOf(name));
    }

    /// <summary>Destroys every object of the active scene, survivors of scene loads too, so their
    /// <c>OnDestroy</c> runs (the host is going away).</summary>
    internal void UnloadAll()
    {
        _pending = null;
        var scene = ActiveScene;
        if (scene == null) return;
        var roots = scene.roots.ToArray();
        foreach (var r in roots) SceneObjects.DestroyImmediate(r);
        scene.roots.Clear();
        ActiveScene = null;
    }

    Scene Build(int index)
    {
        var (name, build) = _registry[index];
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

        var scene = new Scene(name, index);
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
