/*
 * Plays a run through its screens frame by frame and checks state, widgets and preferences at each
 * stop: settings, camera glide, pause, death card, revival, ads and replay. Load and LoadRun leave
 * the run in its opening glide with the state Stopped, while StartRun carries it on to play. Key
 * taps and many widget changes show after the next frame, so a Frames call usually stands between
 * an action and its check. The ad tests set their options before StartRun and then take the
 * LocalAdNetwork from mediationAdManager to watch its overlay and close its ads.
 */
using System.Numerics;
using Sprint.Engine;
using State = Sprint.Game.PlayerControls.GameState;

namespace Sprint.Game.Tests.Menus;

public class RunScreensTests
{
    [Fact]
    public void First_start_writes_the_six_preferences_and_the_widgets_overwrite_three_from_the_first_frame()
    {
        // No preferences are passed in, which makes this a first start.
        using var h = new RunHost();
        h.Load();
        h.Frames(1);
        var gui = h.Gui;
        Assert.Equal(1f, Prefs.GetFloat("FirstTime"));
        Assert.Equal(0, Prefs.GetInt("Effects"));
        Assert.Equal(0, Prefs.GetInt("ControlType"));
        // Compared with the widgets instead of fixed numbers, because after one frame the stored
        // value is whatever the widget shows.
        Assert.Equal(gui.GraphicsSlider.value, Prefs.GetFloat("Graphics"));
        Assert.Equal(gui.MusicSlider.value, Prefs.GetFloat("Music"));
        Assert.Equal(gui.Fog.isOn ? 1 : 0, Prefs.GetInt("Fog"));
        Assert.Equal(GUIManagerUGUI.QualityFor(gui.GraphicsSlider.value), QualitySettings.GetQualityLevel());

        gui.GraphicsSlider.value = 1;
        gui.MusicSlider.value = 0.25f;
        gui.Fog.isOn = false;
        // Gives the widgets a frame to reach the preferences before the scene is built again from
        // them.
        h.Frames(1);
        h.Load();
        h.Frames(1);
        // The second Load built new screens, so the earlier gui reference no longer describes what
        // is shown.
        gui = h.Gui;
        Assert.Equal(1f, gui.GraphicsSlider.value);
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        Assert.Equal(0.25f, gui.MusicSlider.value);
        Assert.Equal(0.25f, gui.Music.volume);
        Assert.False(gui.Fog.isOn);
        Assert.False(RenderSettings.fog);
    }

    /// <summary>
    /// Whole positions 0 to 4 give the level one above them, so 1 gives 2. A value between two
    /// positions matches none of them and gets 6, as 2.5 and 0.4 show.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(1f, 2)]
    [InlineData(2f, 3)]
    [InlineData(3f, 4)]
    [InlineData(4f, 5)]
    [InlineData(2.5f, 6)]
    [InlineData(0.4f, 6)]
    public void Graphics_values_map_to_quality_levels(float g, int level) => Assert.Equal(level, GUIManagerUGUI.QualityFor(g));

    [Fact]
    public void A_stored_graphics_value_sets_the_slider_and_the_quality_and_a_stored_fog_of_two_means_off()
    {
        // FirstTime at 1 marks the preferences as already set up, so the stored values are used
        // and not replaced by first-start ones.
        using var h = new RunHost(p => { p.SetFloat("FirstTime", 1); p.SetFloat("Graphics", 2); p.SetInt("Fog", 2); p.SetFloat("Music", 0.5f); });
        h.Load();
        h.Frames(1);
        Assert.Equal(2f, h.Gui.GraphicsSlider.value);
        Assert.Equal(3, QualitySettings.GetQualityLevel());
        Assert.False(h.Gui.Fog.isOn);
        Assert.False(RenderSettings.fog);
        // A stored 2 reads as off, and the toggle then writes its own 0 over it, so the odd value
        // is gone after one frame.
        Assert.Equal(0, Prefs.GetInt("Fog"));
        Assert.Equal(0.5f, h.Gui.Music.volume);
    }

    [Fact]
    public void The_glide_ends_on_the_player_camera_and_then_the_run_starts()
    {
        using var h = new RunHost();
        h.Load();
        var gui = h.Gui;
        var menuCamera = gui.MainMenuCamera;
        // Measured before the first frame moves the camera. The glide counts as finished within
        // 0.1 of its goal: 8.05 units apart gives 7.95 * 12 = 95.4, so 96 frames.
        float distance = Vector3.Distance(menuCamera.position, gui.PlayerCamera.position);
        // At 5 units a second, one frame of 1/60 s covers 1/12 of a unit.
        int expectedFrames = (int)MathF.Ceiling((distance - 0.1f) * 12);
        int frames = 0;
        // The camera turns towards the player camera's heading as it glides.
        menuCamera.rotation = gui.PlayerCamera.rotation * MathX.Euler(0, 40, 0);
        // Angle in radians between the two headings. Abs is needed because a quaternion and its
        // negative are the same rotation, and the clamp because rounding can lift the dot product
        // above 1, where Acos gives NaN.
        float Angle() => 2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(menuCamera.rotation, gui.PlayerCamera.rotation)), 0, 1));
        float lastAngle = Angle();
        // The cap of 1000 turns a glide that never arrives into a failed range check below instead
        // of an endless loop.
        while (h.Controls.CurrentGameState == State.Stopped && frames < 1000)
        {
            h.Frames(1);
            frames++;
            // Asked again because the frame just stepped may have started the run, and then the
            // checks for a glide in progress no longer hold.
            if (h.Controls.CurrentGameState == State.Stopped)
            {
                Assert.False(gui.GameStarted);
                // Below 0.01 rad the heading counts as reached, since a camera already in line
                // cannot keep turning closer.
                Assert.True(Angle() < lastAngle || Angle() < 0.01f, $"frame {frames}: still {Angle()} rad off");
                lastAngle = Angle();
            }
        }
        // Two frames of slack cover the rounding of the distance and the step that changes the
        // state.
        Assert.InRange(frames, expectedFrames, expectedFrames + 2);
        Assert.True(gui.GameStarted);
        Assert.True(gui.PlayerCamera.activeSelf);
        Assert.True(gui.PlayTimeGUI.activeSelf);
        Assert.False(gui.MainMenuGUI.activeSelf);
        // The menu camera's removal and the change of Camera.main are checked one frame after the
        // run starts.
        h.Frames(1);
        Assert.True(menuCamera.IsDestroyed);
        Assert.Same(gui.PlayerCamera.GetComponent<Camera>(), Camera.main);
    }

    [Fact]
    public void Pause_is_refused_during_the_glide_and_resume_always_plays()
    {
        using var h = new RunHost();
        // LoadRun stops short of play, and ten frames at 5 units a second cover less than one
        // unit, so the glide is still going when pause is pressed.
        h.LoadRun();
        h.Frames(10);
        h.Gui.hitGamePlayPause();
        Assert.Equal(State.Stopped, h.Controls.CurrentGameState);
        Assert.False(h.Gui.PauseMenuGUI.activeSelf);
        // No pause is in force here, yet resume sets the state to Playing and so cuts the glide
        // short.
        h.Gui.hitGamePlayResume();
        Assert.Equal(State.Playing, h.Controls.CurrentGameState);
    }

    [Fact]
    public void Escape_pauses_and_resumes_a_run_under_way()
    {
        using var h = new RunHost();
        h.StartRun();
        h.Host.Input.TapKey(Key.Escape);
        h.Frames(1);
        Assert.Equal(State.Pause, h.Controls.CurrentGameState);
        Assert.True(h.Gui.PauseMenuGUI.activeSelf);
        Assert.False(h.Gui.PauseGUI.activeSelf);
        // Half a second on the pause screen shows that the pause holds by itself and that the
        // first tap does not also resume.
        h.Frames(30);
        h.Host.Input.TapKey(Key.Escape);
        h.Frames(1);
        Assert.Equal(State.Playing, h.Controls.CurrentGameState);
        Assert.False(h.Gui.PauseMenuGUI.activeSelf);
        Assert.True(h.Gui.PauseGUI.activeSelf);

        // After a death, Escape must not turn Dead into Pause, or the pause menu would come up
        // over the death screen.
        h.Controls.Die();
        h.Host.Input.TapKey(Key.Escape);
        h.Frames(1);
        Assert.Equal(State.Dead, h.Controls.CurrentGameState);
    }

    [Theory]
    [InlineData(0, false, null)]
    [InlineData(3, true, "3 revivals available")]
    [InlineData(1, true, "1 revivals available")]
    public void The_revival_control_shows_while_revivals_are_held(int units, bool shown, string text)
    {
        // The units are stored before the run is built, and the control and its text are read one
        // frame into play. The row with none held has no text to compare, only the hidden control.
        using var h = new RunHost(p => Revivals(p, units));
        h.StartRun();
        h.Frames(1);
        Assert.Equal(shown, h.Gui.RevivalButton.activeSelf);
        if (text != null) Assert.Equal(text, h.Gui.RevivalText.text);
    }

    /// <summary>
    /// Sets the units held and clears the count of those bought, so a test starts from known
    /// numbers under both keys.
    /// </summary>
    static void Revivals(PreferencesStore p, int units)
    {
        p.SetInt(StoreManager.BoughtKey(StoreItems.RevivalId), 0);
        p.SetInt(StoreManager.UnitsKey(StoreItems.RevivalId), units);
    }

    [Fact]
    public void The_death_screen_shows_the_best_values_and_a_revival_spends_one_and_runs_on()
    {
        using var h = new RunHost(p => { p.SetFloat("Score", 40); p.SetFloat("Coin", 12); Revivals(p, 2); });
        h.StartRun();
        var gui = h.Gui;
        // Before the death the screen still holds the stored bests, 40 and 12; this is the
        // baseline for the change checked further down.
        Assert.Equal("40", gui.HighScoreScore.text);
        Assert.Equal("12", gui.HighScoreCoin.text);
        h.Score.CurrentPlayerCoin = 30;
        h.Frames(60);
        h.Controls.Die();
        // Two frames are enough for the death screen to be switched on and the pause control to
        // go, though the card's buttons cannot be used until later.
        h.Frames(2);
        Assert.True(gui.DeathGUI.activeSelf);
        Assert.False(gui.PauseGUI.activeSelf);
        // The run just beaten the old records: the screen shows the new ones.
        Assert.Equal(h.Score.playerScore().ToString(System.Globalization.CultureInfo.InvariantCulture), gui.HighScoreScore.text);
        Assert.Equal("30", gui.HighScoreCoin.text);

        h.UntilDeathCard();
        var revive = h.Host.Ui.FindByName<UiButton>("ReviveButton");
        // Click returns whether the button accepted the press, so this also proves that the revive
        // button was enabled.
        Assert.True(revive.Click());
        Assert.Equal(State.Playing, h.Controls.CurrentGameState);
        Assert.False(gui.DeathGUI.activeSelf);
        // Two were held, so one is left. The spending and the change of state happen inside the
        // click, before another frame runs.
        Assert.Equal(1, Prefs.GetInt(StoreManager.UnitsKey(StoreItems.RevivalId)));
        // The pause control and the count of revivals catch up in the next frame.
        h.Frames(1);
        Assert.True(gui.PauseGUI.activeSelf);
        Assert.Equal("1 revivals available", gui.RevivalText.text);
    }

    [Fact]
    public void The_crash_plays_before_the_death_card_rises_and_the_ad_comes_only_after_the_card()
    {
        // One revival is enough: the loop dies twice and revives in between.
        using var h = new RunHost(p => Revivals(p, 1));
        foreach (var (k, v) in new[] { ("ads.latency", "0"), ("ads.initLatency", "0"), ("ads.firstInterstitial", "true"), ("ads.interstitialCap", "0"), ("ads.interstitialSeconds", "1") })
            h.Host.Options[k] = v;
        h.StartRun();
        h.Frames(30);
        // The cast reaches the local network's Overlay and CloseShowingAd, with which the test
        // watches and ends an ad by hand.
        var network = (LocalAdNetwork)mediationAdManager.instance.Client;
        var dim = h.Gui.DeathGUI.GetComponent<UiImage>();

        // The second death checks that the darkening and the timing start afresh after a revival,
        // and do not carry on from the first.
        for (int death = 0; death < 2; death++)
        {
            h.Controls.Die();
            // Minus one means not seen yet. For lastDim it also lets the first frame pass with a
            // fully clear backdrop.
            float cardAt = -1, adAt = -1, lastDim = -1;
            // Stops at the ad or after 200 frames, about 3.3 seconds. If no ad comes, adAt stays
            // at -1 and the comparison after the loop fails.
            for (int frame = 1; frame <= 200 && adAt < 0; frame++)
            {
                h.Frames(1);
                float t = frame / 60f;
                var playAgain = h.Host.Ui.FindByName<UiButton>("PlayAgainButton");
                // The button may exist while the card is still rising, so the card counts as up
                // once the button can be reached by a press.
                bool card = playAgain != null && h.Host.Ui.IsReachable(playAgain);
                if (card && cardAt < 0) cardAt = t;
                if (network.Overlay?.Visible == true) adAt = t;
                if (cardAt < 0)
                {
                    // The crash is still playing: the screen darkens, and nothing on the card can be pressed.
                    Assert.True(dim.color.a >= lastDim, $"the backdrop lightened at {t}");
                    Assert.True(dim.color.a < 0.45f);
                    lastDim = dim.color.a;
                }
            }
            Assert.InRange(cardAt, 0.7f, 1.1f);
            Assert.Equal(0.45f, dim.color.a, 3);
            // The interstitial waits a full second of death screen at least.
            Assert.True(adAt - cardAt >= 0.9f, $"card at {cardAt} s, ad at {adAt} s");

            // The ad was set to last one second; 70 frames are about 1.17 seconds, after which it
            // can be closed.
            h.Frames(70);
            Assert.True(network.CloseShowingAd());
            h.Frames(2);
            if (death == 0)
            {
                Assert.True(h.Host.Ui.FindByName<UiButton>("ReviveButton").Click());
                h.Frames(60);
            }
        }
    }

    [Fact]
    public void A_revival_before_the_interstitial_comes_up_keeps_it_off_the_run_and_it_stays_loaded()
    {
        using var h = new RunHost(p => Revivals(p, 1));
        foreach (var (k, v) in new[] { ("ads.latency", "0"), ("ads.initLatency", "0"), ("ads.firstInterstitial", "true") })
            h.Host.Options[k] = v;
        h.StartRun();
        h.Frames(30);
        var network = (LocalAdNetwork)mediationAdManager.instance.Client;
        h.Controls.Die();
        h.UntilDeathCard();
        // Pressed as soon as the card allows it, while the interstitial is still waiting for its
        // moment.
        Assert.True(h.Host.Ui.FindByName<UiButton>("ReviveButton").Click());
        h.Frames(150);   // past the show latency
        Assert.False(network.Overlay?.Visible ?? false);
        Assert.Equal(State.Playing, h.Controls.CurrentGameState);
        // The held-back ad is reported in the log as a failed show, which tells it apart from an
        // ad that was never asked for.
        Assert.Contains(h.Log.Entries, e => e.Message == "Interstitial failed to show : The game moved on before the ad could show");
        // The ad it kept shows at the next death.
        h.Controls.Die();
        // No new load is set up here; the overlay has to come within 200 frames of the second
        // death.
        Assert.True(h.Until(() => network.Overlay?.Visible == true, 200));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Play_again_in_a_world_run_after_an_ad_shows_the_ad_first_and_is_greyed_while_none_can_show(bool adLoads)
    {
        using var h = new RunHost();
        // Looked up by its price, so the test follows the ad world if the list is put in another
        // order.
        int adWorld = Array.IndexOf(MainMenuScene.Prices, MainMenu.WatchAd);
        // The save puts the player in the ad world without owning it; the last assertion relies on
        // that.
        h.WriteSave(new[] { 0 }, currentWorld: adWorld);
        foreach (var (k, v) in new[] { ("ads.latency", "0"), ("ads.initLatency", "0"), ("ads.rewardedSeconds", "1"),
                                       ("ads.loadFailure", adLoads ? "none" : "rewarded") })
            h.Host.Options[k] = v;
        h.StartRun();
        // Kept to tell runs apart: a replay builds new controls, so the same object means that no
        // new run has begun.
        var first = h.Controls;
        var network = (LocalAdNetwork)mediationAdManager.instance.Client;
        first.Die();
        h.UntilDeathCard();
        var again = h.Host.Ui.FindByName<UiButton>("PlayAgainButton");
        // The click is accepted when an ad has loaded and refused when the rewarded load was made
        // to fail.
        Assert.Equal(adLoads, again.Click());
        h.Frames(2);
        Assert.Same(first, h.Controls);   // no run without the ad
        if (!adLoads)
        {
            Assert.False(again.interactable);
            Assert.False(network.Overlay?.Visible ?? false);
            return;
        }
        Assert.True(network.Overlay.Visible);
        // Sits out the one-second rewarded ad, since the replay is earned by watching it to the
        // end.
        h.Frames(70);
        Assert.True(network.CloseShowingAd());
        Assert.True(h.Until(() => h.Controls != first, 10));
        Assert.Equal(State.Stopped, h.Controls.CurrentGameState);
        Assert.Equal(adWorld, SaveManager.instance.currentWorld);
        // The ad pays for one more run in this world and must not unlock it for good.
        Assert.False(SaveManager.instance.worldsUnlocked[adWorld]);
    }

    [Fact]
    public void Play_again_in_a_world_run_after_an_ad_waits_for_the_deaths_interstitial_to_close()
    {
        using var h = new RunHost();
        h.WriteSave(new[] { 0 }, currentWorld: Array.IndexOf(MainMenuScene.Prices, MainMenu.WatchAd));
        // With firstInterstitial on, the very first death brings an interstitial, which is what
        // the replay button has to wait for.
        foreach (var (k, v) in new[] { ("ads.latency", "0"), ("ads.initLatency", "0"), ("ads.firstInterstitial", "true"),
                                       ("ads.interstitialSeconds", "1"), ("ads.rewardedSeconds", "1") })
            h.Host.Options[k] = v;
        h.StartRun();
        var network = (LocalAdNetwork)mediationAdManager.instance.Client;
        h.Controls.Die();
        h.UntilDeathCard();
        var again = h.Host.Ui.FindByName<UiButton>("PlayAgainButton");
        // The interstitial is on its way: a rewarded show now would be refused, so the button does not invite one.
        Assert.False(network.Overlay?.Visible ?? false);
        Assert.False(again.interactable);
        // Up to five seconds for the interstitial to appear, then 70 frames to outlast its one
        // second.
        Assert.True(h.Until(() => network.Overlay?.Visible == true, 300));
        h.Frames(70);
        Assert.True(network.CloseShowingAd());
        h.Frames(2);
        // With the interstitial closed the same button works again, and the overlay seen next
        // belongs to the rewarded ad.
        Assert.True(again.Click());
        h.Frames(2);
        Assert.True(network.Overlay.Visible);
    }

    [Fact]
    public void Play_again_builds_a_fresh_run_and_the_main_menu_control_leaves_with_time_running()
    {
        using var h = new RunHost();
        h.StartRun();
        var first = h.Controls;
        first.Die();
        h.UntilDeathCard();
        Assert.True(h.Host.Ui.FindByName<UiButton>("PlayAgainButton").Click());
        h.Frames(1);
        Assert.NotSame(first, h.Controls);
        Assert.Equal(State.Stopped, h.Controls.CurrentGameState);

        // The new run begins with its own glide, during which pause is refused, so play has to be
        // reached first. Ten seconds are allowed for it.
        Assert.True(h.Until(() => h.Controls.CurrentGameState == State.Playing, 600));
        h.Gui.hitGamePlayPause();
        h.Frames(2);
        // Pausing stops game time through timeScale. Leaving from the pause screen must set it
        // back to 1, or the next scene would stand still.
        Assert.Equal(0f, Time.timeScale);
        Assert.True(h.Host.Ui.FindByName<UiButton>("PauseMainMenuButton").Click());
        h.Frames(1);
        // The control loads build index 0, which is the intro; it leads on to the menu.
        Assert.Equal(GameScenes.Intro, h.Host.Scenes.ActiveScene.name);
        Assert.Equal(0, h.Host.Scenes.ActiveScene.buildIndex);
        Assert.Equal(1f, Time.timeScale);
    }
}

/// <summary>
/// Checks that the arrow keys change their meaning with the state of the run: they steer in play
/// and move the selection once the game is paused.
/// </summary>
public class RunScreenKeysTests
{
    [Fact]
    public void the_arrows_steer_during_play_and_move_the_selection_on_the_pause_screen()
    {
        using var h = new RunHost();
        h.StartRun();
        h.Host.Input.TapKey(Key.Down);
        h.Frames(1);
        // The tap must leave nothing selected, or steering would also walk through the buttons on
        // the screen.
        Assert.False(h.Host.Ui.ArrowNavigation);
        Assert.Null(h.Host.Ui.currentSelectedGameObject);

        h.Gui.hitGamePlayPause();
        // Arrow navigation is switched on by the frames after the pause, so the tap has to wait
        // for them.
        h.Frames(2);
        Assert.True(h.Host.Ui.ArrowNavigation);
        h.Host.Input.TapKey(Key.Down);
        h.Frames(1);
        Assert.NotNull(h.Host.Ui.currentSelectedGameObject);
    }
}
