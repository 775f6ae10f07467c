using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Streams the track around the player. The player controller reads <see cref="CurrentTarget"/>:
/// the direction reference of the piece the player is on.</summary>
public class WorldManager : Component
{
    public SceneObject CurrentTarget;
}
