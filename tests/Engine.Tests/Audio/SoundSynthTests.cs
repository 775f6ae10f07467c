/*
 * Checks generated sounds by measuring their samples: pitch by counting zero crossings, loudness
 * by peak, length by sample count. Tones and sweeps use a flat envelope where pitch matters, and a
 * shaped one where the fades are under test. Noise and music loops are compared between seeds, and
 * mixing is checked sample by sample.
 */
using Sprint.Engine;
using Xunit;

namespace Sprint.Engine.Tests.Audio;

public class SoundSynthTests
{
    /// <summary>
    /// Counts the steps from below zero to zero or above, which is one per cycle for these waves. A
    /// zero on the way up counts once: -1, 0, 1, -1, 1 gives 2.
    /// </summary>
    static int Crossings(float[] s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0 && s[i] >= 0) n++;
        return n;
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 220f)]
    [InlineData(Waveform.Triangle, 330f)]
    [InlineData(Waveform.Saw, 110f)]
    public void A_tone_has_the_asked_pitch_and_length(Waveform wave, float hz)
    {
        // No attack, no release and full sustain: the envelope leaves the wave alone, so its peak
        // is the volume, 0.5.
        var clip = SoundSynth.Tone("t", hz, 1f, wave, 0.5f, new Envelope(0, 0, 1, 0));
        Assert.Equal(SoundSynth.DefaultRate, clip.samples.Length);
        Assert.Equal(1f, clip.length, 3);
        // The rise at the very start has no negative sample before it and is not counted, so 440
        // cycles can give 439. Hence more room below than above.
        Assert.InRange(Crossings(clip.samples), hz - 2, hz + 1);
        Assert.All(clip.samples, v => Assert.InRange(v, -0.5f - 1e-4f, 0.5f + 1e-4f));
    }

    [Fact]
    public void A_sweep_rises_in_pitch()
    {
        var clip = SoundSynth.Sweep("s", 200, 800, 1f, Waveform.Sine, 0.5f, new Envelope(0, 0, 1, 0));
        // If the pitch climbs in a straight line, the halves average 350 and 650 Hz, about 175 and
        // 325 cycles, well past the factor of 1.5.
        var half = clip.samples.Length / 2;
        int first = Crossings(clip.samples[..half]), second = Crossings(clip.samples[half..]);
        Assert.True(second > first * 1.5, $"{first} then {second} cycles");
    }

    [Fact]
    public void Sounds_fade_in_and_out_by_their_envelope()
    {
        var clip = SoundSynth.Tone("t", 300, 0.5f, Waveform.Square, 0.6f, new Envelope(0.1f, 0.1f, 0.5f, 0.1f));
        var s = clip.samples;
        Assert.True(Math.Abs(s[0]) < 0.01f);
        Assert.True(Math.Abs(s[^1]) < 0.01f);
        // Middle of the sustain: half the volume.
        Assert.Equal(0.3f, Math.Abs(s[(int)(0.3f * clip.frequency)]), 2);
        var env = new Envelope(0.1f, 0.1f, 0.5f, 0.1f);
        Assert.Equal(0.5f, env.GainAt(0.05f, 0.5f), 3);
        Assert.Equal(1f, env.GainAt(0.1f, 0.5f), 3);
        // Half way through the release, which runs from 0.4 to 0.5 s: half of the sustain's 0.5.
        Assert.Equal(0.25f, env.GainAt(0.45f, 0.5f), 3);
    }

    [Fact]
    public void Noise_repeats_for_a_seed_and_leaves_the_game_random_source_alone()
    {
        using var host = new EngineHost(null, new PreferencesStore(null));
        Rand.Seed(5);
        float expected = Rand.value;
        // Back to the same seed: had Noise drawn from Rand, the next value would no longer be the
        // expected one.
        Rand.Seed(5);
        var a = SoundSynth.Noise("n", 0.2f, seed: 3);
        var b = SoundSynth.Noise("n", 0.2f, seed: 3);
        var c = SoundSynth.Noise("n", 0.2f, seed: 4);
        Assert.Equal(expected, Rand.value);
        Assert.Equal(a.samples, b.samples);
        Assert.NotEqual(a.samples, c.samples);
        Assert.Contains(a.samples, v => Math.Abs(v) > 0.05f);
    }

    [Theory]
    [InlineData(120f, 4)]
    [InlineData(90f, 2)]
    public void A_music_loop_ends_on_a_bar_line_and_is_never_louder_than_full_scale(float bpm, int bars)
    {
        var clip = SoundSynth.MusicLoop("m", 7, bpm, bars);
        // The beat is rounded to whole samples before it is multiplied. At 90 bpm and a rate of
        // 1000, say, a beat is 667 samples and two bars are 5336, where rounding the whole loop
        // would give 5333.
        int beat = (int)MathF.Round(60f / bpm * clip.frequency);
        Assert.Equal(beat * 4 * bars, clip.samples.Length);
        Assert.All(clip.samples, v => Assert.InRange(v, -1f, 1f));
        Assert.Contains(clip.samples, v => Math.Abs(v) > 0.05f);
        Assert.NotEqual(clip.samples, SoundSynth.MusicLoop("m", 8, bpm, bars).samples);
    }

    [Fact]
    public void Mix_is_as_long_as_the_longest_clip_and_adds_them()
    {
        var a = new AudioClip("a", new[] { 0.25f, 0.25f, 0.25f });
        var b = new AudioClip("b", new[] { 0.5f, 0.9f });
        var m = SoundSynth.Mix("m", a, b);
        // The second sample adds up to 1.15 and is held at 1; the third has a alone to draw on.
        Assert.Equal(new[] { 0.75f, 1f, 0.25f }, m.samples);
    }
}
