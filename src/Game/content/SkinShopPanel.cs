/*
 * Builds the skin shop's widget tree in one pass and hands back the pieces its caller needs. Build
 * makes the root panel, then one container per page, and calls Card for each skin in SkinModels
 * order, so a skin's index settles its page, its slot and its buy button. The containers go to a
 * ShopManager on the root, whose NextContainer the next control calls. No click handler is
 * attached to the close control here, and the root is left active, so showing and hiding rest with
 * the caller.
 */
using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// The skin shop the main menu places: a card of pages of three skins each (portrait, name, what the skin does,
/// and its buy button with the price or "unlocked"), a next-page control and a close control. Buying spends
/// the save file's credits (<see cref="shopButton"/>). The menu shows and hides <see cref="Parts.root"/> and
/// wires <see cref="Parts.close"/>.
/// </summary>
public static class SkinShopPanel
{
    public const int SkinsPerPage = 3;
    public static readonly Vector2 CardSize = new(300, 430);

    public sealed class Parts
    {
        public SceneObject root;
        public ShopManager manager;
        public UiButton next, close;
        public UiText credits;
        /// <summary>
        /// Filled in skin order, so buttons[i] has num i, whatever page it is on.
        /// </summary>
        public readonly List<shopButton> buttons = new();
    }

    /// <summary>Builds the shop under <paramref name="parent"/> (a canvas or a panel on one), centred on it.</summary>
    public static Parts Build(SceneObject parent)
    {
        var p = new Parts();
        var root = p.root = RunSceneUi.Panel("SkinShop", parent, Anchor.Center, Vector2.Zero, new Vector2(1060, 640), new Color(0.07f, 0.09f, 0.15f, 0.94f));
        root.GetComponent<UiImage>().raycastTarget = true;
        RunSceneUi.Text("Title", root, "SKIN SHOP", Anchor.Top, new Vector2(0, 22), new Vector2(600, 56), 44).color = new Color(1f, 0.82f, 0.25f);
        p.credits = RunSceneUi.Text("Credits", root, "", Anchor.TopLeft, new Vector2(34, 30), new Vector2(300, 40), 28, TextAlign.Left);
        // The label starts empty; its text is left to this component.
        root.AddComponent<ShopCredits>().label = p.credits;

        // Rounds up so a partly filled last page still counts: 7 skins give (7 + 2) / 3 = 3 pages,
        // the last with one card. With no skins there are no containers at all.
        int pages = (SkinModels.Count + SkinsPerPage - 1) / SkinsPerPage;
        var containers = new SceneObject[pages];
        for (int page = 0; page < pages; page++)
        {
            var container = containers[page] = RunSceneUi.Group("Page " + (page + 1), root);
            for (int slot = 0; slot < SkinsPerPage; slot++)
            {
                int index = page * SkinsPerPage + slot;
                // Ends a short last page. Its cards keep the leftmost slots and are not centred
                // again.
                if (index >= SkinModels.Count) break;
                // Slots 0, 1 and 2 land at -328, 0 and 328. Three cards and two gaps take 956 of
                // the panel's 1060 width, so a wider card or a fourth slot needs a new panel size
                // and a new centring offset.
                float x = (slot - 1) * (CardSize.X + 28);
                p.buttons.Add(Card(container, index, new Vector2(x, 8)));
            }
            // A child of the page's container, not of the root, so it is shown or hidden together
            // with its page.
            RunSceneUi.Text("PageNumber", container, $"{page + 1} / {pages}", Anchor.Bottom, new Vector2(0, -40), new Vector2(160, 36), 24)
                .color = new Color(1, 1, 1, 0.7f);
        }
        var manager = p.manager = root.AddComponent<ShopManager>();
        manager.containers = containers;

        p.next = RunSceneUi.Button("NextPageButton", root, "Next >", Anchor.BottomRight, new Vector2(-30, -24), new Vector2(200, 62), new Color(0.16f, 0.5f, 0.95f, 0.95f));
        p.next.onClick.AddListener(manager.NextContainer);
        p.close = RunSceneUi.Button("CloseShopButton", root, "Close", Anchor.BottomLeft, new Vector2(30, -24), new Vector2(200, 62), new Color(0.3f, 0.33f, 0.4f, 0.95f));
        return p;
    }

    /// <summary>
    /// Makes the whole card the button: the UiButton and the shopButton sit on the same object. The
    /// index must be a valid position in SkinModels.All.
    /// </summary>
    static shopButton Card(SceneObject page, int index, Vector2 offset)
    {
        var skin = SkinModels.All[index];
        var card = RunSceneUi.Widget<UiButton>("ShopButton " + skin.name, page, Anchor.Center, offset, CardSize);
        // The button's own label stays blank because the name, perk and price are separate texts
        // laid over it.
        card.label = "";
        card.color = new Color(0.16f, 0.19f, 0.28f, 0.98f);
        card.roundness = 0.12f;

        var portrait = RunSceneUi.Widget<UiImage>("Portrait", card.gameObject, Anchor.Top, new Vector2(0, 16), new Vector2(220, 220));
        portrait.texture = SkinModels.Portrait(index);
        portrait.color = Color.White;
        portrait.outline = skin.accent;
        var name = RunSceneUi.Text("Name", card.gameObject, skin.name, Anchor.Top, new Vector2(0, 244), new Vector2(280, 40), 32);
        name.color = skin.accent;
        // A skin with many skills gets smaller lines, so they all fit above the price.
        string perkText = SkinModels.Perk(skin);
        int lines = 1;
        foreach (char c in perkText) if (c == '\n') lines++;
        // Two lines keep size 19 and three or more drop to 15. The box ends at 284 + 72 = 356,
        // just above the price box, which starts at 430 - 22 - 44 = 364.
        var perk = RunSceneUi.Text("Perk", card.gameObject, perkText, Anchor.Top, new Vector2(0, 284), new Vector2(280, 72), lines > 2 ? 15 : 19);
        perk.color = new Color(1, 1, 1, 0.8f);

        var price = RunSceneUi.Text("Price", card.gameObject, "", Anchor.Bottom, new Vector2(18, -22), new Vector2(200, 44), 30);
        price.color = new Color(1f, 0.86f, 0.3f);
        var symbol = RunSceneUi.Widget<UiImage>("CreditSymbol", card.gameObject, Anchor.Bottom, new Vector2(-70, -30), new Vector2(30, 30));
        symbol.color = new Color(1f, 0.78f, 0.15f);
        symbol.roundness = 1;
        symbol.outline = new Color(0.75f, 0.5f, 0.05f);

        var buy = card.gameObject.AddComponent<shopButton>();
        // The same index picked the skin, portrait and price above, so a purchase matches what the
        // card shows.
        buy.num = index;
        buy.price = skin.price;
        buy.text = price;
        buy.socialcreditSymbol = symbol;
        var tint = card.gameObject.AddComponent<ShopPriceTint>();
        tint.button = buy;
        tint.portrait = portrait;
        tint.nameText = name;
        return buy;
    }
}
