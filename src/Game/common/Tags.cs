namespace Sprint.Game;

/// <summary>Tags the game's components look each other up by.</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string GameManager = "GameManager";
    public const string PoolManager = "PoolManager";
    public const string LevelMaker = "LevelMaker";
    /// <summary>The quiz gate's trigger for the right answer.</summary>
    public const string True = "true";
    /// <summary>The quiz gate's trigger for the wrong answer.</summary>
    public const string False = "false";
    /// <summary>Bricks of destructible walls.</summary>
    public const string Destructible = "Destructible";
}
