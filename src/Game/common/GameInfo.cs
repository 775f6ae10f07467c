namespace Sprint.Game;

/// <summary>The game's name as the window title and the logs show it.</summary>
public static class GameInfo
{
    public const string Title = "Credit Dash";
}
