using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Greys out the menu's controls that start a rewarded ad (the ad for credits, PLAY on a world that
/// is run after an ad) while none is loaded: a click would show nothing, and a failed load is not retried.
/// The green button of a world for sale is greyed out the same way while the credits fall short of its price,
/// since a click then buys nothing.</summary>
public sealed class RewardedAdGate : Component
{
    public UiButton adButton;
    public MainMenu menu;

    protected override void OnUpdate()
    {
        bool ready = mediationAdManager.instance != null && mediationAdManager.instance.RewardedReady;
        if (adButton != null) adButton.interactable = ready;
        var save = SaveManager.instance;
        if (menu == null || menu.playButton == null || save == null) return;
        int world = save.currentWorld;
        bool adWorld = world >= 0 && world < menu.prices.Length && menu.prices[world] == MainMenu.WatchAd;
        menu.playButton.interactable = adWorld ? ready : menu.CanPlayOrBuy(world);
    }
}
