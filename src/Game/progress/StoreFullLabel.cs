using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Shows a word in the place of a store item's buy button while the item is bought (for a revival:
/// while the most a player may hold is held), when the store manager hides the button, so the player sees
/// why there is nothing to buy. It sits on an object that stays active and switches <see cref="label"/>.</summary>
public sealed class StoreFullLabel : Component
{
    public const string Text = "full";

    public SceneObject label;
    public int objectId;

    protected override void OnUpdate()
    {
        if (label == null) return;
        // The same ledger entry the store manager hides the button by.
        bool full = Prefs.GetInt(StoreManager.BoughtKey(objectId)) == 1;
        if (label.activeSelf != full) label.SetActive(full);
    }
}
