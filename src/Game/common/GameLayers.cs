using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// Layer numbers of the game. The death ray sees obstacles, enemies and walls; the camera-height ray sees
/// the ground; trigger volumes of track pieces sit on the engine's ignore-raycast layer so no ray stops on them.
/// </summary>
public static class GameLayers
{
    public const int Ground = 8;
    public const int Obstacle = 9;
    public const int Enemy = 10;
    public const int Wall = 11;
    public const int Pickup = 12;
    /// <summary>Where bricks of destructible walls go for wall-breaking skins: outside the death ray's layers.</summary>
    public const int LooseBricks = 13;
    public const int Player = 14;
    /// <summary>A quiz gate's sensor: a trigger no game rule reads, so that rays (the autopilot's) can see a gate
    /// coming while its lanes stay on the ignore-raycast layer.</summary>
    public const int QuizGate = 15;
    public const int TrackTrigger = Layers.IgnoreRaycast;

    public const int GroundMask = 1 << Ground;
    public const int DeathRayMask = (1 << Obstacle) | (1 << Enemy) | (1 << Wall);

    /// <summary>Gives the layers their names (for logs and the runner's report). Safe to call more than once.</summary>
    public static void RegisterNames()
    {
        Layers.SetName(Ground, "Ground");
        Layers.SetName(Obstacle, "Obstacle");
        Layers.SetName(Enemy, "Enemy");
        Layers.SetName(Wall, "Wall");
        Layers.SetName(Pickup, "Pickup");
        Layers.SetName(LooseBricks, "LooseBricks");
        Layers.SetName(Player, "Player");
        Layers.SetName(QuizGate, "QuizGate");
    }
}
