/*
 * Drives an engine host frame by frame and checks what its audio does while the game is paused,
 * held or out of focus, and that a burst of one-shots allocates nothing. Tests change
 * Time.timeScale, Audio.Held or the input focus, run frames, then compare playback times, volumes
 * or the calls an output received. The figures rest on 60 frames a second, so 30 frames move a
 * clip on by 0.5 s. Time.timeScale is static, so a test that sets it to 0 puts it back to 1.
 */
using Sprint.Engine;
using Xunit;

namespace Sprint.Engine.Tests.Audio;

public class AudioPauseTests
{
    sealed class Output : IAudioOutput
    {
        public readonly List<string> calls = new();
        public void Start(Voice v) => calls.Add("start " + v.clip.name);
        public void Stop(Voice v) => calls.Add("stop " + v.clip.name);
        /// <summary>
        /// Volume changes are left out of the list so that the expected calls hold only starts,
        /// stops, pauses and resumes.
        /// </summary>
        public void SetVolume(Voice v) { }
        public void Pause(Voice v, bool paused) => calls.Add((paused ? "pause " : "resume ") + v.clip.name);
    }

    /// <summary>
    /// Silent samples at 1000 a second, so 0.2 s is 200 samples.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    [Fact]
    public void Sounds_of_the_game_hold_while_it_is_paused_and_the_pause_screen_sounds_play()
    {
        using var t = new TestHost();
        var output = new Output();
        t.Host.Audio.Output = output;
        var music = new SceneObject("music").AddComponent<AudioSource>();
        music.clip = Clip("music", 10);
        music.loop = true;
        music.Play();
        t.Frames(30);
        Assert.Equal(0.5, music.time, 3);

        Time.timeScale = 0;
        // This frame lets the pause reach the music before the click exists, which is why "pause
        // music" comes ahead of "start click" below.
        t.Frames(1);
        var click = new SceneObject("ui").AddComponent<AudioSource>();
        click.PlayOneShot(Clip("click", 0.2f));
        t.Frames(60);
        // A second of pause: the music has not moved on, the click has played out.
        Assert.Equal(0.5, music.time, 3);
        // A paused source still counts as playing; only its time stands still.
        Assert.True(music.isPlaying);

        Time.timeScale = 1;
        t.Frames(30);
        Assert.Equal(1.0, music.time, 3);
        Assert.Equal(new[] { "start music", "pause music", "start click", "stop click", "resume music" }, output.calls);
    }

    [Fact]
    public void The_first_burst_of_sounds_makes_no_garbage_starting_or_ending()
    {
        // Each round is the first burst of a fresh host; the least of three keeps the runtime's own one-off work
        // (a method compiled again mid-burst) out of the figure.
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            using var t = new TestHost();
            var coin = new SceneObject("coin") { position = new System.Numerics.Vector3(4, 1, 30) }.AddComponent<AudioSource>();
            var clip = Clip("coin", 0.05f);
            // Frames run before the count starts, and the clip is already built, so neither adds
            // to the measured bytes.
            t.Frames(5);

            long before = GC.GetAllocatedBytesForCurrentThread();
            // Coins taken a frame apart, overlapping, then all played out.
            for (int i = 0; i < 20; i++) { coin.PlayOneShot(clip, 0.5f + i * 0.01f); t.Frames(1); }
            // A 0.05 s clip lasts about three frames, so ten are enough for the last coin to end
            // and its voice to be released inside the measured stretch.
            t.Frames(10);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(20, t.Host.Audio.VoicesStarted);
            Assert.Empty(t.Host.Audio.Voices);
        }
        Assert.Equal(0, least);
    }

    [Fact]
    public void Under_an_ad_the_games_new_sounds_are_not_heard_and_the_covering_screens_are()
    {
        using var t = new TestHost();
        var output = new RecordingOutput();
        t.Host.Audio.Output = output;
        var run = new SceneObject("player").AddComponent<AudioSource>();
        var ui = new SceneObject("ui").AddComponent<AudioSource>();
        // This flag is what separates the click from the coin: both are one-shots played during
        // the hold.
        ui.playsWhileHeld = true;
        var song = new SceneObject("music").AddComponent<AudioSource>();
        song.clip = RecordingOutput.Clip("song", 10);
        song.loop = true;
        t.Frames(2);

        t.Host.Audio.Held = true;
        t.Frames(1);
        run.PlayOneShot(RecordingOutput.Clip("coin", 0.2f));
        ui.PlayOneShot(RecordingOutput.Clip("click", 0.2f));
        song.Play();
        t.Frames(30);
        // The coin belongs to a moment nobody saw: it is gone, not kept for later. The song waits for the ad.
        Assert.Equal(new[] { "start click", "stop click" }, output.calls);
        // A held song reports that it is playing, though it has not reached the output and its
        // time is still 0.
        Assert.True(song.isPlaying);
        Assert.Equal(0, song.time);

        t.Host.Audio.Held = false;
        t.Frames(30);
        Assert.Equal(new[] { "start click", "stop click", "start song" }, output.calls);
        Assert.Equal(0.5, song.time, 3);

        // An ad that fails as it comes up: a song asked for in between is not left waiting.
        t.Host.Audio.Held = true;
        song.clip = RecordingOutput.Clip("next song", 10);
        song.Play();
        t.Host.Audio.Held = false;
        // Held went on and off with no frame in between, so the start cannot depend on a frame
        // having seen the hold.
        t.Frames(1);
        Assert.Equal("start next song", output.calls[^1]);
    }

    [Fact]
    public void The_tick_of_the_button_that_pauses_plays_out_in_the_pause()
    {
        using var t = new TestHost();
        var output = new RecordingOutput();
        t.Host.Audio.Output = output;
        var ui = new SceneObject("ui").AddComponent<AudioSource>();
        ui.playsWhileHeld = true;
        var music = new SceneObject("music").AddComponent<AudioSource>();
        music.clip = RecordingOutput.Clip("music", 10);
        music.Play();
        t.Frames(5);

        // The click and the pause in one frame, as a pause button does.
        ui.PlayOneShot(RecordingOutput.Clip("click", 0.1f));
        // The click is asked for before the pause and lasts 0.1 s, about six frames, so it has to
        // run on through the ten paused ones to reach its stop.
        Time.timeScale = 0;
        t.Frames(10);
        Time.timeScale = 1;
        // No frame runs after the time scale is restored, so no "resume music" is expected.
        Assert.Equal(new[] { "start music", "start click", "pause music", "stop click" }, output.calls);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.4f)]
    [InlineData(1f)]
    public void Without_the_focus_the_sound_goes_down_to_the_background_share_and_comes_back_with_it(float background)
    {
        using var t = new TestHost();
        var audio = t.Host.Audio;
        audio.MasterVolume = 0.8f;
        audio.backgroundVolume = background;
        t.Frames(2);
        Assert.Equal(0.8f, audio.OutputVolume);

        t.Host.Input.SetFocus(false);
        t.Frames(9);    // 0.15 s of the 0.25 s fade
        // 0.15 / 0.25 = 0.6 of the fade is done, leaving a share of 0.4 unless the background
        // share stops it sooner: 0.8 * 0.4 = 0.32 for backgrounds 0 and 0.4, and 0.8 for
        // background 1.
        Assert.Equal(0.8f * Math.Max(background, 1 - 0.6f), audio.OutputVolume, 3);
        t.Frames(12);
        Assert.Equal(0.8f * background, audio.OutputVolume, 4);

        t.Host.Input.SetFocus(true);
        // 16 frames are about 0.267 s, just over the 0.25 s a full fade takes.
        t.Frames(16);
        Assert.Equal(0.8f, audio.OutputVolume, 4);
    }

    [Fact]
    public void A_held_song_comes_back_up_from_silence_rather_than_at_once()
    {
        using var t = new TestHost();
        var output = new RecordingOutput();
        t.Host.Audio.Output = output;
        var music = new SceneObject("music").AddComponent<AudioSource>();
        music.clip = RecordingOutput.Clip("music", 10);
        music.volume = 0.7f;
        music.Play();
        // Play adds the voice at once, so it can be picked up before any frame has run; its id is
        // the key to the volumes heard.
        var song = t.Host.Audio.Voices[0];
        t.Frames(10);
        Time.timeScale = 0;
        t.Frames(10);
        // The pause itself does not lower the recorded volume; the drop shows only on resuming.
        Assert.Equal(0.7f, output.heard[song.id]);

        Time.timeScale = 1;
        t.Frames(1);
        // Sampled 1, 5 and 10 frames after resuming: near silence, part way up, then exactly the
        // source's own 0.7. A jump straight back to 0.7 would fail here.
        Assert.InRange(output.heard[song.id], 0.01f, 0.2f);
        t.Frames(4);
        Assert.InRange(output.heard[song.id], 0.3f, 0.6f);
        t.Frames(5);
        Assert.Equal(0.7f, output.heard[song.id]);
    }
}
