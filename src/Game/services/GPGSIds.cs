namespace Sprint.Game;

/// <summary>The game-services ids of the game's project.</summary>
public static class GPGSIds
{
    public const string leaderboard_best_credits = "CreditDashBestCoin";
}
