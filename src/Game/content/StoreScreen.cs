/*
 * Builds the store screen over a canvas and returns it hidden; the caller activates the returned
 * root to open it. A StoreManager on the root holds a fresh catalogue, and Build writes the
 * widgets into the manager and into the revival's catalogue entry so that they can be kept up to
 * date. A click on the buy button goes through BuyItem, and the units held before and after decide
 * whether the purchase is counted in MenuStats. Closing only deactivates the root, so the same
 * widgets serve the next opening.
 */
using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// The store: revivals bought with the ledger balance "MoneyAvailable" (the credits runs bank in the store,
/// apart from the save file's credits the menu shows). The store manager keeps the balance and the units held
/// on screen and hides the buy button once the most a player may hold is reached, which then says "full". Escape or Back closes it.
/// </summary>
public static class StoreScreen
{
    static readonly Color Gold = new(1f, 0.82f, 0.25f);

    public static SceneObject Build(SceneObject canvas)
    {
        // Stretched over the canvas with no margins, so it dims everything behind the card and, as
        // a raycast target, takes the clicks that miss the card.
        var screen = RunSceneUi.Widget<UiImage>("StoreScreen", canvas, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        screen.color = new Color(0, 0, 0, 0.55f);
        screen.roundness = 0;
        screen.raycastTarget = true;
        var root = screen.gameObject;
        root.AddComponent<BackOnEscape>();

        var store = root.AddComponent<StoreManager>();
        // Must be set before the revival is looked up below, since the lookup searches this list.
        store.Items = StoreItems.Create();
        store.UpdateUI = true;
        store.BuySound = Sounds.Coin;

        var card = RunSceneUi.Panel("StoreCard", root, Anchor.Center, Vector2.Zero, new Vector2(620, 460), new Color(0.07f, 0.09f, 0.15f, 0.96f));
        RunSceneUi.Text("Title", card, "STORE", Anchor.Top, new Vector2(0, 20), new Vector2(560, 56), 44).color = Gold;
        RunSceneUi.Text("BalanceCaption", card, "Store balance", Anchor.TopLeft, new Vector2(40, 92), new Vector2(300, 36), 26, TextAlign.Left);
        // Left empty here; the manager writes the balance into it.
        store.AvaiableMoney = RunSceneUi.Text("StoreBalance", card, "", Anchor.TopRight, new Vector2(-40, 92), new Vector2(220, 36), 30, TextAlign.Right);
        store.AvaiableMoney.color = Gold;
        var note = RunSceneUi.Text("BalanceNote", card, "Every run adds its coins here", Anchor.TopLeft, new Vector2(40, 126), new Vector2(540, 28), 19, TextAlign.Left);
        note.color = new Color(1, 1, 1, 0.55f);

        // Find gives null when no entry has this id, and the next lines would then throw, so the
        // catalogue must keep a revival entry.
        var revival = store.Items.Find(i => i.ObjectId == StoreItems.RevivalId);
        var row = RunSceneUi.Panel("RevivalItem", card, Anchor.Top, new Vector2(0, 172), new Vector2(540, 170), new Color(1, 1, 1, 0.06f));
        RunSceneUi.Text("ItemName", row, revival.Name, Anchor.TopLeft, new Vector2(24, 16), new Vector2(300, 40), 32, TextAlign.Left);
        RunSceneUi.Text("ItemText", row, revival.Description, Anchor.TopLeft, new Vector2(24, 58), new Vector2(500, 30), 20, TextAlign.Left).color = new Color(1, 1, 1, 0.75f);
        RunSceneUi.Text("HeldCaption", row, $"Held (at most {revival.MaxUnitPurchase:0})", Anchor.BottomLeft, new Vector2(24, -20), new Vector2(300, 34), 24, TextAlign.Left);
        revival.AvailableUnits = RunSceneUi.Text("RevivalsHeld", row, "0", Anchor.BottomLeft, new Vector2(290, -20), new Vector2(60, 34), 28, TextAlign.Left);
        // The price is formatted once, giving "Buy  150" for 150. A later change to the entry's
        // price would alter neither this text nor the gate's copy below.
        var buy = RunSceneUi.Button("BuyRevivalButton", row, $"Buy  {revival.price:0}", Anchor.BottomRight, new Vector2(-20, -16), new Vector2(190, 60), new Color(0.2f, 0.72f, 0.35f, 0.95f));
        buy.fontSize = 26;
        buy.onClick.AddListener(() =>
        {
            // The count is compared because a refused purchase leaves it unchanged: going from 1
            // to 2 adds one to revivalsBought, while staying at 1 adds nothing.
            int before = store.ExhaustibleUnitsBought(StoreItems.RevivalId);
            store.BuyItem(StoreItems.RevivalId);
            if (store.ExhaustibleUnitsBought(StoreItems.RevivalId) > before) MenuStats.Current.revivalsBought++;
        });
        // The object the manager hides at the cap. The price gate sits on it too, so it goes out
        // of sight with the button.
        revival.UI = buy.gameObject;
        var gate = buy.gameObject.AddComponent<StorePriceGate>();
        gate.button = buy;
        gate.store = store;
        gate.price = revival.price;
        // Said the way the skin shop says "unlocked" in a bought skin's price.
        var full = RunSceneUi.Text("RevivalsFull", row, StoreFullLabel.Text, Anchor.BottomRight, new Vector2(-20, -20), new Vector2(190, 34), 30);
        full.color = new Color(1f, 0.86f, 0.3f);
        // Hidden until the cap is reached, as it occupies the same corner as the buy button.
        full.gameObject.SetActive(false);
        // Sits on the row because the row stays active while the label and the buy button are
        // switched on and off.
        var fullLabel = row.AddComponent<StoreFullLabel>();
        fullLabel.label = full.gameObject;
        fullLabel.objectId = StoreItems.RevivalId;

        var back = RunSceneUi.Button("StoreBackButton", card, "Back", Anchor.Bottom, new Vector2(0, -24), new Vector2(200, 60), new Color(0.3f, 0.33f, 0.4f, 0.95f));
        back.onClick.AddListener(() => root.SetActive(false));
        // Done last, once every widget and handler is in place.
        root.SetActive(false);
        return root;
    }
}
