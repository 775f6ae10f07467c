using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Shows the save data's credits in the shop, so a purchase is seen to spend them.</summary>
public sealed class ShopCredits : Component
{
    public UiText label;

    protected override void OnUpdate()
    {
        var save = SaveManager.instance;
        if (label != null && save != null) label.SetNumber("Credits  ", save.money, default);
    }
}
