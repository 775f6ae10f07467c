using System.Globalization;
using System.Numerics;
using System.Text;
using Sprint.Engine;
using Sprint.Game.Tests.WorldTests;

namespace Sprint.Game.Tests.Run;

public class CameraClearanceTests
{
    static readonly Mesh Cube = new MeshBuild().Box(Vector3.Zero, Vector3.One, Color.White).ToMesh("cube");

    sealed class Fixture : IDisposable
    {
        public WorldHost host;
        public SceneObject camera, runner, thing;
        public MeshRenderer[] parts;
        public CameraClearance clearance;

        public void Dispose() => host.Dispose();
    }

    /// <summary>A camera off the origin, turned and tilted down at a runner 6 units ahead and 2 below its eye, and one
    /// turned, scaled thing of two parts placed at <paramref name="where"/> (right, up, forward from the eye).</summary>
    static Fixture Build(Vector3 where, int layer = GameLayers.Obstacle, bool partOfRunner = false)
    {
        var f = new Fixture();
        f.host = new WorldHost(scene =>
        {
            f.camera = new SceneObject("Camera", scene);
            f.camera.SetPositionAndRotation(new Vector3(6, 4, 10), MathX.Euler(12, 35, 0));
            f.camera.AddComponent<Camera>();
            var eye = f.camera.position;
            var forward = f.camera.forward;
            var right = f.camera.right;
            var up = f.camera.up;
            f.runner = new SceneObject("Runner", scene) { layer = GameLayers.Player };
            f.runner.position = eye + forward * 6 - up * 0.2f;
            f.clearance = f.camera.AddComponent<CameraClearance>();
            f.clearance.runner = f.runner;

            f.thing = new SceneObject("Thing", scene) { layer = layer };
            if (partOfRunner) f.thing.SetParent(f.runner, keepWorldPose: false);
            f.thing.SetPositionAndRotation(eye + right * where.X + up * where.Y + forward * where.Z, MathX.Euler(0, -50, 20));
            f.thing.localScale = new Vector3(1.4f, 0.8f, 0.6f);
            f.parts = new MeshRenderer[2];
            for (int i = 0; i < 2; i++)
            {
                // The second part stands well off the line of sight: it goes with the thing it belongs to.
                var part = new SceneObject("Part" + i, scene) { layer = layer };
                part.SetParent(f.thing, keepWorldPose: false);
                part.localPosition = new Vector3(i * 2.5f, 0, 0);
                var r = f.parts[i] = part.AddComponent<MeshRenderer>();
                r.mesh = Cube;
            }
        });
        return f;
    }

    static void AssertOpacity(Fixture f, float min, float max)
    {
        foreach (var r in f.parts) Assert.InRange(r.opacity, min, max);
    }

    public static TheoryData<string, Vector3, int, bool, bool> Placements => new()
    {
        // where, (right, up, forward) from the eye, layer, part of the runner, fades
        { "on the line of sight, halfway", new Vector3(0, -0.1f, 3), GameLayers.Obstacle, false, true },
        { "round the runner, who runs through it", new Vector3(0, -0.2f, 6), GameLayers.Wall, false, true },
        { "beside the camera, where its near plane cuts in", new Vector3(-1.3f, 0.4f, 0.2f), GameLayers.Enemy, false, true },
        { "beside the path", new Vector3(-3.5f, -0.2f, 3), GameLayers.Obstacle, false, false },
        { "just ahead of the runner, where the death ray looks", new Vector3(0, -0.2f, 8.2f), GameLayers.Obstacle, false, false },
        { "against the runner's front, as what just stopped it", new Vector3(0, -0.1f, 6.75f), GameLayers.Obstacle, false, false },
        { "behind the camera", new Vector3(0, 0, -4), GameLayers.Obstacle, false, false },
        { "on the line of sight, but ground", new Vector3(0, -0.1f, 3), GameLayers.Ground, false, false },
        { "on the line of sight, but the runner's own", new Vector3(0, -0.1f, 3), GameLayers.Obstacle, true, false },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Things_in_the_way_fade_to_see_through_then_hidden_and_come_back_when_out_of_it(string where, Vector3 at, int layer, bool partOfRunner, bool fades)
    {
        using var f = Build(at, layer, partOfRunner);
        f.host.Frames(3);
        if (!fades)
        {
            f.host.Frames(30);
            AssertOpacity(f, 1, 1);
            Assert.Empty(f.clearance.Faded);
            return;
        }
        // Drawn see-through on the way out, then not at all, the whole thing together.
        AssertOpacity(f, 0.01f, 0.9f);
        Assert.Equal(f.parts[0].opacity, f.parts[1].opacity);
        f.host.Frames(10);
        AssertOpacity(f, 0, 0);

        // Out of the way again: back through see-through to fully drawn, and no longer tracked.
        f.thing.position += f.camera.right * 30;
        f.host.Frames(5);
        AssertOpacity(f, 0.1f, 0.9f);
        f.host.Frames(30);
        AssertOpacity(f, 1, 1);
        Assert.True(f.clearance.Faded.Count == 0, where);
    }

    /// <summary>Camera and runner move on together at <paramref name="speed"/> units a second for two frames.</summary>
    static float OpacityAfterFramesAt(float speed, Vector3 where, bool runnerToo = true, int frames = 3)
    {
        using var f = Build(where);
        var step = f.camera.forward * (speed / 60f);
        for (int i = 0; i < frames; i++)
        {
            f.camera.position += step;
            if (runnerToo) f.runner.position += step;
            f.host.Frames(1);
        }
        return f.parts[0].opacity;
    }

    [Fact]
    public void A_camera_at_speed_clears_its_path_a_moment_ahead_but_never_past_the_runner()
    {
        // Beside the camera's path a little ahead: not yet near the camera, but it soon will be at speed.
        var soonPassed = new Vector3(1.3f, 0.4f, 5.5f);
        Assert.Equal(1f, OpacityAfterFramesAt(0, soonPassed));
        Assert.InRange(OpacityAfterFramesAt(30, soonPassed), 0f, 0.9f);
        // A camera jolted by the death shake while the runner stands is not heading anywhere.
        Assert.Equal(1f, OpacityAfterFramesAt(30, soonPassed, runnerToo: false, frames: 2));
        // Beside the runner and a little ahead of it once the three frames are run, where the player looks to
        // steer: kept at any speed.
        Assert.Equal(1f, OpacityAfterFramesAt(50, new Vector3(1.6f, -0.6f, 9.5f)));
    }

    [Fact]
    public void A_faded_thing_taken_back_to_its_pool_or_left_by_the_camera_is_drawn_whole_again()
    {
        using var f = Build(new Vector3(0, -0.1f, 3));
        f.host.Frames(20);
        AssertOpacity(f, 0, 0);
        f.thing.SetActive(false);
        f.host.Frames(1);
        AssertOpacity(f, 1, 1);
        Assert.Empty(f.clearance.Faded);

        f.thing.SetActive(true);
        f.host.Frames(20);
        AssertOpacity(f, 0, 0);
        f.camera.SetActive(false);
        AssertOpacity(f, 1, 1);
    }

    /// <summary>A seeded run into the obstacles, revived to run on through the one that stopped it, and what the game
    /// state holds at the end: the world's poses, the score, the physics and the random source's next number.</summary>
    static (string state, int mostFaded) Revival(bool clearance)
    {
        using var h = new RunHost(p => p.SetFloat("FirstTime", 1));
        h.StartRun(player => player.FindDescendant("PlayerCamera").GetComponent<CameraClearance>().enabled = clearance, open: false);
        var look = h.Player.FindDescendant("PlayerCamera").GetComponent<CameraClearance>();
        Assert.True(h.Until(() => h.Controls.CurrentGameState == PlayerControls.GameState.Dead, 3000), "the run never ended");
        h.Frames(20);
        h.Controls.Respawn();
        int most = 0;
        for (int i = 0; i < 120; i++)
        {
            h.Frames(1);
            most = Math.Max(most, look.Faded.Count);
        }
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{h.Controls.CurrentGameState} {h.Score.playerScore()} {h.Score.CurrentPlayerCoin} {PlayerScoreUGUI.playerDistance():R}\n");
        sb.Append(h.Host.Physics.Stats.poseDigest).Append(' ').Append(Rand.NextUInt()).Append('\n');
        foreach (var root in h.Host.Scenes.ActiveScene.rootObjects) Describe(root, sb);
        return (sb.ToString(), most);
    }

    static void Describe(SceneObject o, StringBuilder sb)
    {
        if (!o.activeInHierarchy) return;
        var p = o.position;
        sb.Append(CultureInfo.InvariantCulture, $"{o.name} {o.layer} {p.X:R} {p.Y:R} {p.Z:R}\n");
        foreach (var c in o.children) Describe(c, sb);
    }

    [Fact]
    public void Fading_what_the_revived_runner_runs_through_leaves_the_run_exactly_as_it_was()
    {
        var faded = Revival(clearance: true);
        var plain = Revival(clearance: false);
        Assert.True(faded.mostFaded > 0, "nothing was in the camera's way: the fixture shows nothing");
        Assert.Equal(0, plain.mostFaded);
        Assert.Equal(plain.state, faded.state);
    }
}
