using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// What the runner's report says about the run: counters that live for the whole process (they survive
/// scene reloads) and the current, or last, player's values. State changes are rare, so recording them
/// allocates nothing in steady play.
/// </summary>
public static class RunStats
{
    public readonly record struct StateChange(int frame, string from, string to);

    public static int deaths;
    public static int revivals;
    static readonly List<StateChange> Changes = new(64);
    // Kept after the scene ends, so the report still shows the last run from the main menu.
    static PlayerControls _player;
    static PlayerScoreUGUI _score;
    static PlayerPoweUpsUGUI _power;

    public static IReadOnlyList<StateChange> StateChanges => Changes;

    internal static void Track(PlayerControls player)
    {
        _player = player;
        _score = player.GetComponent<PlayerScoreUGUI>();
        _power = player.GetComponent<PlayerPoweUpsUGUI>();
    }

    internal static void RecordStateChange(PlayerControls.GameState from, PlayerControls.GameState to)
        => Changes.Add(new StateChange(EngineHost.CurrentOrNull?.Clock.frameCount ?? 0, Name(from), Name(to)));

    static string Name(PlayerControls.GameState s) => s switch
    {
        PlayerControls.GameState.Stopped => "Stopped",
        PlayerControls.GameState.Playing => "Playing",
        PlayerControls.GameState.Pause => "Pause",
        _ => "Dead",
    };

    /// <summary>Adds the "run" section to the host's report.</summary>
    public static void RegisterReport(EngineHost host) => host.ReportSections["run"] = Snapshot;

    public static object Snapshot()
    {
        var p = _player;
        var score = _score;
        var power = _power;
        return new
        {
            state = p == null ? "none" : Name(p.CurrentGameState),
            speed = p?.speed ?? 0,
            distance = PlayerScoreUGUI.playerDistance(),
            score = score?.playerScore() ?? 0,
            coins = score?.playerCoin() ?? 0,
            deaths,
            revivals,
            powerUp = (power?.CurrentPowerState ?? PlayerPoweUpsUGUI.State.None).ToString(),
            stateChanges = Changes.ToArray(),
        };
    }

    internal static void Reset()
    {
        deaths = revivals = 0;
        Changes.Clear();
        _player = null;
        _score = null;
        _power = null;
    }
}
