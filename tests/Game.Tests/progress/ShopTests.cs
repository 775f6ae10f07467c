/*
 * Tests the skin shop from the saved credits to the look of a card. Each test opens the nested
 * Shop, which writes a save, builds the panel in a scene of its own and runs one frame; the test
 * then changes the save state or a price, or clicks, and reads the result. The order matters,
 * because cards pick up changes in balance, price and ownership when a frame runs, while a click
 * acts at once on the live balance.
 */
using Sprint.Engine;

namespace Sprint.Game.Tests.Progress;

public class ShopTests
{
    sealed class Shop : IDisposable
    {
        public readonly RunHost h = new();
        /// <summary>
        /// Filled by the scene callback during LoadNow, so it is null until the constructor has
        /// loaded the scene.
        /// </summary>
        public SkinShopPanel.Parts parts;

        public Shop(int money, int[] owned)
        {
            // The save must be written before the scene loads, since the shop starts from the
            // credits and owned skins in it.
            h.WriteSave(owned, 0, money: money);
            h.Host.Scenes.Register("shop", s =>
            {
                ServiceObjects.AddTo(s);
                var canvas = new SceneObject("Canvas");
                canvas.AddComponent<Canvas>();
                parts = SkinShopPanel.Build(canvas);
            });
            h.Host.Scenes.LoadNow("shop");
            h.Frames(1);
        }

        public shopButton Button(int num) => parts.buttons.Single(b => b.num == num);
        public void Dispose() => h.Dispose();
    }

    [Theory]
    [InlineData(100, 100, true, 0)]
    [InlineData(99, 100, false, 99)]
    [InlineData(350, 100, true, 250)]
    public void A_skin_is_bought_when_the_credits_reach_its_price_and_the_purchase_is_saved(int money, int price, bool bought, int left)
    {
        using var shop = new Shop(money, new[] { 0 });
        var b = shop.Button(2);
        // The price is overridden after the build, so a frame has to pass before the label and
        // tint show it.
        b.price = price;
        shop.h.Frames(1);
        Assert.Equal(price.ToString(), b.text.text);
        Assert.True(b.socialcreditSymbol.gameObject.activeSelf);
        var tint = b.GetComponent<ShopPriceTint>();
        Assert.Equal(money >= price ? tint.affordable : tint.outOfReach, b.text.color);
        Assert.Equal(money >= price, b.GetComponent<UiButton>().Click());   // out of reach, the card is greyed out
        Assert.Equal(bought, SaveManager.instance.skinsUnlocked[2]);
        // With 350 credits and a price of 100 the skin is owned and 250 remain; with 99 credits
        // nothing moves.
        Assert.Equal(left, SaveManager.instance.money);
        // Buying does not select: the chosen skin stays at 0.
        Assert.Equal(0, SaveManager.instance.currentSkin);

        // What the file holds is what a restart sees.
        SaveManager.instance.Load();
        Assert.Equal(bought, SaveManager.instance.skinsUnlocked[2]);
        Assert.Equal(left, SaveManager.instance.money);
        shop.h.Frames(1);
        Assert.Equal(bought ? "unlocked" : price.ToString(), b.text.text);
        Assert.False(b.GetComponent<UiButton>().interactable);   // owned now, or still out of reach
        Assert.Equal(!bought, b.socialcreditSymbol.gameObject.activeSelf);
    }

    [Fact]
    public void A_card_out_of_reach_is_greyed_and_dimmed_while_the_credits_fall_short_and_a_click_that_gets_through_buys_nothing()
    {
        using var shop = new Shop(5000, new[] { 0 });   // every card in reach: its own colours
        var b = shop.Button(2);
        b.price = 100;
        var card = b.GetComponent<UiButton>();
        var tint = b.GetComponent<ShopPriceTint>();
        var portraitColor = tint.portrait.color;
        var symbolColor = b.socialcreditSymbol.color;
        var nameColor = tint.nameText.color;
        Assert.Equal(SkinModels.All[2].accent, nameColor);
        Assert.True(card.interactable);
        SaveManager.instance.money = 99;
        shop.h.Frames(1);
        Assert.False(card.interactable);
        Assert.True(tint.OutOfReach);
        Assert.Equal(tint.outOfReach, b.text.color);
        Assert.NotEqual(portraitColor, tint.portrait.color);
        Assert.NotEqual(symbolColor, b.socialcreditSymbol.color);
        Assert.True(Brightness(tint.nameText.color) < 0.7f * Brightness(nameColor), $"name {tint.nameText.color} on a greyed card");
        Assert.False(card.Click());

        SaveManager.instance.money = 100;   // credits earned elsewhere: the card wakes within a frame
        shop.h.Frames(1);
        Assert.True(card.interactable);
        Assert.False(tint.OutOfReach);
        Assert.Equal((tint.affordable, portraitColor, symbolColor, nameColor), (b.text.color, tint.portrait.color, b.socialcreditSymbol.color, tint.nameText.color));

        SaveManager.instance.money = 60;    // spent within the frame, before the card could grey out
        // The card is still interactable from the last frame, so the click goes through, and the
        // purchase itself has to compare 60 with 100 and refuse.
        Assert.True(card.Click());
        Assert.False(SaveManager.instance.skinsUnlocked[2]);
        Assert.Equal(60, SaveManager.instance.money);
        shop.h.Frames(1);
        Assert.False(card.interactable);

        SaveManager.instance.skinsUnlocked[2] = true;   // owned: its own colours again, and not for sale
        shop.h.Frames(1);
        // Ownership wins over the balance: 60 credits are still short of 100, yet the card is no
        // longer dimmed.
        Assert.False(tint.OutOfReach);
        Assert.Equal((portraitColor, nameColor, "unlocked"), (tint.portrait.color, tint.nameText.color, b.text.text));
    }

    /// <summary>
    /// Weighs the colour sum by alpha, so darkening and fading both lower it: opaque white gives 3,
    /// the same white at half alpha 1.5.
    /// </summary>
    static float Brightness(Color c) => (c.r + c.g + c.b) * c.a;

    [Fact]
    public void A_skin_owned_elsewhere_shows_as_unlocked_within_a_frame()
    {
        using var shop = new Shop(0, new[] { 0 });
        Assert.Equal("unlocked", shop.Button(0).text.text);
        Assert.Equal(SkinModels.All[1].price.ToString(), shop.Button(1).text.text);
        // Set directly, with no purchase and no credits, so the label can change only if the card
        // reads the flag again.
        SaveManager.instance.skinsUnlocked[1] = true;
        shop.h.Frames(1);
        Assert.Equal("unlocked", shop.Button(1).text.text);
        Assert.False(shop.Button(1).GetComponent<UiButton>().interactable);
    }

    [Fact]
    public void The_next_page_control_cycles_the_pages_one_at_a_time()
    {
        using var shop = new Shop(0, new[] { 0 });
        var pages = shop.parts.manager.containers;
        Assert.Equal(3, pages.Length);
        // FindIndex gives the first active page, or -1 if there is none; Assert.Single below rules
        // out a second one.
        int Shown() => Array.FindIndex(pages, p => p.activeSelf);
        Assert.Equal(0, Shown());
        var seen = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            Assert.True(shop.parts.next.Click());
            seen.Add(Shown());
            Assert.Single(pages, p => p.activeSelf);
        }
        Assert.Equal(new[] { 1, 2, 0 }, seen);
    }
}
