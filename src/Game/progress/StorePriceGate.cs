using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Greys a store buy button out while the ledger balance does not reach the item's price, so a
/// player sees why a click would buy nothing (the ledger is apart from the credits the menu shows).</summary>
public sealed class StorePriceGate : Component
{
    public UiButton button;
    public StoreManager store;
    public float price;

    protected override void OnUpdate()
    {
        if (button != null && store != null) button.interactable = store.MoneyAvailable() >= price;
    }
}
