namespace Sprint.Game;

/// <summary>How a game-services client is set up before it starts. The game takes the default one; our local
/// client has no choices to make here (its behaviour comes from <see cref="GameServicesSettings"/>).</summary>
public sealed class GameServicesConfiguration
{
}

/// <summary>
/// A game-services client: signs the local player in, takes leaderboard scores and achievement progress, and
/// shows its own leaderboard and achievements screens. Every answer arrives later, on the main thread.
/// </summary>
public interface IGameServicesClient
{
    GameServicesConfiguration BuildDefaultConfiguration();
    void InitializeInstance(GameServicesConfiguration configuration);
    bool DebugLogEnabled { get; set; }

    /// <summary>Makes this client the game's social platform and returns it.</summary>
    IGameServicesClient Activate();

    void Authenticate(Action<bool> callback);
    bool IsAuthenticated { get; }

    /// <summary>The signed-in player's profile name; empty while nobody is signed in.</summary>
    string PlayerName { get; }

    void ReportScore(long score, string leaderboardId, Action<bool> callback);
    void ReportProgress(string achievementId, double percent, Action<bool> callback);
    void ShowLeaderboardUI();
    void ShowAchievementsUI();
}
