namespace Sprint.Engine;

/// <summary>The video players of the scene: the host advances them, the backend draws the one on screen.</summary>
public sealed class VideoSystem
{
    readonly List<VideoPlayer> _players = new();
    readonly List<VideoPlayer> _stepping = new();

    internal void Add(VideoPlayer p) { if (!_players.Contains(p)) _players.Add(p); }
    internal void Remove(VideoPlayer p) => _players.Remove(p);

    /// <summary>The player whose picture fills the screen: the last enabled one that has a clip.</summary>
    public VideoPlayer OnScreen
    {
        get
        {
            for (int i = _players.Count - 1; i >= 0; i--)
                if (_players[i].clip != null && _players[i].isActiveAndEnabled) return _players[i];
            return null;
        }
    }

    internal void Update(float unscaledSeconds)
    {
        if (_players.Count == 0) return;
        // A handler may load a scene or switch a player off: step a copy.
        _stepping.Clear();
        _stepping.AddRange(_players);
        for (int i = 0; i < _stepping.Count; i++)
        {
            var p = _stepping[i];
            try { p.Advance(unscaledSeconds); }
            catch (Exception e) { EngineHost.ReportException(e, $"the end of the clip on '{p.gameObject?.name}'"); }
        }
        _stepping.Clear();
    }
}
