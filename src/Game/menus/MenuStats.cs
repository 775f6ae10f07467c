/*
 * Collects counts of menu actions in public fields and joins them with the save's state and stored
 * balances into the "menu" report section. RegisterReport only stores a delegate, so the figures
 * are those of the moment the host calls it, not of registration.
 */
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>What the player did in the main menu this session, for the runner's "menu" report section.
/// One per host, so it adds up over every visit of the menu.</summary>
public sealed class MenuStats
{
    public int visits;
    public int worldsBought;
    public int worldSwitches;
    public int skinChanges;
    public int adsForCredits;
    /// <summary>
    /// Added to adsForCredits to give adsWatched (2 and 3 report 5), so one ad must raise only one
    /// of the two.
    /// </summary>
    public int adWorldRuns;
    public int runsStarted;
    public int revivalsBought;
    public int songsUnlocked;

    public static MenuStats Current => PerHost.Of<MenuStats>();

    public static void RegisterReport(EngineHost host)
    {
        host.ReportSections["menu"] = () =>
        {
            var save = SaveManager.instance;
            // Taken from the captured host, not through Current, so the counts and preferences
            // come from the same host.
            var stats = host.Singletons.GetOrCreate<MenuStats>();
            // Without a save this is -1, which the uint cast below turns into 4294967295, so one
            // comparison rejects negative and too large indexes and the name stays null.
            int world = save?.currentWorld ?? -1;
            var names = save?.worldNames;
            // Without a save, credits and owned counts are 0, while ledgerBalance and revivalsHeld
            // still come from the preferences.
            return new
            {
                currentWorld = world,
                currentWorldName = names != null && (uint)world < (uint)names.Length ? names[world] : null,
                currentSkin = save?.currentSkin ?? -1,
                credits = save?.money ?? 0,
                ledgerBalance = host.Prefs.GetFloat(StoreManager.MoneyKey),
                revivalsHeld = host.Prefs.GetInt(StoreManager.UnitsKey(StoreItems.RevivalId)),
                worldsOwned = save == null ? 0 : Array.FindAll(save.worldsUnlocked, b => b).Length,
                skinsOwned = save == null ? 0 : Array.FindAll(save.skinsUnlocked, b => b).Length,
                stats.visits,
                stats.worldsBought,
                stats.worldSwitches,
                stats.skinChanges,
                stats.songsUnlocked,
                stats.revivalsBought,
                adsWatched = stats.adsForCredits + stats.adWorldRuns,
                stats.adsForCredits,
                stats.adWorldRuns,
                stats.runsStarted,
            };
        };
    }
}
