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
        public void SetVolume(Voice v) { }
        public void Pause(Voice v, bool paused) => calls.Add((paused ? "pause " : "resume ") + v.clip.name);
    }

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
        t.Frames(1);
        var click = new SceneObject("ui").AddComponent<AudioSource>();
        click.PlayOneShot(Clip("click", 0.2f));
        t.Frames(60);
        // A second of pause: the music has not moved on, the click has played out.
        Assert.Equal(0.5, music.time, 3);
        Assert.True(music.isPlaying);

        Time.timeScale = 1;
        t.Frames(30);
        Assert.Equal(1.0, music.time, 3);
        Assert.Equal(new[] { "start music", "pause music", "start click", "stop click", "resume music" }, output.calls);
    }

    [Fact]
    public void The_first_burst_of_sounds_makes_no_garbage_starting_or_ending()
    {
        using var t = new TestHost();
        var coin = new SceneObject("coin") { position = new System.Numerics.Vector3(4, 1, 30) }.AddComponent<AudioSource>();
        var clip = Clip("coin", 0.05f);
        t.Frames(5);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Coins taken a frame apart, overlapping, then all played out.
        for (int i = 0; i < 20; i++) { coin.PlayOneShot(clip, 0.5f + i * 0.01f); t.Frames(1); }
        t.Frames(10);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(20, t.Host.Audio.VoicesStarted);
        Assert.Empty(t.Host.Audio.Voices);
        Assert.Equal(0, bytes);
    }
}
