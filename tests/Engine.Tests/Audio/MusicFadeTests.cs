/*
 * Checks how a source's fade time shapes the start, replacement and end of its song. Each test
 * takes a host, a recording output and a music source from Music, runs frames at 60 a second, and
 * compares the volumes and calls the output wrote down. A voice is picked from the host's list
 * while it is playing and followed by id, since it can outlive its source's hold on it.
 */
using Sprint.Engine;
using Xunit;

namespace Sprint.Engine.Tests.Audio;

public class MusicFadeTests
{
    const float Fade = 0.5f;

    /// <summary>
    /// The caller owns the returned host and must dispose it. The output is attached before
    /// anything plays, so it hears each start.
    /// </summary>
    static (TestHost t, RecordingOutput output, AudioSource music) Music(float fadeSeconds = Fade)
    {
        var t = new TestHost();
        var output = new RecordingOutput();
        t.Host.Audio.Output = output;
        var music = new SceneObject("music") { position = new System.Numerics.Vector3(-2, 5, 9) }.AddComponent<AudioSource>();
        music.fadeSeconds = fadeSeconds;
        music.loop = true;
        music.volume = 0.8f;
        return (t, output, music);
    }

    [Fact]
    public void A_new_song_crossfades_with_the_one_it_replaces()
    {
        var (t, output, music) = Music();
        using var _ = t;
        music.clip = RecordingOutput.Clip("first song", 10);
        music.Play();
        var first = t.Host.Audio.Voices[0];
        t.Frames(15);   // a quarter of a second: half way in
        // 15 of the fade's 30 frames have run: 0.8 * 15 / 30 = 0.4.
        Assert.Equal(0.4f, output.heard[first.id], 2);
        t.Frames(30);
        Assert.Equal(0.8f, output.heard[first.id], 3);

        music.clip = RecordingOutput.Clip("second song", 10);
        music.Play();
        // New voices join the end of the list, while the outgoing song still holds an earlier
        // place.
        var second = t.Host.Audio.Voices[^1];
        Assert.True(music.isPlaying);
        t.Frames(15);
        // Half way through the crossfade both are heard, one going down, the other coming up.
        Assert.Equal(0.4f, output.heard[first.id], 2);
        Assert.Equal(0.4f, output.heard[second.id], 2);
        Assert.Contains(first.id, output.playing);
        // 15 + 16 = 31 frames, one more than the fade needs, so rounding in the summed frame times
        // cannot keep the old song alive.
        t.Frames(16);
        Assert.DoesNotContain(first.id, output.playing);
        Assert.Equal(0.8f, output.heard[second.id], 3);
        Assert.Equal(new[] { "start first song", "start second song", "stop first song" }, output.calls);
    }

    [Theory]
    [InlineData("scene load")]
    [InlineData("destroyed")]
    [InlineData("stopped")]
    public void Music_fades_out_when_its_source_stops_or_goes_away_with_its_scene(string how)
    {
        var (t, output, music) = Music();
        using var _ = t;
        music.clip = RecordingOutput.Clip("song", 10);
        music.Play();
        // On the same object as the music, so a scene load or destroy takes both sources, while
        // music.Stop() leaves this one ringing. Its 3 second clip outlasts the 60 frames before
        // the stop.
        var sfx = music.gameObject.AddComponent<AudioSource>();
        sfx.PlayOneShot(RecordingOutput.Clip("explosion", 3));
        t.Frames(60);
        var song = t.Host.Audio.Voices[0];

        if (how == "scene load") t.Host.Scenes.LoadNow("test");
        else if (how == "destroyed") { SceneObjects.Destroy(music.gameObject); t.Frames(1); }
        else music.Stop();
        // A one-shot stops with its object at once; the song goes down over the fade, no longer its source's.
        Assert.Equal(how != "stopped", output.calls.Contains("stop explosion"));
        Assert.False(music.isPlaying);
        Assert.DoesNotContain("stop song", output.calls);
        t.Frames(12);
        Assert.Contains(song.id, output.playing);
        // 12 of 30 frames leave 0.8 * 18 / 30 = 0.48. The wide range also covers the extra frame
        // that the destroyed case runs.
        Assert.InRange(output.heard[song.id], 0.2f, 0.7f);
        t.Frames(30);
        Assert.DoesNotContain(song.id, output.playing);
        Assert.Equal("stop song", output.calls[^1]);
    }

    [Fact]
    public void A_source_without_a_fade_cuts_as_it_always_did_and_a_held_song_stops_at_once()
    {
        var (t, output, music) = Music(fadeSeconds: 0);
        using var _ = t;
        music.clip = RecordingOutput.Clip("song", 10);
        music.Play();
        // Full volume with no frame run: without a fade there is nothing to climb.
        Assert.Equal(0.8f, output.heard[t.Host.Audio.Voices[0].id]);
        music.Stop();
        Assert.Empty(output.playing);

        music.fadeSeconds = Fade;
        music.Play();
        // Longer than the 30 frame fade, so the song is at full volume when time stops.
        t.Frames(40);
        Time.timeScale = 0;
        t.Frames(2);
        // Leaving a paused game: its held song has nothing to fade from.
        t.Host.Scenes.LoadNow("test");
        Assert.Empty(output.playing);
        Time.timeScale = 1;
    }
}
