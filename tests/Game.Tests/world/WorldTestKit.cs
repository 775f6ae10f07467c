using System.Numerics;
using Sprint.Engine;
using Sprint.Game;

namespace Sprint.Game.Tests.WorldTests;

/// <summary>A host with one scene built by the test, a captured log and a seeded random source.</summary>
public sealed class WorldHost : IDisposable
{
    public readonly EngineHost Host;
    public readonly MemoryLogSink LogSink = new();
    readonly string _dir;

    public WorldHost(Action<Scene> build, int seed = 1)
    {
        _dir = Path.Combine(Path.GetTempPath(), "sprint-world-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        Host = new EngineHost(_dir, logTo: new[] { LogSink });
        Rand.Seed(seed);
        Host.Scenes.Register("test", s => build(s));
        Host.Scenes.LoadNow("test");
    }

    public void Frames(int n, float dt = 1f / 60f) => Host.RunFrames(n, dt);
    public void Frame(float dt = 1f / 60f) => Host.Step(dt);

    public int Errors => LogSink.CountOf(LogLevel.Error);

    public void Dispose()
    {
        Host.Dispose();
    }
}

/// <summary>Small track pieces and objects built the way the game's content builds them.</summary>
public static class Kit
{
    /// <summary>A stand-in for the player: tagged "Player", moved by the test.</summary>
    public static SceneObject Player(Vector3 at)
    {
        var p = new SceneObject("Player") { tag = Tags.Player };
        p.position = at;
        return p;
    }

    public static SceneObject Marker(SceneObject parent, string name, Vector3 local)
    {
        var m = new SceneObject(name, parent.Scene);
        m.SetParent(parent, keepWorldPose: false);
        m.localPosition = local;
        return m;
    }

    static SceneObject Child(SceneObject parent, string name, Vector3 local)
    {
        var c = SceneObject.CreateTemplate(name);
        c.SetParent(parent, keepWorldPose: false);
        c.localPosition = local;
        return c;
    }

    /// <summary>A straight piece <paramref name="length"/> long as a template (or in the scene when
    /// <paramref name="scene"/> is given): enter trigger at its start, exit trigger and reference point at its end.</summary>
    public static TrackObject Piece(string name, float length = 100, Scene scene = null)
    {
        var root = scene == null ? SceneObject.CreateTemplate(name) : new SceneObject(name, scene);
        var t = root.AddComponent<TrackObject>();
        t.target = Child(root, "Target", new Vector3(0, 0, length));
        t.EnterTrigger = Child(root, "Enter", new Vector3(0, 0, 1));
        t.ExitTrigger = Child(root, "Exit", new Vector3(0, 0, length - 1));
        t.NextTrackRefPoint = Child(root, "NextRef", new Vector3(0, 0, length));
        return t;
    }

    /// <summary>A fork template with two exits side by side, 12 units apart.</summary>
    public static TrackObject Fork(string name, float length = 100)
    {
        var t = Piece(name, length);
        var root = t.gameObject;
        t.UseMultipleRefPoints = true;
        t.numPoints = 2;
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -6 : 6;
            t.nextTrackPoints[i] = Child(root, "Ref" + i, new Vector3(x, 0, length));
            t.ExitTriggers[i] = Child(root, "Exit" + i, new Vector3(x, 0, length - 1));
        }
        return t;
    }

    public static WorldManager Manager(Scene scene, params World[] worlds)
    {
        var o = new SceneObject("GameManager", scene) { tag = Tags.GameManager };
        var m = o.AddComponent<WorldManager>();
        m.Worlds.AddRange(worlds);
        return m;
    }

    public static World World(int minLength, int maxLength, params TrackObject[] templates)
    {
        var w = new World { minTracklength = minLength, maxTracklength = maxLength };
        foreach (var t in templates) w.tracks.Add(new Tracks { track = t.gameObject });
        return w;
    }

    public static SceneObject Box(string name)
    {
        var o = SceneObject.CreateTemplate(name);
        return o;
    }
}
