using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// What the runner's report says about the run: counters of the host's whole session (they survive scene
/// reloads) and the current, or last, player's values. State changes are rare, so recording them
/// allocates nothing in steady play.
/// </summary>
public static class RunStats
{
    public readonly record struct StateChange(int frame, string from, string to);

    sealed class Session
    {
        public int deaths, revivals;
        public readonly List<StateChange> changes = new(64);
        // Kept after the scene ends, so the report still shows the last run from the main menu.
        public PlayerControls player;
        public PlayerScoreUGUI score;
        public PlayerPoweUpsUGUI power;
    }

    static Session S => PerHost.Of<Session>();

    public static int deaths { get => S.deaths; set => S.deaths = value; }
    public static int revivals { get => S.revivals; set => S.revivals = value; }
    public static IReadOnlyList<StateChange> StateChanges => S.changes;

    internal static void Track(PlayerControls player)
    {
        var s = S;
        s.player = player;
        s.score = player.GetComponent<PlayerScoreUGUI>();
        s.power = player.GetComponent<PlayerPoweUpsUGUI>();
    }

    internal static void RecordStateChange(PlayerControls.GameState from, PlayerControls.GameState to)
        => S.changes.Add(new StateChange(EngineHost.Current.Clock.frameCount, Name(from), Name(to)));

    static string Name(PlayerControls.GameState s) => s switch
    {
        PlayerControls.GameState.Stopped => "Stopped",
        PlayerControls.GameState.Playing => "Playing",
        PlayerControls.GameState.Pause => "Pause",
        _ => "Dead",
    };

    /// <summary>Adds the "run" section to the host's report.</summary>
    public static void RegisterReport(EngineHost host) => host.ReportSections["run"] = () => Snapshot(host);

    public static object Snapshot(EngineHost host)
    {
        var s = host.Singletons.GetOrCreate<Session>();
        var p = s.player;
        return new
        {
            state = p == null ? "none" : Name(p.CurrentGameState),
            speed = p?.speed ?? 0,
            distance = PlayerScoreUGUI.DistanceOf(host),
            score = s.score?.playerScore() ?? 0,
            coins = s.score?.playerCoin() ?? 0,
            s.deaths,
            s.revivals,
            // What ended the run, while it lies ended: "Caught" or "Crashed".
            deathCause = p != null && p.dead ? p.LastDeathCause.ToString() : "none",
            powerUp = (s.power?.CurrentPowerState ?? PlayerPoweUpsUGUI.State.None).ToString(),
            stateChanges = s.changes.ToArray(),
        };
    }
}
