using System.Globalization;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>One line under the world's name that says what the play button will do: run in an owned world,
/// buy it for its price, or play after an ad (or that no ad is there to play after). Written only when the
/// world or its state changes.</summary>
public sealed class WorldCardHint : Component
{
    public MainMenu menu;
    public UiText label;
    int _shownWorld = -1;
    bool _shownOwned;
    bool _shownReady;

    protected override void OnUpdate()
    {
        var save = SaveManager.instance;
        if (menu == null || label == null || save == null) return;
        int world = save.currentWorld;
        if ((uint)world >= (uint)menu.prices.Length || (uint)world >= (uint)save.worldsUnlocked.Length) return;
        bool owned = save.worldsUnlocked[world];
        bool ready = mediationAdManager.instance != null && mediationAdManager.instance.RewardedReady;
        if (world == _shownWorld && owned == _shownOwned && ready == _shownReady) return;
        _shownWorld = world;
        _shownOwned = owned;
        _shownReady = ready;
        label.text = TextFor(menu.prices[world], owned, ready);
    }

    public static string TextFor(string price, bool owned, bool adReady = true)
    {
        bool readable = MainMenu.TryReadPrice(price, out int credits, out bool watchAd);
        if (watchAd) return adReady ? "Runs here start after a short ad" : "Runs here start after an ad: none right now";
        if (owned) return "Yours: press PLAY to run here";
        return readable ? string.Create(CultureInfo.InvariantCulture, $"Costs {credits} credits") : "Not for sale";
    }
}
