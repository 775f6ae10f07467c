using System.Diagnostics;
using System.Numerics;

namespace Sprint.Engine;

/// <summary>
/// Runs the engine's hot paths once in a throw-away host, off the main thread, while the first scene loads:
/// code is compiled on first use, and the first physics steps (the solver) and the first preferences write
/// (the serializer) would otherwise stall the first frames of a run by tens of milliseconds.
/// </summary>
public static class EngineWarmUp
{
    /// <summary>Starts the warm-up on a worker; wait for the task before the first frame.</summary>
    public static Task<double> Start() => Task.Run(Run);

    /// <summary>Runs the warm-up on the calling thread; returns how long it took in milliseconds.</summary>
    public static double Run()
    {
        long t0 = Stopwatch.GetTimestamp();
        // A host of its own, current only on this thread: nothing it does reaches the game's host.
        var host = new EngineHost(null, new PreferencesStore(null));
        try
        {
            host.Scenes.Register("warm-up", Build);
            host.Scenes.LoadNow("warm-up");
            for (int i = 0; i < 40; i++)
            {
                host.Step(1f / 60f);
                Physics.Raycast(new Vector3(0, 5, 0), Vector3.UnitY * -1, out _, 20f);
            }
            host.Prefs.SetFloat("Graphics", 3);
            host.Prefs.SetInt("Fog", 1);
            host.Prefs.SetString("Name", "warm");
            PreferencesStore.Serialize(host.Prefs.Snapshot());
        }
        finally { host.Dispose(); }
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    // Static ground, a falling body that lands on it, a kinematic mover and a trigger: every kind of pair
    // the solver and the trigger search see in a run.
    static void Build(Scene scene)
    {
        var ground = new SceneObject("WarmGround") { position = new Vector3(0, -0.5f, 0) };
        ground.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
        var wall = new SceneObject("WarmWall") { position = new Vector3(3, 0.5f, 0) };
        wall.AddComponent<BoxCollider>().size = Vector3.One;

        var ball = new SceneObject("WarmBall") { position = new Vector3(0, 1.2f, 0) };
        ball.AddComponent<SphereCollider>().radius = 0.5f;
        ball.AddComponent<Rigidbody>();

        var crate = new SceneObject("WarmCrate") { position = new Vector3(0.3f, 2.5f, 0.2f) };
        crate.AddComponent<BoxCollider>().size = Vector3.One;
        crate.AddComponent<Rigidbody>();

        var mover = new SceneObject("WarmMover") { position = new Vector3(-2, 0.5f, 0) };
        mover.AddComponent<CapsuleCollider>();
        var rb = mover.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.velocity = new Vector3(2, 0, 0);

        var trigger = new SceneObject("WarmTrigger") { position = new Vector3(-1, 0.5f, 0) };
        var t = trigger.AddComponent<BoxCollider>();
        t.size = new Vector3(1, 2, 1);
        t.isTrigger = true;
    }
}
