using Sprint.Engine;

namespace Sprint.Game;

/// <summary>The player's wall breaker: blasts loose bricks when the character runs into a wall. Kept on the
/// player only for wall-breaking skins.</summary>
public class DWGDestroyer : Component
{
    public string _tag;
    public float radius = 2;
    public float force = 50;
}
