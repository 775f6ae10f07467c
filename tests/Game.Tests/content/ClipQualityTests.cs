using Sprint.Engine;
using Xunit.Abstractions;

namespace Sprint.Game.Tests.Content;

/// <summary>The signal of every clip the game plays: in range, centred, without clicks where it starts, ends or
/// wraps, and about as loud as the others of its kind.</summary>
public class ClipQualityTests(ITestOutputHelper output)
{
    sealed record Figures(float peak, double rms, double mean, double loudest, float medianStep, float medianBend);

    static Figures Measure(float[] s, int rate)
    {
        float peak = 0;
        double sum = 0, squares = 0;
        foreach (var v in s) { peak = MathF.Max(peak, MathF.Abs(v)); sum += v; squares += v * v; }
        // Short-term loudness: the loudest tenth of a second, which is what a one-shot is heard at.
        int window = Math.Min(rate / 10, s.Length);
        double run = 0, loudest = 0;
        for (int i = 0; i < s.Length; i++)
        {
            run += s[i] * s[i];
            if (i >= window) run -= s[i - window] * s[i - window];
            loudest = Math.Max(loudest, run);
        }
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        var bends = new float[s.Length - 2];
        for (int i = 2; i < s.Length; i++) bends[i - 2] = MathF.Abs(s[i] - 2 * s[i - 1] + s[i - 2]);
        Array.Sort(steps);
        Array.Sort(bends);
        return new Figures(peak, Math.Sqrt(squares / s.Length), sum / s.Length, Math.Sqrt(loudest / window),
            steps[steps.Length / 2], bends[bends.Length / 2]);
    }

    [Fact]
    public void Every_clip_stays_in_range_centred_and_unclicked_and_none_is_far_louder_or_quieter_than_its_kind()
    {
        using var run = new RunHost();
        var clips = GameClips.All(run);
        // The run's sounds, the menus', the songs and the demo's: a scan that finds few has lost its way.
        Assert.Contains(clips, c => c.clip == Sounds.Coin);
        Assert.Contains(clips, c => c.clip.name == "bump");
        Assert.Contains(clips, c => c.loops && c.clip.name == "demo music");

        // Making the samples draws on the synth's own noise, never on the game's random numbers.
        Rand.Seed(77);
        float next = Rand.value;
        Rand.Seed(77);
        var problems = new List<string>();
        var effects = new List<(string name, double loudness)>();
        var music = new List<(string name, double loudness)>();
        foreach (var c in clips)
        {
            var s = c.clip.samples;
            var f = Measure(s, c.clip.frequency);
            output.WriteLine($"{c.clip.name}: loop {c.loops}, volume {c.volume}, peak {f.peak:F3}, rms {f.rms:F4}, loudest 0.1 s {f.loudest:F4}, mean {f.mean:F5}, first {s[0]:F4}, last {s[^1]:F4}, median step {f.medianStep:F4}");
            if (f.peak * c.volume > 1f) problems.Add($"{c.clip.name} clips: peak {f.peak * c.volume:F3} at its volume");
            if (f.peak < 0.1f) problems.Add($"{c.clip.name} is barely there: peak {f.peak:F3}");
            if (Math.Abs(f.mean) > 0.02 * f.rms) problems.Add($"{c.clip.name} is off centre: mean {f.mean:F5}, {Math.Abs(f.mean) / f.rms:P1} of its rms");
            if (c.loops)
            {
                // Wrapping from the last sample to the first must look like any step inside the clip.
                float jump = MathF.Abs(s[0] - s[^1]);
                float bend = MathF.Abs(s[1] - s[0] - (s[^1] - s[^2]));
                if (jump > f.medianStep) problems.Add($"{c.clip.name} jumps {jump:F4} at its seam (ordinary step {f.medianStep:F4})");
                if (bend > f.medianStep) problems.Add($"{c.clip.name} bends {bend:F4} at its seam (ordinary step {f.medianStep:F4})");
                music.Add((c.clip.name, f.rms * c.volume));
            }
            else
            {
                if (MathF.Abs(s[0]) > 1e-3f || MathF.Abs(s[^1]) > 1e-3f) problems.Add($"{c.clip.name} starts at {s[0]:F4} and ends at {s[^1]:F4}, not silence");
                effects.Add((c.clip.name, f.loudest * c.volume));
            }
        }

        double median = effects.Select(e => e.loudness).Order().ElementAt(effects.Count / 2);
        foreach (var (name, loudness) in effects)
            if (loudness > 1.6 * median || loudness < 0.35 * median) problems.Add($"{name} is heard at {loudness:F3}, the effects' median is {median:F3}");
        // Songs sit under the effects, so a coin is heard over them, but not so far under that they are lost.
        foreach (var (name, loudness) in music)
            if (loudness > median || loudness < 0.4 * median) problems.Add($"{name} plays at rms {loudness:F3}, the effects' median is {median:F3}");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Equal(next, Rand.value);
    }
}
