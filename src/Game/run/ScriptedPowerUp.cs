using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// Starts a power-up in the run's first playing frame, for demonstrations and screenshots of its look
/// (the runner's <c>--option run.powerUp=Invincible</c>, <c>CoinMagnet</c> or <c>FastRun</c>). It goes through
/// the same start as a pickup, so the sound, the timer and the look are the real ones.
/// </summary>
public sealed class ScriptedPowerUp : Component
{
    public const string Option = "run.powerUp";

    public PlayerPoweUpsUGUI powerUps;
    public PlayerControls controls;
    public PlayerPoweUpsUGUI.State state;

    /// <summary>Adds the component to <paramref name="host"/> when the option asks for a power-up; a value that is
    /// not one is logged and ignored.</summary>
    public static void AddIfAsked(SceneObject host, PlayerPoweUpsUGUI powerUps, PlayerControls controls)
    {
        if (!EngineHost.Current.Options.TryGetValue(Option, out var text)) return;
        if (!Enum.TryParse<PlayerPoweUpsUGUI.State>(text, ignoreCase: true, out var state) || state == PlayerPoweUpsUGUI.State.None
            || !Enum.IsDefined(state))
        {
            Log.Warning($"Option {Option} needs Invincible, CoinMagnet or FastRun, not '{text}'");
            return;
        }
        var c = host.AddComponent<ScriptedPowerUp>();
        c.powerUps = powerUps;
        c.controls = controls;
        c.state = state;
    }

    protected override void OnUpdate()
    {
        if (powerUps == null || controls == null || controls.CurrentGameState != PlayerControls.GameState.Playing) return;
        powerUps.ActivateState(state);
        enabled = false;
    }
}
