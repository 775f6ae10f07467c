using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// The run's sounds, made in code: soft waveforms (sine, triangle), short attacks and smooth decays so that
/// nothing clicks or rasps. The samples are computed once per launch and never changed, so every host shares
/// them; each host has its own clips (the backend keeps its loaded sound on a clip).
/// </summary>
public static class Sounds
{
    public const int SampleRate = 22050;
    /// <summary>Seconds a song takes to fade in and out: scene changes and song changes crossfade.</summary>
    public const float MusicFadeSeconds = 0.8f;
    const int Rate = SampleRate;

    static readonly Lazy<float[]> ExplosionWave = new(() => Shaped(ExplosionSamples()));
    static readonly Lazy<float[]> CorrectWave = new(() => Shaped(Notes(0.11f, 0.32f, Wave.Sine, 659.25f, 987.77f)));
    static readonly Lazy<float[]> WrongWave = new(() => Shaped(Notes(0.16f, 0.36f, Wave.Triangle, 220f, 174.61f)));
    static readonly Lazy<float[]> CoinWave = new(() => Shaped(Notes(0.05f, 0.22f, Wave.Sine, 987.77f, 1318.51f)));
    static readonly Lazy<float[]> PowerUpWave = new(() => Shaped(Notes(0.07f, 0.4f, Wave.Triangle, 523.25f, 659.25f, 783.99f, 1046.5f)));
    static readonly Lazy<float[]> ClickWave = new(() => Shaped(Notes(0.035f, 0.05f, Wave.Sine, 1567.98f)));
    static readonly Lazy<float[]> RunMusicWave = new(() => Shaped(MusicLoop(128, new[] { 57, 53, 48, 55 }, brightness: 1f), SongPeak));
    static readonly Lazy<float[]> MenuMusicWave = new(() => Shaped(MusicLoop(96, new[] { 48, 57, 53, 55 }, brightness: 0.6f), SongPeak));

    sealed class Clips { public AudioClip explosion, correct, wrong, coin, powerUp, click, runMusic, menuMusic; }
    static Clips C => PerHost.Of<Clips>();

    public static AudioClip Explosion => C.explosion ??= new AudioClip("explosion", ExplosionWave.Value, Rate);
    public static AudioClip Correct => C.correct ??= new AudioClip("correct", CorrectWave.Value, Rate);
    public static AudioClip Wrong => C.wrong ??= new AudioClip("wrong", WrongWave.Value, Rate);
    public static AudioClip Coin => C.coin ??= new AudioClip("coin", CoinWave.Value, Rate);
    public static AudioClip PowerUp => C.powerUp ??= new AudioClip("power-up", PowerUpWave.Value, Rate);
    /// <summary>The short tick of a button being clicked.</summary>
    public static AudioClip Click => C.click ??= new AudioClip("click", ClickWave.Value, Rate);
    public static AudioClip RunMusic => C.runMusic ??= new AudioClip("run music", RunMusicWave.Value, Rate);
    public static AudioClip MenuMusic => C.menuMusic ??= new AudioClip("menu music", MenuMusicWave.Value, Rate);

    enum Wave { Sine, Triangle }

    /// <summary>The samples of a four-bar song loop: <paramref name="roots"/> are the MIDI roots of the bars'
    /// chords. A lively song plays its arpeggio in eighths with a brighter wave and a busier hat.</summary>
    public static float[] SongSamples(int bpm, int[] roots, float brightness, bool lively)
        => Shaped(MusicLoop(bpm, roots, brightness, lively), SongPeak);

    /// <summary>The number of samples of a song loop at <paramref name="bpm"/>: four bars of four beats.</summary>
    public static int SongSampleCount(int bpm) => (int)(60.0 / bpm * 16 * Rate);

    // Peaks well under full scale: the device adds up whatever plays at once, and a song under a crash and a
    // run of coins must still fit. The songs sit lower than the effects, so a coin is heard over them.
    const float EffectPeak = 0.35f;
    const float SongPeak = 0.3f;

    static float[] Shaped(float[] samples, float peak = EffectPeak)
    {
        Normalize(samples, peak);
        return samples;
    }

    static float Osc(Wave w, double phase)
    {
        double f = phase - Math.Floor(phase);
        return w == Wave.Sine ? (float)Math.Sin(2 * Math.PI * f) : (float)(1 - 4 * Math.Abs(f - 0.5));
    }

    /// <summary>Notes one after another, each <paramref name="step"/> seconds apart and ringing out over
    /// <paramref name="ring"/> seconds, with a soft octave partial for a bell-like tone.</summary>
    static float[] Notes(float step, float ring, Wave wave, params float[] freqs)
    {
        int total = (int)((step * (freqs.Length - 1) + ring) * Rate);
        var s = new float[total];
        for (int n = 0; n < freqs.Length; n++)
        {
            int start = (int)(n * step * Rate);
            int len = Math.Min((int)(ring * Rate), total - start);
            for (int i = 0; i < len; i++)
            {
                double t = i / (double)Rate;
                float env = Envelope(t, 0.006, ring);
                s[start + i] += env * (Osc(wave, freqs[n] * t) + 0.25f * Osc(Wave.Sine, 2 * freqs[n] * t));
            }
        }
        return s;
    }

    /// <summary>Quick fade-in, then an exponential decay that reaches silence at <paramref name="length"/>.</summary>
    static float Envelope(double t, double attack, double length)
    {
        if (t < attack) return (float)(t / attack);
        double k = (t - attack) / Math.Max(1e-6, length - attack);
        return (float)(Math.Exp(-5 * k) * (1 - k));
    }

    static float[] ExplosionSamples()
    {
        int len = (int)(1.1 * Rate);
        var s = new float[len];
        uint seed = 0x2545F491;
        float low = 0, lower = 0;
        for (int i = 0; i < len; i++)
        {
            double t = i / (double)Rate;
            // Low-passed noise whose cutoff falls as the blast dies away: a rumble, not a hiss.
            float cutoff = (float)(0.25 * Math.Exp(-3 * t) + 0.02);
            low += cutoff * (Noise(ref seed) - low);
            lower += cutoff * (low - lower);
            double thumpFreq = 70 * Math.Exp(-2.5 * t) + 32;
            float thump = (float)Math.Sin(2 * Math.PI * thumpFreq * t) * (float)Math.Exp(-6 * t);
            float env = Envelope(t, 0.004, 1.1);
            s[i] = env * (2.2f * lower + 0.8f * thump);
        }
        return s;
    }

    static float Noise(ref uint x)
    {
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        return x / (float)uint.MaxValue * 2 - 1;
    }

    /// <summary>A seamless four-bar loop: soft kick, closed hat, a bass on each chord's root and a pad.
    /// <paramref name="roots"/> are MIDI notes of the four bars' chords (minor or major by the scale).</summary>
    static float[] MusicLoop(int bpm, int[] roots, float brightness, bool lively = false)
    {
        double beat = 60.0 / bpm;
        int len = SongSampleCount(bpm);
        var s = new float[len];
        uint seed = 0x9E3779B9;
        for (int bar = 0; bar < 4; bar++)
        {
            int root = roots[bar];
            bool minor = root % 12 == 9 || root % 12 == 4 || root % 12 == 2;
            int[] chord = { root, root + (minor ? 3 : 4), root + 7 };
            double barStart = bar * 4 * beat;
            // Pad: the whole bar, slow attack and release so bar changes do not click.
            foreach (var note in chord)
                AddTone(s, barStart, 4 * beat, Midi(note + 12), Wave.Sine, 0.10f, attack: 0.25, release: 0.3);
            for (int b = 0; b < 4; b++)
            {
                double at = barStart + b * beat;
                AddKick(s, at, 0.55f);
                AddTone(s, at, beat * 0.45, Midi(root - 12), Wave.Triangle, 0.35f, attack: 0.005, release: 0.08);
                AddTone(s, at + beat * 0.5, beat * 0.4, Midi(root - (b % 2 == 0 ? 12 : 5)), Wave.Triangle, 0.25f, attack: 0.005, release: 0.08);
                AddHat(s, at + beat * 0.5, 0.06f * brightness, ref seed);
                if (lively)
                {
                    AddHat(s, at, 0.035f * brightness, ref seed);
                    for (int half = 0; half < 2; half++)
                        AddTone(s, at + half * beat * 0.5, beat * 0.22, Midi(chord[(b * 2 + half) % 3] + 24 + (half == 1 ? 12 : 0)), Wave.Triangle, 0.06f * brightness, attack: 0.004, release: 0.1);
                }
                else
                    // A light arpeggio on top.
                    AddTone(s, at, beat * 0.3, Midi(chord[b % 3] + 24), Wave.Sine, 0.07f * brightness, attack: 0.005, release: 0.15);
            }
        }
        return s;
    }

    static double Midi(int note) => 440 * Math.Pow(2, (note - 69) / 12.0);

    static void AddTone(float[] s, double start, double length, double freq, Wave wave, float gain, double attack, double release)
    {
        int i0 = (int)(start * Rate), n = (int)(length * Rate);
        for (int i = 0; i < n && i0 + i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double env = Math.Min(1, t / attack) * Math.Min(1, (length - t) / release);
            s[i0 + i] += gain * (float)env * Osc(wave, freq * t);
        }
    }

    static void AddKick(float[] s, double start, float gain)
    {
        int i0 = (int)(start * Rate), n = (int)(0.22 * Rate);
        double phase = 0;
        for (int i = 0; i < n && i0 + i < s.Length; i++)
        {
            double t = i / (double)Rate;
            phase += (50 + 90 * Math.Exp(-30 * t)) / Rate;
            double env = Math.Min(1, t / 0.002) * Math.Exp(-14 * t);
            s[i0 + i] += gain * (float)(env * Math.Sin(2 * Math.PI * phase));
        }
    }

    static void AddHat(float[] s, double start, float gain, ref uint seed)
    {
        int i0 = (int)(start * Rate), n = (int)(0.05 * Rate);
        float prev = 0;
        for (int i = 0; i < n && i0 + i < s.Length; i++)
        {
            double t = i / (double)Rate;
            float w = Noise(ref seed);
            float high = w - prev; // a first difference keeps only the top of the noise
            prev = w;
            // A millisecond's attack: a hat on the loop's first sample would otherwise click at every wrap.
            s[i0 + i] += gain * (float)(Math.Min(1, t / 0.001) * Math.Exp(-70 * t)) * high;
        }
    }

    static void Normalize(float[] s, float peak)
    {
        float max = 0;
        for (int i = 0; i < s.Length; i++) max = Math.Max(max, Math.Abs(s[i]));
        if (max < 1e-6f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }
}
