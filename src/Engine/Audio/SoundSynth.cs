namespace Sprint.Engine;

public enum Waveform { Sine, Square, Triangle, Saw }

/// <summary>Attack, decay, sustain level and release of a sound, in seconds (sustain is a level, 0 to 1).
/// The release is taken from the end of the sound, so the clip always fades out to silence.</summary>
public readonly record struct Envelope(float attack, float decay, float sustain, float release)
{
    /// <summary>A short pluck: fast attack, quick decay to a low level.</summary>
    public static readonly Envelope Pluck = new(0.005f, 0.08f, 0.35f, 0.05f);
    /// <summary>A held note with soft edges.</summary>
    public static readonly Envelope Pad = new(0.05f, 0.1f, 0.8f, 0.1f);
    /// <summary>A hit: instant attack, everything in the decay.</summary>
    public static readonly Envelope Hit = new(0.001f, 0.12f, 0f, 0.02f);

    /// <summary>Gain at <paramref name="t"/> seconds into a sound of <paramref name="length"/> seconds.</summary>
    public float GainAt(float t, float length)
    {
        float g;
        if (attack > 0 && t < attack) g = t / attack;
        else if (decay > 0 && t < attack + decay) g = 1f - (1f - sustain) * ((t - attack) / decay);
        else g = sustain;
        float untilEnd = length - t;
        if (release > 0 && untilEnd < release) g *= Math.Max(0, untilEnd / release);
        return g;
    }
}

/// <summary>
/// Sounds generated in code, so the game ships no binary audio: tones, pitch sweeps, noise bursts and a
/// small looping tune. Noise uses its own seeded generator, never the game's random source, so making a
/// sound does not change what a seeded run does next.
/// </summary>
public static class SoundSynth
{
    public const int DefaultRate = 22050;

    /// <summary>One note of a fixed pitch.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, Waveform wave = Waveform.Sine,
        float volume = 0.5f, Envelope? envelope = null, int sampleRate = DefaultRate)
        => Sweep(name, frequency, frequency, seconds, wave, volume, envelope, sampleRate);

    /// <summary>A note whose pitch glides from one frequency to another (exponentially, as the ear hears it).</summary>
    public static AudioClip Sweep(string name, float fromHz, float toHz, float seconds, Waveform wave = Waveform.Sine,
        float volume = 0.5f, Envelope? envelope = null, int sampleRate = DefaultRate)
    {
        var s = new float[SampleCount(seconds, sampleRate)];
        AddSweep(s, 0, s.Length, fromHz, toHz, wave, volume, envelope ?? Envelope.Pad, sampleRate);
        return new AudioClip(name, s, sampleRate);
    }

    /// <summary>A burst of noise; <paramref name="brightness"/> from 0 (dull rumble) to 1 (hiss) sets a
    /// one-pole low-pass filter.</summary>
    public static AudioClip Noise(string name, float seconds, float volume = 0.4f, Envelope? envelope = null,
        float brightness = 1f, int seed = 1, int sampleRate = DefaultRate)
    {
        var s = new float[SampleCount(seconds, sampleRate)];
        AddNoise(s, 0, s.Length, volume, envelope ?? Envelope.Hit, brightness, seed);
        return new AudioClip(name, s, sampleRate);
    }

    /// <summary>Notes played one after the other (frequencies in Hz; 0 is a rest).</summary>
    public static AudioClip Arpeggio(string name, float[] frequencies, float noteSeconds, Waveform wave = Waveform.Square,
        float volume = 0.35f, Envelope? envelope = null, int sampleRate = DefaultRate)
    {
        int per = SampleCount(noteSeconds, sampleRate);
        var s = new float[per * frequencies.Length];
        for (int i = 0; i < frequencies.Length; i++)
            if (frequencies[i] > 0) AddSweep(s, i * per, per, frequencies[i], frequencies[i], wave, volume, envelope ?? Envelope.Pluck, sampleRate);
        return new AudioClip(name, s, sampleRate);
    }

    /// <summary>
    /// A looping tune of <paramref name="bars"/> bars of four beats: a bass line and an arpeggio over a
    /// four-chord progression, with a hi-hat on the off-beats. The seed picks the key and progression, so
    /// each world can have its own song. The clip ends exactly on a bar line, so looping it is seamless.
    /// </summary>
    public static AudioClip MusicLoop(string name, int seed, float beatsPerMinute = 120f, int bars = 4,
        float volume = 0.3f, int sampleRate = DefaultRate)
    {
        bars = Math.Max(1, bars);
        var rng = new NoiseSource(seed * 7919 + 17);
        float beat = 60f / Math.Clamp(beatsPerMinute, 40f, 240f);
        int beatSamples = SampleCount(beat, sampleRate);
        var s = new float[beatSamples * 4 * bars];

        // Chords as scale degrees of a minor key; a few progressions that loop well.
        int[][] progressions = { new[] { 0, 5, 2, 6 }, new[] { 0, 3, 4, 0 }, new[] { 0, 6, 5, 4 }, new[] { 0, 2, 3, 4 } };
        int[] minorScale = { 0, 2, 3, 5, 7, 8, 10 };
        var progression = progressions[rng.Next(progressions.Length)];
        float root = 110f * MathF.Pow(2f, rng.Next(7) / 12f);
        Waveform lead = rng.Next(2) == 0 ? Waveform.Square : Waveform.Triangle;

        for (int bar = 0; bar < bars; bar++)
        {
            int degree = progression[bar % progression.Length];
            float Note(int step) // a scale step above the chord's root, octaves included
            {
                int d = degree + step;
                int semis = minorScale[d % 7] + 12 * (d / 7);
                return root * MathF.Pow(2f, semis / 12f);
            }
            int barStart = bar * beatSamples * 4;
            for (int b = 0; b < 4; b++)
            {
                int at = barStart + b * beatSamples;
                AddSweep(s, at, beatSamples, Note(0) / 2, Note(0) / 2, Waveform.Triangle, volume * 0.9f, Envelope.Pluck, sampleRate);
                // Arpeggio in eighth notes: root, third, fifth, octave.
                int half = beatSamples / 2;
                AddSweep(s, at, half, Note(b % 2 == 0 ? 0 : 2) * 2, Note(b % 2 == 0 ? 0 : 2) * 2, lead, volume * 0.35f, Envelope.Pluck, sampleRate);
                AddSweep(s, at + half, half, Note(b % 2 == 0 ? 4 : 7) * 2, Note(b % 2 == 0 ? 4 : 7) * 2, lead, volume * 0.35f, Envelope.Pluck, sampleRate);
                AddNoise(s, at + half, Math.Min(half, SampleCount(0.05f, sampleRate)), volume * 0.25f, Envelope.Hit, 0.9f, seed + bar * 4 + b);
            }
        }
        Clip(s);
        return new AudioClip(name, s, sampleRate);
    }

    /// <summary>Clips played on top of each other, as long as the longest (all at the first clip's rate).</summary>
    public static AudioClip Mix(string name, params AudioClip[] clips)
    {
        int rate = clips.Length > 0 ? clips[0].frequency : DefaultRate;
        int n = 0;
        foreach (var c in clips) n = Math.Max(n, c.samples.Length);
        var s = new float[n];
        foreach (var c in clips)
            for (int i = 0; i < c.samples.Length; i++) s[i] += c.samples[i];
        Clip(s);
        return new AudioClip(name, s, rate);
    }

    // ---------------------------------------------------------------- building blocks

    static int SampleCount(float seconds, int rate) => Math.Max(1, (int)MathF.Round(Math.Max(seconds, 0f) * rate));

    static void AddSweep(float[] into, int start, int count, float fromHz, float toHz, Waveform wave, float volume, Envelope env, int rate)
    {
        count = Math.Min(count, into.Length - start);
        if (count <= 0) return;
        float length = count / (float)rate;
        // Start where the wave crosses zero, so a note's onset has no kink as well as no jump.
        double phase = wave switch { Waveform.Triangle => 0.25, Waveform.Saw => 0.5, _ => 0 };
        float ratio = fromHz > 0 && toHz > 0 ? toHz / fromHz : 1f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)rate;
            float f = ratio == 1f ? fromHz : fromHz * MathF.Pow(ratio, t / length);
            phase += f / rate;
            phase -= Math.Floor(phase);
            into[start + i] += Wave(wave, (float)phase) * volume * env.GainAt(t, length);
        }
    }

    static void AddNoise(float[] into, int start, int count, float volume, Envelope env, float brightness, int seed)
    {
        count = Math.Min(count, into.Length - start);
        if (count <= 0) return;
        var rng = new NoiseSource(seed);
        float a = Math.Clamp(brightness, 0.01f, 1f);
        float length = count / (float)DefaultRate;
        float y = 0, lastY = 0, centred = 0;
        for (int i = 0; i < count; i++)
        {
            y += a * (rng.NextSigned() - y);
            // A dull burst drifts: a DC blocker (about 20 Hz) keeps it centred on zero.
            centred = y - lastY + 0.995f * centred;
            lastY = y;
            into[start + i] += centred * volume * env.GainAt(i / (float)DefaultRate, length);
        }
    }

    /// <summary>One period of the waveform at phase 0 to 1, amplitude 1.</summary>
    public static float Wave(Waveform wave, float phase) => wave switch
    {
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
        Waveform.Saw => 2f * phase - 1f,
        _ => MathF.Sin(2f * MathF.PI * phase),
    };

    static void Clip(float[] s)
    {
        for (int i = 0; i < s.Length; i++) s[i] = Math.Clamp(s[i], -1f, 1f);
    }

    /// <summary>Small private generator (xorshift) for noise and tune choices.</summary>
    struct NoiseSource
    {
        uint _state;
        public NoiseSource(int seed) { _state = (uint)seed * 2654435761u ^ 0x9E3779B9u; if (_state == 0) _state = 1; }
        public uint NextUInt() { _state ^= _state << 13; _state ^= _state >> 17; _state ^= _state << 5; return _state; }
        public int Next(int max) => (int)(NextUInt() % (uint)max);
        public float NextSigned() => (NextUInt() >> 8) * (2f / 16777215f) - 1f;
    }
}
