using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Lives on the local game-services client's own object, which survives scene loads: hands the client
/// each frame's real time so its answers arrive.</summary>
public sealed class GameServicesPump : Component
{
    internal LocalGameServices client;

    protected override void OnUpdate()
    {
        client?.Update(Time.unscaledDeltaTime);
    }
}
