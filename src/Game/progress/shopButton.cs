using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// One buy button of the skin shop, for skin <see cref="num"/> of the save file's skin flags. Shows the price
/// with the currency symbol, or "unlocked" once owned (checked every frame, so a skin bought elsewhere or a
/// reloaded save file shows within a frame). A click buys the skin when the save data's credits reach the
/// price: the credits may fall to 0; with fewer the button is greyed out (followed each frame, so credits
/// earned or spent elsewhere show at once) and a click that still gets through does nothing. Buying does not
/// choose the skin, and the chosen one stays chosen.
/// </summary>
public class shopButton : Component
{
    public int num;
    public int price;
    public UiText text;
    public UiImage socialcreditSymbol;

    UiButton _button;

    protected override void OnStart()
    {
        _button = GetComponent<UiButton>();
        _button?.onClick.AddListener(Buy);
        var save = SaveManager.instance;
        if (save == null) return;
        if (save.skinsUnlocked[num]) ShowUnlocked();
        else
        {
            text.SetNumber(price);
            SetSymbol(true);
        }
    }

    protected override void OnUpdate()
    {
        var save = SaveManager.instance;
        if (save == null) return;
        if (save.skinsUnlocked[num]) ShowUnlocked();
        else
        {
            text.SetNumber(price);
            // Greyed while out of reach, as the store's buy buttons are, so the card does not invite a click that buys nothing.
            if (_button != null) _button.interactable = price <= save.money;
            SetSymbol(true);
        }
    }

    void Buy()
    {
        var save = SaveManager.instance;
        if (save == null) return;
        if (price >= save.money + 1) return;
        // The chosen skin is kept as an index among the owned ones: a skin bought before it in the skin order
        // would otherwise shift the choice onto its neighbour.
        int chosen = OwnedAt(save.skinsUnlocked, save.currentSkin);
        save.skinsUnlocked[num] = true;
        if (chosen >= 0 && num < chosen) save.currentSkin++;
        save.money -= price;
        save.Save();
        ShowUnlocked();
    }

    /// <summary>The skin-order index of the <paramref name="ownedIndex"/>-th owned skin, or -1.</summary>
    static int OwnedAt(bool[] owned, int ownedIndex)
    {
        for (int i = 0, n = 0; i < owned.Length; i++)
            if (owned[i] && n++ == ownedIndex) return i;
        return -1;
    }

    void ShowUnlocked()
    {
        text.text = "unlocked";
        SetSymbol(false);
        if (_button != null) _button.interactable = false;
    }

    void SetSymbol(bool shown)
    {
        if (socialcreditSymbol != null && socialcreditSymbol.gameObject.activeSelf != shown) socialcreditSymbol.gameObject.SetActive(shown);
    }
}
