using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// Our own game-services client: no network traffic, but it behaves like a real one. It signs the local player
/// in under a profile name (the one chosen in the settings, else the system user's), answers every request
/// after a latency, keeps each profile's best scores and achievement progress in <see cref="LeaderboardFile"/>,
/// and can be told to fail (see <see cref="GameServicesSettings"/>). Its two screens are full-screen overlays
/// of the game. Answers are delivered from <see cref="Update"/>, on the main thread, never from inside the call
/// that asked; time runs on real seconds, so answers come while the game is paused.
/// </summary>
public sealed class LocalGameServices : IGameServicesClient
{
    public const string ObjectName = "GameServices";

    readonly GameServicesSettings _settings;
    readonly string _path;
    readonly Func<DateTime> _now;
    readonly List<(double at, Action deliver)> _pending = new();
    readonly List<Action> _due = new();
    double _clock;
    GameServicesConfiguration _configuration;
    LeaderboardFile _file;
    bool _activated, _signedIn;
    string _player = "";
    SceneObject _object;
    ServicesOverlay _overlay;

    /// <param name="dataDirectory">where the leaderboard file lives; null keeps everything in memory</param>
    /// <param name="now">the wall clock for the dates of records (tests fix it)</param>
    public LocalGameServices(GameServicesSettings settings, string dataDirectory, Func<DateTime> now = null)
    {
        _settings = settings ?? new GameServicesSettings();
        _path = string.IsNullOrEmpty(dataDirectory) ? null : Path.Combine(dataDirectory, LeaderboardFile.FileName);
        _now = now ?? (() => DateTime.UtcNow);
    }

    public bool DebugLogEnabled { get; set; }
    public bool IsAuthenticated => _signedIn;
    public string PlayerName => _signedIn ? _player : "";
    public ServicesOverlay Overlay => _overlay;
    public string FilePath => _path;

    /// <summary>The leaderboard's rows and the signed-in player's best score on it (-1 without one), for the report.</summary>
    public (int rows, long ownBest) LeaderboardSummary()
    {
        if (_file == null) return (0, -1);
        var ranked = _file.Ranked(GPGSIds.leaderboard_best_credits);
        var own = _signedIn ? ranked.Find(r => r.profile == _player) : null;
        return (ranked.Count, own?.score ?? -1);
    }

    /// <summary>The name the next sign-in uses.</summary>
    public string ProfileName => _settings.profile ?? _file?.profile ?? ProfileNames.FromSystemUser(Environment.UserName);

    public GameServicesConfiguration BuildDefaultConfiguration() => new();

    public void InitializeInstance(GameServicesConfiguration configuration)
    {
        _configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));
        _file ??= LeaderboardFile.Load(_path);
        Debug("initialised");
    }

    public IGameServicesClient Activate()
    {
        if (_configuration == null) throw new InvalidOperationException("the game-services client must be initialised before it is activated");
        if (_activated) return this;
        _activated = true;
        // The client outlives the scene that started it: its object carries the answers and the screens.
        _object = new SceneObject(ObjectName);
        SceneObjects.KeepAcrossSceneLoads(_object);
        _object.AddComponent<GameServicesPump>().client = this;
        Debug("activated as the social platform");
        return this;
    }

    public void Authenticate(Action<bool> callback)
    {
        Debug("sign-in requested");
        After(_activated ? _settings.latency : 0, () =>
        {
            bool ok = _activated && !_settings.signInFailure;
            _signedIn = ok;
            _player = ok ? ProfileName : "";
            Debug(ok ? "signed in as " + _player : _activated ? "sign-in failed (services.signInFailure is set)" : "sign-in refused: the client is not activated");
            callback?.Invoke(ok);
        });
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> callback)
    {
        Debug($"score {score} reported to {leaderboardId}");
        After(_settings.latency, () =>
        {
            string failure = !_signedIn ? "nobody is signed in"
                : (_settings.reportFailure & ServiceReports.Score) != 0 ? "services.reportFailure is set"
                : !GameServicesProject.IsLeaderboard(leaderboardId) ? $"there is no leaderboard '{leaderboardId}'"
                : score < 0 ? "a score cannot be below zero"
                : null;
            if (failure == null && _file.Submit(leaderboardId, _player, score, _now())) _file.Save(_path);
            Debug(failure == null ? $"score {score} taken" : $"score {score} refused: {failure}");
            callback?.Invoke(failure == null);
        });
    }

    public void ReportProgress(string achievementId, double percent, Action<bool> callback)
    {
        Debug($"progress {percent} reported for '{achievementId}'");
        After(_settings.latency, () =>
        {
            string failure = !_signedIn ? "nobody is signed in"
                : (_settings.reportFailure & ServiceReports.Achievement) != 0 ? "services.reportFailure is set"
                : !GameServicesProject.TryAchievement(achievementId, out _, out _) ? $"there is no achievement '{achievementId}'"
                : double.IsNaN(percent) ? "progress is not a number"
                : null;
            if (failure == null && _file.Progress(achievementId, _player, percent, _now())) _file.Save(_path);
            Debug(failure == null ? $"progress for '{achievementId}' taken" : $"progress for '{achievementId}' refused: {failure}");
            callback?.Invoke(failure == null);
        });
    }

    public void ShowLeaderboardUI()
    {
        if (!CanShow("leaderboard")) return;
        ServicesStats.ForHost().leaderboardScreens++;
        _overlay ??= new ServicesOverlay(_object);
        _overlay.ShowLeaderboard(GameServicesProject.LeaderboardTitle, _file.Ranked(GPGSIds.leaderboard_best_credits), _player);
    }

    public void ShowAchievementsUI()
    {
        if (!CanShow("achievements")) return;
        ServicesStats.ForHost().achievementScreens++;
        _overlay ??= new ServicesOverlay(_object);
        var online = new List<ServicesOverlay.AchievementLine>();
        GameServicesProject.TryAchievement(GameServicesProject.WelcomeAchievement, out var title, out var description);
        var progress = _file.ProgressOf(GameServicesProject.WelcomeAchievement, _player);
        online.Add(new ServicesOverlay.AchievementLine(title, description, progress != null && progress.percent >= 100, progress?.date));
        var local = new List<ServicesOverlay.AchievementLine>();
        // The game's own milestones, as the store holds them now: the list of the scene on screen names them.
        var list = SceneObjects.FindComponent<AchivementsUGUI>();
        if (list != null)
            for (int i = 0; i < list.achivements.Count; i++)
                local.Add(new ServicesOverlay.AchievementLine(list.achivements[i]?.Title ?? "", AchivementAdderUGUI.Describe(i), list.IsStored(i), null));
        _overlay.ShowAchievements(online, local, _player);
    }

    bool CanShow(string screen)
    {
        if (_signedIn && _object != null && !_object.IsDestroyed) return true;
        Debug($"the {screen} screen needs a signed-in player");
        return false;
    }

    /// <summary>Signs in under another profile name from now on (and remembers it); false with the reason when
    /// the name cannot be used.</summary>
    public bool Rename(string name, out string problem)
    {
        if (!ProfileNames.TryClean(name, out var clean, out problem)) return false;
        _file ??= LeaderboardFile.Load(_path);
        _settings.profile = null;   // the player's own choice outranks a start-up setting
        _file.profile = clean;
        _file.Save(_path);
        if (_signedIn) _player = clean;
        Debug("profile name is now " + clean);
        return true;
    }

    /// <summary>Delivers the answers that are due; called once per frame with real seconds.</summary>
    public void Update(float unscaledDeltaTime)
    {
        _clock += unscaledDeltaTime;
        if (_pending.Count == 0) return;
        // Answers asked for while these are delivered wait for the next frame.
        int kept = 0;
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].at <= _clock + 1e-9) _due.Add(_pending[i].deliver);
            else _pending[kept++] = _pending[i];
        }
        _pending.RemoveRange(kept, _pending.Count - kept);
        for (int i = 0; i < _due.Count; i++)
        {
            try { _due[i](); }
            catch (Exception e) { Log.Error($"Game-services answer handler failed: {e}"); }
        }
        _due.Clear();
    }

    void After(float seconds, Action deliver) => _pending.Add((_clock + seconds, deliver));

    void Debug(string message)
    {
        if (DebugLogEnabled) Log.Info("Game services: " + message);
    }
}
