/*
 * Plays the game with the autopilot at the controls and checks how far it gets and what it runs
 * into. RunWorld starts a whole run through Program.Run and judges it by the JSON report. OpenRun
 * instead holds an EngineHost that the test steps itself, so that single objects can be put in the
 * player's way on a street without obstacles. The counters in TrackObjectStats are static, so a
 * test either takes a reading first or depends on the run starting from zero.
 */
using System.Numerics;
using Sprint.Engine;
using Sprint.Game;
using System.Text.Json;
using Xunit;

namespace Sprint.Runner.Tests;

public class AutopilotRunTests
{
    /// <summary>
    /// Runs 90 seconds of the world scene in this process, with a fresh folder for data and report.
    /// The seed is fixed, so two calls differ only in the extra arguments and their figures can be
    /// compared.
    /// </summary>
    static JsonElement RunWorld(params string[] extra)
    {
        var dir = Path.Combine(Path.GetTempPath(), "sprint-runner-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var report = Path.Combine(dir, "report.json");
        var args = new List<string> { "--headless", "--scene", "world", "--seconds", "90", "--seed", "3", "--data-dir", dir, "--report", report };
        args.AddRange(extra);
        int code = Program.Run(args.ToArray(), new StringWriter(), new StringWriter());
        Assert.Equal(0, code);
        // Clone detaches the element from its JsonDocument, so it stays valid after the document
        // is gone.
        return JsonDocument.Parse(File.ReadAllText(report)).RootElement.Clone();
    }

    [Fact]
    public void The_autopilot_steers_a_run_far_along_the_streamed_track_that_an_idle_player_soon_ends()
    {
        var idle = RunWorld();
        var piloted = RunWorld("--autopilot");
        float idleDistance = idle.GetProperty("run").GetProperty("distance").GetSingle();
        float pilotedDistance = piloted.GetProperty("run").GetProperty("distance").GetSingle();
        Assert.True(pilotedDistance > 3 * idleDistance, $"piloted {pilotedDistance}, idle {idleDistance}");
        Assert.True(piloted.GetProperty("world").GetProperty("piecesPlaced").GetInt64() > 20);
        Assert.Equal(0, piloted.GetProperty("exceptions").GetInt32());
    }

    /// <summary>A run on an open street (no obstacles), under way, piloted frame by frame.</summary>
    sealed class OpenRun : IDisposable
    {
        public readonly EngineHost Host;
        readonly Autopilot _pilot = new(steer: true, retry: false);
        readonly string _dir = Path.Combine(Path.GetTempPath(), "sprint-runner-tests", Guid.NewGuid().ToString("N"));

        /// <summary>
        /// Seed and options are set before the scene loads, so that they are in place while it is
        /// built. The player then has up to 600 frames, 10 seconds, to reach Playing; tests start
        /// from that state.
        /// </summary>
        public OpenRun(string skin = null)
        {
            Directory.CreateDirectory(_dir);
            Host = new EngineHost(_dir);
            Rand.Seed(5);
            Host.Options[WorldContent.ObstaclesOption] = "off";
            if (skin != null) Host.Options[skinProperties.SkinOption] = skin;
            GameScenes.RegisterAll(Host.Scenes);
            Host.Scenes.LoadNow(GameScenes.Run);
            Assert.True(Until(() => Controls.CurrentGameState == PlayerControls.GameState.Playing, 600));
        }

        public SceneObject Player => Host.Scenes.ActiveScene.FindWithTag(Tags.Player);
        public PlayerControls Controls => Player.GetComponent<PlayerControls>();

        /// <summary>Clones <paramref name="template"/> on the track <paramref name="ahead"/> units in front of the
        /// player, <paramref name="across"/> units to its right of the track's middle.</summary>
        public SceneObject Place(SceneObject template, float ahead, float across)
        {
            var p = Player;
            // The player's own sideways offset, measured from the world origin, is taken off so
            // that the object's lane doesn't depend on where the player is. With the player at 2.6
            // and across at -2.6 the shift is -5.2, which ends at -2.6. This holds while the
            // track's middle runs through the origin's line.
            float middle = Vector3.Dot(p.position, p.right);
            var at = p.position + p.forward * ahead + p.right * (across - middle);
            return SceneObjects.Clone(template, new Vector3(at.X, 0, at.Z), p.rotation);
        }

        /// <summary>
        /// Tests the condition before each frame and once more after the last, so a condition met
        /// by the final step still counts. The pilot acts before the step, so its steering belongs
        /// to that same frame.
        /// </summary>
        public bool Until(Func<bool> done, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                if (done()) return true;
                _pilot.BeforeFrame(Host);
                Host.Step(1f / 60);
            }
            return done();
        }

        /// <summary>
        /// The condition is never true, so exactly n frames are stepped.
        /// </summary>
        public void Frames(int n) => Until(() => false, n);

        public void Dispose()
        {
            // The host goes first, so that it no longer uses the folder being deleted. A folder
            // that still can't be removed is left behind without failing the test.
            Host.Dispose();
            try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(-2.6f)]
    [InlineData(2.6f)]
    public void The_autopilot_steers_into_a_lane_of_coins(float lane)
    {
        using var run = new OpenRun();
        run.Frames(30);
        var line = PickupTemplates.CoinLine();
        for (int k = 0; k < 3; k++)
        {
            // No frame runs between the three placements, so the lines start 40, 52 and 64 units
            // ahead of the same spot.
            var coins = run.Place(line, 40 + k * 12, lane);
            coins.position += new Vector3(0, 1, 0);
        }
        int before = TrackObjectStats.coinsPicked;
        run.Frames(60 * 6);
        Assert.True(TrackObjectStats.coinsPicked - before >= 10, $"{TrackObjectStats.coinsPicked - before} of 15 coins taken");
    }

    [Fact]
    public void The_autopilot_takes_one_lane_of_a_quiz_gate_and_with_a_wall_breaker_runs_through_a_wall()
    {
        using (var run = new OpenRun())
        {
            run.Place(HazardTemplates.QuizGate(), 45, 0);
            run.Frames(60 * 5);
            // One gate must count once, right or wrong: 0 would mean it was missed, 2 that both
            // lanes were taken.
            Assert.Equal(1, TrackObjectStats.gatesRight + TrackObjectStats.gatesWrong);
        }
        using (var run = new OpenRun(skin: "Brawnel"))
        {
            run.Frames(30);
            run.Place(HazardTemplates.BrickWall(), 40, -2.6f);
            run.Frames(60 * 5);
            Assert.Equal(1, TrackObjectStats.wallsBroken);
            Assert.Equal(PlayerControls.GameState.Playing, run.Controls.CurrentGameState);
        }
    }

    [Fact]
    public void Retry_starts_the_run_again_after_each_death()
    {
        var r = RunWorld("--retry");
        var run = r.GetProperty("run");
        int deaths = run.GetProperty("deaths").GetInt32();
        Assert.True(deaths >= 2, $"{deaths} deaths");
        // Each new run starts from its menu glide: one start of play per run.
        int starts = run.GetProperty("stateChanges").EnumerateArray().Count(c => c.GetProperty("from").GetString() == "Stopped" && c.GetProperty("to").GetString() == "Playing");
        // The run may end between a death and the next start. Two deaths thus give two starts if
        // time ran out before the last retry, otherwise three.
        Assert.True(starts >= deaths, $"{starts} starts for {deaths} deaths");
    }
}
