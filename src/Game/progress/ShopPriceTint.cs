using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Colours a shop button's price by whether the save data's credits reach it, so a player sees at a
/// glance what a click can buy (a click on a price out of reach does nothing).</summary>
public sealed class ShopPriceTint : Component
{
    public shopButton button;
    public Color affordable = new(1f, 0.86f, 0.3f);
    public Color outOfReach = new(1f, 0.45f, 0.4f);

    protected override void OnUpdate()
    {
        var save = SaveManager.instance;
        if (button == null || button.text == null || save == null) return;
        button.text.color = button.price <= save.money || save.skinsUnlocked[button.num] ? affordable : outOfReach;
    }
}
