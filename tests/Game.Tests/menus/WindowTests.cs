/*
 * Works the menu's pop-up windows and settings through pointer, keyboard and direct clicks. Most
 * window tests open the menu on a MenuHost, press an opener, step a frame and look under
 * MenuPopups to see which window is active. What is selected decides whether a window stays, so
 * the order of press, frame and release matters. The store tests follow money and revivals through
 * the preferences, and MenuSettingsTests does the same for sound, graphics, fog and full screen.
 */
using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game.Tests.Menus;

public class WindowTests
{
    /// <summary>
    /// Sets the pointer's place and button without stepping, so nothing reacts until the caller
    /// runs a frame.
    /// </summary>
    static void Press(EngineHost host, Vector2 at, bool down) => host.Input.SetPointer(at, Vector2.Zero, down);

    /// <summary>A real click: the press selects what it lands on, the release clicks.</summary>
    static void ClickAt(MenuHost m, Vector2 at)
    {
        Press(m.Host, at, true);
        // Press and release need a frame each; set one after the other without a step, the press
        // would be overwritten before the menu saw it.
        m.Frames(1);
        Press(m.Host, at, false);
        m.Frames(1);
    }

    /// <summary>
    /// Read afresh for each click, so it follows the current layout.
    /// </summary>
    static Vector2 Centre(MenuHost m, UiElement e) => m.Host.Ui.ScreenRect(e).Center;

    [Theory]
    [InlineData("SettingsButton", "SettingsWindow")]
    [InlineData("SkillsButton", "SkillWindow")]
    public void a_window_stays_open_while_something_is_selected_and_closes_the_frame_after_a_click_on_empty_space(string opener, string windowName)
    {
        using var m = new MenuHost();
        m.Open();
        var button = m.Button(opener);
        ClickAt(m, Centre(m, button));
        var window = m.Host.Scenes.ActiveScene.FindByName("MenuPopups").FindChild(windowName);
        Assert.True(window.activeSelf);
        // Half a second without input shows that the window does not close on a timer.
        m.Frames(30);
        Assert.True(window.activeSelf);

        // A press inside the window (its own background) keeps it open.
        var panel = window.GetComponent<UiImage>();
        var inside = m.Host.Ui.ScreenRect(panel);
        // Twelve pixels in from the lower left corner, since y grows downwards: a spot on the
        // window's own background.
        ClickAt(m, new Vector2(inside.x + 12, inside.y + inside.h - 12));
        Assert.True(window.activeSelf);

        // A press on empty space clears the selection; the window goes in the frame after.
        Press(m.Host, new Vector2(40, 330), true);
        m.Host.Step(1f / 60f);
        Assert.Null(m.Host.Ui.currentSelectedGameObject);
        Assert.False(window.activeSelf);
    }

    /// <summary>
    /// The last row clicks the opener itself: its first click must close the window without opening
    /// it again at once.
    /// </summary>
    [Theory]
    [InlineData("SettingsButton", "SettingsWindow", "StoreButton", "StoreScreen")]
    [InlineData("SkillsButton", "SkillWindow", "SettingsButton", "SettingsWindow")]
    [InlineData("SettingsButton", "SettingsWindow", "SettingsButton", "SettingsWindow")]
    public void a_click_on_a_menu_control_beside_a_window_only_closes_the_window_and_the_next_click_works(string opener, string windowName, string beside, string besideOpens)
    {
        using var m = new MenuHost();
        m.Open();
        ClickAt(m, Centre(m, m.Button(opener)));
        var popups = m.Host.Scenes.ActiveScene.FindByName("MenuPopups");
        var window = popups.FindChild(windowName);
        Assert.True(window.activeSelf);

        // This click is used up by closing the window. The control under it must not act, or a
        // second window would open in its place.
        ClickAt(m, Centre(m, m.Button(beside)));
        Assert.False(window.activeSelf);
        Assert.False(popups.FindChild(besideOpens).activeSelf);   // not two pop-ups at once
        // With no window in the way, the same click now does what the control is for.
        ClickAt(m, Centre(m, m.Button(beside)));
        Assert.True(popups.FindChild(besideOpens).activeSelf);
    }

    [Theory]
    [InlineData("SettingsButton", "SettingsWindow", "MusicSlider")]
    [InlineData("SkillsButton", "SkillWindow", null)]
    public void tab_and_the_arrows_stay_in_an_open_window_and_the_menu_gets_them_back_when_it_closes(string opener, string windowName, string first)
    {
        using var m = new MenuHost();
        m.Open();
        ClickAt(m, Centre(m, m.Button(opener)));
        var window = m.Host.Scenes.ActiveScene.FindByName("MenuPopups").FindChild(windowName);
        Assert.True(window.activeSelf);
        var ui = m.Host.Ui;
        var visited = new List<string>();
        // Enough steps in both directions to run past the last control and show that the selection
        // does not leak out to the menu behind.
        foreach (var key in new[] { Key.Tab, Key.Tab, Key.Tab, Key.Down, Key.Up, Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab })
        {
            m.Host.Input.TapKey(key);
            m.Frames(1);
            var selected = ui.currentSelectedGameObject;
            // A window with no control of its own keeps the opener selected, which keeps it open.
            if (first == null) Assert.Equal(opener, selected?.name);
            else Assert.True(selected != null && selected.IsChildOf(window), $"{key} selected {selected?.name}");
            visited.Add(selected?.name);
            Assert.True(window.activeSelf);
        }
        // The first Tab has to land on the window's first control, not on one further down.
        if (first != null) Assert.Equal(first, visited[0]);

        m.Host.Input.TapKey(Key.Escape);
        m.Frames(2);
        Assert.False(window.activeSelf);
        // With the window gone, Tab must find a control again, and one that does not belong to the
        // hidden window.
        m.Host.Input.TapKey(Key.Tab);
        m.Frames(1);
        Assert.False(ui.currentSelectedGameObject.IsChildOf(window));
    }

    [Fact]
    public void escape_closes_a_window_and_the_store_and_shop_screens()
    {
        using var m = new MenuHost();
        m.Open();
        foreach (var (opener, screen) in new[] { ("SettingsButton", "SettingsWindow"), ("StoreButton", "StoreScreen"), ("ShopButton", "SkinShopScreen") })
        {
            // Click is called on the button itself, so no pointer position is involved and Escape
            // alone accounts for the closing.
            m.Button(opener).Click();
            m.Frames(1);
            var o = m.Host.Scenes.ActiveScene.FindByName("MenuPopups").FindChild(screen);
            Assert.True(o.activeSelf, screen);
            m.Host.Input.TapKey(Key.Escape);
            m.Frames(2);
            Assert.False(o.activeSelf, screen);
        }
    }

    [Theory]
    [InlineData("Lomarin", "Every coin counts twice", null)]
    [InlineData("Brawnel", "Breaks through walls", null)]
    [InlineData("Hal Ostrin", "Every coin counts twice\nBreaks through walls\nEvery quiz answer is right\nEarns credits while running", null)]
    [InlineData("Tinker", "No special skill: runs, dodges and collects like anyone.", "A wind-up robot: all looks, no tricks")]
    public void the_skills_window_says_what_the_chosen_skin_does_in_the_shops_words(string skin, string skills, string shopFlavour)
    {
        using var m = new MenuHost();
        // An unknown name would give -1 and break the array access below, so a misspelt row cannot
        // pass.
        int index = Array.FindIndex(SkinModels.All, s => s.name == skin);
        var owned = new bool[9];
        owned[0] = owned[index] = true;
        // currentSkin counts through the owned skins, not through SkinModels.All: with the first
        // skin and the tested one owned, position 1 is the tested one.
        m.Open(s => { s.skinsUnlocked = owned; s.currentSkin = 1; });
        m.Button("SkillsButton").Click();
        m.Frames(1);
        Assert.Equal(skin, m.Host.Ui.FindByName<UiText>("SkinName").text);
        Assert.Equal(skills, m.Host.Ui.FindByName<UiText>("SkinSkills").text);
        // The shop's card of the skin says the same; a skin without a skill has a line of its own there.
        var card = m.Host.Scenes.ActiveScene.FindByName("ShopButton " + skin);
        // A row with a flavour line expects that on the shop card; the others expect the same text
        // in both places.
        Assert.Equal(shopFlavour ?? skills, card.FindChild("Perk").GetComponent<UiText>().text);
    }

    /// <summary>
    /// The price is 150, and the rows stand on both sides of it: 149.5 is refused and exactly 150
    /// is enough. A negative balance is refused like any other shortfall.
    /// </summary>
    [Theory]
    [InlineData(-60f, false)]
    [InlineData(149.5f, false)]
    [InlineData(150f, true)]
    [InlineData(900f, true)]
    public void the_stores_buy_button_is_greyed_out_while_the_ledger_balance_is_short_of_the_price(float balance, bool open)
    {
        using var m = new MenuHost();
        m.Host.Prefs.SetFloat(StoreManager.MoneyKey, balance);
        // The menu's credits do not buy in the store.
        m.Open(s => s.money = 5000);
        m.Button("StoreButton").Click();
        m.Frames(1);
        var buy = m.Button("BuyRevivalButton");
        Assert.Equal(open, buy.interactable);
        // A greyed button refuses the click, and the unit count read next shows that nothing was
        // bought.
        Assert.Equal(open, buy.Click());
        m.Frames(1);
        Assert.Equal(open ? 1 : 0, m.Host.Prefs.GetInt(StoreManager.UnitsKey(StoreItems.RevivalId)));

        // Money banked while the store is open opens the button in the next frame.
        m.Host.Prefs.SetFloat(StoreManager.MoneyKey, 400);
        m.Frames(1);
        Assert.True(buy.interactable);
    }

    [Fact]
    public void the_store_sells_revivals_for_the_ledger_balance_up_to_the_most_a_player_may_hold()
    {
        using var m = new MenuHost();
        m.Host.Prefs.SetFloat(StoreManager.MoneyKey, 500);
        m.Open();
        m.Button("StoreButton").Click();
        m.Frames(1);
        for (int i = 0; i < 3; i++)
        {
            // The word must be missing before each of the three purchases, so it cannot come up
            // one too early.
            Assert.Null(m.Host.Ui.FindByName<UiText>("RevivalsFull"));
            m.Button("BuyRevivalButton").Click();
            m.Frames(1);
        }
        Assert.Equal(3, m.Host.Prefs.GetInt(StoreManager.UnitsKey(StoreItems.RevivalId)));
        // Three purchases at 150 take 450 from 500 and leave 50.
        Assert.Equal(50f, m.Host.Prefs.GetFloat(StoreManager.MoneyKey));
        Assert.Equal("50", m.Host.Ui.FindByName<UiText>("StoreBalance").text);
        Assert.Equal("3", m.Host.Ui.FindByName<UiText>("RevivalsHeld").text);
        // At the most held the buy button goes and says why; the save file's credits were never touched.
        Assert.Null(m.Button("BuyRevivalButton"));
        var full = m.Host.Ui.FindByName<UiText>("RevivalsFull");
        Assert.Equal("full", full?.text);
        Assert.True(full.isActiveAndEnabled);
        Assert.Equal(0, m.Save.money);
        // The purchases are also counted in the player's statistics, apart from the units held.
        Assert.Equal(3, MenuStats.Current.revivalsBought);

        // A revival used in a run makes room again: the button is back and the word goes.
        m.Host.Scenes.ActiveScene.FindByName("StoreScreen").GetComponent<StoreManager>().UseExhaustibleItem(StoreItems.RevivalId);
        m.Frames(1);
        Assert.NotNull(m.Button("BuyRevivalButton"));
        Assert.Null(m.Host.Ui.FindByName<UiText>("RevivalsFull"));
    }
}

/// <summary>
/// Follows the settings both ways: from the preferences into the menu when it opens, and from the
/// window's widgets back into the preferences.
/// </summary>
public class MenuSettingsTests
{
    [Fact]
    public void the_stored_settings_apply_when_the_menu_opens_and_the_window_changes_them()
    {
        using var m = new MenuHost();
        // Marks the game as started before, so that opening the menu keeps the values stored below
        // instead of writing first-start ones.
        m.Host.Prefs.SetFloat("FirstTime", 1);
        m.Host.Prefs.SetFloat("Music", 0.3f);
        m.Host.Prefs.SetFloat("Graphics", 2);
        m.Host.Prefs.SetInt("Fog", 1);
        var menu = m.Open();
        // Checked before the settings window is opened: stored values have to apply without it.
        Assert.Equal(0.3f, menu.GetComponent<AudioSource>().volume);
        Assert.Equal(GUIManagerUGUI.QualityFor(2), QualitySettings.GetQualityLevel());

        m.Button("SettingsButton").Click();
        m.Frames(1);
        var fog = m.Host.Ui.FindByName<UiToggle>("FogToggle");
        Assert.True(fog.isOn);
        // No frame runs between these changes and their checks, so each widget must store and
        // apply its value the moment it is set.
        m.Host.Ui.FindByName<UiSlider>("MusicSlider").value = 0.8f;
        m.Host.Ui.FindByName<UiSlider>("GraphicsSlider").value = 4;
        fog.isOn = false;
        Assert.Equal(0.8f, m.Host.Prefs.GetFloat("Music"));
        Assert.Equal(0.8f, menu.GetComponent<AudioSource>().volume);
        Assert.Equal(4f, m.Host.Prefs.GetFloat("Graphics"));
        Assert.Equal(GUIManagerUGUI.QualityFor(4), QualitySettings.GetQualityLevel());
        Assert.Equal(0, m.Host.Prefs.GetInt("Fog"));

        var full = m.Host.Ui.FindByName<UiToggle>("FullscreenToggle");
        full.isOn = true;
        Assert.True(m.Host.Render.fullScreen);
        m.Host.Render.fullScreen = false;   // F11 in the window
        // The toggle follows the real window state within a frame, so a change made outside the
        // settings window does not leave it showing the wrong position.
        m.Frames(1);
        Assert.False(full.isOn);
    }

    [Fact]
    public void a_first_start_stores_the_same_first_settings_as_the_run_screens()
    {
        // Nothing is stored beforehand, so opening the menu has to write the first settings
        // itself.
        using var m = new MenuHost();
        m.Open();
        Assert.Equal(1f, m.Host.Prefs.GetFloat("FirstTime"));
        Assert.Equal(1f, m.Host.Prefs.GetFloat("Music"));
        // The first-start value, with the slider's first position written over it as the run screens do.
        Assert.Equal(GUIManagerUGUI.DefaultGraphicsPosition, m.Host.Prefs.GetFloat("Graphics"));
    }
}
