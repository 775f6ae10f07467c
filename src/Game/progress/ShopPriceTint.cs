using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Colours a shop card by whether the save data's credits reach its price, so a player sees at a
/// glance what a click can buy: a price out of reach turns red and the card's portrait, name and credit symbol dim
/// (its button greys out with them, see <see cref="shopButton"/>). Owned cards keep their colours.</summary>
public sealed class ShopPriceTint : Component
{
    public shopButton button;
    /// <summary>The card's portrait, dimmed with the card; optional.</summary>
    public UiImage portrait;
    /// <summary>The card's name, dimmed with the card (a bright name on a greyed card still reads as on offer); optional.</summary>
    public UiText nameText;
    public Color affordable = new(1f, 0.86f, 0.3f);
    public Color outOfReach = new(1f, 0.45f, 0.4f);
    /// <summary>What the portrait, the name and the symbol are multiplied by while the price is out of reach.</summary>
    public Color dimmed = new(0.5f, 0.5f, 0.55f, 0.8f);

    Color _portraitColor, _nameColor, _symbolColor;
    bool _haveColors;

    /// <summary>Whether the card shows as out of reach now.</summary>
    public bool OutOfReach { get; private set; }

    protected override void OnUpdate()
    {
        var save = SaveManager.instance;
        if (button == null || button.text == null || save == null) return;
        if (!_haveColors)
        {
            _portraitColor = portrait != null ? portrait.color : default;
            _nameColor = nameText != null ? nameText.color : default;
            _symbolColor = button.socialcreditSymbol != null ? button.socialcreditSymbol.color : default;
            _haveColors = true;
        }
        OutOfReach = button.price > save.money && !save.skinsUnlocked[button.num];
        button.text.color = OutOfReach ? outOfReach : affordable;
        if (portrait != null) portrait.color = OutOfReach ? Times(_portraitColor, dimmed) : _portraitColor;
        if (nameText != null) nameText.color = OutOfReach ? Times(_nameColor, dimmed) : _nameColor;
        if (button.socialcreditSymbol != null) button.socialcreditSymbol.color = OutOfReach ? Times(_symbolColor, dimmed) : _symbolColor;
    }

    static Color Times(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
}
