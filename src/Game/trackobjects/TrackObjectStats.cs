using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// What the runner's report says about the track objects: counters for the whole process (they survive
/// scene reloads, so retried runs add up). Plain counters: recording allocates nothing in steady play.
/// </summary>
public static class TrackObjectStats
{
    public static int coinsPicked;
    public static double coinsCredited;
    public static int groupCoinsReturned;
    public static int magnetPulls;
    public static int pickupsTaken;
    public static int invincibleStarted, coinMagnetStarted, fastRunStarted;
    public static int gatesRight, gatesWrong;
    public static int wallsPlaced, wallsMet, wallsBroken, wallDeaths;
    public static int bricksBlasted, bricksFrozen;
    public static int enemiesSwitchedOff;
    public static int enemiesWalking;

    internal static void PowerUpStarted(PlayerPoweUpsUGUI.State kind)
    {
        switch (kind)
        {
            case PlayerPoweUpsUGUI.State.Invincible: invincibleStarted++; break;
            case PlayerPoweUpsUGUI.State.CoinMagnet: coinMagnetStarted++; break;
            case PlayerPoweUpsUGUI.State.FastRun: fastRunStarted++; break;
        }
    }

    /// <summary>Adds the "trackObjects" section to the host's report.</summary>
    public static void RegisterReport(EngineHost host) => host.ReportSections["trackObjects"] = Snapshot;

    public static object Snapshot() => new
    {
        coinsPicked,
        coinsCredited,
        groupCoinsReturned,
        magnetPulls,
        pickupsTaken,
        powerUpsStarted = new { Invincible = invincibleStarted, CoinMagnet = coinMagnetStarted, FastRun = fastRunStarted },
        gates = new { right = gatesRight, wrong = gatesWrong },
        walls = new { placed = wallsPlaced, met = wallsMet, broken = wallsBroken, stoppedRunner = wallDeaths },
        bricksBlasted,
        bricksFrozen,
        enemiesSwitchedOff,
        enemiesWalking,
    };

    internal static void Reset()
    {
        coinsPicked = groupCoinsReturned = magnetPulls = pickupsTaken = 0;
        coinsCredited = 0;
        invincibleStarted = coinMagnetStarted = fastRunStarted = 0;
        gatesRight = gatesWrong = 0;
        wallsPlaced = wallsMet = wallsBroken = wallDeaths = 0;
        bricksBlasted = bricksFrozen = 0;
        enemiesSwitchedOff = enemiesWalking = 0;
    }
}
