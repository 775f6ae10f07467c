/*
 * Pins down the order in which the engine calls a component's moments, from creation to
 * destruction, and what a scene load does to objects and routines. A recording component adds a
 * line to one shared static list at each moment, and the tests compare that list with the expected
 * sequence. The list and the other statics outlive a host, so a test must reset those it relies on
 * before it builds its TestHost. Step takes an exact frame time, which decides whether a physics
 * step falls in the frame.
 */
using System.Collections;
using Sprint.Engine;
using Xunit;

namespace Sprint.Engine.Tests.Core;

public class MomentOrderTests
{
    sealed class Recorder : Component
    {
        /// <summary>
        /// Shared by all recorders, so that calls on different objects land in one sequence. This
        /// relies on xUnit running the tests of one class one after another.
        /// </summary>
        public static readonly List<string> Calls = new();
        public static string NextId = "?";
        /// <summary>
        /// Read from the static when the object is constructed. A scene builder can still overwrite
        /// it, because creation waits until the build is over; a component added during a frame is
        /// created at once and needs NextId set beforehand.
        /// </summary>
        public string id = NextId;
        public SceneObject spawnOnFirstUpdate;
        bool _spawned;

        protected internal override void OnCreate() => Calls.Add($"{id}.create");
        protected internal override void OnEnable() => Calls.Add($"{id}.enable");
        protected internal override void OnStart() => Calls.Add($"{id}.start");
        protected internal override void OnFixedUpdate() => Calls.Add($"{id}.fixed");
        protected internal override void OnUpdate()
        {
            Calls.Add($"{id}.update");
            if (spawnOnFirstUpdate != null && !_spawned)
            {
                // Set first so that one component is added and not another in each later frame.
                // The new recorder's own spawn field is null, so it adds none.
                _spawned = true;
                NextId = "late";
                spawnOnFirstUpdate.AddComponent<Recorder>();
            }
        }
        protected internal override void OnLateUpdate() => Calls.Add($"{id}.lateupdate");
        protected internal override void OnDisable() => Calls.Add($"{id}.disable");
        protected internal override void OnDestroy() => Calls.Add($"{id}.destroy");
    }

    [Fact]
    public void creation_of_every_object_comes_before_any_first_frame_set_up_and_fields_are_set_by_then()
    {
        Recorder.Calls.Clear();
        Recorder.NextId = "?";
        string seenByCreate = null;
        using var t = new TestHost(scene =>
        {
            var a = new SceneObject("a").AddComponent<Recorder>();
            a.id = "a";
            // Field values written by the builder after AddComponent are in place at creation time.
            Recorder.Calls.Add("built a");
            var b = new SceneObject("b").AddComponent<Recorder>();
            b.id = "b";
            // The one entry allowed is the "built a" line the builder added itself; a creation
            // moment run inside AddComponent would raise the count.
            seenByCreate = Recorder.Calls.Count == 1 ? "nothing ran during the build" : "something ran early";
        });
        Assert.Equal("nothing ran during the build", seenByCreate);
        // Long enough for exactly one physics step, hence a single fixed call for each object.
        t.Host.Step(0.02f);
        // Create and enable run as a pair, object by object, while each later moment runs for all
        // objects before the next begins. OnStart may therefore count on every object's OnCreate
        // having run.
        Assert.Equal(new[]
        {
            "built a", "a.create", "a.enable", "b.create", "b.enable",
            "a.start", "b.start",
            "a.fixed", "b.fixed",
            "a.update", "b.update",
            "a.lateupdate", "b.lateupdate",
        }, Recorder.Calls);
    }

    [Fact]
    public void a_component_added_mid_frame_gets_its_set_up_before_its_first_frame_step()
    {
        Recorder.Calls.Clear();
        Recorder.NextId = "a";
        using var t = new TestHost(scene =>
        {
            var host = new SceneObject("host");
            var r = host.AddComponent<Recorder>();
            r.id = "a";
            r.spawnOnFirstUpdate = host;
        });
        t.Host.Step(0.01f); // shorter than the physics step: no physics moment this frame
        // The two short frames add up to one physics step, so the late component gets its fixed
        // call here, after its set-up.
        t.Host.Step(0.01f);
        var late = Recorder.Calls.Where(c => c.StartsWith("late.")).ToList();
        // Created and enabled at once; no frame moments until its set-up, which comes before the next frame's work.
        Assert.Equal(new[] { "late.create", "late.enable", "late.start", "late.fixed", "late.update", "late.lateupdate" }, late);
    }

    [Fact]
    public void deactivation_and_destruction_run_their_moments_and_a_scene_load_destroys_the_old_scene()
    {
        Recorder.Calls.Clear();
        using var t = new TestHost(scene => { new SceneObject("a").AddComponent<Recorder>().id = "a"; });
        t.Host.Scenes.Register("next", s => { new SceneObject("n").AddComponent<Recorder>().id = "n"; });
        t.Frames(1);
        var a = t.Host.Scenes.ActiveScene.FindByName("a");
        a.SetActive(false);
        a.SetActive(true);
        // Drops the set-up calls and those from the toggle, so the list holds what the load causes
        // and nothing else.
        Recorder.Calls.Clear();
        Scenes.LoadScene("next");
        Assert.Empty(Recorder.Calls); // a load waits for the frame boundary
        t.Host.Step(0.01f);
        // The old scene is taken down entirely before the new one is created, and the new object
        // has its first update in that same step. No n.fixed appears, as 0.01 is shorter than a
        // physics step.
        Assert.Equal(new[] { "a.disable", "a.destroy", "n.create", "n.enable", "n.start", "n.update", "n.lateupdate" }, Recorder.Calls);
        Assert.True(a.IsDestroyed);
        Assert.Equal("next", Scenes.activeScene.name);
    }

    sealed class Singleton : Component
    {
        public static Singleton instance;
        protected internal override void OnCreate()
        {
            // A destroyed instance does not count as taken, so a static left behind by an earlier
            // scene can be replaced. The early return keeps the copy from taking over the static
            // or being marked to survive loads.
            if (instance != null && instance != this && !instance.IsDestroyed) { Destroy(gameObject); return; }
            instance = this;
            KeepAcrossSceneLoads(gameObject);
        }
    }

    [Fact]
    public void an_object_kept_across_loads_survives_and_a_later_copy_removes_itself()
    {
        // The static may still hold an object from another host, so it is cleared before the first
        // build.
        Singleton.instance = null;
        void Build(Scene s) => new SceneObject("service").AddComponent<Singleton>();
        using var t = new TestHost(Build);
        t.Host.Scenes.Register("again", Build);
        var first = Singleton.instance;
        Scenes.LoadScene("again");
        t.Frames(2);
        Assert.Same(first, Singleton.instance);
        Assert.False(first.IsDestroyed);
        // The kept object is listed among the roots of the newly loaded scene, and the copy that
        // removed itself is left out by the filter.
        var services = Scenes.activeScene.rootObjects.Where(o => o.name == "service" && !o.IsDestroyed).ToList();
        Assert.Single(services);
        Assert.True(first.gameObject.activeInHierarchy);
    }

    sealed class Looper : Component
    {
        public int ticks;
        /// <summary>
        /// The routine is found by its name as text, so renaming Loop means changing this string
        /// too.
        /// </summary>
        protected internal override void OnStart() => StartRoutine("Loop");
        IEnumerator Loop() { while (true) { ticks++; yield return null; } }
    }

    [Fact]
    public void a_routine_ends_when_its_object_is_deactivated_or_destroyed()
    {
        using var t = new TestHost(s => new SceneObject("l").AddComponent<Looper>());
        var l = Scenes.activeScene.FindByName("l").GetComponent<Looper>();
        t.Frames(3);
        int before = l.ticks;
        Assert.True(before >= 3);
        l.gameObject.SetActive(false);
        l.gameObject.SetActive(true); // re-activation does not resume the old routine (its set-up ran already)
        t.Frames(3);
        Assert.Equal(before, l.ticks);
        // The stopped routine is gone from the host's list, not just paused in it.
        Assert.Equal(0, t.Host.Routines.Count);
    }
}
