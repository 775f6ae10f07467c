/*
 * Loads the run scene, checks that it waits in Stopped before play begins, then plays two seconds
 * and expects no logged errors and no exceptions.
 */
using Sprint.Engine;

namespace Sprint.Game.Tests.Run;

public class RunSceneTests
{
    [Fact]
    public void The_run_scene_builds_and_starts_after_the_camera_glide_without_errors()
    {
        using var h = new RunHost();
        h.Load();
        Assert.Equal(PlayerControls.GameState.Stopped, h.Controls.CurrentGameState);
        Assert.True(h.Until(() => h.Controls.CurrentGameState == PlayerControls.GameState.Playing, 600));
        h.Frames(120);
        // Comparing text instead of a count puts the first three messages into the failure output.
        Assert.Equal("", string.Join("\n", h.Log.Entries.Where(e => e.Level == LogLevel.Error).Take(3).Select(e => e.Message)));
        Assert.Equal(0, h.Host.Stats.exceptions);
    }
}
