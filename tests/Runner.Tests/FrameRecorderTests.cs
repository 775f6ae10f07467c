using Xunit;

namespace Sprint.Runner.Tests;

public class FrameRecorderTests
{
    [Theory]
    [InlineData(new double[] { 5 }, 5, 5, 5, 5)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 2.5, 3.85, 3.97, 4)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 2.5, 3.85, 3.97, 4)]
    [InlineData(new double[] { 0, 10 }, 5, 9.5, 9.9, 10)]
    [InlineData(new double[] { 7, 7, 7, 100 }, 7, 86.05, 97.21, 100)]
    public void Percentiles_interpolate_between_the_nearest_ranks(double[] values, double p50, double p95, double p99, double max)
    {
        var p = Percentiles.Of(values);
        Assert.Equal(p50, p.p50, 9);
        Assert.Equal(p95, p.p95, 9);
        Assert.Equal(p99, p.p99, 9);
        Assert.Equal(max, p.max, 9);
    }

    [Fact]
    public void Percentiles_of_one_to_a_hundred()
    {
        var values = Enumerable.Range(1, 100).Select(i => (double)i).Reverse().ToArray();
        var p = Percentiles.Of(values);
        Assert.Equal(50.5, p.p50, 9);
        Assert.Equal(95.05, p.p95, 9);
        Assert.Equal(99.01, p.p99, 9);
        Assert.Equal(100, p.max);
        Assert.Equal(default, Percentiles.Of(Array.Empty<double>()));
    }

    [Theory]
    [InlineData(10, 2)]
    [InlineData(1000, 200)]
    [InlineData(1500, 300)]
    [InlineData(100000, 300)]
    public void The_warm_up_is_300_frames_or_a_fifth_of_a_shorter_run(int frames, int warmup)
        => Assert.Equal(warmup, FrameRecorder.WarmupFrames(frames));

    [Fact]
    public void Allocations_count_only_after_the_warm_up_and_the_series_grows_past_its_first_arrays()
    {
        var r = new FrameRecorder();
        for (int i = 0; i < 3000; i++) r.Add(i, i < 300 ? 1_000_000 : (i == 2000 ? 2700 : 0));
        Assert.Equal(3000, r.Count);
        Assert.Equal(2999.0, r.UpdateMs[2999]);
        Assert.Equal(1.0, r.MeanAllocatedAfterWarmup(), 9);
        Assert.Equal(1, r.AllocatingFramesAfterWarmup());
        Assert.False(r.HasDraw);
    }

    [Fact]
    public void Steady_play_leaves_out_the_warm_up_after_every_scene_load()
    {
        var r = new FrameRecorder();
        for (int i = 0; i < 1000; i++)
        {
            if (i == 600) r.MarkSceneLoad(); // a retry: pools are built again
            long bytes = i < 300 || (i >= 600 && i < 900) ? 50_000 : (i == 950 ? 100 : 0);
            r.Add(1, bytes);
        }
        Assert.Equal(400, r.SteadyFrames());
        Assert.Equal(0.25, r.MeanAllocatedInSteadyPlay(), 9);
        Assert.Equal(1, r.AllocatingSteadyFrames());
        Assert.Equal(950, r.LastAllocatingSteadyFrame());
        Assert.True(r.MeanAllocatedAfterWarmup() > 10_000); // the plain figure still sees the reload
    }

    [Fact]
    public void The_draws_own_allocations_are_counted_apart_from_the_updates_in_steady_play()
    {
        var r = new FrameRecorder();
        for (int i = 0; i < 1000; i++)
        {
            if (i == 600) r.MarkSceneLoad();
            r.Add(1, i == 950 ? 100 : 0, 2, 10);
            // A static batch merged in steady play, and the draws of a fresh scene warming up.
            if (i == 400) r.SetDrawAllocated(800);
            if (i >= 600 && i < 900) r.SetDrawAllocated(5_000);
        }
        var (mean, frames) = r.DrawAllocatedInSteadyPlay();
        Assert.Equal(2.0, mean, 9);
        Assert.Equal(1, frames);
        Assert.Equal(0.25, r.MeanAllocatedInSteadyPlay(), 9);
        Assert.Equal(950, r.LastAllocatingSteadyFrame());
    }

    [Fact]
    public void Draw_figures_cover_only_the_frames_that_were_drawn()
    {
        var r = new FrameRecorder();
        r.Add(1, 0);
        r.Add(1, 0, 4, 10);
        r.Add(1, 0, 2, 20);
        Assert.True(r.HasDraw);
        Assert.Equal(3, r.Draw().p50, 9);
        Assert.Equal((20, 15.0), r.DrawCallFigures());
    }

    [Fact]
    public void The_worst_frames_after_the_warm_up_say_where_their_time_went()
    {
        var r = new FrameRecorder();
        for (int i = 0; i < 1000; i++)
        {
            if (i == 700) r.MarkSceneLoad();
            double update = 0.1, physics = 0.05, draw = 5, present = 2;
            if (i == 100) update = 500;                      // inside the warm-up: not listed
            if (i == 400) { update = 30; physics = 28; }     // a physics hitch
            if (i == 450) { draw = 40; present = 35; }       // a slow present
            if (i == 710) update = 12;                       // right after a scene load
            if (i == 800) draw = 20;
            if (i == 900) update = 9;
            if (i == 950) { update = 9; draw = 15; }
            r.Add(update, 0, draw, 10, physics, present);
            if (i == 400) r.SetRuntimeParts(2, 1.5, 0);      // collections during the physics hitch
            if (i == 450) r.SetRuntimeParts(0, 0, 3.25);     // code compiled on the main thread
        }
        var worst = r.WorstFrames(5);
        Assert.Equal(new[] { 450, 400, 950, 800, 710 }, worst.Select(f => f.frame));
        Assert.Equal(new SlowFrame(400, 35, 30, 28, 3, 2, 400) { collections = 2, gcPauseMs = 1.5 }, worst[1]);
        Assert.Equal(new SlowFrame(450, 40.1, 0.1, 0.05, 5, 35, 450) { jitMs = 3.25 }, worst[0]);
        Assert.Equal(new SlowFrame(950, 24, 9, 0.05, 13, 2, 250), worst[2]);
        Assert.Equal(10, worst[4].sinceSceneLoad);

        var updates = r.WorstFrames(3, byUpdate: true);
        Assert.Equal(new[] { 400, 710, 900 }, updates.Select(f => f.frame)); // 900 and 950 tie: the earlier first
    }

    [Fact]
    public void A_short_headless_run_lists_fewer_worst_frames_without_draw_figures()
    {
        var r = new FrameRecorder();
        for (int i = 0; i < 10; i++) r.Add(i, 0, double.NaN, -1, 0, 0);
        var worst = r.WorstFrames(5);
        Assert.Equal(new[] { 9, 8, 7, 6, 5 }, worst.Select(f => f.frame));
        Assert.Equal(0, worst[0].drawMs);
        Assert.Equal(9, worst[0].totalMs);
        Assert.Empty(new FrameRecorder().WorstFrames(5));
    }

    [Fact]
    public void The_ui_share_is_the_ui_time_over_the_whole_time_of_the_drawn_frames()
    {
        var r = new FrameRecorder();
        r.Add(50, 0); // a headless frame: no draw parts, not in the share
        for (int i = 0; i < 4; i++)
        {
            r.Add(1, 0, 9, 10, 0.5, 3);
            r.SetDrawParts(4 + i, i == 3 ? 2 : 0.2);
        }
        var (scene, ui, present, share) = r.DrawParts();
        Assert.Equal((0.2 * 3 + 2) / 40, share, 9);
        Assert.Equal(5.5, scene.p50, 9);
        Assert.Equal(2, ui.max, 9);
        Assert.Equal(3, present.p50, 9);
    }
    [Fact]
    public void The_scene_time_splits_into_the_engine_s_own_work_and_the_driver_s_draw_calls()
    {
        var r = new FrameRecorder();
        r.Add(50, 0); // a headless frame: not drawn, not in the split
        double[] scene = { 6, 3, 9, 4.5 }, driver = { 5, 1, 8.5, 2.5 };
        for (int i = 0; i < scene.Length; i++)
        {
            r.Add(1, 0, 12, 10, 0.5, 1);
            r.SetDrawParts(scene[i], 0.3);
            r.SetSceneDriver(driver[i]);
        }
        var (engine, inDriver) = r.SceneSplit();
        // Engine: 1, 2, 0.5, 2; driver: 5, 1, 8.5, 2.5.
        Assert.Equal(2, engine.max, 9);
        Assert.Equal(8.5, inDriver.max, 9);
        Assert.Equal(3.75, inDriver.p50, 9);
        Assert.Equal(1.5, engine.p50, 9);
    }
}
