/*
 * Pins down how scenes are found by name and build index, and how loads are recorded. Each test
 * registers empty scenes beside the host's own "test" scene, which has index -1, and steps a frame
 * after each load request before looking at the result.
 */
using Sprint.Engine;
using Xunit;

namespace Sprint.Engine.Tests;

public class SceneBuildIndexTests
{
    [Fact]
    public void build_indices_are_the_registered_ones_not_the_order_of_registration()
    {
        using var t = new TestHost();
        var scenes = t.Host.Scenes;
        scenes.Register("run", 2, _ => { });
        scenes.Register("first", 0, _ => { });
        scenes.Register("menu", 1, _ => { });

        Assert.Equal("first", scenes.NameOf(0));
        Assert.Equal("menu", scenes.NameOf(1));
        Assert.Equal(2, scenes.BuildIndexOf("run"));
        Assert.Equal(-1, scenes.BuildIndexOf("test"));
        // "test" has no build index, so it is left out of this count yet still appears in Names.
        Assert.Equal(3, scenes.SceneCount);
        Assert.Equal(new[] { "first", "menu", "run", "test" }, scenes.Names());

        Scenes.LoadScene(1);
        t.Frames(1);
        Assert.Equal("menu", Scenes.activeScene.name);
        Assert.Equal(1, Scenes.activeScene.buildIndex);
    }

    [Fact]
    public void an_index_held_by_another_scene_is_refused_and_a_missing_index_loads_nothing()
    {
        using var t = new TestHost();
        var scenes = t.Host.Scenes;
        scenes.Register("a", 0, _ => { });
        Assert.Throws<ArgumentException>(() => scenes.Register("b", 0, _ => { }));
        Assert.Throws<ArgumentOutOfRangeException>(() => scenes.Register("c", -1, _ => { }));
        // Registering a known name again moves it: "a" now holds 4, and index 0 is empty for the
        // load below.
        scenes.Register("a", 4, _ => { });
        Assert.Null(scenes.NameOf(0));

        Scenes.LoadScene(0);
        t.Frames(1);
        Assert.Equal("test", Scenes.activeScene.name);
        Assert.True(t.LogSink.Contains(LogLevel.Error, "invalid scene index 0"));
    }

    [Fact]
    public void every_load_is_listed_with_its_name_build_index_and_frame()
    {
        using var t = new TestHost();
        t.Host.Scenes.Register("menu", 1, _ => { });
        t.Frames(4);
        Scenes.LoadScene("menu");
        t.Frames(3);
        Scenes.LoadScene("test");
        t.Frames(1);

        // A load counts for the frame that carries it out: after 4 frames the menu loads in frame
        // 5, and after 3 more "test" loads in frame 8.
        Assert.Equal(new[] { new SceneLoad("test", -1, 0), new SceneLoad("menu", 1, 5), new SceneLoad("test", -1, 8) }, t.Host.Scenes.Loads);
    }
}
