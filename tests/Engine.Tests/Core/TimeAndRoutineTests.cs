using System.Collections;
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
        Assert.Single(w.marks);
        int startFrame = w.marks[0].frame;
        t.Frames(1, 0.1f);
        Assert.Equal(startFrame + 1, w.marks[1].frame);

        Time.timeScale = 0;
        t.Frames(50, 0.1f); // paused: five real seconds pass, no scaled time does
        Assert.Equal(2, w.marks.Count);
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
        Racer.Order.Clear();
        using var t = new TestHost(s =>
        {
            new SceneObject("slow").AddComponent<Racer>().wait = 0.1f;
            new SceneObject("middle").AddComponent<Racer>().wait = 0.05f;
            new SceneObject("quick").AddComponent<Racer>().wait = 0.001f;
        });
        t.Frames(1, 1f / 60);
        t.Frames(30, frame);
        Assert.Equal(new[] { "quick", "middle", "slow" }, Racer.Order);
    }

    sealed class Named : Component
    {
        public int runs;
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
        Assert.Equal(1, n.runs);
        t.Frames(61);
        Assert.Equal(2, n.runs);
        n.StartRoutine("Missing");
        Assert.True(t.LogSink.Contains(LogLevel.Error, "Missing"));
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
        Assert.Equal(0f, c.lastFrameDelta);
        Time.timeScale = 1;
        t.Frames(1, 0.1f); // a slow frame catches up with several steps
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
            Assert.InRange(v, -2, 2);
            ints.Add(v);
            float f = Rand.Range(1f, 2f);
            Assert.InRange(f, 1f, 2f);
        }
        Assert.Equal(5, ints.Count);
        Assert.Equal(4, Rand.Range(4, 4));
    }
}
