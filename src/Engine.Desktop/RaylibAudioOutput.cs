using Raylib_cs;
using Sprint.Engine;

namespace Sprint.Desktop;

/// <summary>Plays the engine's voices on the sound device. Each clip is loaded once (a WAV built in memory)
/// with a few aliases sharing its samples, so the same coin sound can overlap itself. Looping voices are
/// restarted when their sound ends.</summary>
sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    // Room for every voice the engine lets one clip have, and the ones fading out beside them.
    const int MaxCopiesPerClip = AudioSystem.MaxVoicesPerClip + 2;

    sealed class ClipSounds
    {
        public Sound main;
        public readonly List<Sound> aliases = new();
        public readonly List<Voice> owners = new();
    }

    sealed class Playing
    {
        public Voice voice;
        public int voiceId;
        public Sound sound;
        public bool paused;
    }

    static readonly object Unloadable = new();
    readonly List<ClipSounds> _clips = new();
    readonly List<Playing> _playing = new();
    readonly Stack<Playing> _free = new();
    float _master = -1;

    public void Start(Voice v)
    {
        if (v?.clip == null || v.clip.samples.Length == 0) return;
        var cs = Load(v.clip);
        if (cs == null) return;
        var sound = PickSound(cs, v);
        var p = _free.Count > 0 ? _free.Pop() : new Playing();
        p.voice = v; p.voiceId = v.id; p.sound = sound; p.paused = false;
        _playing.Add(p);
        Raylib.SetSoundVolume(sound, v.audibleVolume);
        Raylib.PlaySound(sound);
    }

    /// <summary>A song is some 30 ms of synthesis: made on a worker while its scene loads, not on the frame
    /// that first plays it.</summary>
    public void Prepare(AudioClip clip) => clip.PrepareInBackground();

    public void Stop(Voice v)
    {
        int i = Find(v);
        if (i < 0) return;
        Raylib.StopSound(_playing[i].sound);
        Release(i);
    }

    public void SetVolume(Voice v)
    {
        int i = Find(v);
        if (i >= 0) Raylib.SetSoundVolume(_playing[i].sound, v.audibleVolume);
    }

    public void Pause(Voice v, bool paused)
    {
        int i = Find(v);
        if (i < 0) return;
        var p = _playing[i];
        p.paused = paused;
        if (paused) Raylib.PauseSound(p.sound); else Raylib.ResumeSound(p.sound);
    }

    /// <summary>Once a frame: master volume (lowered while the window is in the background), and restarting
    /// looping sounds that ran out.</summary>
    public void Update(AudioSystem audio)
    {
        float master = audio.OutputVolume;
        if (master != _master) { _master = master; Raylib.SetMasterVolume(master); }
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var p = _playing[i];
            if (p.voice.id != p.voiceId || p.voice.finished) { Release(i); continue; }
            if (p.voice.loop && !p.paused && !Raylib.IsSoundPlaying(p.sound)) Raylib.PlaySound(p.sound);
        }
    }

    int Find(Voice v)
    {
        for (int i = 0; i < _playing.Count; i++)
            if (_playing[i].voice == v && _playing[i].voiceId == v.id) return i;
        return -1;
    }

    void Release(int i)
    {
        var p = _playing[i];
        _playing[i] = _playing[^1];
        _playing.RemoveAt(_playing.Count - 1);
        p.voice = null;
        _free.Push(p);
    }

    bool InUse(Sound s)
    {
        for (int i = 0; i < _playing.Count; i++) if (_playing[i].sound.Stream.Buffer == s.Stream.Buffer) return true;
        return false;
    }

    Sound PickSound(ClipSounds cs, Voice v)
    {
        if (!InUse(cs.main)) return cs.main;
        for (int i = 0; i < cs.aliases.Count; i++) if (!InUse(cs.aliases[i])) return cs.aliases[i];
        if (cs.aliases.Count < MaxCopiesPerClip - 1)
        {
            var alias = Raylib.LoadSoundAlias(cs.main);
            cs.aliases.Add(alias);
            return alias;
        }
        // Every copy is busy: take over the oldest voice's copy.
        for (int i = 0; i < _playing.Count; i++)
        {
            var p = _playing[i];
            if (p.voice.clip != v.clip) continue;
            var s = p.sound;
            Raylib.StopSound(s);
            Release(i);
            return s;
        }
        return cs.main;
    }

    ClipSounds Load(AudioClip clip)
    {
        if (clip.backendHandle is ClipSounds existing) return existing;
        if (clip.backendHandle == Unloadable) return null;
        var bytes = BuildWav(clip.samples, clip.frequency);
        var wave = Raylib.LoadWaveFromMemory(".wav", bytes);
        if (!Raylib.IsWaveValid(wave))
        {
            Log.Warning($"Audio: could not load clip '{clip.name}'");
            clip.backendHandle = Unloadable;
            return null;
        }
        var cs = new ClipSounds { main = Raylib.LoadSoundFromWave(wave) };
        Raylib.UnloadWave(wave);
        clip.backendHandle = cs;
        _clips.Add(cs);
        return cs;
    }

    /// <summary>A mono 16-bit PCM WAV file of the samples (clamped to -1..1).</summary>
    public static byte[] BuildWav(float[] samples, int frequency)
    {
        int dataBytes = samples.Length * 2;
        var b = new byte[44 + dataBytes];
        void Ascii(int at, string s) { for (int i = 0; i < 4; i++) b[at + i] = (byte)s[i]; }
        void I32(int at, int v) => BitConverter.TryWriteBytes(b.AsSpan(at, 4), v);
        void I16(int at, short v) => BitConverter.TryWriteBytes(b.AsSpan(at, 2), v);
        Ascii(0, "RIFF"); I32(4, 36 + dataBytes); Ascii(8, "WAVE");
        Ascii(12, "fmt "); I32(16, 16); I16(20, 1); I16(22, 1); I32(24, frequency); I32(28, frequency * 2); I16(32, 2); I16(34, 16);
        Ascii(36, "data"); I32(40, dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            float s = float.IsNaN(samples[i]) ? 0 : Math.Clamp(samples[i], -1f, 1f);
            I16(44 + i * 2, (short)MathF.Round(s * 32767f));
        }
        return b;
    }

    public void Dispose()
    {
        foreach (var cs in _clips)
        {
            foreach (var a in cs.aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(cs.main);
        }
        _clips.Clear();
        _playing.Clear();
    }
}

/// <summary>Output used when there is no sound device: the engine still tracks voices; nothing is heard.</summary>
sealed class SilentAudioOutput : IAudioOutput
{
    public void Start(Voice v) { }
    public void Stop(Voice v) { }
    public void SetVolume(Voice v) { }
    public void Pause(Voice v, bool paused) { }
}
