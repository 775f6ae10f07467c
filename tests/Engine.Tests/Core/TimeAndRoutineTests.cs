/*
 * Drives a test host frame by frame to check the engine's clock, its routines (enumerators resumed
 * by the frame loop) and its seeded random numbers. A typical test builds a scene in the host's
 * callback, runs one frame so that OnStart has happened, then advances frames of a chosen length
 * and reads what small nested components recorded. The clock and the random generator are reached
 * through static members, and so is the active scene, which is why the host is created first and
 * disposed at the end of the test.
 */
using System.Collections;
using System.Numerics;
using Sprint.Engine;
using Xunit;

namespace Sprint.Engine.Tests.Core;

public class TimeAndRoutineTests
{
    sealed class Waiter : Component
    {
        public readonly List<(string what, int frame, float time)> marks = new();
        public float wait = 0.5f;
        protected internal override void OnStart() => StartRoutine(Run());
        IEnumerator Run()
        {
            marks.Add(("start", Time.frameCount, Time.time));
            yield return null;
            marks.Add(("next frame", Time.frameCount, Time.time));
            yield return new WaitSeconds(wait);
            marks.Add(("waited", Time.frameCount, Time.time));
        }
    }

    [Fact]
    public void a_one_frame_wait_resumes_next_frame_and_a_timed_wait_counts_scaled_seconds()
    {
        using var t = new TestHost(s => new SceneObject("w").AddComponent<Waiter>());
        var w = Scenes.activeScene.FindByName("w").GetComponent<Waiter>();
        t.Frames(1, 0.1f);
        // OnStart runs inside this first frame, and the routine runs at once up to its first
        // yield, so exactly one mark exists before the second frame.
        Assert.Single(w.marks);
        int startFrame = w.marks[0].frame;
        t.Frames(1, 0.1f);
        Assert.Equal(startFrame + 1, w.marks[1].frame);

        Time.timeScale = 0;
        t.Frames(50, 0.1f); // paused: five real seconds pass, no scaled time does
        Assert.Equal(2, w.marks.Count);
        // At half speed a 0.1 s frame adds 0.05 scaled seconds: nine frames give 0.45, short of
        // the 0.5 s wait, and the tenth reaches it.
        Time.timeScale = 0.5f;
        t.Frames(9, 0.1f); // 0.45 scaled seconds
        Assert.Equal(2, w.marks.Count);
        t.Frames(1, 0.1f);
        Assert.Equal(3, w.marks.Count);
        Assert.Equal(0.5f, w.marks[2].time - w.marks[1].time, 3);
    }

    sealed class Racer : Component
    {
        public static readonly List<string> Order = new();
        public float wait;
        protected internal override void OnStart() => StartRoutine(Run());
        IEnumerator Run()
        {
            yield return new WaitSeconds(wait);
            Order.Add(gameObject.name);
        }
    }

    [Theory]
    [InlineData(1f / 60)]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    public void timed_waits_started_together_end_in_order_of_their_length_even_within_one_long_frame(float frame)
    {
        // The list is static and outlives a theory case, so names left by the previous frame
        // length would spoil the comparison.
        Racer.Order.Clear();
        using var t = new TestHost(s =>
        {
            // Created slowest first, so resuming routines in the order they started would give the
            // reverse of the expected list.
            new SceneObject("slow").AddComponent<Racer>().wait = 0.1f;
            new SceneObject("middle").AddComponent<Racer>().wait = 0.05f;
            new SceneObject("quick").AddComponent<Racer>().wait = 0.001f;
        });
        t.Frames(1, 1f / 60);
        // With 0.25 s frames all three waits (0.001, 0.05 and 0.1 s) run out in the same frame, so
        // only sorting by due time gives the right order.
        t.Frames(30, frame);
        Assert.Equal(new[] { "quick", "middle", "slow" }, Racer.Order);
    }

    sealed class Named : Component
    {
        public int runs;
        /// <summary>
        /// Nothing ties this string to the iterator at compile time; renaming Blink alone would
        /// turn the call into a logged error.
        /// </summary>
        public void Begin() => StartRoutine("Blink");
        IEnumerator Blink() { runs++; yield return new WaitSeconds(1); runs++; }
    }

    [Fact]
    public void a_routine_started_by_name_runs_and_an_unknown_name_is_logged()
    {
        using var t = new TestHost(s => new SceneObject("n").AddComponent<Named>());
        var n = Scenes.activeScene.FindByName("n").GetComponent<Named>();
        t.Frames(1);
        n.Begin();
        // No frame has run since Begin: starting a routine executes it synchronously up to its
        // first yield.
        Assert.Equal(1, n.runs);
        // Sixty 1/60 s frames make up the one-second wait, and one more absorbs rounding in the
        // summed time.
        t.Frames(61);
        Assert.Equal(2, n.runs);
        n.StartRoutine("Missing");
        Assert.True(t.LogSink.Contains(LogLevel.Error, "Missing"));
    }

    sealed class Banner : Component
    {
        public int shown;
        public IEnumerator Flash() { shown++; yield return null; }
    }

    [Fact]
    public void starting_a_routine_by_name_costs_no_more_than_starting_it_directly_and_a_clone_runs_its_own()
    {
        using var t = new TestHost(s => new SceneObject("banner") { position = new Vector3(3, 1, -7) }.AddComponent<Banner>());
        var original = Scenes.activeScene.FindByName("banner");
        var b = original.GetComponent<Banner>();
        t.Frames(1);
        // Runs the by-name path once before measuring, so that its first-use cost stays out of the
        // totals.
        b.StartRoutine("Flash");
        t.Frames(2);

        // A few starts, as a run makes (a banner every 500 m), each on its own: the runtime's reflection calls
        // allocate while they are still new to it, so the least of several windows would not see them.
        const int Starts = 10;
        b.StartRoutine(b.Flash());
        t.Frames(1);
        // The host's list of running routines grows while the first few run; grown here, its growth cannot
        // land on whichever side happens to start the routine that crosses its capacity.
        for (int i = 0; i < 4 * Starts; i++) b.StartRoutine(b.Flash());
        // Lets the forty routines end, so that each measured start happens with no other banner
        // routine running.
        t.Frames(2);
        long direct = 0, byName = 0;
        for (int i = 0; i < Starts; i++)
        {
            // Starting is synchronous, so its allocations fall between the two readings on this
            // thread; the frames run outside both windows. The direct side includes the enumerator
            // made by Flash(), which a start by name has to create as well.
            long mark = GC.GetAllocatedBytesForCurrentThread();
            b.StartRoutine(b.Flash());
            direct += GC.GetAllocatedBytesForCurrentThread() - mark;
            t.Frames(1);
            mark = GC.GetAllocatedBytesForCurrentThread();
            b.StartRoutine("Flash");
            byName += GC.GetAllocatedBytesForCurrentThread() - mark;
            t.Frames(1);
        }
        Assert.True(byName <= direct, $"by name {byName} B, directly {direct} B for {Starts} starts");

        var copy = SceneObjects.Clone(original).GetComponent<Banner>();
        t.Frames(1);
        // Counts are read rather than assumed, since a clone may begin with the original's value.
        // If the name were bound to the original instance, b.shown would rise instead of
        // copy.shown.
        int before = b.shown, copyBefore = copy.shown;
        copy.StartRoutine("Flash");
        Assert.Equal(copyBefore + 1, copy.shown);
        Assert.Equal(before, b.shown);
    }

    sealed class Nesting : Component
    {
        public readonly List<string> steps = new();
        public IEnumerator Outer()
        {
            steps.Add("outer");
            yield return Middle();
            steps.Add("outer again");
            yield return null;
            steps.Add("outer done");
        }
        IEnumerator Middle()
        {
            steps.Add("middle");
            yield return Inner();
            yield return new WaitSeconds(0.5f);
            steps.Add("middle done");
        }
        IEnumerator Inner()
        {
            steps.Add("inner");
            yield return null;
            steps.Add("inner done");
        }
    }

    [Fact]
    public void nested_enumerators_run_inline_and_each_level_carries_on_where_it_was_after_the_one_it_waited_for()
    {
        using var t = new TestHost(s => new SceneObject("n").AddComponent<Nesting>());
        var n = Scenes.activeScene.FindByName("n").GetComponent<Nesting>();
        t.Frames(1);
        var r = n.StartRoutine(n.Outer());
        Assert.Equal(new[] { "outer", "middle", "inner" }, n.steps);
        t.Frames(1);
        // One frame finishes Inner and, without a further frame, moves Middle on to its timed
        // wait, which records nothing.
        Assert.Equal(new[] { "outer", "middle", "inner", "inner done" }, n.steps);
        // Half a second of 1/60 s frames.
        int frames = 0;
        // The cap of 60 frames turns a routine that never resumes into a failed assertion instead
        // of an endless loop.
        while (!n.steps.Contains("middle done") && frames < 60) { t.Frames(1); frames++; }
        Assert.InRange(frames, 29, 31);
        // "outer again" is already there in the frame that added "middle done": returning to the
        // waiting level costs no extra frame.
        Assert.Equal(new[] { "outer", "middle", "inner", "inner done", "middle done", "outer again" }, n.steps);
        Assert.False(r.IsDone);
        t.Frames(1);
        Assert.Equal("outer done", n.steps[^1]);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void the_time_scale_freezes_frame_time_and_physics_steps()
    {
        using var t = new TestHost(s => new SceneObject("c").AddComponent<FixedCounter>());
        var c = Scenes.activeScene.FindByName("c").GetComponent<FixedCounter>();
        t.Frames(10, 0.02f);
        Assert.Equal(10, c.steps);
        Time.timeScale = 0;
        t.Frames(10, 0.02f);
        Assert.Equal(10, c.steps);
        // Zero also proves that OnUpdate kept running while paused; otherwise the delta of an
        // earlier frame would still be stored.
        Assert.Equal(0f, c.lastFrameDelta);
        Time.timeScale = 1;
        t.Frames(1, 0.1f); // a slow frame catches up with several steps
        // 0.1 s holds five steps of 0.02 s, so 10 becomes 15.
        Assert.Equal(15, c.steps);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.timeScale = -1);
    }

    sealed class FixedCounter : Component
    {
        public int steps;
        public float lastFrameDelta;
        protected internal override void OnFixedUpdate() => steps++;
        protected internal override void OnUpdate() => lastFrameDelta = Time.deltaTime;
    }

    [Fact]
    public void random_numbers_stay_in_bounds_include_float_bounds_and_repeat_with_a_seed()
    {
        using var host = new EngineHost(null, new PreferencesStore(null));
        Rand.Seed(42);
        var first = Enumerable.Range(0, 20).Select(_ => Rand.Range(0, 1000)).ToArray();
        Rand.Seed(42);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => Rand.Range(0, 1000)).ToArray());

        var ints = new HashSet<int>();
        for (int i = 0; i < 10000; i++)
        {
            int v = Rand.Range(-2, 3);
            // The upper bound is exclusive for integers, so (-2, 3) yields the five values -2 to
            // 2, and the set below must collect them all.
            Assert.InRange(v, -2, 2);
            ints.Add(v);
            float f = Rand.Range(1f, 2f);
            Assert.InRange(f, 1f, 2f);
        }
        Assert.Equal(5, ints.Count);
        // An empty integer range returns its lower bound instead of throwing.
        Assert.Equal(4, Rand.Range(4, 4));
    }
}
