using Sprint.Engine;
using Xunit;

namespace Sprint.Engine.Tests.Audio;

public class VoiceLimitTests
{
    static List<Voice> Of(EngineHost host, AudioClip clip) => host.Audio.Voices.Where(v => v.clip == clip && !v.finished).ToList();

    [Theory]
    [InlineData(new[] { 0.4f }, 0.4f)]
    [InlineData(new[] { 0.3f, 0.9f, 0.5f }, 0.9f)]
    [InlineData(new[] { 0.6f, 0.6f, 0.6f, 0.6f, 0.6f, 0.6f, 0.6f, 0.6f, 0.6f, 0.6f }, 0.6f)]
    public void One_clip_played_many_times_in_one_frame_sounds_once_at_the_loudest_of_its_volumes(float[] volumes, float heard)
    {
        using var t = new TestHost();
        var output = new RecordingOutput();
        t.Host.Audio.Output = output;
        var coin = RecordingOutput.Clip("coin", 0.5f);
        var other = RecordingOutput.Clip("power-up", 0.5f);
        var source = new SceneObject("player") { position = new System.Numerics.Vector3(3, 1, 40) }.AddComponent<AudioSource>();
        source.volume = 1;
        t.Frames(1);

        foreach (var v in volumes) source.PlayOneShot(coin, v);
        source.PlayOneShot(other, 0.2f);
        var coins = Of(t.Host, coin);
        Assert.Single(coins);
        Assert.Equal(heard, output.heard[coins[0].id]);
        // Another clip in the same frame is a sound of its own.
        Assert.Single(Of(t.Host, other));
        Assert.Equal(volumes.Length - 1, t.Host.Audio.VoicesMerged);

        // The next frame's coin is a new ring.
        t.Frames(1);
        source.PlayOneShot(coin, 0.5f);
        Assert.Equal(2, Of(t.Host, coin).Count);
    }

    [Fact]
    public void A_clip_rings_in_at_most_a_few_voices_and_the_oldest_gives_way_to_the_newest()
    {
        using var t = new TestHost();
        var output = new RecordingOutput();
        t.Host.Audio.Output = output;
        var coin = RecordingOutput.Clip("coin", 1f);
        var source = new SceneObject("player").AddComponent<AudioSource>();
        var music = new SceneObject("music").AddComponent<AudioSource>();
        music.clip = coin;   // the same clip as a main sound is not a one-shot: it is never taken
        music.Play();
        Rand.Seed(42);
        float expected = Rand.value;
        Rand.Seed(42);

        var started = new List<int>();
        for (int i = 0; i < 10; i++)
        {
            source.PlayOneShot(coin, 0.5f + 0.05f * i);
            started.Add(t.Host.Audio.Voices[^1].id);
            t.Frames(1);
        }
        var ringing = Of(t.Host, coin).Where(v => v != t.Host.Audio.Voices[0]).Select(v => v.id).ToList();
        Assert.Equal(started.TakeLast(AudioSystem.MaxVoicesPerClip), ringing);
        Assert.Equal(10 - AudioSystem.MaxVoicesPerClip, t.Host.Audio.VoicesStolen);
        // The device was told to stop every voice that gave way, and plays the newest ones and the music.
        Assert.Equal(AudioSystem.MaxVoicesPerClip + 1, output.playing.Count);
        Assert.True(music.isPlaying);
        // Taking turns is bookkeeping, not chance: the game's random numbers are untouched.
        Assert.Equal(expected, Rand.value);
    }

    [Fact]
    public void Each_voice_started_while_others_of_its_clip_ring_is_softer_so_a_run_of_coins_does_not_add_up()
    {
        using var t = new TestHost();
        var output = new RecordingOutput();
        t.Host.Audio.Output = output;
        var coin = RecordingOutput.Clip("coin", 0.25f);
        var source = new SceneObject("player").AddComponent<AudioSource>();
        source.volume = 0.9f;
        float g = AudioSystem.StackedVoiceGain;
        var expected = new[] { 0.8f, 0.8f * g, 0.8f * g * g, 0.8f * g * g * g, 0.8f * g * g * g, 0.8f * g * g * g };
        var heard = new List<float>();
        for (int i = 0; i < expected.Length; i++)
        {
            source.PlayOneShot(coin, 0.8f / 0.9f);
            heard.Add(output.heard[t.Host.Audio.Voices[^1].id]);
            t.Frames(1);
        }
        Assert.Equal(expected, heard, (a, b) => Math.Abs(a - b) < 1e-4f);

        // Once they have rung out, the next one is at full volume again.
        t.Frames(20);
        source.PlayOneShot(coin, 0.8f / 0.9f);
        Assert.Equal(0.8f, output.heard[t.Host.Audio.Voices[^1].id], 4);
    }
}
