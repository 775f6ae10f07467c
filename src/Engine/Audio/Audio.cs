namespace Sprint.Engine;

/// <summary>Mono PCM samples (-1 to 1) generated in code.</summary>
public sealed class AudioClip
{
    public readonly string name;
    public readonly int frequency;
    /// <summary>Backend-owned handle (the loaded sound).</summary>
    public object backendHandle;
    float[] _samples;
    Func<float[]> _make;
    readonly int _sampleCount;
    readonly object _gate = new();

    public AudioClip(string name, float[] samples, int frequency = 22050)
    {
        this.name = name;
        _samples = samples ?? throw new ArgumentNullException(nameof(samples));
        _sampleCount = samples.Length;
        this.frequency = frequency > 0 ? frequency : throw new ArgumentOutOfRangeException(nameof(frequency));
    }

    /// <summary>A clip whose samples are made the first time they are read (a long song that may never play):
    /// its length is known at once, the work is done when it is first played.</summary>
    public AudioClip(string name, int sampleCount, Func<float[]> make, int frequency = 22050)
    {
        this.name = name;
        _make = make ?? throw new ArgumentNullException(nameof(make));
        _sampleCount = sampleCount >= 0 ? sampleCount : throw new ArgumentOutOfRangeException(nameof(sampleCount));
        this.frequency = frequency > 0 ? frequency : throw new ArgumentOutOfRangeException(nameof(frequency));
    }

    /// <summary>Mono samples, -1 to 1.</summary>
    public float[] samples
    {
        get
        {
            if (_samples != null) return _samples;
            lock (_gate)
            {
                if (_samples != null) return _samples;
                var made = _make();
                if (made == null || made.Length != _sampleCount)
                    throw new InvalidOperationException($"Clip '{name}' made {made?.Length ?? 0} samples, not the {_sampleCount} it was created with");
                _make = null;
                return _samples = made;
            }
        }
    }

    /// <summary>Whether the samples have been made (always true for a clip made from samples).</summary>
    public bool samplesReady => _samples != null;

    public float length => _sampleCount / (float)frequency;
    public override string ToString() => name;
}

/// <summary>One sound being played: a source's clip, or a one-shot.</summary>
public sealed class Voice
{
    public int id;
    public AudioClip clip;
    public float volume;
    public bool loop;
    public double position;
    public bool finished;
    internal AudioSource source;
    internal bool oneShot;
    /// <summary>Held by a pause of the game. Only what plays when the pause begins is held: sounds started
    /// during it (the pause screen's own) play on.</summary>
    public bool paused;
}

/// <summary>Plays voices on a real device. The headless host has none; the engine still tracks what plays.</summary>
public interface IAudioOutput
{
    void Start(Voice v);
    void Stop(Voice v);
    void SetVolume(Voice v);
    void Pause(Voice v, bool paused);
}

/// <summary>Keeps track of every voice so that "is playing" is right with or without a sound device.</summary>
public sealed class AudioSystem
{
    const int WarmVoices = 32;
    readonly List<Voice> _voices = new(WarmVoices);
    // Finished voices are reused: coins play a sound each, and steady play must not allocate. Made up front,
    // so the first burst of sounds in a run (or the menu's first click) makes none either.
    readonly Stack<Voice> _free = new(WarmVoices);

    public AudioSystem()
    {
        for (int i = 0; i < WarmVoices; i++) _free.Push(new Voice());
    }
    int _nextId = 1;
    public IAudioOutput Output;
    public float MasterVolume = 1f;
    /// <summary>Set while something covers the game (an ad): the voices playing then hold, as in a pause.</summary>
    public bool Held;
    public int VoicesStarted { get; private set; }

    public IReadOnlyList<Voice> Voices => _voices;
    bool _gamePaused;

    internal Voice Start(AudioSource source, AudioClip clip, float volume, bool loop, bool oneShot)
    {
        var v = _free.Count > 0 ? _free.Pop() : new Voice();
        v.id = _nextId++; v.clip = clip; v.volume = volume; v.loop = loop; v.source = source; v.oneShot = oneShot;
        v.position = 0; v.finished = false; v.paused = false;
        _voices.Add(v);
        VoicesStarted++;
        Output?.Start(v);
        return v;
    }

    internal void Stop(Voice v)
    {
        if (v == null || v.finished) return;
        v.finished = true;
        Output?.Stop(v);
    }

    internal void SetVolume(Voice v, float volume)
    {
        if (v == null || v.finished || v.volume == volume) return;
        v.volume = volume;
        Output?.SetVolume(v);
    }

    internal void StopAllOf(AudioSource s)
    {
        for (int i = 0; i < _voices.Count; i++) if (_voices[i].source == s) Stop(_voices[i]);
    }

    /// <summary>Once a frame. <paramref name="timeScale"/> 0 is a paused game: the voices started while it
    /// ran hold where they are until it runs again.</summary>
    internal void Update(float unscaledSeconds, float timeScale = 1f)
    {
        bool pausedNow = timeScale == 0 || Held;
        if (pausedNow != _gamePaused)
        {
            _gamePaused = pausedNow;
            for (int i = 0; i < _voices.Count; i++)
            {
                var v = _voices[i];
                if (v.finished || v.paused == pausedNow) continue;
                v.paused = pausedNow;
                Output?.Pause(v, pausedNow);
            }
        }
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (!v.finished && !v.paused)
            {
                v.position += unscaledSeconds;
                if (v.position >= v.clip.length)
                {
                    if (v.loop) v.position %= Math.Max(v.clip.length, 1e-3);
                    else { v.finished = true; Output?.Stop(v); }
                }
            }
            if (v.finished)
            {
                _voices.RemoveAt(i);
                v.source = null;
                _free.Push(v);
            }
        }
    }
}

/// <summary>Plays clips at its object. <see cref="Play"/> plays <see cref="clip"/> (restarting it);
/// <see cref="PlayOneShot"/> layers a clip on top without touching the main one.</summary>
public sealed class AudioSource : Component
{
    public AudioClip clip;
    float _volume = 1f;
    public bool loop;
    public bool playOnAwake;
    Voice _main;
    int _mainId;
    // Voices are reused once finished, so a stale reference is recognised by its id.
    Voice Main => _main != null && _main.id == _mainId && !_main.finished ? _main : null;

    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            EngineHost.CurrentOrNull?.Audio.SetVolume(Main, _volume);
        }
    }

    public bool isPlaying => Main != null;
    public float time => Main == null ? 0 : (float)Main.position;

    protected internal override void OnCreate()
    {
        if (playOnAwake) Play();
    }

    public void Play()
    {
        var audio = EngineHost.Current.Audio;
        audio.Stop(Main);
        _main = clip == null ? null : audio.Start(this, clip, _volume, loop, oneShot: false);
        _mainId = _main?.id ?? 0;
    }

    public void Stop()
    {
        EngineHost.CurrentOrNull?.Audio.Stop(Main);
        _main = null;
    }

    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) return;
        EngineHost.Current.Audio.Start(this, oneShot, _volume * volumeScale, false, oneShot: true);
    }

    protected internal override void OnDisable()
    {
        EngineHost.CurrentOrNull?.Audio.StopAllOf(this);
        _main = null;
    }

    protected internal override void OnCloned() => _main = null;
}
