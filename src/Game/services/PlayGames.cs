using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// The game's link to the game services. The first one in a launch initialises the client and activates it as
/// the social platform; every one, before its first frame, asks for a sign-in and, without waiting for the
/// answer, reports the online achievement and the best coin count of a run ("Coin"). Reports and screens act
/// only while the player is signed in, so the first load of a launch usually reports nothing and later loads
/// (after a successful sign-in) do. Results of reports are not acted on, and nothing is retried.
/// </summary>
public class PlayGames : Component
{
    public int playerScore;
    string leaderboardID = GPGSIds.leaderboard_best_credits;
    string achievementID = "";

    /// <summary>The activated client of this launch, or null before the first set-up.</summary>
    public static IGameServicesClient platform
    {
        get => PerHost<IGameServicesClient>.Value;
        private set => PerHost<IGameServicesClient>.Set(value);
    }

    /// <summary>Makes the client of the running host; tests put a scripted one here. By default our local client.</summary>
    internal static Func<IGameServicesClient> ClientFactory
    {
        get => PerHost<ClientMaker>.Value?.make;
        set => PerHost<ClientMaker>.Set(value == null ? null : new ClientMaker(value));
    }

    sealed record ClientMaker(Func<IGameServicesClient> make);

    /// <summary>The ids this component reports to, as the scene sets them.</summary>
    internal void UseIds(string leaderboardId, string achievementId)
    {
        leaderboardID = leaderboardId ?? "";
        achievementID = achievementId ?? "";
    }

    protected override void OnStart()
    {
        var stats = ServicesStats.ForHost();
        if (platform == null)
        {
            var host = EngineHost.Current;
            var client = ClientFactory?.Invoke() ?? new LocalGameServices(GameServicesSettings.FromHost(host), host.DataDirectory);
            var configuration = client.BuildDefaultConfiguration();
            client.InitializeInstance(configuration);
            client.DebugLogEnabled = true;
            platform = client.Activate();
            stats.initialisations++;
        }

        stats.signInRequests++;
        platform.Authenticate(SignedIn);
        UnlockAchievement();
        float coin = Prefs.GetFloat("Coin");
        if (coin != 0) AddScoreToLeaderboard((int)MathF.Truncate(coin));
    }

    static void SignedIn(bool success)
    {
        var stats = ServicesStats.ForHost();
        if (success) stats.signInSuccesses++;
        else stats.signInFailures++;
        Log.Info(success ? "Logged in successfully" : "Login Failed");
    }

    /// <summary>Reports <paramref name="score"/> to the leaderboard if the player is signed in.</summary>
    public void AddScoreToLeaderboard(int score)
    {
        var p = platform;
        if (p == null || !p.IsAuthenticated) return;
        ServicesStats.ForHost().ScoreSent(score, leaderboardID);
        p.ReportScore((long)score, leaderboardID, ScoreAnswered);
    }

    /// <summary>Reports the achievement as fully reached if the player is signed in.</summary>
    public void UnlockAchievement()
    {
        var p = platform;
        if (p == null || !p.IsAuthenticated) return;
        ServicesStats.ForHost().AchievementSent(achievementID, 100.0);
        p.ReportProgress(achievementID, 100.0, AchievementAnswered);
    }

    /// <summary>Opens the client's leaderboard screen if the player is signed in.</summary>
    public void ShowLeaderboard()
    {
        var p = platform;
        if (p != null && p.IsAuthenticated) p.ShowLeaderboardUI();
    }

    /// <summary>Opens the client's achievements screen if the player is signed in.</summary>
    public void ShowAchievements()
    {
        var p = platform;
        if (p != null && p.IsAuthenticated) p.ShowAchievementsUI();
    }

    // The answers are counted for the report only: the game does nothing with them.
    static void ScoreAnswered(bool ok)
    {
        var stats = ServicesStats.ForHost();
        if (ok) stats.scoreReportsAccepted++;
        else stats.scoreReportsFailed++;
    }

    static void AchievementAnswered(bool ok)
    {
        var stats = ServicesStats.ForHost();
        if (ok) stats.achievementReportsAccepted++;
        else stats.achievementReportsFailed++;
    }
}
