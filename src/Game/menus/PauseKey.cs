using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Escape pauses a run under way and resumes a paused one, as the pause and resume controls do.</summary>
public class PauseKey : Component
{
    public GUIManagerUGUI gui;
    public PlayerControls player;

    protected override void OnUpdate()
    {
        if (gui == null || player == null || !Input.GetKeyDown(Key.Escape)) return;
        if (player.CurrentGameState == PlayerControls.GameState.Playing) gui.hitGamePlayPause();
        else if (player.CurrentGameState == PlayerControls.GameState.Pause) gui.hitGamePlayResume();
    }
}
