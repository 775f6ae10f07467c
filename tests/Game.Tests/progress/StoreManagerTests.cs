/*
 * Tests StoreManager, a ledger that keeps its state in Prefs: the balance under MoneyAvailable,
 * and a bought flag and unit count under keys that start with the item's id. Each test seeds
 * Prefs, calls StoreIn to load a store scene and run one frame, then checks the balance, the keys,
 * the log or the widgets, mostly after buying or using items. Seeding comes first because the
 * store's start creates keys for new items and leaves known ones alone.
 */
using Sprint.Engine;
using Xunit;

// The first argument of a table row only names the case in the test list.
#pragma warning disable xUnit1026

namespace Sprint.Game.Tests.Progress;

public class StoreManagerTests
{
    static StoreManager StoreIn(GameFixture g, params StoreObject[] items)
    {
        g.Host.Scenes.Register("store", s =>
        {
            var m = new SceneObject("Store", s).AddComponent<StoreManager>();
            // The items are assigned inside the scene callback, before the first step, because the
            // store's start creates their Prefs keys from this list.
            m.Items = items.ToList();
        });
        g.Host.Scenes.LoadNow("store");
        g.Host.Step(1f / 60f);
        return SceneObjects.FindComponent<StoreManager>();
    }

    static StoreObject Item(int id, float price, bool exhaustible, float max = 0)
        => new() { Name = "item " + id, ObjectId = id, price = price, ExhaustibleType = exhaustible, MaxUnitPurchase = max };

    // Actions: B = buy one, U = use one. Expected log: the messages of the last action ("" for none).
    [Theory]
    [InlineData("three units fill an exhaustible item", true, 100f, 3f, 350f, "BBB", 50f, 3, 1, "Bought an item. Available money is 50")]
    [InlineData("a fourth unit is refused once at the maximum", true, 100f, 3f, 350f, "BBBB", 50f, 3, 1, "Attempt to Buy already bought Item!")]
    [InlineData("a use at the maximum makes it buyable again", true, 100f, 3f, 450f, "BBBU", 150f, 2, 0, "")]
    [InlineData("buying again after a use", true, 100f, 3f, 450f, "BBBUB", 50f, 3, 1, "Bought an item. Available money is 50")]
    [InlineData("a use with no units changes nothing", true, 100f, 3f, 350f, "U", 350f, 0, 0, "No items left to buy")]
    [InlineData("a unit with too small a balance is refused silently", true, 100f, 3f, 99f, "B", 99f, 0, 0, "")]
    [InlineData("a fractional maximum stops at the next whole unit and never sets bought", true, 100f, 2.5f, 1000f, "BBBB", 700f, 3, 0, "")]
    [InlineData("a once-bought item with exactly its price", false, 100f, 0f, 100f, "B", 0f, 0, 1, "Bought an item. Available money is 0")]
    [InlineData("a once-bought item with too little money", false, 100f, 0f, 99.5f, "B", 99.5f, 0, 0, "Sorry no money")]
    [InlineData("a once-bought item cannot be bought twice", false, 40f, 0f, 100f, "BB", 60f, 0, 1, "Attempt to Buy already bought Item!")]
    [InlineData("a balance in fractions is printed in general format", false, 12.5f, 0f, 50f, "B", 37.5f, 0, 1, "Bought an item. Available money is 37.5")]
    [InlineData("a balance that is not a number buys no unit", true, 100f, 3f, float.NaN, "B", 0f, 0, 0, "")]
    [InlineData("an infinite balance buys nothing", false, 100f, 0f, float.PositiveInfinity, "B", 0f, 0, 0, "Sorry no money")]
    public void Ledger(string label, bool exhaustible, float price, float max, float balance, string actions,
                       float expBalance, int expUnits, int expBought, string expLog)
    {
        using var g = new GameFixture();
        Prefs.SetFloat("MoneyAvailable", balance);
        var store = StoreIn(g, Item(7, price, exhaustible, max));
        foreach (var a in actions[..^1]) Act(store, a);
        // Drops the messages of the store's start and the earlier actions, so the check below sees
        // just the last action. With a single action the slice above is empty.
        g.Logs.Clear();
        Act(store, actions[^1]);

        // In the row BBBU, 450 less three units at 100 leaves 150; the use gives back no money,
        // drops the units to 2 and clears the bought flag.
        Assert.Equal(expBalance, store.MoneyAvailable());
        // With a maximum of 2.5, three units are sold because 0, 1 and 2 lie below it; a count of
        // 3 then blocks the fourth but does not equal 2.5, so the bought flag stays 0.
        Assert.Equal(expUnits, Prefs.GetInt("7unitsBought"));
        Assert.Equal(expBought, Prefs.GetInt("7isBought"));
        Assert.Equal(expBought == 1, store.GetItemDetailisBought(7));
        var messages = g.Logs.Entries.Select(e => e.Message).ToArray();
        if (expLog.Length == 0) Assert.Empty(messages);
        else Assert.Equal(new[] { expLog }, messages);
    }

    static void Act(StoreManager s, char a)
    {
        if (a == 'B') s.BuyItem(7);
        else s.UseExhaustibleItem(7);
    }

    [Fact]
    public void First_start_creates_the_keys_of_new_items_and_leaves_known_ones_alone()
    {
        using var g = new GameFixture();
        // The isBought key alone marks item 5 as known, so the store adds no unit key for it
        // although it is exhaustible.
        Prefs.SetInt("5isBought", 1);
        StoreIn(g, Item(5, 10, true, 2), Item(100, 150, true, 3), Item(-4, 10, false));

        Assert.Equal(2, g.Logs.Entries.Count(e => e.Message == "New store item entry created in Prefs"));
        Assert.False(Prefs.HasKey("5unitsBought"));
        Assert.Equal(1, Prefs.GetInt("5isBought"));
        Assert.True(Prefs.HasKey("100isBought") && Prefs.HasKey("100unitsBought"));
        Assert.True(Prefs.HasKey("-4isBought"));
        Assert.False(Prefs.HasKey("-4unitsBought"));
    }

    [Fact]
    public void Unknown_ids_are_errors_and_duplicate_ids_act_on_the_first_item()
    {
        using var g = new GameFixture();
        Prefs.SetFloat("MoneyAvailable", 100);
        var store = StoreIn(g, Item(1, 30, false), Item(1, 90, true, 5));

        g.Logs.Clear();
        Assert.Equal(0, store.ExhaustibleUnitsBought(42));
        Assert.False(store.GetItemDetailisBought(42));
        store.BuyItem(42);
        store.UseExhaustibleItem(42);
        // Four calls with the unknown id 42 give four errors, and the two queries answer 0 and
        // false instead of throwing.
        Assert.Equal(4, g.Logs.Entries.Count(e => e.Level == LogLevel.Error && e.Message == "Wrong ObjectId passed as argument"));
        Assert.Equal(100, store.MoneyAvailable());

        store.BuyItem(1);
        Assert.Equal(70, store.MoneyAvailable());   // the first item's price, bought once
        Assert.True(store.GetItemDetailisBought(1));
        // A once-bought item sets the flag but counts no units; a purchase of the second item
        // would have left 10 credits and one unit.
        Assert.Equal(0, store.ExhaustibleUnitsBought(1));
    }

    [Fact]
    public void Widgets_follow_the_ledger_each_frame_while_refresh_is_on()
    {
        using var g = new GameFixture();
        Prefs.SetFloat("MoneyAvailable", 300);
        var revival = Item(100, 150, true, 2);
        var store = StoreIn(g, revival);
        var widget = new SceneObject("RevivalBuy");
        revival.UI = widget;
        revival.AvailableUnits = new SceneObject("Units").AddComponent<UiText>();
        store.AvaiableMoney = new SceneObject("Money").AddComponent<UiText>();
        store.UpdateUI = true;

        g.Host.Step(1f / 60f);
        Assert.Equal(("300", "0", true), (store.AvaiableMoney.text, revival.AvailableUnits.text, widget.activeSelf));

        // Two units at 150 use up the 300 credits and reach the maximum of 2, which hides the buy
        // widget.
        store.BuyItem(100);
        store.BuyItem(100);
        g.Host.Step(1f / 60f);
        Assert.Equal(("0", "2", false), (store.AvaiableMoney.text, revival.AvailableUnits.text, widget.activeSelf));

        store.UseExhaustibleItem(100);
        g.Host.Step(1f / 60f);
        // The widget returns although the balance is still 0, so it follows the bought state and
        // not whether the player can pay.
        Assert.Equal(("1", true), (revival.AvailableUnits.text, widget.activeSelf));
    }
}
