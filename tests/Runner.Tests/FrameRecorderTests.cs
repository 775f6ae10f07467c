/*
 * Feeds FrameRecorder made-up frames and compares its figures with ones worked out by hand or
 * computed from the full list of frames. A frame is built in a fixed order: MarkSceneLoad before
 * the first frame of a new scene, then Add, then the Set calls, which complete the frame just
 * added and must come before a figure is read. Two exclusions run through the tests: the warm-up
 * at the start of the run, and steady play, which leaves out 300 frames after the start and after
 * each scene load.
 */
using Xunit;

namespace Sprint.Runner.Tests;

public class FrameRecorderTests
{
    /// <summary>
    /// The rank is p * (n - 1) in the sorted values, and a fraction is interpolated. For 7, 7, 7,
    /// 100 the 95th percentile has rank 0.95 * 3 = 2.85, which gives 7 + 0.85 * 93 = 86.05. The row
    /// 4, 1, 3, 2 shows that the input needn't be sorted.
    /// </summary>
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
        // Ranks run from 0 to 99, so the median has rank 49.5, halfway between 50 and 51. Empty
        // input gives the default value instead of throwing.
        var values = Enumerable.Range(1, 100).Select(i => (double)i).Reverse().ToArray();
        var p = Percentiles.Of(values);
        Assert.Equal(50.5, p.p50, 9);
        Assert.Equal(95.05, p.p95, 9);
        Assert.Equal(99.01, p.p99, 9);
        Assert.Equal(100, p.max);
        Assert.Equal(default, Percentiles.Of(Array.Empty<double>()));
    }

    /// <summary>
    /// The smaller of 300 and frames / 5: 1000 frames give 200, and from 1500 on the limit of 300
    /// holds.
    /// </summary>
    [Theory]
    [InlineData(10, 2)]
    [InlineData(1000, 200)]
    [InlineData(1500, 300)]
    [InlineData(100000, 300)]
    public void The_warm_up_is_300_frames_or_a_fifth_of_a_shorter_run(int frames, int warmup)
        => Assert.Equal(warmup, FrameRecorder.WarmupFrames(frames));

    [Fact]
    public void Allocations_count_only_after_the_warm_up_in_a_run_longer_than_the_frames_kept_whole()
    {
        var r = new FrameRecorder();
        // The warm-up is 300 frames, so the single 2700 bytes spread over the 2700 frames left
        // make a mean of exactly 1. Any warm-up frame let in would add a million bytes. The update
        // time is the frame's index, which makes the maximum 2999.
        for (int i = 0; i < 3000; i++) r.Add(i, i < 300 ? 1_000_000 : (i == 2000 ? 2700 : 0));
        Assert.Equal(3000, r.Count);
        Assert.Equal(2999.0, r.Update().max);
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
        // Steady are 300..599 and 900..999, 400 frames, and the only bytes in them are the 100 of
        // frame 950, hence 0.25.
        Assert.Equal(400, r.SteadyFrames());
        Assert.Equal(0.25, r.MeanAllocatedInSteadyPlay(), 9);
        Assert.Equal(1, r.AllocatingSteadyFrames());
        Assert.Equal(950, r.LastAllocatingSteadyFrame());
        // The plain warm-up here is 1000 / 5 = 200 frames. The 800 that follow include 400 with
        // 50,000 bytes each, a mean of about 25,000.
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
    public void Process_cpu_per_frame_counts_steady_play_only()
    {
        var r = new FrameRecorder();
        // Without a pair of readings there is no mean, and NaN says so where 0 would look like a
        // measurement.
        Assert.True(double.IsNaN(r.CpuMsPerSteadyFrame()));
        double cpu = 0;
        for (int i = 0; i < 1000; i++)
        {
            if (i == 600) r.MarkSceneLoad();
            // Warm-ups cost 50 ms a frame; steady frames alternate 6 and 10 ms (the first of each run of them
            // is measured from a warm-up frame's reading, so it counts too).
            bool warm = i < 300 || (i >= 600 && i < 900);
            // The reading is a running total, so a frame's cost is the difference from the reading
            // before. Without one for frame 950, frame 951 would show 6 + 10 = 16 ms for two
            // frames, which is why both are dropped. What is left is 199 frames at 6 and 199 at
            // 10.
            cpu += warm ? 50 : (i % 2 == 0 ? 6 : 10);
            r.Add(1, 0, 2, 10);
            if (i != 950) r.SetProcessCpu(cpu); // a frame without a reading is left out, with the one after it
        }
        // Steady: 300..599 and 900..999, less frames 950 and 951: 398 frames, half of them even.
        Assert.Equal(8.0, r.CpuMsPerSteadyFrame(), 9);
    }

    /// <summary>
    /// The first frame has no draw figures and must not count as zero: that would pull the median
    /// of 2 and 4 from 3 down to 2, and the mean of 10 and 20 calls from 15 to 10.
    /// </summary>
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

    /// <summary>
    /// Frames are ranked by update plus draw, after a warm-up of 1000 / 5 = 200 frames. Unlike
    /// steady play, this ranking keeps the frames right after a scene load, so frame 710 is listed.
    /// </summary>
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
        // The totals are 40.1, 35, 24, 20.1 and 17. Frame 900 comes to 14 and drops out; frame 100
        // would lead with 505 but lies in the warm-up.
        Assert.Equal(new[] { 450, 400, 950, 800, 710 }, worst.Select(f => f.frame));
        // The draw time is listed without the present: 5 - 2 = 3 here, and 40 - 35 = 5 for frame
        // 450. The last argument counts frames since the latest scene load, or since the start if
        // there was none.
        Assert.Equal(new SlowFrame(400, 35, 30, 28, 3, 2, 400) { collections = 2, gcPauseMs = 1.5 }, worst[1]);
        Assert.Equal(new SlowFrame(450, 40.1, 0.1, 0.05, 5, 35, 450) { jitMs = 3.25 }, worst[0]);
        Assert.Equal(new SlowFrame(950, 24, 9, 0.05, 13, 2, 250), worst[2]);
        Assert.Equal(10, worst[4].sinceSceneLoad);

        var updates = r.WorstFrames(3, byUpdate: true);
        Assert.Equal(new[] { 400, 710, 900 }, updates.Select(f => f.frame)); // 900 and 950 tie: the earlier first
    }

    [Fact]
    public void Steady_play_counts_the_frames_that_compiled_code_and_leaves_out_those_after_each_scene_load()
    {
        var r = new FrameRecorder();
        // An empty recorder gives -1 as the last frame, since 0 is a valid index.
        Assert.Equal((0, 0.0, -1), r.CompilingSteadyFrames());
        for (int i = 0; i < 1200; i++)
        {
            if (i == 800) r.MarkSceneLoad();
            r.Add(0.1, 0, double.NaN, -1, 0, 0);
            double jit = i switch
            {
                20 => 9,        // the start's own compiling: not steady play
                350 => 1.5,
                620 => 0.25,
                810 => 4,       // right after the reload: not steady play either
                1150 => 0.5,
                _ => 0,
            };
            r.SetRuntimeParts(0, 0, jit);
        }
        // Steady are 300..799 and 1100..1199, so 1.5, 0.25 and 0.5 count. The 9 and the 4 fall
        // within 300 frames of the start and of the reload.
        Assert.Equal((3, 2.25, 1150), r.CompilingSteadyFrames());
    }

    [Fact]
    public void A_short_headless_run_lists_fewer_worst_frames_without_draw_figures()
    {
        var r = new FrameRecorder();
        // NaN and -1 mark a frame that wasn't drawn. In the list its draw time must read 0, since
        // a NaN would spoil the total it is sorted by.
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
        // Each drawn frame takes 1 + 9 = 10 ms, 40 in all, with 2.6 of UI: a share of 0.065.
        // Counting the headless 50 ms would lower it to about 0.029.
        Assert.Equal((0.2 * 3 + 2) / 40, share, 9);
        Assert.Equal(5.5, scene.p50, 5.5 * FrameHistogram.MaxRelativeError); // read from a histogram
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
        Assert.Equal(3.75, inDriver.p50, 3.75 * FrameHistogram.MaxRelativeError); // read from histograms
        Assert.Equal(1.5, engine.p50, 1.5 * FrameHistogram.MaxRelativeError);
    }

    /// <summary>A run's frames as the window gives them, with scene loads, allocations, hitches and ties,
    /// seeded so every run of the test sees the same ones.</summary>
    sealed record FrameRow(bool load, double update, long allocated, double draw, int drawCalls, double physics, double present,
        double scene, double ui, double sceneDriver, long drawAllocated, int collections, double gcPause, double jit);

    /// <summary>
    /// Undrawn runs get NaN for the draw time and -1 for the calls, as Add expects. The driver's
    /// time may reach 59% of the draw while the scene is fixed at half of it, so some frames have a
    /// driver time above their scene time.
    /// </summary>
    static FrameRow[] Frames(int count, int seed, bool drawn)
    {
        var random = new Random(seed);
        var rows = new FrameRow[count];
        for (int i = 0; i < count; i++)
        {
            bool load = i > 0 && random.Next(2500) == 0;
            // Whole tenths of a millisecond, so slow frames tie and the earlier one must win.
            double update = random.Next(5, 40) / 10.0 + (random.Next(400) == 0 ? random.Next(10, 60) : 0);
            double draw = drawn ? random.Next(80, 200) / 10.0 + (random.Next(700) == 0 ? 30 : 0) : double.NaN;
            rows[i] = new FrameRow(load, update, random.Next(30) == 0 ? random.Next(1, 5000) : 0, draw, drawn ? random.Next(40, 60) : -1,
                update * 0.4, drawn ? draw * 0.3 : 0, drawn ? draw * 0.5 : 0, drawn ? random.Next(0, 20) / 10.0 : 0, drawn ? draw * random.Next(0, 60) / 100.0 : 0,
                drawn && random.Next(200) == 0 ? 64 : 0, random.Next(500) == 0 ? 1 : 0, random.Next(10) / 10.0, random.Next(3) / 10.0);
        }
        return rows;
    }

    /// <summary>
    /// Replays the rows in the order the recorder needs: the load mark first, then the frame, then
    /// its parts. Draw parts are set only for drawn frames.
    /// </summary>
    static FrameRecorder Record(FrameRow[] rows)
    {
        var r = new FrameRecorder();
        foreach (var f in rows)
        {
            if (f.load) r.MarkSceneLoad();
            r.Add(f.update, f.allocated, f.draw, f.drawCalls, f.physics, f.present);
            if (!double.IsNaN(f.draw)) { r.SetDrawParts(f.scene, f.ui); r.SetSceneDriver(f.sceneDriver); r.SetDrawAllocated(f.drawAllocated); }
            r.SetRuntimeParts(f.collections, f.gcPause, f.jit);
        }
        return r;
    }

    [Theory]
    [InlineData(7, 11, true)]        // shorter than a warm-up: its fifth is left out
    [InlineData(800, 12, true)]      // the warm-up is a fifth, inside the frames kept whole
    [InlineData(1499, 13, false)]
    [InlineData(1500, 14, true)]
    [InlineData(30_000, 15, true)]   // a long run with scene loads
    [InlineData(30_000, 16, false)]
    public void The_figures_of_a_run_are_those_of_all_its_frames(int count, int seed, bool drawn)
    {
        var rows = Frames(count, seed, drawn);
        var r = Record(rows);

        // What the figures mean, from every frame.
        int warmup = FrameRecorder.WarmupFrames(count), lastLoad = 0;
        // The run's start counts as a load at frame 0, and the full 300 frames are left out even
        // in a short run. With 800 frames and no load, the plain figures begin at frame 160 but
        // steady play at 300; with 7 frames nothing is steady, so the means are 0 and the last
        // frame is -1.
        var steady = new bool[count];
        var sinceLoad = new int[count];
        for (int i = 0; i < count; i++)
        {
            if (rows[i].load) lastLoad = i;
            sinceLoad[i] = i - lastLoad;
            steady[i] = sinceLoad[i] >= FrameRecorder.MaxWarmupFrames;
        }
        var after = rows.Skip(warmup).ToArray();
        var steadyRows = rows.Where((_, i) => steady[i]).ToArray();
        var slow = rows.Select((f, i) =>
        {
            double draw = double.IsNaN(f.draw) ? 0 : f.draw;
            // These records are compared for equality without a tolerance, so the sums must be
            // formed as the recorder forms them.
            return new SlowFrame(i, f.update + draw, f.update, f.physics, draw - f.present, f.present, sinceLoad[i])
            { collections = f.collections, gcPauseMs = f.gcPause, jitMs = f.jit };
        }).Skip(warmup).ToArray();

        Assert.Equal(count, r.Count);
        Assert.Equal(after.Length == 0 ? 0 : after.Average(f => (double)f.allocated), r.MeanAllocatedAfterWarmup(), 9);
        Assert.Equal(after.Count(f => f.allocated > 0), r.AllocatingFramesAfterWarmup());
        Assert.Equal(steadyRows.Length, r.SteadyFrames());
        Assert.Equal(steadyRows.Length == 0 ? 0 : steadyRows.Average(f => (double)f.allocated), r.MeanAllocatedInSteadyPlay(), 9);
        Assert.Equal(steadyRows.Count(f => f.allocated > 0), r.AllocatingSteadyFrames());
        Assert.Equal(Enumerable.Range(0, count).LastOrDefault(i => steady[i] && rows[i].allocated > 0, -1), r.LastAllocatingSteadyFrame());
        // Ties go to the earlier frame, so the recorder may not replace a kept frame with a later
        // one of equal time.
        Assert.Equal(slow.OrderByDescending(f => f.totalMs).ThenBy(f => f.frame).Take(5), r.WorstFrames(5));
        Assert.Equal(slow.OrderByDescending(f => f.updateMs).ThenBy(f => f.frame).Take(5), r.WorstFrames(5, byUpdate: true));
        // Percentiles cover the whole run, warm-up included.
        AssertNear(Percentiles.Of(rows.Select(f => f.update).ToArray()), r.Update());
        Assert.Equal(drawn, r.HasDraw);
        if (!drawn) return;
        Assert.Equal((steadyRows.Length == 0 ? 0 : steadyRows.Average(f => (double)f.drawAllocated), steadyRows.Count(f => f.drawAllocated > 0)),
            r.DrawAllocatedInSteadyPlay());
        Assert.Equal(rows[^1].drawCalls, r.DrawCallFigures().last);
        Assert.Equal(rows.Average(f => (double)f.drawCalls), r.DrawCallFigures().mean, 9);
        AssertNear(Percentiles.Of(rows.Select(f => f.draw).ToArray()), r.Draw());
        var (scene, ui, present, share) = r.DrawParts();
        AssertNear(Percentiles.Of(rows.Select(f => f.scene).ToArray()), scene);
        AssertNear(Percentiles.Of(rows.Select(f => f.ui).ToArray()), ui);
        AssertNear(Percentiles.Of(rows.Select(f => f.present).ToArray()), present);
        Assert.Equal(rows.Sum(f => f.ui) / rows.Sum(f => f.update + f.draw), share, 9);
        var (engine, driver) = r.SceneSplit();
        // A driver time above the scene time counts as 0 for the engine: with a draw of 10 the
        // scene is 5 and the driver may be 5.9.
        AssertNear(Percentiles.Of(rows.Select(f => Math.Max(0, f.scene - f.sceneDriver)).ToArray()), engine);
        AssertNear(Percentiles.Of(rows.Select(f => f.sceneDriver).ToArray()), driver);
    }

    /// <summary>
    /// The maximum must match exactly, the percentiles within the histogram's relative error; 1e-12
    /// leaves room for rounding. Where the exact figure is 0 the bound is 0 too, so the estimate
    /// must be exactly 0.
    /// </summary>
    static void AssertNear(Percentiles exact, Percentiles estimate)
    {
        Assert.Equal(exact.max, estimate.max);
        foreach (var (want, got) in new[] { (exact.p50, estimate.p50), (exact.p95, estimate.p95), (exact.p99, estimate.p99) })
            Assert.True(Math.Abs(got - want) <= want * FrameHistogram.MaxRelativeError * (1 + 1e-12), $"estimate {got} against exact {want}");
    }

    [Fact]
    public void Ten_million_frames_take_no_more_room_than_one_and_allocate_nothing()
    {
        var r = new FrameRecorder();
        void Frame(int i)
        {
            if (i % 100_000 == 0) r.MarkSceneLoad();
            double update = 1 + (i % 7) * 0.25, draw = 12 + (i % 11) * 0.5;
            if (i == 9_999_000) update = 80; // a late hitch must still be found
            r.Add(update, i % 1000 == 0 ? 96 : 0, draw, 40 + i % 3, update / 2, 2);
            r.SetDrawParts(draw / 2, 1);
            r.SetSceneDriver(draw / 3);
            r.SetDrawAllocated(0);
            r.SetRuntimeParts(0, 0, 0);
        }
        Frame(0);
        // Taken after a single frame, so storage that grew later would show up as a difference at
        // the end.
        long room = r.RetainedBytes;
        for (int i = 1; i < 1000; i++) Frame(i);
        // The least of three rounds: a recorder that allocates does so in every round, while the runtime's own
        // one-off work (a loop's method compiled again mid-run) lands in one at most.
        long allocated = long.MaxValue;
        for (int round = 0, i = 1000; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The end is worked out once per round: 3,301,000, then 6,601,000, and the last round
            // runs on to ten million, so the index never restarts and the late hitch is reached.
            for (int end = round == 2 ? 10_000_000 : i + 3_300_000; i < end; i++) Frame(i);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, allocated);
        Assert.Equal(room, r.RetainedBytes);
        Assert.True(room < 1 << 20, $"{room} bytes held");
        Assert.Equal(10_000_000, r.Count);
        Assert.Equal(9_999_000, r.WorstFrames(1, byUpdate: true)[0].frame);
        Assert.Equal(80, r.Update().max);
        // A load every 100,000 frames, the first at frame 0, makes 100 loads, each with 300 frames
        // left out.
        Assert.Equal(10_000_000 - 100 * 300, r.SteadyFrames());
    }

    [Fact]
    public void A_frames_parts_cannot_be_set_once_the_figures_were_read()
    {
        var r = new FrameRecorder();
        r.SetDrawParts(1, 1); // nothing recorded yet: ignored
        r.Add(1, 0, 5, 10);
        r.SetDrawParts(3, 1);
        Assert.Equal(3, r.DrawParts().scene.max);
        // The read just before closed the frame, so changing its parts now would contradict
        // figures already given out. The next Add opens a new frame and the Set calls work again.
        Assert.Throws<InvalidOperationException>(() => r.SetDrawParts(4, 1));
        r.Add(1, 0, 5, 10);
        r.SetDrawParts(4, 1);
        Assert.Equal(4, r.DrawParts().scene.max);
    }
}
