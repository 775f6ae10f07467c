/*
 * Follows voices by their clip and samples their gain during a fade. Each test first runs 60
 * frames so the opening song is at full gain, looks again about halfway through the 0.8 s fade,
 * and once more after it is over. Voices are compared by identity where two of them share a clip.
 */
using Sprint.Engine;

namespace Sprint.Game.Tests.Menus;

/// <summary>The songs crossfade: leaving the menu for a run, and stepping from world to world.</summary>
public class MusicChangeTests
{
    /// <summary>
    /// A fading voice still counts until it is finished. The list is a snapshot, so call again
    /// after running frames.
    /// </summary>
    static List<Voice> Playing(EngineHost host, AudioClip clip) => host.Audio.Voices.Where(v => v.clip == clip && !v.finished).ToList();

    [Fact]
    public void The_menu_song_fades_out_under_the_runs_song_as_the_run_starts()
    {
        using var m = new MenuHost();
        m.Open(save => save.currentWorld = 0);
        m.Frames(60);
        var song = m.Save.songs[0];
        var menuSong = Assert.Single(Playing(m.Host, song));
        Assert.Equal(1f, menuSong.gain);
        Assert.True(menuSong.loop);

        Assert.True(m.Button("PlayButton").Click());
        m.Frames(1);
        Assert.Equal(GameScenes.Run, m.Host.Scenes.ActiveScene.name);
        m.Frames(24);   // 0.4 s, half the fade
        var voices = Playing(m.Host, song);
        Assert.Equal(2, voices.Count);
        // The run plays the same clip as the menu, so only the voice object tells the two apart.
        var runSong = voices.Single(v => v != menuSong);
        Assert.True(menuSong.fadingOut);
        Assert.InRange(menuSong.gain, 0.3f, 0.7f);
        Assert.InRange(runSong.gain, 0.3f, 0.7f);

        // With the 24 before, that is 54 frames or 0.9 s, past the end of the fade.
        m.Frames(30);
        Assert.Equal(new[] { runSong }, Playing(m.Host, song));
        Assert.Equal(1f, runSong.gain);
    }

    [Fact]
    public void The_next_worlds_song_crossfades_with_the_last_and_loops()
    {
        using var m = new MenuHost();
        m.Open(save => save.currentWorld = 0);
        m.Frames(60);
        var first = Assert.Single(Playing(m.Host, m.Save.songs[0]));

        Assert.True(m.Button("NextWorldButton").Click());
        m.Frames(24);
        var next = Assert.Single(Playing(m.Host, m.Save.songs[1]));
        Assert.False(first.finished);
        Assert.InRange(first.gain, 0.3f, 0.7f);
        Assert.InRange(next.gain, 0.3f, 0.7f);
        m.Frames(30);
        Assert.Empty(Playing(m.Host, m.Save.songs[0]));
        Assert.Equal(1f, next.gain);

        // Past its end the same voice plays on from its start.
        int id = next.id;
        // Steps of 0.1 s: a 30 s clip would get 305 frames, or 30.5 s, on top of the 0.9 s already
        // played.
        m.Run.Host.RunFrames((int)(next.clip.length * 10) + 5, 0.1f);
        Assert.Equal(id, Assert.Single(Playing(m.Host, m.Save.songs[1])).id);
        Assert.InRange(next.position, 0, next.clip.length);
    }
}
