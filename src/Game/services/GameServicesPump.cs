using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Lives on the local game-services client's own object, which survives scene loads: hands the client
/// each frame's real time so its answers arrive, and lets Escape close its screens.</summary>
public sealed class GameServicesPump : Component
{
    internal LocalGameServices client;

    protected override void OnUpdate()
    {
        if (client == null) return;
        client.Update(Time.unscaledDeltaTime);
        var overlay = client.Overlay;
        if (overlay != null && overlay.Visible && Input.GetKeyDown(Key.Escape)) overlay.Hide();
    }
}
