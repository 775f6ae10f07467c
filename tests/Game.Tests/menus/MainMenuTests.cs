/*
 * Drives the main menu through its buttons, keys and sliders and checks three things against each
 * other: the widgets, the save in memory and the save read back from file. MenuHost.Open takes a
 * callback that fills in the save the menu starts from, and Open may be called again to act as a
 * new start. Many checks step a frame first, because labels and greyed-out buttons are brought up
 * to date as frames run. Further classes cover the world card's hint, saves with odd skin lists,
 * and the menu's use of the game's random numbers.
 */
using Sprint.Engine;

namespace Sprint.Game.Tests.Menus;

public class MainMenuTests
{
    const int PricedWorld = 1;              // "300"
    /// <summary>
    /// Found by its price text, so the ad world may move in the list. IndexOf gives -1 when no
    /// price matches, and the tests below use the result as an index.
    /// </summary>
    static readonly int AdWorld = Array.IndexOf(MainMenuScene.Prices, MainMenu.WatchAd);

    /// <summary>
    /// The cases sit on both sides of the limit: 300 credits buy and leave 0, 301 leave 1, and 299
    /// are refused and stay whole.
    /// </summary>
    [Theory]
    [InlineData(300, true, 0)]
    [InlineData(301, true, 1)]
    [InlineData(299, false, 299)]
    [InlineData(0, false, 0)]
    public void a_world_is_bought_when_its_price_is_no_more_than_the_credits(int credits, bool bought, int left)
    {
        using var m = new MenuHost();
        var menu = m.Open(s => { s.money = credits; s.currentWorld = PricedWorld; });
        Assert.Equal("300", menu.playButton.label);

        // Short of the price the button is greyed out, and the purchase itself refuses too.
        Assert.Equal(bought, m.Button("PlayButton").Click());
        // Calls the purchase directly, past the greyed-out button, to show that the price check
        // does not rest on the button alone.
        if (!bought) menu.BuyOrPlay();
        m.Frames(1);
        Assert.Equal(bought, m.Save.worldsUnlocked[PricedWorld]);
        Assert.Equal(left, m.Save.money);
        // The file must agree with memory at once, or a purchase could be lost or paid for twice
        // after a restart.
        Assert.Equal(left, m.FromFile().money);
        Assert.Equal(bought, m.FromFile().worldsUnlocked[PricedWorld]);
        // Buying does not start the run; the label turns to "PLAY".
        Assert.Equal("menu-fixture", m.Host.Scenes.ActiveScene.name);
        Assert.Equal(bought ? MainMenu.PlayLabel : "300", menu.playButton.label);
    }

    [Fact]
    public void the_price_of_a_world_is_greyed_out_until_the_credits_reach_it()
    {
        using var m = new MenuHost();
        // Two credits short: one frame with the key held gives 299, the second gives 300.
        var menu = m.Open(s => { s.money = 298; s.currentWorld = PricedWorld; });
        m.Frames(1);
        Assert.False(m.Button("PlayButton").interactable);
        m.Host.Input.SetKey(Key.Space, true);   // the tester's key: a credit a frame
        m.Frames(1);
        Assert.Equal(299, m.Save.money);
        Assert.False(m.Button("PlayButton").interactable);
        m.Frames(1);
        m.Host.Input.SetKey(Key.Space, false);
        // A frame with the key up lets the button catch up with the new sum without adding another
        // credit.
        m.Frames(1);
        Assert.Equal(300, m.Save.money);
        Assert.True(m.Button("PlayButton").interactable);
        Assert.True(m.Button("PlayButton").Click());
        m.Frames(1);
        Assert.True(m.Save.worldsUnlocked[PricedWorld]);
        Assert.True(m.Button("PlayButton").interactable);   // owned now: PLAY, whatever the credits
        Assert.Equal(MainMenu.PlayLabel, menu.playButton.label);
    }

    /// <summary>
    /// The price must be plain digits that fit an int. General number parsing would take "1e3" as
    /// 1000, and the usual int parsing accepts "-5" and " 300", while 99999999999 lies beyond
    /// 2147483647.
    /// </summary>
    [Theory]
    [InlineData("1e3")]
    [InlineData("-5")]
    [InlineData(" 300")]
    [InlineData("300 credits")]
    [InlineData("99999999999")]
    [InlineData("WATCH AD")]
    public void an_unreadable_price_is_logged_when_the_menu_is_made_and_that_world_cannot_be_bought(string price)
    {
        using var m = new MenuHost();
        // With 100000 credits a refusal cannot be put down to lack of money, even if "1e3" were
        // read as 1000.
        var menu = m.Open(s => { s.money = 100000; s.currentWorld = PricedWorld; },
            tweak: mm => mm.prices = new[] { "0", price, "600", MainMenu.WatchAd, "1200", "2000" });
        Assert.True(m.Run.Log.Contains(LogLevel.Error, $"the price of world {PricedWorld} (\"{price}\")"));
        m.Button("PlayButton").Click();
        m.Frames(2);
        Assert.False(m.Save.worldsUnlocked[PricedWorld]);
        Assert.Equal(100000, m.Save.money);
        Assert.Equal(0, m.Host.Stats.exceptions);
    }

    [Fact]
    public void switching_from_the_last_world_goes_back_to_world_0_and_saves_with_its_name_and_song()
    {
        using var m = new MenuHost();
        // Starts in the last world, so a single press has to wrap round to index 0.
        int last = WorldLook.All.Length - 1;
        var menu = m.Open(s => s.currentWorld = last);
        Assert.Equal(WorldLook.All[last].name, menu.nameText.text);

        m.Button("NextWorldButton").Click();
        Assert.Equal(0, m.Save.currentWorld);
        Assert.Equal(0, m.FromFile().currentWorld);
        Assert.Equal(WorldLook.All[0].name, menu.nameText.text);
        // Compares identity, not looks: the renderer must use the menu's own material object for
        // that world.
        Assert.Same(menu.worldMaterials[0], menu.worldTexture.sharedMaterial);
        Assert.Same(m.Save.songs[0], m.Save.currentMusic);
        Assert.Same(m.Save.songs[0], menu.GetComponent<AudioSource>().clip);

        m.Button("NextWorldButton").Click();
        Assert.Equal(1, m.FromFile().currentWorld);
        Assert.Same(menu.worldMaterials[1], menu.worldTexture.sharedMaterial);
        // Guards the checks above: if both worlds shared a texture, a switch of material would not
        // be visible.
        Assert.NotSame(menu.worldMaterials[0].mainTexture, menu.worldMaterials[1].mainTexture);
    }

    [Fact]
    public void the_watch_ad_world_shows_the_sign_starts_a_run_only_after_the_ad_closed_and_stays_locked()
    {
        using var m = new MenuHost();
        var menu = m.Open(s => { s.currentWorld = AdWorld; s.money = 5000; });
        m.Frames(30); // the ad services start and load a rewarded ad
        // The label is empty because the sign takes its place on the button.
        Assert.Equal("", menu.playButton.label);
        Assert.True(menu.watchAdImage.gameObject.activeInHierarchy);

        m.Button("PlayButton").Click();
        m.Frames(5);
        // Five frames after the press the ad is still on, so the run must not have started yet.
        Assert.NotEqual(GameScenes.Run, m.Host.Scenes.ActiveScene.name);
        Assert.True(m.Until(() => m.Host.Scenes.ActiveScene.name == GameScenes.Run, 120));
        // An ad pays for one run and not for the world: it stays locked, and the 5000 credits are
        // untouched.
        Assert.False(m.Save.worldsUnlocked[AdWorld]);
        Assert.Equal(5000, m.Save.money);
        Assert.Equal(1, MenuStats.Current.adWorldRuns);
    }

    [Fact]
    public void a_world_that_is_not_the_ad_world_hides_the_sign()
    {
        using var m = new MenuHost();
        // Begins one world before the ad world, so two presses lead into it and out again, and the
        // sign has to appear and then go.
        var menu = m.Open(s => s.currentWorld = AdWorld - 1);
        Assert.False(menu.watchAdImage.gameObject.activeInHierarchy);
        m.Button("NextWorldButton").Click();
        m.Frames(1);
        Assert.True(menu.watchAdImage.gameObject.activeInHierarchy);
        m.Button("NextWorldButton").Click();
        m.Frames(1);
        Assert.False(menu.watchAdImage.gameObject.activeInHierarchy);
    }

    [Fact]
    public void with_no_ad_loaded_the_ad_world_does_nothing_and_no_credits_come()
    {
        using var m = new MenuHost();
        // Set before the menu opens, so that the ad services start with no ad to give.
        m.Host.Options["ads.fill"] = "0";
        var menu = m.Open(s => { s.currentWorld = AdWorld; s.money = 7; });
        m.Frames(30);
        m.Button("PlayButton").Click();
        m.Button("AdCreditsButton").Click();
        m.Frames(60);
        Assert.Equal("menu-fixture", m.Host.Scenes.ActiveScene.name);
        // Neither button may hand out its reward without an ad: no run started, no credits added.
        Assert.Equal(7, m.Save.money);
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    public void the_controls_that_start_a_rewarded_ad_are_greyed_out_while_none_is_loaded(string fill, bool loaded)
    {
        using var m = new MenuHost();
        m.Host.Options["ads.fill"] = fill;
        m.Open(s => { s.currentWorld = AdWorld; s.money = 2000; });   // enough for any world
        m.Frames(1);
        // The first load is still on its way.
        Assert.False(m.Button("AdCreditsButton").interactable);
        Assert.False(m.Button("PlayButton").interactable);
        // 60 frames give the load time to end either way: with an ad at fill 1, without one at
        // fill 0.
        m.Frames(60);
        Assert.Equal(loaded, m.Button("AdCreditsButton").interactable);
        Assert.Equal(loaded, m.Button("PlayButton").interactable);
        // The expected text comes from the same function the card's tests check, so this proves
        // that the menu passes on whether an ad is ready.
        Assert.Equal(WorldCardHint.TextFor(MainMenu.WatchAd, false, loaded), m.Host.Ui.FindByName<UiText>("WorldHint").text);

        // A world bought with credits needs no ad.
        m.Button("NextWorldButton").Click();
        m.Frames(1);
        Assert.True(m.Button("PlayButton").interactable);
        Assert.Equal(loaded, m.Button("AdCreditsButton").interactable);
    }

    [Fact]
    public void an_ad_for_credits_adds_500_once_it_has_closed()
    {
        using var m = new MenuHost();
        m.Open(s => s.money = 40);
        m.Frames(30); // the ad services start and load a rewarded ad
        m.Button("AdCreditsButton").Click();
        m.Frames(2);
        // Two frames after the press the sum is unchanged, so the credits do not come from the
        // click itself.
        Assert.Equal(40, m.Save.money);
        // 40 + 500 = 540, reached once the ad is over.
        Assert.True(m.Until(() => m.Save.money == 540, 120));
        Assert.Equal(540, m.FromFile().money);
        Assert.Equal(1, MenuStats.Current.adsForCredits);
    }

    /// <summary>
    /// The saved choice counts among the owned skins, not among the models. With models 0 and 3
    /// owned, choice 1 means model 3; with 0, 1, 2 and 8 owned, going from 2 to 3 shows model 8.
    /// Past the last owned skin it returns to 0, and a single owned skin stays at 0.
    /// </summary>
    public static TheoryData<bool[], int, int, string> SkinCycles => new()
    {
        // owned flags, saved choice, choice after one change, the model then shown
        { new[] { true, false, false, true, false, false, false, false, false }, 1, 0, SkinModels.All[0].name },
        { new[] { true, false, false, true, false, false, false, false, false }, 0, 1, SkinModels.All[3].name },
        { new[] { true, true, true, false, false, false, false, false, true }, 2, 3, SkinModels.All[8].name },
        { new[] { true, true, true, false, false, false, false, false, true }, 3, 0, SkinModels.All[0].name },
        { new[] { true, false, false, false, false, false, false, false, false }, 0, 0, SkinModels.All[0].name },
    };

    [Theory]
    [MemberData(nameof(SkinCycles))]
    public void changing_the_skin_cycles_the_owned_models_and_saves_the_choice(bool[] owned, int chosen, int next, string shown)
    {
        using var m = new MenuHost();
        var menu = m.Open(s => { s.skinsUnlocked = owned; s.currentSkin = chosen; });
        Assert.Equal(owned.Count(b => b), menu.UnlockedSkins.Count);
        // One model is visible before the change as well, so the old one must be hidden when the
        // next is shown.
        Assert.Single(menu.skins, o => o.activeSelf);

        m.Button("ChangeSkinButton").Click();
        Assert.Equal(next, m.Save.currentSkin);
        Assert.Equal(next, m.FromFile().currentSkin);
        var visible = Assert.Single(menu.skins, o => o.activeSelf);
        Assert.Equal(shown, visible.name);
    }

    [Fact]
    public void a_skin_bought_in_the_shop_can_be_chosen_at_once_and_the_chosen_one_stays_chosen()
    {
        using var m = new MenuHost();
        int torvik = 0, tinker = Index("Tinker"), lomarin = Index("Lomarin");
        // The test needs a skin that slots in between the two owned ones; otherwise the saved
        // choice would not have to move.
        Assert.True(torvik < tinker && tinker < lomarin);
        var owned = new bool[SkinModels.All.Length];
        owned[torvik] = owned[lomarin] = true;
        // Choice 1 is the second owned skin, which is Lomarin while Tinker is missing.
        var menu = m.Open(s => { s.skinsUnlocked = owned; s.currentSkin = 1; s.money = 1000; });
        Assert.Equal("Lomarin", Assert.Single(menu.skins, o => o.activeSelf).name);

        m.Button("ShopButton").Click();
        m.Frames(1);
        // The shop's buttons are told apart by num, which is the skin's index among the models.
        var buy = m.Host.Ui.Elements.OfType<UiButton>().Single(b => b.GetComponent<shopButton>()?.num == tinker);
        Assert.True(buy.Click());
        m.Frames(2);
        // Tinker comes before Lomarin among the owned skins: the saved choice moves with Lomarin.
        Assert.Equal(2, m.Save.currentSkin);
        Assert.Equal(2, m.FromFile().currentSkin);
        Assert.Equal(new[] { "Torvik", "Tinker", "Lomarin" }, menu.UnlockedSkins.Select(o => o.name));
        Assert.Equal("Lomarin", Assert.Single(menu.skins, o => o.activeSelf).name);

        // Closes the shop first, so that the presses below go to the menu.
        m.Host.Input.TapKey(Key.Escape);
        m.Frames(1);
        // Three skins are owned and the choice is 2, so two presses go to 0 and then to 1, which
        // is Tinker.
        Assert.True(m.Button("ChangeSkinButton").Click());
        Assert.True(m.Button("ChangeSkinButton").Click());
        Assert.Equal(1, m.Save.currentSkin);
        Assert.Equal("Tinker", Assert.Single(menu.skins, o => o.activeSelf).name);
    }

    [Fact]
    public void change_skin_is_greyed_out_until_a_second_skin_is_owned()
    {
        using var m = new MenuHost();
        m.Open(s => s.money = 1000);
        m.Frames(1);
        Assert.False(m.Button("ChangeSkinButton").interactable);
        // Writes the flag straight into the save without telling the menu, so the button must
        // notice the new skin by itself in the next frame.
        m.Save.skinsUnlocked[Index("Tinker")] = true;   // bought in the shop
        m.Frames(1);
        Assert.True(m.Button("ChangeSkinButton").interactable);
        Assert.True(m.Button("ChangeSkinButton").Click());
        Assert.Equal("Tinker", Assert.Single(m.Menu.skins, o => o.activeSelf).name);
    }

    /// <summary>
    /// Gives -1 for an unknown name, which then fails as an array index in the tests.
    /// </summary>
    static int Index(string skin) => Array.FindIndex(SkinModels.All, s => s.name == skin);

    [Fact]
    public void every_owned_model_gets_one_of_the_dances_and_the_shown_one_moves()
    {
        using var m = new MenuHost();
        var menu = m.Open(s => s.skinsUnlocked = new[] { true, true, false, false, true, false, false, false, false });
        var dances = menu.danceController;
        Assert.True(dances.Length >= 3);
        foreach (var model in menu.UnlockedSkins)
            Assert.Contains(model.GetComponent<Animator>().runtimeAnimatorController, dances);
        // Model 2 is not owned, so it must be left without a dance.
        Assert.Null(menu.skins[2].GetComponent<Animator>().runtimeAnimatorController);

        var animator = menu.UnlockedSkins[0].GetComponent<Animator>();
        var body = animator.Bone(SkinModels.Body);
        var arm = animator.Bone(SkinModels.ArmRight);
        // Taken together, so a change in one of the three values is enough to count as movement.
        var before = (body.localPosition, body.localRotation, arm.localRotation);
        m.Frames(13);
        Assert.NotEqual(before, (body.localPosition, body.localRotation, arm.localRotation));
    }

    [Fact]
    public void holding_space_adds_a_credit_and_saves_in_every_frame()
    {
        using var m = new MenuHost();
        m.Open(s => s.money = 10);
        m.Host.Input.SetKey(Key.Space, true);
        for (int i = 1; i <= 3; i++)
        {
            // Memory and file are compared after each single frame, so a credit that is saved late
            // would show up.
            m.Frames(1);
            Assert.Equal(10 + i, m.Save.money);
            Assert.Equal(10 + i, m.FromFile().money);
        }
        m.Host.Input.SetKey(Key.Space, false);
        // Two frames with the key up must add nothing: the sum stays at 10 + 3 = 13.
        m.Frames(2);
        Assert.Equal(13, m.FromFile().money);
        Assert.Equal("13", m.Menu.moneyText.text);
    }

    [Theory]
    [InlineData(16777217, "16777217")]      // past a float's whole numbers: it would show ...216
    [InlineData(2147483647, "2147483647")]  // a float's text form: "2.147484E+09"
    [InlineData(-35, "-35")]
    public void the_credits_are_shown_in_decimal_digits_in_the_menu_and_the_skin_shop(int credits, string shown)
    {
        using var m = new MenuHost();
        m.Open(s => s.money = credits);
        m.Button("ShopButton").Click();
        m.Frames(1);
        Assert.Equal(shown, m.Menu.moneyText.text);
        // The shop writes its own text, so the same digits are checked there a second time.
        Assert.Equal("Credits  " + shown, m.Host.Ui.FindByName<UiText>("Credits").text);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void the_music_button_shows_only_when_the_menu_opens_in_kestrane_world(int world, bool shown)
    {
        using var m = new MenuHost();
        // Makes sure index 1 is still the world in the test's name; if the list were reordered,
        // the cases would test the wrong world.
        Assert.Equal("kestrane world", WorldLook.All[1].name.ToLowerInvariant());
        var menu = m.Open(s => s.currentWorld = world);
        Assert.Equal(shown, menu.MusicButton.gameObject.activeSelf);
        // As many presses as there are worlds, which is one full round. The button keeps the state
        // it had at opening, even while world 1 is shown.
        for (int i = 0; i < WorldLook.All.Length; i++)
        {
            m.Button("NextWorldButton")?.Click();
            m.Frames(1);
            Assert.Equal(shown, menu.MusicButton.gameObject.activeSelf);
        }
    }

    [Fact]
    public void the_music_button_gives_the_next_run_the_second_song_for_this_round_only()
    {
        using var m = new MenuHost();
        var menu = m.Open(s => s.currentWorld = 1);
        var menuSong = menu.GetComponent<AudioSource>().clip;
        Assert.True(m.Button("MusicButton").Click());
        Assert.Same(m.Save.secondarySongs[1], m.Save.currentMusic);
        // Without two different songs the check above could pass although nothing had changed.
        Assert.NotSame(m.Save.songs[1], m.Save.secondarySongs[1]);
        Assert.True(m.Save.musicUnlocked[1]);
        // The unlock lives in memory alone; the file keeps false, so a later start does not find
        // it.
        Assert.False(m.FromFile().musicUnlocked[1]);
        Assert.Equal(MainMenu.MusicUnlockedLabel, menu.MusicButton.label);
        Assert.False(menu.MusicButton.interactable);
        // The menu itself goes on playing the first song; the second is kept for the run.
        Assert.Same(menuSong, menu.GetComponent<AudioSource>().clip);

        m.Button("NextWorldButton").Click();
        // Changing the world replaces the chosen second song with the ordinary song of world 2.
        Assert.Same(m.Save.songs[2], m.Save.currentMusic);
    }

    [Fact]
    public void a_stored_sensitivity_of_0_reads_as_2_and_a_slider_at_0_turns_the_slider_off_until_the_next_start()
    {
        using var m = new MenuHost();
        var menu = m.Open(s => s.sensitivity = 0);
        m.Frames(2);
        Assert.True(m.Run.Log.Contains(LogLevel.Info, "worked 2"));
        Assert.Equal(2f, menu.sensitivitySlider.value);

        menu.sensitivitySlider.value = 3.5f;
        Assert.Equal(3.5f, m.FromFile().sensitivity);
        // Storing 0 also disconnects the slider: the move to 4 below changes neither memory nor
        // file.
        menu.sensitivitySlider.value = 0;
        Assert.Equal(0f, m.FromFile().sensitivity);
        menu.sensitivitySlider.value = 4;
        Assert.Equal(0f, m.Save.sensitivity);
        Assert.Equal(0f, m.FromFile().sensitivity);

        // Opens the menu again on the same save, where the stored 0 is read as 2 once more.
        m.Open();
        m.Frames(2);
        Assert.Equal(2f, m.Save.sensitivity);
        Assert.Equal(2f, m.Menu.sensitivitySlider.value);
    }

    [Fact]
    public void the_menu_hands_the_world_names_to_the_save_manager_and_plays_the_world_song()
    {
        using var m = new MenuHost();
        var menu = m.Open(s => s.currentWorld = 4);
        // Compares the names in order, since a world's index is what links its name, song and
        // price.
        Assert.Equal(WorldContent.WorldNames(), m.Save.worldNames);
        Assert.Same(m.Save.songs[4], m.Save.currentMusic);
        Assert.True(menu.GetComponent<AudioSource>().isPlaying);
        Assert.Equal(WorldLook.All[4].name, menu.nameText.text);
    }
}

/// <summary>
/// Checks the text under the world card, first from the function alone and then through a purchase
/// in the menu.
/// </summary>
public class WorldCardHintTests
{
    /// <summary>
    /// Ownership decides before the price, except in the ad world, whose text is the same either
    /// way. A price that is no number, such as "lots", gives "Not for sale".
    /// </summary>
    [Theory]
    [InlineData("300", false, "Costs 300 credits")]
    [InlineData("300", true, "Yours: press PLAY to run here")]
    [InlineData("0", true, "Yours: press PLAY to run here")]
    [InlineData(MainMenu.WatchAd, false, "Runs here start after a short ad")]
    [InlineData(MainMenu.WatchAd, true, "Runs here start after a short ad")]
    [InlineData("lots", false, "Not for sale")]
    public void the_hint_says_what_the_play_button_does(string price, bool owned, string hint)
        => Assert.Equal(hint, WorldCardHint.TextFor(price, owned));

    /// <summary>
    /// The cases above leave adReady at its default and get the text for a loaded ad; with false, a
    /// world sold for credits keeps its text.
    /// </summary>
    [Theory]
    [InlineData(MainMenu.WatchAd, "Runs here start after an ad: none right now")]
    [InlineData("300", "Costs 300 credits")]
    public void with_no_ad_loaded_only_a_world_run_after_an_ad_says_so(string price, string hint)
        => Assert.Equal(hint, WorldCardHint.TextFor(price, owned: false, adReady: false));

    [Fact]
    public void the_hint_follows_the_world_and_its_purchase()
    {
        using var m = new MenuHost();
        m.Open(s => { s.money = 1000; s.currentWorld = 1; });
        // Looked up once and read again after each step, so the menu has to update this same
        // element.
        var hint = m.Host.Ui.FindByName<UiText>("WorldHint");
        Assert.Equal("Costs 300 credits", hint.text);
        m.Button("PlayButton").Click();
        m.Frames(1);
        Assert.Equal("Yours: press PLAY to run here", hint.text);
        m.Button("NextWorldButton").Click();
        m.Frames(1);
        // The next world is not owned, so its price shows although 700 credits are left from the
        // purchase.
        Assert.Equal("Costs 600 credits", hint.text);
    }
}

/// <summary>
/// Opens the menu on saves whose skin flags do not fit the game: none owned, or more flags than
/// there are models.
/// </summary>
public class MainMenuDamagedSaveTests
{
    [Fact]
    public void a_save_that_owns_no_skin_gets_the_first_one_back_and_the_menu_works()
    {
        using var m = new MenuHost();
        // Nine flags, none set, which leaves no model to show.
        var menu = m.Open(s => { s.skinsUnlocked = new bool[9]; s.currentWorld = 2; });
        Assert.True(m.Run.Log.Contains(LogLevel.Warning, "owns no skin"));
        Assert.Equal(SkinModels.All[0].name, Assert.Single(menu.skins, o => o.activeSelf).name);
        // The repair reaches the file too, so the next start finds an owned skin.
        Assert.True(m.FromFile().skinsUnlocked[0]);
        // The world's name shows that the rest of the menu's set-up still ran after the repair.
        Assert.Equal(WorldLook.All[2].name, menu.nameText.text);
        Assert.Equal(0, m.Host.Stats.exceptions);
    }

    // Entries past the game's nine skins own no model: the choice and the count are made among the nine.
    [Theory]
    [InlineData("TFFFFFFFFTT", 2, 0, false)]
    [InlineData("FFFFFFFFFT", 0, 0, true)]
    [InlineData("TFTFFFFFFT", 1, 2, false)]
    public void a_save_with_skins_past_the_games_own_shows_an_owned_one(string owned, int chosen, int shown, bool noSkinWarning)
    {
        using var m = new MenuHost();
        // In "TFFFFFFFFTT" the flags at 9 and 10 do not count, so one skin is owned and choice 2
        // falls back to model 0. "FFFFFFFFFT" owns nothing among the nine and gets the first skin
        // with a warning. In "TFTFFFFFFT" models 0 and 2 are owned, so choice 1 is valid and shows
        // model 2.
        var flags = owned.Select(c => c == 'T').ToArray();
        var menu = m.Open(s => { s.skinsUnlocked = flags; s.currentSkin = chosen; });
        m.Frames(3);

        Assert.Equal(0, m.Host.Stats.exceptions);
        Assert.Equal(SkinModels.All[shown].name, Assert.Single(menu.skins, o => o.activeSelf).name);
        Assert.Equal(noSkinWarning, m.Run.Log.Contains(LogLevel.Warning, "owns no skin"));
        // The extra flags are ignored but not cut off: a save that came with 11 still has 11.
        Assert.Equal(flags.Length, m.FromFile().skinsUnlocked.Length);
    }
}

public class MainMenuRandomTests
{
    /// <summary>
    /// Returns the first number the game would draw after the menu has been set up with these
    /// skins.
    /// </summary>
    static float NextGameNumberAfterMenu(bool[] owned)
    {
        using var m = new MenuHost();
        m.Open(s => s.skinsUnlocked = owned);
        // Seeded after the first opening, which only prepares the save, and before the second, so
        // a draw made while that one sets up the dances would shift the result.
        Rand.Seed(99);
        m.Open();
        m.Frames(5);
        return Rand.value;
    }

    [Fact]
    public void the_dances_leave_the_game_s_random_numbers_alone()
    {
        var one = new[] { true, false, false, false, false, false, false, false, false };
        var five = new[] { true, true, true, true, true, false, false, false, false };
        // If handing out a dance drew from the game's numbers, five owned skins would move the
        // sequence further than one and the two results would differ.
        Assert.Equal(NextGameNumberAfterMenu(one), NextGameNumberAfterMenu(five));
    }
}
