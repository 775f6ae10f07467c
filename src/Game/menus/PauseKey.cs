using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Escape or the gamepad's Start pauses a run under way and resumes a paused one, as the pause and
/// resume controls do; the window losing the focus pauses it too (a player who switched away is not
/// playing), and it stays paused until the player resumes. A window that is away while the camera glides onto
/// the runner (or when the run opens) pauses the run as it starts, unless the focus came back first. While the
/// run is under way the arrow keys steer, so they do not move the screens' selection.</summary>
public class PauseKey : Component
{
    public GUIManagerUGUI gui;
    public PlayerControls player;
    bool _hadFocus = true;
    // The focus went before the run was under way: pause it when it starts.
    bool _pauseOnStart;

    protected override void OnUpdate()
    {
        if (player != null) EngineHost.Current.Ui.ArrowNavigation = player.CurrentGameState != PlayerControls.GameState.Playing;
        bool focus = Input.hasFocus;
        bool lostFocus = _hadFocus && !focus;
        _hadFocus = focus;
        if (gui == null || player == null) return;
        var state = player.CurrentGameState;
        if (focus) _pauseOnStart = false;
        else if (lostFocus && state == PlayerControls.GameState.Stopped) _pauseOnStart = true;
        if (lostFocus || (_pauseOnStart && state == PlayerControls.GameState.Playing))
        {
            if (state == PlayerControls.GameState.Playing)
            {
                gui.hitGamePlayPause();
                if (player.CurrentGameState == PlayerControls.GameState.Pause) _pauseOnStart = false;
            }
            return;
        }
        if (!Input.GetKeyDown(Key.Escape) && !Input.GetPadButtonDown(PadButton.Start)) return;
        if (player.CurrentGameState == PlayerControls.GameState.Playing) gui.hitGamePlayPause();
        else if (player.CurrentGameState == PlayerControls.GameState.Pause) gui.hitGamePlayResume();
    }
}
