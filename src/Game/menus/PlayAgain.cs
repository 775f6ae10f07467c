using Sprint.Engine;

namespace Sprint.Game;

/// <summary>The death screen's "Play again": another run in the same world. A world that is only run after a
/// rewarded ad (its price reads "watch ad") gets the ad again first, as PLAY in the main menu asks for, and the
/// run starts when it closes; while no rewarded ad can show (none loaded, or the death's interstitial still
/// coming or up) the button is greyed out, since a click would do nothing.</summary>
public sealed class PlayAgain : Component
{
    public UiButton button;
    /// <summary>The worlds' prices, by world index, as the main menu has them.</summary>
    public string[] prices = Array.Empty<string>();

    protected override void OnUpdate()
    {
        if (button == null) return;
        button.interactable = !AfterAd || (mediationAdManager.instance != null && mediationAdManager.instance.RewardedShowable);
    }

    bool AfterAd
    {
        get
        {
            var save = SaveManager.instance;
            int world = save?.currentWorld ?? -1;
            return world >= 0 && world < prices.Length && prices[world] == MainMenu.WatchAd;
        }
    }

    /// <summary>The button's click.</summary>
    public void Click()
    {
        if (AfterAd) mediationAdManager.instance?.ShowRewarded(Replay);
        else Replay();
    }

    static void Replay() => Scenes.LoadScene(GameScenes.Run);
}
