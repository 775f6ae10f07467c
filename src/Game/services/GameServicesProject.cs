namespace Sprint.Game;

/// <summary>What the game's services project defines: its leaderboard and its online achievement, with the
/// titles their screens show.</summary>
public static class GameServicesProject
{
    public const string LeaderboardTitle = "Best credits in one run";

    public const string WelcomeAchievement = "CreditDashWelcome";
    public const string WelcomeTitle = "Welcome, runner";
    public const string WelcomeDescription = "Come back to the menu signed in";

    /// <summary>Whether <paramref name="id"/> is one of the project's leaderboards.</summary>
    public static bool IsLeaderboard(string id) => id == GPGSIds.leaderboard_best_credits;

    /// <summary>Title and description of an online achievement; false for an id the project does not have.</summary>
    public static bool TryAchievement(string id, out string title, out string description)
    {
        if (id == WelcomeAchievement)
        {
            (title, description) = (WelcomeTitle, WelcomeDescription);
            return true;
        }
        (title, description) = (null, null);
        return false;
    }
}
