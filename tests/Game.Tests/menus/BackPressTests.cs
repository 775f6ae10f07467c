/*
 * Puts a rewarded ad over a paused run or over an open menu screen and follows one back press at a
 * time. The ad options are set first, then the game is opened, the ad shown and the press sent,
 * with frames stepped in between so that the input is handled. The first press after the countdown
 * may close just the ad; the next one belongs to what lies beneath.
 */
using Sprint.Engine;
using State = Sprint.Game.PlayerControls.GameState;

namespace Sprint.Game.Tests.Menus;

/// <summary>Escape and the pad's B go to the topmost screen only: with an ad up, one press closes the ad and
/// leaves the game beneath as it was.</summary>
public class BackPressTests
{
    /// <summary>
    /// Only queues the tap; the caller has to step a frame before checking its effect.
    /// </summary>
    static void Back(EngineHost host, bool pad)
    {
        if (pad) host.Input.TapPadButton(PadButton.B); else host.Input.TapKey(Key.Escape);
    }

    /// <summary>
    /// Waits for a loaded ad before showing it. The reward callback does nothing, as these tests
    /// look at the overlay alone.
    /// </summary>
    static void ShowAd(RunHost h)
    {
        Assert.True(h.Until(() => mediationAdManager.instance.RewardedReady, 120, 1f / 60f), "no ad loaded");
        mediationAdManager.instance.ShowRewarded(() => { });
        h.Frames(1);
        Assert.True(((LocalAdNetwork)mediationAdManager.instance.Client).Overlay.Visible);
    }

    static bool AdUp => ((LocalAdNetwork)mediationAdManager.instance.Client).Overlay.Visible;

    /// <summary>
    /// Call before the run or menu is opened. Half a second of countdown is 30 frames at 60 a
    /// second, and with autoClose off the ad stays up until a press closes it.
    /// </summary>
    static void QuickManualAds(EngineHost host)
    {
        host.Options["ads.latency"] = "0";
        host.Options["ads.initLatency"] = "0";
        host.Options["ads.rewardedSeconds"] = "0.5";
        host.Options["ads.autoClose"] = "false";
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_ad_over_the_pause_screen_takes_the_press_and_the_run_stays_paused(bool pad)
    {
        using var h = new RunHost();
        QuickManualAds(h.Host);
        h.StartRun();
        h.Host.Input.TapKey(Key.Escape);
        h.Frames(1);
        Assert.Equal(State.Pause, h.Controls.CurrentGameState);
        ShowAd(h);

        // While the countdown runs the press closes nothing, and still reaches nothing beneath.
        Back(h.Host, pad);
        h.Frames(1);
        Assert.True(AdUp);
        Assert.Equal(State.Pause, h.Controls.CurrentGameState);

        // 40 frames exceed the 30 of the countdown, so this press is allowed to close the ad.
        h.Frames(40);
        Back(h.Host, pad);
        h.Frames(1);
        Assert.False(AdUp);
        Assert.Equal(State.Pause, h.Controls.CurrentGameState);
        Assert.True(h.Gui.PauseMenuGUI.activeSelf);

        // With the ad gone the next Escape is the game's again.
        h.Host.Input.TapKey(Key.Escape);
        h.Frames(1);
        Assert.Equal(State.Playing, h.Controls.CurrentGameState);
    }

    [Theory]
    [InlineData("SettingsButton", "SettingsWindow", false)]
    [InlineData("SettingsButton", "SettingsWindow", true)]
    [InlineData("StoreButton", "StoreScreen", false)]
    [InlineData("ShopButton", "SkinShopScreen", true)]
    public void An_ad_over_a_menu_screen_closes_alone_and_the_next_press_closes_the_screen(string opener, string screen, bool pad)
    {
        using var m = new MenuHost();
        QuickManualAds(m.Host);
        m.Open();
        m.Button(opener).Click();
        m.Frames(1);
        var o = m.Host.Scenes.ActiveScene.FindByName("MenuPopups").FindChild(screen);
        Assert.True(o.activeSelf);
        ShowAd(m.Run);
        m.Frames(40);

        Back(m.Host, pad);
        m.Frames(2);
        Assert.False(AdUp);
        // Checked before the second press, since a press that reached both layers would have
        // closed the screen already.
        Assert.True(o.activeSelf, screen + " closed under the ad");

        Back(m.Host, pad);
        m.Frames(2);
        Assert.False(o.activeSelf, screen);
    }
}
