/*
 * Checks that state which looks global belongs to the host in force: singletons held in PerHost,
 * objects made on first use, log counts, random numbers and layer names. Creating a host makes it
 * current, as do Step and MakeCurrent, and the static calls then act on that host. The tests keep
 * two hosts alive, switch between them, and look for anything that leaks across. Disposing the
 * current host must put the outer one back.
 */
using Sprint.Engine;
using Xunit;

namespace Sprint.Engine.Tests.Core;

public class PerHostTests
{
    /// <summary>A singleton the way the game writes them: it sets itself when created and clears itself when destroyed.</summary>
    sealed class Keeper : Component
    {
        public string label;
        /// <summary>
        /// Lives on the component, so a test that holds a reference can still read it after the
        /// component is destroyed. One entry is added per destruction, which would reveal a second
        /// one.
        /// </summary>
        public readonly List<string> destroyedWith;
        public Keeper() => destroyedWith = new List<string>();
        public static Keeper instance => PerHost<Keeper>.Value;
        protected internal override void OnCreate() => PerHost<Keeper>.Set(this);
        protected internal override void OnDestroy()
        {
            // Notes which host's scene was in force at the time. The fallback text is also used if
            // there is a host but no active scene.
            destroyedWith.Add(EngineHost.CurrentOrNull?.Scenes.ActiveScene?.name ?? "no host");
            PerHost<Keeper>.ClearIf(this);
        }
    }

    static EngineHost NewHost(string sceneName, string label, bool survives = false)
    {
        var host = new EngineHost(null, new PreferencesStore(null));
        host.Scenes.Register(sceneName, s =>
        {
            var o = new SceneObject("keeper " + label, s);
            o.AddComponent<Keeper>().label = label;
            if (survives) SceneObjects.KeepAcrossSceneLoads(o);
        });
        // Loads at once and not at a frame boundary, so the keeper has been created and set as the
        // instance when the host is returned.
        host.Scenes.LoadNow(sceneName);
        return host;
    }

    [Fact]
    public void each_host_sees_its_own_instance_and_a_step_makes_its_host_current()
    {
        using var a = NewHost("a", "first");
        using var b = NewHost("b", "second");
        Assert.Equal("second", Keeper.instance.label);
        a.Step(1f / 60f);
        Assert.Equal("first", Keeper.instance.label);
        Assert.Same(a, EngineHost.Current);
        b.Step(1f / 60f);
        Assert.Equal("second", Keeper.instance.label);
    }

    [Fact]
    public void clearing_leaves_a_replacement_in_place()
    {
        using var h = NewHost("a", "first");
        var first = Keeper.instance;
        // No scene is passed, so the object joins the current host. Outside a scene build OnCreate
        // runs inside AddComponent, which is why the new keeper is already the instance on the
        // next line.
        var second = new SceneObject("later").AddComponent<Keeper>();
        Assert.Same(second, Keeper.instance);
        // Clears only on a match, so an old keeper destroyed late cannot wipe out its replacement.
        PerHost<Keeper>.ClearIf(first);
        Assert.Same(second, Keeper.instance);
        PerHost<Keeper>.ClearIf(second);
        Assert.Null(Keeper.instance);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void disposing_a_host_destroys_its_scene_against_it_and_hands_back_the_outer_host(bool survivesLoads)
    {
        using var outer = NewHost("outer", "outer");
        var inner = NewHost("inner", "inner", survivesLoads);
        var innerKeeper = Keeper.instance;
        inner.Dispose();

        // The keeper must be destroyed exactly once, while its own host and scene are still in
        // force. This holds too for an object kept across loads, which a dispose must not spare.
        Assert.Equal(new[] { "inner" }, innerKeeper.destroyedWith);
        Assert.Same(outer, EngineHost.CurrentOrNull);
        Assert.Equal("outer", Keeper.instance.label);
    }

    [Fact]
    public void objects_made_on_first_use_belong_to_their_host()
    {
        using var a = NewHost("a", "a");
        var made = PerHost.Of<List<int>>();
        made.Add(7);
        Assert.Same(made, PerHost.Of<List<int>>());
        using var b = NewHost("b", "b");
        Assert.Empty(PerHost.Of<List<int>>());
        a.Step(1f / 60f);
        Assert.Equal(new[] { 7 }, PerHost.Of<List<int>>());
    }

    [Fact]
    public void log_lines_counts_and_random_numbers_belong_to_the_host_that_runs()
    {
        var aLog = new MemoryLogSink();
        var bLog = new MemoryLogSink();
        using var a = new EngineHost(null, new PreferencesStore(null), new[] { aLog });
        // Goes to the first host's generator, since the second does not exist yet.
        Rand.Seed(11);
        Layers.SetName(20, "Lava");
        using var b = new EngineHost(null, new PreferencesStore(null), new[] { bLog });
        Rand.Seed(11);
        uint fromB = Rand.NextUInt();
        Log.Warning("from b");
        Assert.Equal(-1, Layers.NameToLayer("Lava"));

        a.MakeCurrent();
        // Both hosts were seeded with 11 and this is the first draw here, so it matches the other
        // host's first draw. A shared generator would already have moved on.
        Assert.Equal(fromB, Rand.NextUInt());
        Log.Warning("from a");
        Log.Error("from a");
        Assert.Equal(20, Layers.NameToLayer("Lava"));
        // One warning and one error from this host; the warning logged under the other host is not
        // counted.
        Assert.Equal(2, Log.Count(LogLevel.Warning) + Log.Count(LogLevel.Error));
        Assert.Equal(new[] { "from a", "from a" }, aLog.Entries.Select(e => e.Message));
        Assert.Equal(new[] { "from b" }, bLog.Entries.Select(e => e.Message));
        // A host's own log book can be read without making that host current.
        Assert.Equal(1, b.LogBook.Count(LogLevel.Warning));
    }
}
