/*
 * Runs the ad manager together with the local ad network and its overlay, steered by "ads."
 * settings and timed by fixed frame steps. Start sets the options, loads the "menu" scene and
 * returns the manager; the tests then request ads, let frames pass, and press the overlay's close
 * button or a back key. Results are read from the log, the UI, the audio voices and the "ads"
 * report section. Options must be set before the scene loads, and frames have to run for latencies
 * and countdowns to advance.
 */
using Sprint.Tests.Shared;
using Sprint.Engine;
using Sprint.Game.Tests.Progress;
using Xunit;

namespace Sprint.Game.Tests.Services;

public sealed class LocalAdNetworkTests : IDisposable
{
    readonly GameFixture _g = new();
    /// <summary>
    /// Sixty steps make one second, so the frame counts below are durations: 70 frames are about
    /// 1.17 seconds.
    /// </summary>
    const float Frame = 1f / 60f;

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// The options go in before the scene loads, so the manager's client is created with them in
    /// place. The single step afterwards lets set-up begin without waiting out any latency.
    /// </summary>
    mediationAdManager Start(params (string key, string value)[] options)
    {
        foreach (var (k, v) in options) _g.Host.Options[k] = v;
        _g.Host.Scenes.Register("menu", ServiceObjects.AddTo);
        _g.Host.Scenes.LoadNow("menu");
        _g.Host.Step(Frame);
        return mediationAdManager.instance;
    }

    /// <summary>
    /// The cast throws if the manager runs on any other client, so this also checks that the local
    /// network is in use.
    /// </summary>
    LocalAdNetwork Network(mediationAdManager m) => (LocalAdNetwork)m.Client;
    /// <summary>
    /// Matches part of a message: "User Rewarded!" also finds the entry that goes on with the type
    /// and the amount.
    /// </summary>
    bool Logged(string text) => _g.Logs.Contains(LogLevel.Info, text);

    [Fact]
    public void Ads_load_after_the_latency_and_the_rewarded_one_shows_counts_down_and_rewards_while_time_is_frozen()
    {
        var m = Start(("ads.latency", "1"), ("ads.initLatency", "0.5"), ("ads.rewardedSeconds", "3"));
        // 20 frames are a third of a second, short of the 0.5 for start-up; 20 more take it to
        // about 0.67. Loading then needs a further second, so the ads cannot be there yet and must
        // arrive within the next 70 frames.
        _g.Host.RunFrames(20, Frame);   // start-up takes half a second
        Assert.False(Logged("Initialized!"));
        _g.Host.RunFrames(20, Frame);
        Assert.True(Logged("Initialized On Start! Loading Ad..."));
        Assert.False(Logged("Loaded Rewarded!"));
        Assert.True(_g.Host.RunUntil(() => Logged("Loaded Rewarded!"), 70, Frame));
        Assert.True(Logged("Loaded Interstitial!"));

        Time.timeScale = 0;   // the game is paused: ads run on real seconds
        int rewards = 0;
        m.ShowRewarded(() => rewards++);
        _g.Host.Step(Frame);
        var close = _g.Host.Ui.FindByName<UiButton>(AdOverlay.CloseName);
        var countdown = _g.Host.Ui.FindByName<UiText>(AdOverlay.CountdownName);
        Assert.True(Logged("Rewarded Shown!"));
        // Click answers false while the countdown still runs, so the player cannot leave early.
        Assert.False(close.Click());
        Assert.Contains("3", countdown.text);

        _g.Host.RunFrames(60, Frame);
        Assert.Contains("2", countdown.text);
        Assert.False(Logged("User Rewarded!"));
        // Together with the 60 frames before, this is a little over three seconds, which ends the
        // countdown. The reward event is logged at that point, but the callback waits for the
        // close.
        _g.Host.RunFrames(125, Frame);
        Assert.True(Logged("User Rewarded! Type: SocialCredits Amount: 500"));
        Assert.Equal(0, rewards);

        Assert.True(close.Click());
        _g.Host.Step(Frame);
        Assert.Equal(1, rewards);
        // Once closed, the overlay's button can no longer be found by name, which is how other
        // tests here check that no ad is on screen.
        Assert.Null(_g.Host.Ui.FindByName<UiButton>(AdOverlay.CloseName));
        // The close starts a new load with the same one-second latency; 120 frames leave twice
        // that.
        Assert.True(_g.Host.RunUntil(() => _g.Logs.Entries.Count(e => e.Message == "Loaded Rewarded!") == 2, 120, Frame));
    }

    [Fact]
    public void The_overlay_covers_every_screen_and_advertises_the_games_own_worlds()
    {
        // The first interstitial of a session is held back by default, so firstInterstitial has to
        // be on for this single request to show.
        var m = Start(("ads.latency", "0"), ("ads.initLatency", "0"), ("ads.interstitialSeconds", "1"),
            ("ads.showLatency", "0"), ("ads.firstInterstitial", "true"));
        // With one known name in the list, the test can recognise a headline that advertises a
        // world.
        SaveManager.instance.worldNames = new[] { "Neon Harbour" };
        _g.Host.RunFrames(5, Frame);
        m.ShowInterstitial();
        _g.Host.Step(Frame);

        var overlay = Network(m).Overlay;
        Assert.True(overlay.Visible);
        Assert.True(overlay.Root.GetComponent<Canvas>().sortingOrder >= 1000);
        // As a child of the manager's object, the overlay stays with the manager and not with
        // whichever scene is loaded.
        Assert.Same(mediationAdManager.instance.gameObject, overlay.Root.parent);
        var headline = _g.Host.Ui.FindByName<UiText>(AdOverlay.HeadlineName).text;
        Assert.NotEmpty(headline);
        // Headlines change from call to call, and not each one needs to name a world, so one match
        // among five in a row is enough.
        Assert.Contains(Enumerable.Range(0, 5).Select(_ => AdCreatives.Next()), h => h.Contains("Neon Harbour"));
        // Without a background that blocks the pointer, clicks beside the close button would reach
        // the game's own UI.
        Assert.True(_g.Host.Ui.FindByName<UiImage>("AdBackground").BlocksPointer);

        // The interstitial does not reward; after its countdown Close works and it reloads.
        _g.Host.RunFrames(70, Frame);
        Assert.True(_g.Host.Ui.FindByName<UiButton>(AdOverlay.CloseName).Click());
        _g.Host.RunFrames(3, Frame);
        Assert.True(Logged("Interstitial Closed! Loading Ad..."));
        Assert.False(Logged("User Rewarded!"));
        // One load belongs to start-up and the other to the close.
        Assert.Equal(2, _g.Logs.Entries.Count(e => e.Message == "Loaded Interstitial!"));
    }

    /// <summary>
    /// Each row gives a setting, its value, the start of the expected entry and a detail of the
    /// reason. They cover an ad request without fill, a load failure limited to the rewarded ad,
    /// and a failed start-up.
    /// </summary>
    [Theory]
    [InlineData("ads.fill", "0", "Interstitial Load Failure", "No fill")]
    [InlineData("ads.loadFailure", "rewarded", "Rewarded Load Failure", "ads.loadFailure")]
    [InlineData("ads.initFailure", "NetworkError", "Initialization Failed: NetworkError:", "ads.initFailure")]
    public void Failure_settings_drive_the_failure_paths(string key, string value, string logged, string detail)
    {
        Start(("ads.latency", "0.1"), (key, value));
        _g.Host.RunFrames(60, Frame);
        var infos = _g.Logs.Entries.Select(e => e.Message).ToList();
        int i = infos.FindIndex(x => x.StartsWith(logged, StringComparison.Ordinal));
        Assert.True(i >= 0, string.Join(" | ", infos));
        // Load failures put the reason in the entry after the heading, while the start-up failure
        // has it in the same entry, so both are searched. The Min keeps the index inside the list
        // when the heading is the last entry.
        Assert.Contains(detail, infos[i] + infos[Math.Min(i + 1, infos.Count - 1)]);
    }

    [Fact]
    public void A_show_failure_setting_keeps_the_ad_loaded_and_shows_no_overlay()
    {
        var m = Start(("ads.latency", "0"), ("ads.initLatency", "0"), ("ads.showFailure", "all"));
        _g.Host.RunFrames(5, Frame);
        m.ShowInterstitial();
        _g.Host.Step(Frame);
        // The reason names the setting, so a failure that was asked for can be told from a real
        // one in the log.
        Assert.True(Logged("Interstitial failed to show : Show failed as the ads.showFailure setting asks"));
        Assert.Null(_g.Host.Ui.FindByName<UiButton>(AdOverlay.CloseName));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Settings_come_from_the_data_directory_file_and_runner_options_win(bool byteOrderMark)
    {
        // Keys work with or without the "ads." prefix. The encoding writes a byte order mark in
        // one of the two runs, and the file must parse either way.
        File.WriteAllText(Path.Combine(_g.DataDir, "ads.json"),
            """{ "latency": 2.5, "fill": 0.25, "ads.autoClose": true, "showFailure": "interstitial", "rewardedSeconds": 4 }""",
            new System.Text.UTF8Encoding(byteOrderMark));
        _g.Host.Options["ads.fill"] = "0.75";
        // A negative duration is refused with a warning, and the value then falls back to the
        // file's 4, not to the built-in default. The valid fill of 0.75 does replace the file's
        // 0.25.
        _g.Host.Options["ads.rewardedSeconds"] = "-3";
        var s = AdNetworkSettings.FromHost(_g.Host);

        Assert.Equal((2.5f, 0.75f, true, AdKinds.Interstitial), (s.latency, s.fill, s.autoClose, s.showFailure));
        Assert.Equal(4f, s.rewardedSeconds);   // the bad option is reported and ignored
        Assert.True(_g.Logs.Contains(LogLevel.Warning, "ads.rewardedSeconds"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("pipe")]
    [InlineData("directory")]
    public void A_broken_settings_file_is_reported_and_the_defaults_stand(string text)
    {
        var path = Path.Combine(_g.DataDir, "ads.json");
        // "pipe" and "directory" are not file contents but the kind of object to put at the path;
        // the other rows are written as text.
        if (text is "pipe" or "directory") BlockingFiles.Make(text, path);
        else File.WriteAllText(path, text);
        // Opening a pipe that has no writer can wait for ever, so the call runs inside a guard
        // that knows the path.
        var s = BlockingFiles.Within(path, () => AdNetworkSettings.FromHost(_g.Host));
        Assert.Equal(new AdNetworkSettings().latency, s.latency);
        Assert.True(_g.Logs.Contains(LogLevel.Warning, "Ad settings"));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_countdown_of_zero_seconds_ends_at_once(bool rewardedAd, bool autoClose)
    {
        var m = Start(("ads.latency", "0"), ("ads.initLatency", "0"), ("ads.autoClose", autoClose ? "true" : "false"),
            ("ads.rewardedSeconds", "0"), ("ads.interstitialSeconds", "0"), ("ads.showLatency", "0"), ("ads.firstInterstitial", "true"));
        _g.Host.RunFrames(5, Frame);
        int rewards = 0;
        if (rewardedAd) m.ShowRewarded(() => rewards++);
        else m.ShowInterstitial();
        _g.Host.RunFrames(2, Frame);

        var close = _g.Host.Ui.FindByName<UiButton>(AdOverlay.CloseName);
        // With autoClose the ad has to go by itself, so the button is pressed only in the other
        // rows.
        if (!autoClose) Assert.True(close.Click());
        _g.Host.RunFrames(2, Frame);

        Assert.True(Logged(rewardedAd ? "Rewarded Closed!" : "Interstitial Closed!"));
        // Even without a countdown the rewarded ad pays exactly once, and the interstitial neither
        // rewards nor logs a reward.
        Assert.Equal(rewardedAd ? 1 : 0, rewards);
        Assert.Equal(rewardedAd, Logged("User Rewarded!"));
    }

    [Fact]
    public void Auto_close_ends_an_unattended_ad_when_its_countdown_ends()
    {
        var m = Start(("ads.latency", "0"), ("ads.initLatency", "0"), ("ads.autoClose", "true"), ("ads.rewardedSeconds", "1"));
        _g.Host.RunFrames(5, Frame);
        bool rewarded = false;
        m.ShowRewarded(() => rewarded = true);
        // 70 frames outlast the one-second countdown. Nothing presses Close, so the callback can
        // only have run through the automatic close.
        _g.Host.RunFrames(70, Frame);
        Assert.True(rewarded);
        Assert.True(Logged("User Rewarded!"));
    }

    // ---------------------------------------------------------------- interstitial latency and cap

    int InterstitialsShown => _g.Logs.Entries.Count(e => e.Message == "Interstitial Shown!");

    /// <summary>Asks for an interstitial at each of <paramref name="requestsAt"/> (seconds of real time) with
    /// autoClose and a one-second countdown, and answers which requests came up on screen.</summary>
    bool[] Requests(float[] requestsAt, params (string, string)[] options)
    {
        // Start writes the options in order and the last value of a key wins, so the fixed values
        // here override the same keys in a caller's options.
        var m = Start(options.Concat(new[] { ("ads.latency", "0"), ("ads.initLatency", "0"), ("ads.interstitialSeconds", "1"),
            ("ads.autoClose", "true"), ("ads.showLatency", "0.5") }).ToArray());
        _g.Host.RunFrames(3, Frame);
        var shown = new bool[requestsAt.Length];
        // Seconds since the warm-up frames, added up alongside the steps, so requestsAt must be in
        // ascending order.
        double now = 0;
        for (int i = 0; i < requestsAt.Length; i++)
        {
            // Steps up to the request's time. The 150 frames after each request already use 2.5
            // seconds, so a request due sooner than that after the previous one goes out late.
            while (now < requestsAt[i]) { _g.Host.Step(Frame); now += Frame; }
            int before = InterstitialsShown;
            m.ShowInterstitial();
            _g.Host.RunFrames(150, Frame);   // latency, countdown, close and reload
            now += 150 * Frame;
            // A higher count of shown entries means that this request, and not an earlier one,
            // reached the screen.
            shown[i] = InterstitialsShown > before;
        }
        return shown;
    }

    /// <summary>
    /// Each row is options, request times, which requests show, and how many are capped. With a cap
    /// of 10, the request at 0 is refused as the first; the one at 4 shows, since a refused request
    /// starts no interval; 9 comes too soon after it; and 20 shows, which makes two capped. With a
    /// cap of 0 only the first is refused. The last row runs on the defaults, whose interval is
    /// long enough to refuse a request at 40 after a show at 3.
    /// </summary>
    public static TheoryData<(string, string)[], float[], bool[], int> CapCases => new()
    {
        // Never the first of a session; then at most one per cap interval, counted from the last one shown.
        { new[] { ("ads.interstitialCap", "10") }, new[] { 0f, 4f, 9f, 20f }, new[] { false, true, false, true }, 2 },
        { new[] { ("ads.interstitialCap", "0") }, new[] { 0f, 3f, 6f }, new[] { false, true, true }, 1 },
        { new[] { ("ads.firstInterstitial", "true"), ("ads.interstitialCap", "10") }, new[] { 0f, 4f, 13f }, new[] { true, false, true }, 1 },
        { System.Array.Empty<(string, string)>(), new[] { 0f, 3f, 40f }, new[] { false, true, false }, 2 },
    };

    [Theory]
    [MemberData(nameof(CapCases))]
    public void Interstitials_are_capped_at_the_first_of_a_session_and_by_the_interval(
        (string, string)[] options, float[] requestsAt, bool[] expected, int capped)
    {
        var shown = Requests(requestsAt, options);
        Assert.Equal(expected, shown);
        var m = mediationAdManager.instance;
        Assert.Equal(capped, ((LocalAdNetwork)m.Client).CappedShows);
        // A capped show goes down the show-failure path, and the ad stays loaded for the next death.
        Assert.Equal(capped, _g.Logs.Entries.Count(e => e.Message.StartsWith("Interstitial failed to show : Capped: ", StringComparison.Ordinal)));
        Assert.Equal(AdState.Loaded, AdStateOf(m));
    }

    /// <summary>
    /// Reads the interstitial's state by name from the serialised "ads" report; Enum.Parse throws
    /// if the report holds a name AdState does not have.
    /// </summary>
    static AdState AdStateOf(mediationAdManager m)
    {
        var report = System.Text.Json.JsonSerializer.SerializeToElement(EngineHost.Current.ReportSections["ads"]());
        return Enum.Parse<AdState>(report.GetProperty("interstitial").GetProperty("state").GetString());
    }

    [Fact]
    public void The_interstitial_comes_up_after_the_show_latency_and_holds_the_games_sounds_until_closed()
    {
        var m = Start(("ads.latency", "0"), ("ads.initLatency", "0"), ("ads.interstitialSeconds", "1"),
            ("ads.firstInterstitial", "true"), ("ads.showLatency", "1.2"));
        var music = new SceneObject("Music").AddComponent<AudioSource>();
        music.clip = new AudioClip("tone", new float[22050 * 20]);
        // Looping keeps the music from running out, so a position that stands still can only mean
        // it is being held.
        music.loop = true;
        music.Play();
        _g.Host.RunFrames(3, Frame);

        m.ShowInterstitial();
        _g.Host.RunFrames(66, Frame);   // 1.1 s: the crash is still on screen, the music plays
        Assert.False(Logged("Interstitial Shown!"));
        Assert.Null(_g.Host.Ui.FindByName<UiButton>(AdOverlay.CloseName));
        Assert.False(_g.Host.Audio.Voices[0].paused);
        float before = music.time;
        // 66 and 9 frames make 1.25 seconds, just past the show latency of 1.2, so the ad appears
        // within these nine frames.
        _g.Host.RunFrames(9, Frame);
        Assert.True(Logged("Interstitial Shown!"));
        Assert.True(_g.Host.Audio.Voices[0].paused);
        float held = music.time;
        Assert.True(held > before);
        _g.Host.RunFrames(30, Frame);
        // Half a second later the position is exactly the same, so the sound is paused and not
        // merely silent.
        Assert.Equal(held, music.time);

        // With the 30 frames before, the ad has now been up for more than its one-second
        // countdown, so Close works.
        _g.Host.RunFrames(40, Frame);
        Assert.True(_g.Host.Ui.FindByName<UiButton>(AdOverlay.CloseName).Click());
        _g.Host.RunFrames(3, Frame);
        Assert.False(_g.Host.Audio.Voices[0].paused);
        // The music goes on from where it was held; a restart from the beginning would give a
        // smaller time.
        Assert.True(music.time > held);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_or_the_pads_B_closes_an_ad_once_its_countdown_allows(bool pad)
    {
        var m = Start(("ads.latency", "0"), ("ads.initLatency", "0"), ("ads.rewardedSeconds", "1"));
        _g.Host.RunFrames(3, Frame);
        int rewards = 0;
        m.ShowRewarded(() => rewards++);
        _g.Host.Step(Frame);
        // A tap is only noticed when a frame runs, so each press is followed by one step.
        void Back()
        {
            if (pad) _g.Host.Input.TapPadButton(PadButton.B); else _g.Host.Input.TapKey(Key.Escape);
            _g.Host.Step(Frame);
        }
        Back();   // too soon: the countdown runs
        Assert.True(Network(m).Overlay.Visible);
        // These frames and the two steps before them come to just over a second, so the next press
        // falls after the countdown.
        _g.Host.RunFrames(60, Frame);
        Back();
        Assert.False(Network(m).Overlay.Visible);
        // The overlay is already hidden in the frame of the press, but the callback is checked
        // only after one more frame.
        _g.Host.Step(Frame);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void An_interstitial_whose_screen_was_left_during_the_latency_fails_to_show_and_stays_loaded()
    {
        var m = Start(("ads.latency", "0"), ("ads.initLatency", "0"), ("ads.firstInterstitial", "true"), ("ads.showLatency", "1"));
        _g.Host.RunFrames(3, Frame);
        m.ShowInterstitial();
        _g.Host.Step(Frame);
        // Loads the same scene again while the one-second latency runs. The manager survives this,
        // so m stays valid, but the screen the request came from is gone.
        _g.Host.Scenes.LoadNow("menu");   // the player hit Play again at once
        // Runs past the end of the latency, which is when the pending show is turned down. The ad
        // was never used up, so it stays Loaded for a later request.
        _g.Host.RunFrames(70, Frame);
        Assert.True(Logged("Interstitial failed to show : The game moved on before the ad could show"));
        Assert.False(Logged("Interstitial Shown!"));
        Assert.Equal(AdState.Loaded, AdStateOf(m));
    }
}
