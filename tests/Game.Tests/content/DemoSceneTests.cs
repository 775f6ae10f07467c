/*
 * Runs the demo scene headlessly in a RunHost, stepping frames until a condition holds or a frame
 * limit runs out, then checks the scene through its components, its UI and the engine's log. Each
 * test builds its own host and loads the scene before it looks anything up, since the runner, the
 * counter and the named UI elements are found in the loaded scene.
 */
using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game.Tests.content;

public class DemoSceneTests
{
    static DemoRunner Runner(RunHost h) => h.Player.GetComponent<DemoRunner>();
    static DemoPassCounter Counter(RunHost h) => SceneObjects.FindComponent<DemoPassCounter>();

    [Fact]
    public void The_capsule_runs_counts_the_first_gate_and_stops_at_an_obstacle_until_steered_away()
    {
        using var h = new RunHost();
        h.Load(GameScenes.Demo);
        var runner = Runner(h);
        Assert.True(h.Until(() => Counter(h).passes == 1, 600), "the first gate was not counted");
        Assert.Equal("Passes: 1", Counter(h).countLabel.text);

        // A second limit, far longer than the first, because where the first obstacle in the
        // capsule's line stands is not fixed by the test.
        Assert.True(h.Until(() => runner.blocked, 20000), "the capsule never met an obstacle");
        float z = h.Player.position.Z;
        // Z is compared again after 60 more frames, so a capsule that only slowed down or crept on
        // would fail.
        h.Frames(60);
        Assert.Equal(z, h.Player.position.Z, 3);
        Assert.StartsWith("Blocked", runner.statusLabel.text);

        // Steer off the obstacle's line; then it runs again.
        var key = h.Player.position.X > 0 ? Key.Left : Key.Right;
        // The key stays down until it is released below, so the capsule is steered in every frame
        // that the wait steps through.
        h.Host.Input.SetKey(key, true);
        Assert.True(h.Until(() => !runner.blocked, 300), "steering did not clear the way");
        h.Host.Input.SetKey(key, false);
        h.Frames(30);
        Assert.True(h.Player.position.Z > z + 1);
        Assert.Equal("", runner.statusLabel.text);
        Assert.Equal(0, h.Log.CountOf(LogLevel.Error));
    }

    [Fact]
    public void The_curve_values_are_set_every_frame_and_keep_moving()
    {
        using var h = new RunHost();
        h.Load(GameScenes.Demo);
        h.Frames(2);
        Assert.Equal(100f, Shader.GetGlobalFloat("_Dist"));
        var first = Shader.GetGlobalVector("_QOffset");
        h.Frames(120);
        Assert.NotEqual(first, Shader.GetGlobalVector("_QOffset"));
        Assert.InRange(Shader.GetGlobalVector("_QOffset").Y, -6f, -2f);
    }

    [Fact]
    public void The_slider_sets_the_speed_and_the_button_resets_the_run()
    {
        using var h = new RunHost();
        h.Load(GameScenes.Demo);
        h.Frames(1);
        var runner = Runner(h);
        // No frame is run between setting the slider and the checks: the speed and its label must
        // follow the value at once.
        h.Host.Ui.FindByName<UiSlider>("SpeedSlider").value = 24;
        Assert.Equal(24f, runner.forwardSpeed);
        Assert.Equal("Speed 24", h.Host.Ui.FindByName<UiText>("SpeedLabel").text);
        // One gate is counted before the reset, otherwise a count of 0 afterwards would prove
        // nothing.
        Assert.True(h.Until(() => Counter(h).passes == 1, 600));
        Assert.True(h.Host.Ui.FindByName<UiButton>("ResetButton").Click());
        h.Frames(1);
        Assert.Equal(0, Counter(h).passes);
        // The range leaves room for what the capsule runs in the one frame after the reset.
        Assert.InRange(h.Player.position.Z, 0f, 1f);
    }

    [Theory]
    [InlineData(300, 300)]
    [InlineData(2000, 1500)]
    public void With_the_autopilot_the_capsule_laps_the_course_through_every_gate(int boxes, int colliders)
    {
        using var h = new RunHost();
        // Options go in before the load, because the scene builder reads them while it builds.
        h.Host.Options["demo.boxes"] = boxes.ToString();
        h.Host.Options["demo.colliders"] = colliders.ToString();
        h.Host.Options["demo.autopilot"] = "1";
        h.Load(GameScenes.Demo);
        var runner = Runner(h);
        Assert.True(h.Until(() => runner.laps == 1, 8000), $"no lap: stuck at {h.Player.position}");
        // Eight gates per lap; the start line sits before the first one.
        Assert.InRange(Counter(h).passes, 8, 9);
        Assert.InRange(h.Player.position.Z, 0f, 30f);
        // Eight gates and the capsule carry colliders of their own, so 300 asked for means 309 in
        // the physics statistics.
        Assert.Equal(colliders, h.Host.Physics.Stats.colliders - 9 /* gates and capsule */);
        Assert.Equal(0, h.Log.CountOf(LogLevel.Error));
    }

    [Fact]
    public void A_bad_scale_option_is_warned_about_and_the_default_used()
    {
        using var h = new RunHost();
        h.Host.Options["demo.boxes"] = "lots";
        h.Load(GameScenes.Demo);
        Assert.True(h.Log.Contains(LogLevel.Warning, "Option demo.boxes=lots"));
        Assert.Equal(300 + 9, h.Host.Physics.Stats.colliders);
    }
}
