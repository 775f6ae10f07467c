namespace Sprint.Engine;

/// <summary>
/// Plays a <see cref="VideoClip"/> over the whole screen, under the UI. The host advances every playing
/// player once per frame by the frame's unscaled seconds (after the timed routines), so a headless run
/// reaches the end of a clip exactly as a window does. At the end of each pass <see cref="loopPointReached"/>
/// is raised; a looping player then starts the next pass, any other stops on its last frame.
/// </summary>
public sealed class VideoPlayer : Component
{
    public VideoClip clip;
    public bool isLooping;
    public bool playOnAwake = true;
    /// <summary>Raised with this player when a pass of the clip has played to its end.</summary>
    public event Action<VideoPlayer> loopPointReached;

    double _time;
    bool _playing;
    bool _awoken;

    public bool isPlaying => _playing && isActiveAndEnabled;
    /// <summary>Seconds into the current pass.</summary>
    public double time => _time;
    /// <summary>The frame on screen.</summary>
    public int frame => clip == null ? 0 : Math.Min(clip.frameCount - 1, (int)(_time * clip.frameRate));
    /// <summary>Passes that have reached their end.</summary>
    public int passes { get; private set; }

    protected internal override void OnEnable()
    {
        EngineHost.Current.Video.Add(this);
        if (!_awoken)
        {
            _awoken = true;
            if (playOnAwake) Play();
        }
    }

    protected internal override void OnDisable() => EngineHost.CurrentOrNull?.Video.Remove(this);

    public void Play()
    {
        if (clip == null) { Log.Warning($"Video player on '{gameObject.name}' has no clip to play"); return; }
        _playing = true;
    }

    public void Pause() => _playing = false;

    public void Stop()
    {
        _playing = false;
        _time = 0;
    }

    internal void Advance(float seconds)
    {
        if (!_playing || clip == null || seconds <= 0) return;
        _time += seconds;
        if (_time < clip.length) return;
        passes++;
        if (isLooping) _time %= clip.length;
        else
        {
            _time = clip.length;
            _playing = false;
        }
        loopPointReached?.Invoke(this);
    }
}
