/*
 * Stands in for the platform's game services by logging calls in one ordered list, with the
 * arguments of reports kept in side lists. Reports are answered at once with success, while
 * sign-in callbacks queue up until AnswerSignIns releases them, which also decides IsAuthenticated
 * and through it PlayerName. Opening a screen only raises a counter and leaves no entry in Calls.
 */
namespace Sprint.Game.Tests.Services;

/// <summary>A game-services client the test drives by hand: it records every call in order and answers a
/// sign-in only when told to.</summary>
public sealed class RecordingGamesClient : IGameServicesClient
{
    public readonly List<string> Calls = new();
    public readonly List<(long score, string board)> Scores = new();
    public readonly List<(string id, double percent)> Progress = new();
    readonly List<Action<bool>> _signIns = new();
    public readonly GameServicesConfiguration Configuration = new();
    public GameServicesConfiguration InitialisedWith;
    public int LeaderboardScreens, AchievementScreens;

    public bool DebugLogEnabled
    {
        get => _debug;
        set { _debug = value; Calls.Add("debug " + value); }
    }
    bool _debug;

    public bool IsAuthenticated { get; private set; }
    public string PlayerName => IsAuthenticated ? "tester" : "";

    public GameServicesConfiguration BuildDefaultConfiguration() { Calls.Add("configuration"); return Configuration; }
    public void InitializeInstance(GameServicesConfiguration c) { Calls.Add("initialise"); InitialisedWith = c; }
    public IGameServicesClient Activate() { Calls.Add("activate"); return this; }
    public void Authenticate(Action<bool> callback) { Calls.Add("sign in"); _signIns.Add(callback); }
    public void ReportScore(long score, string board, Action<bool> cb) { Calls.Add("score"); Scores.Add((score, board)); cb(true); }
    public void ReportProgress(string id, double percent, Action<bool> cb) { Calls.Add("progress"); Progress.Add((id, percent)); cb(true); }
    public void ShowLeaderboardUI() => LeaderboardScreens++;
    public void ShowAchievementsUI() => AchievementScreens++;

    /// <summary>Answers every sign-in asked for so far.</summary>
    public void AnswerSignIns(bool success)
    {
        // Set before the callbacks run, so that they already see the new sign-in state.
        IsAuthenticated = success;
        // The queue is copied and emptied first, so a callback that calls Authenticate again waits
        // for the next answer instead of changing the list under the loop.
        var pending = _signIns.ToArray();
        _signIns.Clear();
        foreach (var cb in pending) cb(success);
    }
}
