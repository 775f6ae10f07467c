using System.Text.Json;
using Xunit;

namespace Sprint.Runner.Tests;

public class MenuScriptTests
{
    /// <summary>The whole game from its first scene, played by a script that reaches every menu control by
    /// name: the intro is skipped, each window and screen is opened and used, and a run is started.</summary>
    [Fact]
    public void A_script_reaches_every_menu_control_by_name_and_the_report_tells_what_the_player_did()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sprint-runner-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var report = Path.Combine(dir, "report.json");
        var script = Path.Combine(dir, "menu.txt");
        File.WriteAllText(script, """
            at 10f key Enter
            at 1.0 click AdCreditsButton within 5
            at 1.0 wait menu.credits >= 500 within 5
            at 1.1 click AdCreditsButton within 5
            at 1.1 wait menu.credits >= 1000 within 5
            at 2.2 click ShopButton
            at 2.3 click ShopButton\sTinker
            at 2.4 click CloseShopButton
            at 2.5 click NextWorldButton
            at 2.6 click PlayButton
            at 2.7 click ChangeSkinButton
            at 2.8 click SettingsButton
            at 2.9 slider SensitivitySlider 3
            at 3.0 slider MusicSlider 0.5
            at 3.1 slider GraphicsSlider 2
            at 3.2 click FogToggle
            at 3.3 click SkillsButton
            at 3.4 click StoreButton
            at 3.5 click BuyRevivalButton
            at 3.6 click StoreBackButton
            at 3.7 click ShopButton
            at 3.8 click NextPageButton
            at 3.9 click CloseShopButton
            at 4.0 click LeaderboardButton
            at 4.2 key Escape
            at 4.4 click PlayButton
            at 6.0 quit
            """);
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Program.Run(new[] { "--headless", "--seed", "4", "--data-dir", dir, "--input", script, "--report", report,
            "--option", "ads.latency=0.05", "--option", "ads.rewardedSeconds=0.3", "--option", "ads.autoClose=true" }, o, e);
        Assert.True(code == 0, e.ToString());

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var r = json.RootElement;
        // The one warning: the store's buy button is greyed out on an empty ledger, so the script's click misses.
        Assert.Equal(1, r.GetProperty("log").GetProperty("warning").GetInt32());
        Assert.Contains("button 'BuyRevivalButton' is not interactable", o.ToString() + e.ToString());
        Assert.Equal(0, r.GetProperty("exceptions").GetInt32());
        var scenes = r.GetProperty("scenes").EnumerateArray().Select(s => (s.GetProperty("name").GetString(), s.GetProperty("buildIndex").GetInt32())).ToArray();
        Assert.Equal(new[] { ("intro", 0), ("MainMenu", 1), ("world", 2) }, scenes);

        var menu = r.GetProperty("menu");
        Assert.Equal(1, menu.GetProperty("currentWorld").GetInt32());
        Assert.Equal(1000 - 250 - 300, menu.GetProperty("credits").GetInt32());   // two ads, Tinker, the world
        Assert.Equal(1, menu.GetProperty("worldsBought").GetInt32());
        Assert.Equal(2, menu.GetProperty("adsForCredits").GetInt32());
        Assert.Equal(2, menu.GetProperty("skinsOwned").GetInt32());
        Assert.Equal(1, menu.GetProperty("currentSkin").GetInt32());
        Assert.Equal(1, menu.GetProperty("runsStarted").GetInt32());
        Assert.Equal(1, menu.GetProperty("skinChanges").GetInt32());
        // The ledger was empty: the store sold nothing.
        Assert.Equal(0, menu.GetProperty("revivalsBought").GetInt32());
    }
}
