using System.Globalization;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>One line under the world's name that says what the play button will do: run in an owned world,
/// buy it for its price, or play after an ad. Written only when the world or its state changes.</summary>
public sealed class WorldCardHint : Component
{
    public MainMenu menu;
    public UiText label;
    int _shownWorld = -1;
    bool _shownOwned;

    protected override void OnUpdate()
    {
        var save = SaveManager.instance;
        if (menu == null || label == null || save == null) return;
        int world = save.currentWorld;
        if ((uint)world >= (uint)menu.prices.Length || (uint)world >= (uint)save.worldsUnlocked.Length) return;
        bool owned = save.worldsUnlocked[world];
        if (world == _shownWorld && owned == _shownOwned) return;
        _shownWorld = world;
        _shownOwned = owned;
        label.text = TextFor(menu.prices[world], owned);
    }

    public static string TextFor(string price, bool owned)
    {
        bool readable = MainMenu.TryReadPrice(price, out int credits, out bool watchAd);
        if (watchAd) return "Runs here start after a short ad";
        if (owned) return "Yours: press PLAY to run here";
        return readable ? string.Create(CultureInfo.InvariantCulture, $"Costs {credits} credits") : "Not for sale";
    }
}
