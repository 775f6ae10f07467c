/*
 * Drives the ad manager against a scripted ad client, so each test decides for itself when
 * start-up, loading, showing and closing happen. The constructor installs the client through a
 * static factory, and Start then loads the "menu" scene, which brings up the manager and, unless
 * told otherwise, completes the client's initialisation. From there a test makes show requests and
 * raises client events by hand, and checks log entries, call counts and the host's report. The
 * factory has to be set before the scene loads, because the manager gets its client from it.
 */
using Sprint.Engine;
using Sprint.Game.Tests.Progress;
using Xunit;

namespace Sprint.Game.Tests.Services;

public sealed class AdManagerTests : IDisposable
{
    readonly GameFixture _g = new();
    readonly ScriptedAdClient _client = new();

    /// <summary>
    /// The factory returns the same client on every call, so a test can script it before the
    /// manager exists and inspect it afterwards. xUnit builds a new instance of this class per
    /// test, so each test replaces the static factory with one for its own client.
    /// </summary>
    public AdManagerTests() => mediationAdManager.ClientFactory = _ => _client;

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// With initialise set to false the manager is left waiting on _client.Init, and the test
    /// completes or fails it itself. The frames run after each stage give the manager the chance to
    /// react before anything is asserted.
    /// </summary>
    mediationAdManager Start(bool initialise = true)
    {
        if (!_g.Host.Scenes.Has("menu")) _g.Host.Scenes.Register("menu", ServiceObjects.AddTo);
        _g.Host.Scenes.LoadNow("menu");
        _g.Host.RunFrames(2);
        if (initialise)
        {
            _client.Init.Complete();
            _g.Host.RunFrames(2);
        }
        return mediationAdManager.instance;
    }

    /// <summary>Information entries from the ad manager's start on (the save manager logs before it).</summary>
    string[] Infos() => _g.Logs.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message)
        .SkipWhile(m => m != "Initializing...").Where(m => !m.StartsWith("Scene")).ToArray();

    [Fact]
    public void Set_up_waits_for_the_services_then_loads_both_ads_without_holding_up_frames()
    {
        Start(initialise: false);
        // Init is still pending during these five frames. The count must rise by exactly five, and
        // no ad object may exist yet, because the ads are created only once initialisation has
        // completed.
        int frame = _g.Host.Clock.frameCount;
        _g.Host.RunFrames(5);
        Assert.Equal(frame + 5, _g.Host.Clock.frameCount);
        Assert.Null(_client.Interstitial);

        _client.Init.Complete();
        _g.Host.RunFrames(2);
        // The whole list is compared, so an extra or reordered Info entry fails the test as well
        // as a missing one.
        Assert.Equal(new[] { "Initializing...", "Initialized!", "Initialized On Start! Loading Ad..." }, Infos());
        Assert.Equal((1, 1), (_client.Interstitial.LoadCalls, _client.Rewarded.LoadCalls));
        Assert.Equal(("Interstitial_Desktop", "Rewarded_Desktop"), (_client.Interstitial.AdUnitId, _client.Rewarded.AdUnitId));
    }

    /// <summary>
    /// Each function scripts one failure; its true result only satisfies the Func type and is
    /// ignored. An AdInitializationException is logged with its own error code, while other
    /// exceptions come out as Unknown. In the last row initialisation succeeds and it is the
    /// creation of the ads that fails.
    /// </summary>
    public static TheoryData<Func<ScriptedAdClient, bool>, string> SetUpFailures => new()
    {
        { c => { c.Init.Fail(new AdInitializationException(InitializationError.NetworkError, "offline")); return true; }, "Initialization Failed: NetworkError:offline" },
        { c => { c.Init.Fail(new TimeoutException("too slow")); return true; }, "Initialization Failed: Unknown:too slow" },
        { c => { c.FailCreation = true; c.Init.Complete(); return true; }, "Initialization Failed: Unknown:ad unit unknown" },
    };

    [Theory]
    [MemberData(nameof(SetUpFailures))]
    public void A_failed_set_up_is_logged_and_leaves_every_show_request_doing_nothing(Func<ScriptedAdClient, bool> fail, string logged)
    {
        var m = Start(initialise: false);
        fail(_client);
        _g.Host.RunFrames(2);
        Assert.Contains(logged, Infos());

        bool ran = false;
        m.ShowInterstitial();
        m.ShowRewarded(() => ran = true);
        _g.Host.RunFrames(2);
        Assert.False(ran);
        // The rewarded ad may never have been created when set-up failed, so a null one counts as
        // zero shows.
        Assert.Equal(0, _client.Rewarded?.ShowCalls ?? 0);
    }

    [Fact]
    public void Only_the_rewarded_request_that_started_a_show_has_its_callback_run_once_at_close()
    {
        var m = Start();
        _client.Rewarded.Loaded();
        int first = 0, second = 0;
        m.ShowRewarded(() => first++);
        m.ShowRewarded(() => second++);   // the ad is showing now, so this one is dropped
        _client.Rewarded.Showed();
        _client.Rewarded.Rewarded("SocialCredits", "500");
        // The reward event alone does not run the callback; it is held until the ad closes, which
        // is why the count is still 0 here and 1 after Closed.
        Assert.Equal(0, first);
        _client.Rewarded.Closed();

        Assert.Equal((1, 0), (first, second));
        Assert.Equal(1, _client.Rewarded.ShowCalls);
        // One load comes from set-up and one from the close.
        Assert.Equal(2, _client.Rewarded.LoadCalls);
        Assert.Contains("User Rewarded! Type: SocialCredits Amount: 500", Infos());
        Assert.Contains("Rewarded Closed! Loading Ad...", Infos());
    }

    [Fact]
    public void A_rewarded_ad_closed_before_its_reward_event_still_rewards_and_a_failing_reward_still_reloads()
    {
        var m = Start();
        _client.Rewarded.Loaded();
        bool ran = false;
        m.ShowRewarded(() => ran = true);
        // No Rewarded event has been raised, yet the close alone must run the callback.
        _client.Rewarded.Closed();
        Assert.True(ran);

        _client.Rewarded.Loaded();
        m.ShowRewarded(() => throw new InvalidOperationException("menu gone"));
        _client.Rewarded.Closed();
        // Three loads are one at set-up plus one per close. The second close reloads although its
        // callback threw, so the exception must be caught and logged before it can cut the reload
        // off.
        Assert.Equal(3, _client.Rewarded.LoadCalls);
        Assert.True(_g.Logs.Contains(LogLevel.Error, "menu gone"));
    }

    [Fact]
    public void A_death_while_the_interstitial_loads_shows_nothing_and_the_next_death_shows_it()
    {
        var m = Start();
        m.ShowInterstitial();
        // The request is counted but not remembered: when the ad loads afterwards, nothing shows
        // until a new request arrives.
        Assert.Equal(0, _client.Interstitial.ShowCalls);

        _client.Interstitial.Loaded();
        m.ShowInterstitial();
        Assert.Equal(1, _client.Interstitial.ShowCalls);
        _client.Interstitial.Showed();
        _client.Interstitial.Closed();
        Assert.Equal(2, _client.Interstitial.LoadCalls);
        // The counts are requests, shows and closes: two requests were made, of which only the
        // second led to a show and a close.
        Assert.Equal((2, 1, 1), m.Counts(rewarded: false));
    }

    [Fact]
    public void Load_and_show_failures_are_logged_and_never_retried()
    {
        var m = Start();
        _client.Interstitial.FailLoad("no fill");
        _client.Rewarded.Loaded();
        m.ShowRewarded(() => { });
        _client.Rewarded.FailShow("surface lost");

        // Both counts stay at the one load from set-up, so neither a failed load nor a failed show
        // starts another.
        Assert.Equal((1, 1), (_client.Interstitial.LoadCalls, _client.Rewarded.LoadCalls));
        var infos = Infos();
        int i = Array.IndexOf(infos, "Interstitial Load Failure");
        // The reason for a load failure is an entry of its own, directly after the heading.
        Assert.Equal("no fill", infos[i + 1]);
        Assert.Contains("Rewarded failed to show: surface lost", infos);
        // This ad never loaded, so its state is set by hand before a show failure is raised on it.
        _client.Interstitial.AdState = AdState.Loaded;
        _client.Interstitial.FailShow("busy");
        Assert.Contains("Interstitial failed to show : busy", Infos());
    }

    [Fact]
    public void Loading_the_scene_again_keeps_the_first_manager_and_its_loaded_ads()
    {
        var first = Start();
        _client.Interstitial.Loaded();
        var loaded = _client.Interstitial;
        _g.Host.Scenes.LoadScene("menu");
        _g.Host.RunFrames(3);

        Assert.Same(first, mediationAdManager.instance);
        Assert.Same(loaded, _client.Interstitial);   // no second set-up made new ad objects
        first.ShowInterstitial();
        Assert.Equal(1, loaded.ShowCalls);
        // A second manager that began its own set-up would have logged this entry again.
        Assert.Single(_g.Logs.Entries, e => e.Message == "Initializing...");
    }

    [Fact]
    public void The_report_counts_requests_shows_closes_and_rewards()
    {
        var m = Start();
        _client.Rewarded.Loaded();
        m.ShowRewarded(() => { });
        _client.Rewarded.Showed();
        _client.Rewarded.Closed();
        // The reload after the close has not finished, so this request raises the request count to
        // 2 and leaves the shows at 1.
        m.ShowRewarded(() => { });

        // The section is read back through JSON, so the test checks property names and values as
        // they appear in the serialised report.
        var json = System.Text.Json.JsonSerializer.Serialize(_g.Host.ReportSections["ads"]());
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        var r = doc.RootElement;
        Assert.Equal("ready", r.GetProperty("setUp").GetString());
        Assert.Equal(2, r.GetProperty("rewarded").GetProperty("requests").GetInt32());
        Assert.Equal(1, r.GetProperty("rewarded").GetProperty("shows").GetInt32());
        Assert.Equal(1, r.GetProperty("rewarded").GetProperty("closes").GetInt32());
        Assert.Equal(0, r.GetProperty("interstitial").GetProperty("requests").GetInt32());
        // No Rewarded event was raised here, so this one grant comes from the close.
        Assert.Equal(1, r.GetProperty("rewardsGranted").GetInt32());
    }
}
