using Sprint.Engine;
using Sprint.Game;
using Xunit;

namespace Sprint.Game.Tests.WorldTests;

public class WorldSkyTests
{
    [Fact]
    public void The_sky_and_fog_ease_to_the_streamed_worlds_colour_and_hold_while_paused()
    {
        WorldManager manager = null;
        Camera camera = null;
        var meadow = new Color(0.5f, 0.8f, 0.9f);
        var neon = new Color(0.2f, 0.1f, 0.35f);
        using var host = new WorldHost(scene =>
        {
            camera = new SceneObject("cam", scene).AddComponent<Camera>();
            var o = new SceneObject("GameManager", scene);
            manager = o.AddComponent<WorldManager>();
            o.AddComponent<WorldSky>().skies = new[] { meadow, neon };
            RenderSettings.fogColor = meadow;
        });
        host.Frames(5);
        Assert.Equal(meadow, RenderSettings.fogColor);

        manager.currentWorld = 1;
        host.Frames(30); // half a second: on its way, not there
        var halfway = RenderSettings.fogColor;
        Assert.True(halfway.r < meadow.r && halfway.r > neon.r + 0.05f, $"fog {halfway}");

        Time.timeScale = 0;
        host.Frames(120);
        Assert.Equal(halfway, RenderSettings.fogColor);
        Time.timeScale = 1;

        host.Frames(360);
        Assert.True(MathF.Abs(RenderSettings.fogColor.b - neon.b) < 0.01f, $"fog {RenderSettings.fogColor}");
        Assert.Equal(RenderSettings.fogColor, camera.backgroundColor);

        manager.currentWorld = 7; // no colour for it: the sky stays as it is
        host.Frames(10);
        Assert.True(MathF.Abs(RenderSettings.fogColor.b - neon.b) < 0.01f);
    }
}
