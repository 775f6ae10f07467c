/*
 * Counts what happens to coins, pickups, gates, walls, bricks and enemies, and turns the totals
 * into a report section. Track components raise the static properties as events occur; each
 * property forwards to one Counters object looked up for the host, so callers hold no reference
 * and nothing here resets a total. RegisterReport stores a callback rather than values, so the
 * totals are read when the callback runs.
 */
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// What the runner's report says about the track objects: counters of the host's session (they survive
/// scene reloads, so retried runs add up). Plain counters: recording allocates nothing in steady play.
/// </summary>
public static class TrackObjectStats
{
    sealed class Counters
    {
        public int coinsPicked;
        /// <summary>
        /// Adds coin value times skin multiplier, so it parts from coinsPicked: three coins of
        /// value 1 at multiplier 2 give 3 picked and 6 credited.
        /// </summary>
        public double coinsCredited;
        /// <summary>
        /// magnetPulls rises once when a pull begins, not on each frame of it, because the coin
        /// then has its return pending.
        /// </summary>
        public int groupCoinsReturned, magnetPulls, pickupsTaken;
        public int invincibleStarted, coinMagnetStarted, fastRunStarted;
        public int gatesRight, gatesWrong;
        public int wallsPlaced, wallsMet, wallsBroken, wallDeaths;
        public int bricksBlasted, bricksFrozen;
        /// <summary>
        /// Both count changes of state, not enemies in that state now: one that stops walking and
        /// starts again adds 2.
        /// </summary>
        public int enemiesSwitchedOff, enemiesWalking;
    }

    static Counters C => PerHost.Of<Counters>();

    /// <summary>
    /// An increment from outside runs the getter and then the setter, so it looks the counters up
    /// twice and is not atomic.
    /// </summary>
    public static int coinsPicked { get => C.coinsPicked; set => C.coinsPicked = value; }
    public static double coinsCredited { get => C.coinsCredited; set => C.coinsCredited = value; }
    public static int groupCoinsReturned { get => C.groupCoinsReturned; set => C.groupCoinsReturned = value; }
    public static int magnetPulls { get => C.magnetPulls; set => C.magnetPulls = value; }
    public static int pickupsTaken { get => C.pickupsTaken; set => C.pickupsTaken = value; }
    public static int invincibleStarted { get => C.invincibleStarted; set => C.invincibleStarted = value; }
    public static int coinMagnetStarted { get => C.coinMagnetStarted; set => C.coinMagnetStarted = value; }
    public static int fastRunStarted { get => C.fastRunStarted; set => C.fastRunStarted = value; }
    public static int gatesRight { get => C.gatesRight; set => C.gatesRight = value; }
    public static int gatesWrong { get => C.gatesWrong; set => C.gatesWrong = value; }
    public static int wallsPlaced { get => C.wallsPlaced; set => C.wallsPlaced = value; }
    public static int wallsMet { get => C.wallsMet; set => C.wallsMet = value; }
    public static int wallsBroken { get => C.wallsBroken; set => C.wallsBroken = value; }
    public static int wallDeaths { get => C.wallDeaths; set => C.wallDeaths = value; }
    public static int bricksBlasted { get => C.bricksBlasted; set => C.bricksBlasted = value; }
    public static int bricksFrozen { get => C.bricksFrozen; set => C.bricksFrozen = value; }
    public static int enemiesSwitchedOff { get => C.enemiesSwitchedOff; set => C.enemiesSwitchedOff = value; }
    public static int enemiesWalking { get => C.enemiesWalking; set => C.enemiesWalking = value; }

    internal static void PowerUpStarted(PlayerPoweUpsUGUI.State kind)
    {
        // One look-up serves the whole switch; a kind without a case, such as None, counts
        // nothing.
        var c = C;
        switch (kind)
        {
            case PlayerPoweUpsUGUI.State.Invincible: c.invincibleStarted++; break;
            case PlayerPoweUpsUGUI.State.CoinMagnet: c.coinMagnetStarted++; break;
            case PlayerPoweUpsUGUI.State.FastRun: c.fastRunStarted++; break;
        }
    }

    internal static void WallStoppedRunner()
    {
        // A wall that stops the runner also counts as met, so one such wall adds 1 to each total.
        wallDeaths++;
        wallsMet++;
    }

    /// <summary>Adds the "trackObjects" section to the host's report.</summary>
    public static void RegisterReport(EngineHost host) => host.ReportSections["trackObjects"] = () => Snapshot(host);

    public static object Snapshot(EngineHost host)
    {
        // Reads the host passed in, whereas the properties go through PerHost.
        var c = host.Singletons.GetOrCreate<Counters>();
        // Members given no name take the field's name, so renaming a field in Counters also
        // renames it in the report.
        return new
        {
            c.coinsPicked,
            c.coinsCredited,
            c.groupCoinsReturned,
            c.magnetPulls,
            c.pickupsTaken,
            powerUpsStarted = new { Invincible = c.invincibleStarted, CoinMagnet = c.coinMagnetStarted, FastRun = c.fastRunStarted },
            gates = new { right = c.gatesRight, wrong = c.gatesWrong },
            walls = new { placed = c.wallsPlaced, met = c.wallsMet, broken = c.wallsBroken, stoppedRunner = c.wallDeaths },
            c.bricksBlasted,
            c.bricksFrozen,
            c.enemiesSwitchedOff,
            c.enemiesWalking,
        };
    }
}
