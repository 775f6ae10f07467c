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

    int _queued;

    /// <summary>Starts making the samples on a worker, so the first play does not wait for a song to be made in
    /// the middle of a frame. Only the first call queues the work; false when the samples exist or are queued.
    /// A clip that fails to be made is left as it was, and its first play reports the fault.</summary>
    public bool PrepareInBackground()
    {
        if (_samples != null || Interlocked.Exchange(ref _queued, 1) == 1) return false;
        ThreadPool.UnsafeQueueUserWorkItem(static clip =>
        {
            try { _ = clip.samples; }
            catch (Exception) { /* made again, and reported, where it is first played */ }
        }, this, preferLocal: false);
        return true;
    }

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
    /// <summary>Played over holds: the sound of the screen that covers the game (a button's tick).</summary>
    public bool playsWhileHeld;
    /// <summary>Fade gain, 0 to 1, on top of <see cref="volume"/>.</summary>
    public float gain = 1f;
    /// <summary>Gain per second the fade moves by: above 0 fading in, below 0 fading out (and then stopping).</summary>
    public float fadeSpeed;
    /// <summary>Whether the device has it (a voice started under a hold reaches the device when the hold ends).</summary>
    internal bool onOutput;
    internal int startFrame;

    /// <summary>The volume the device plays it at.</summary>
    public float audibleVolume => Math.Clamp(volume * gain, 0f, 1f);
    /// <summary>On its way out: its source let it go and it fades to silence.</summary>
    public bool fadingOut => fadeSpeed < 0;
}

/// <summary>Plays voices on a real device. The headless host has none; the engine still tracks what plays.</summary>
public interface IAudioOutput
{
    void Start(Voice v);
    void Stop(Voice v);
    void SetVolume(Voice v);
    void Pause(Voice v, bool paused);
    /// <summary>A clip that may play soon. An output that plays sound has its samples made ahead; one that only
    /// keeps count (headless, no device) leaves them unmade.</summary>
    void Prepare(AudioClip clip) { }
}

/// <summary>Keeps track of every voice so that "is playing" is right with or without a sound device.</summary>
public sealed class AudioSystem
{
    const int WarmVoices = 32;
    /// <summary>Voices of one clip at once: a shower of coins rings as a few coins do, not as a blast.</summary>
    public const int MaxVoicesPerClip = 4;
    /// <summary>A one-shot started while others of its clip ring plays at this share of its volume for each of
    /// them: a quick run of coins rings on without adding up to a blast.</summary>
    public const float StackedVoiceGain = 0.6f;
    /// <summary>Seconds a held sound takes to come back up when the pause or the ad ends, so it does not resume
    /// mid-wave with a click.</summary>
    public const float ResumeFadeSeconds = 0.15f;
    /// <summary>Seconds the sound takes to go down when the window loses the focus, and to come back.</summary>
    public const float FocusFadeSeconds = 0.25f;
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

    /// <summary>Tells the output these clips may play soon (a scene's songs), so it can make them ahead.</summary>
    public void Prepare(AudioClip[] clips)
    {
        if (Output == null || clips == null) return;
        foreach (var c in clips)
            if (c != null && !c.samplesReady) Output.Prepare(c);
    }

    public float MasterVolume = 1f;
    /// <summary>Set while something covers the game (an ad): the voices playing then hold, as in a pause.</summary>
    public bool Held;
    /// <summary>Whether the game's window has the focus (the host copies it from the input each frame).</summary>
    public bool hasFocus = true;
    /// <summary>The share of the volume kept while the window is in the background: 0 (the default) mutes, as a
    /// desktop game does when the player turns to another window; 1 changes nothing.</summary>
    public float backgroundVolume;
    /// <summary>The focus gain as it fades between 1 and <see cref="backgroundVolume"/>.</summary>
    public float FocusGain { get; private set; } = 1f;
    /// <summary>What the device's master volume is set to: the master volume, lowered in the background.</summary>
    public float OutputVolume => Math.Clamp(MasterVolume * FocusGain, 0f, 1f);
    public int VoicesStarted { get; private set; }
    /// <summary>One-shots not started: a voice of the same clip began in the same frame and took their volume.</summary>
    public int VoicesMerged { get; private set; }
    /// <summary>Voices cut short to make room for a newer one of the same clip.</summary>
    public int VoicesStolen { get; private set; }

    public IReadOnlyList<Voice> Voices => _voices;
    bool _gamePaused;
    int _frame;

    internal Voice Start(AudioSource source, AudioClip clip, float volume, bool loop, bool oneShot, float fadeInSeconds = 0)
    {
        bool playsWhileHeld = source != null && source.playsWhileHeld;
        // A one-shot under an ad belongs to a moment nobody sees: it is dropped, not saved for later.
        if (oneShot && Held && !playsWhileHeld) return null;
        if (oneShot)
        {
            var same = MakeRoomFor(clip, volume, out int ringing);
            if (same != null) return same;
            for (int i = 0; i < ringing; i++) volume *= StackedVoiceGain;
        }
        var v = _free.Count > 0 ? _free.Pop() : new Voice();
        v.id = _nextId++; v.clip = clip; v.volume = volume; v.loop = loop; v.source = source; v.oneShot = oneShot;
        v.position = 0; v.finished = false; v.playsWhileHeld = playsWhileHeld; v.startFrame = _frame;
        v.gain = fadeInSeconds > 0 ? 0f : 1f;
        v.fadeSpeed = fadeInSeconds > 0 ? 1f / fadeInSeconds : 0f;
        // Music started under a hold waits for its end (a song asked for while an ad covers the game).
        v.paused = Held && !playsWhileHeld;
        v.onOutput = !v.paused;
        _voices.Add(v);
        VoicesStarted++;
        if (v.onOutput) Output?.Start(v);
        return v;
    }

    /// <summary>Before a one-shot of <paramref name="clip"/> starts: one begun this frame takes the louder volume
    /// and is returned instead; at the limit the oldest voice of the clip gives way. <paramref name="ringing"/>
    /// is how many of the clip ring on beside the new one.</summary>
    Voice MakeRoomFor(AudioClip clip, float volume, out int ringing)
    {
        Voice oldest = null;
        int count = 0;
        ringing = 0;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.finished || v.clip != clip || !v.oneShot || v.fadingOut) continue;
            if (v.startFrame == _frame)
            {
                VoicesMerged++;
                SetVolume(v, Math.Max(v.volume, volume));
                return v;
            }
            count++;
            if (oldest == null || v.position > oldest.position) oldest = v;
        }
        if (count >= MaxVoicesPerClip)
        {
            VoicesStolen++;
            Stop(oldest);
            count--;
        }
        ringing = count;
        return null;
    }

    internal void Stop(Voice v)
    {
        if (v == null || v.finished) return;
        v.finished = true;
        if (v.onOutput) Output?.Stop(v);
    }

    /// <summary>Lets the voice go: it fades to silence over <paramref name="seconds"/> and then stops. One that
    /// is held (its sound stands still) or has no fade stops at once.</summary>
    internal void FadeOut(Voice v, float seconds)
    {
        if (v == null || v.finished) return;
        if (seconds <= 0 || v.paused || v.gain <= 0) { Stop(v); return; }
        v.source = null;
        v.fadeSpeed = -1f / seconds;
    }

    internal void SetVolume(Voice v, float volume)
    {
        if (v == null || v.finished || v.volume == volume) return;
        v.volume = volume;
        if (v.onOutput) Output?.SetVolume(v);
    }

    internal void StopAllOf(AudioSource s, float fadeSeconds = 0)
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.source != s) continue;
            // The main sound (the music) fades as its source goes; one-shots stop with it.
            if (v.oneShot) Stop(v); else FadeOut(v, fadeSeconds);
        }
    }

    /// <summary>Once a frame. <paramref name="timeScale"/> 0 is a paused game: the voices started while it
    /// ran hold where they are until it runs again.</summary>
    internal void Update(float unscaledSeconds, float timeScale = 1f)
    {
        _frame++;
        UpdateFocusGain(unscaledSeconds);
        bool pausedNow = timeScale == 0 || Held;
        if (pausedNow && !_gamePaused)
            for (int i = 0; i < _voices.Count; i++)
            {
                var v = _voices[i];
                if (v.finished || v.paused || v.playsWhileHeld) continue;
                v.paused = true;
                Output?.Pause(v, true);
            }
        _gamePaused = pausedNow;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            // Every held voice goes on once nothing holds it, also one asked for under a hold that ended at once.
            if (v.paused && !pausedNow && !v.finished) Resume(v);
            if (!v.finished && !v.paused && v.fadeSpeed != 0) Fade(v, unscaledSeconds);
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

    void Resume(Voice v)
    {
        v.paused = false;
        if (!v.onOutput)
        {
            // Never heard yet: it starts from its first sample, as any voice does.
            v.onOutput = true;
            Output?.Start(v);
            return;
        }
        if (v.fadeSpeed >= 0)
        {
            v.gain = 0;
            v.fadeSpeed = 1f / ResumeFadeSeconds;
            Output?.SetVolume(v);
        }
        Output?.Pause(v, false);
    }

    void Fade(Voice v, float seconds)
    {
        v.gain = Math.Clamp(v.gain + v.fadeSpeed * seconds, 0f, 1f);
        if (v.gain <= 0) { Stop(v); return; }
        if (v.gain >= 1) v.fadeSpeed = 0;
        if (v.onOutput) Output?.SetVolume(v);
    }

    void UpdateFocusGain(float seconds)
    {
        float target = hasFocus ? 1f : Math.Clamp(backgroundVolume, 0f, 1f);
        float step = seconds / FocusFadeSeconds;
        FocusGain = FocusGain < target ? Math.Min(target, FocusGain + step) : Math.Max(target, FocusGain - step);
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
    /// <summary>Seconds the main sound takes to fade in when it starts and out when it stops, changes clip or
    /// its source goes away (with its scene): music crossfades instead of cutting. 0 starts and stops at once.</summary>
    public float fadeSeconds;
    /// <summary>Its sounds play while the game's are held (a pause, an ad): the covering screen's own sounds.</summary>
    public bool playsWhileHeld;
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
        audio.FadeOut(Main, fadeSeconds);
        _main = clip == null ? null : audio.Start(this, clip, _volume, loop, oneShot: false, fadeSeconds);
        _mainId = _main?.id ?? 0;
    }

    public void Stop()
    {
        EngineHost.CurrentOrNull?.Audio.FadeOut(Main, fadeSeconds);
        _main = null;
    }

    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) return;
        EngineHost.Current.Audio.Start(this, oneShot, _volume * volumeScale, false, oneShot: true);
    }

    protected internal override void OnDisable()
    {
        EngineHost.CurrentOrNull?.Audio.StopAllOf(this, fadeSeconds);
        _main = null;
    }

    protected internal override void OnCloned() => _main = null;
}
