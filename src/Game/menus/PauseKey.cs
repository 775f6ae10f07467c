using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Escape or the gamepad's Start pauses a run under way and resumes a paused one, as the pause and
/// resume controls do; the window losing the focus pauses it too (a player who switched away is not
/// playing), and it stays paused until the player resumes. While the run is under way the arrow keys
/// steer, so they do not move the screens' selection.</summary>
public class PauseKey : Component
{
    public GUIManagerUGUI gui;
    public PlayerControls player;
    bool _hadFocus = true;

    protected override void OnUpdate()
    {
        if (player != null) EngineHost.Current.Ui.ArrowNavigation = player.CurrentGameState != PlayerControls.GameState.Playing;
        bool focus = Input.hasFocus;
        bool lostFocus = _hadFocus && !focus;
        _hadFocus = focus;
        if (gui == null || player == null) return;
        if (lostFocus)
        {
            if (player.CurrentGameState == PlayerControls.GameState.Playing) gui.hitGamePlayPause();
            return;
        }
        if (!Input.GetKeyDown(Key.Escape) && !Input.GetPadButtonDown(PadButton.Start)) return;
        if (player.CurrentGameState == PlayerControls.GameState.Playing) gui.hitGamePlayPause();
        else if (player.CurrentGameState == PlayerControls.GameState.Pause) gui.hitGamePlayResume();
    }
}
