using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Escape pauses a run under way and resumes a paused one, as the pause and resume controls do. While
/// the run is under way the arrow keys steer, so they do not move the screens' selection.</summary>
public class PauseKey : Component
{
    public GUIManagerUGUI gui;
    public PlayerControls player;

    protected override void OnUpdate()
    {
        if (player != null) EngineHost.Current.Ui.ArrowNavigation = player.CurrentGameState != PlayerControls.GameState.Playing;
        if (gui == null || player == null || !Input.GetKeyDown(Key.Escape)) return;
        if (player.CurrentGameState == PlayerControls.GameState.Playing) gui.hitGamePlayPause();
        else if (player.CurrentGameState == PlayerControls.GameState.Pause) gui.hitGamePlayResume();
    }
}
