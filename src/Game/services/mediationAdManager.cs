using System.Collections;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// The game's gateway to advertisements: starts the ad client once per launch, keeps one interstitial and
/// one rewarded ad loaded, shows the interstitial after each death and the rewarded ad when the main menu
/// asks, and runs the caller's reward callback when the rewarded ad closes. The first manager survives scene
/// loads; later copies remove themselves. Everything it reports goes to the log as information.
/// </summary>
public class mediationAdManager : Component
{
    public string interstitialId;
    public string rewardedId;

    IInterstitialAd m_InterstitialAd;
    IRewardedAd m_RewardedAd;

    /// <summary>The one live manager of the running game.</summary>
    public static mediationAdManager instance
    {
        get => PerHost<mediationAdManager>.Value;
        private set => PerHost<mediationAdManager>.Set(value);
    }

    Action adSuccess;

    /// <summary>Makes the ad client of the running host; tests put a scripted one here. By default our local ad network.</summary>
    internal static Func<mediationAdManager, IAdClient> ClientFactory
    {
        get => PerHost<ClientMaker>.Value?.make;
        set => PerHost<ClientMaker>.Set(value == null ? null : new ClientMaker(value));
    }

    sealed record ClientMaker(Func<mediationAdManager, IAdClient> make);

    IAdClient _client;
    bool _duplicate;
    readonly AdCounters _interstitialCount = new();
    readonly AdCounters _rewardedCount = new();
    int _rewardsGranted;
    string _setUpState = "not begun";

    internal IAdClient Client => _client;

    protected override void OnCreate()
    {
        if (instance == null)
        {
            KeepAcrossSceneLoads(gameObject);
            instance = this;
            EngineHost.Current.ReportSections["ads"] = Report;
        }
        else
        {
            _duplicate = true;
            Destroy(gameObject);
        }
    }

    protected override void OnDestroy()
    {
        PerHost<mediationAdManager>.ClearIf(this);
    }

    protected override void OnStart()
    {
        if (_duplicate) return;
        _client = ClientFactory?.Invoke(this) ?? new LocalAdNetwork(AdNetworkSettings.FromHost(EngineHost.Current), gameObject);
        StartRoutine(SetUp());
    }

    protected override void OnUpdate() => _client?.Update(Time.unscaledDeltaTime);

    IEnumerator SetUp()
    {
        Log.Info("Initializing...");
        _setUpState = "initialising";
        var init = _client.Initialize();
        while (!init.IsDone) yield return null;
        if (init.Error != null)
        {
            InitializationFailed(init.Error);
            yield break;
        }
        Log.Info("Initialized!");
        try
        {
            InitializationComplete();
        }
        catch (Exception e)
        {
            InitializationFailed(e);
        }
    }

    void InitializationComplete()
    {
        m_InterstitialAd = _client.CreateInterstitial(interstitialId);
        m_RewardedAd = _client.CreateRewarded(rewardedId);

        m_InterstitialAd.OnLoaded += InterstitialOnLoaded;
        m_InterstitialAd.OnFailedLoad += InterstitialOnFailedLoad;
        m_InterstitialAd.OnClosed += InterstitialOnClosed;
        m_InterstitialAd.OnShowed += InterstitialOnShowed;
        m_InterstitialAd.OnFailedShow += InterstitialOnFailedShow;

        m_RewardedAd.OnLoaded += RewardedOnLoaded;
        m_RewardedAd.OnFailedLoad += RewardedOnFailedLoad;
        m_RewardedAd.OnUserRewarded += RewardedOnUserRewarded;
        m_RewardedAd.OnClosed += RewardedOnClosed;
        m_RewardedAd.OnShowed += RewardedOnShowed;
        m_RewardedAd.OnFailedShow += RewardedOnFailedShow;

        Log.Info("Initialized On Start! Loading Ad...");
        _setUpState = "ready";
        LoadInterstitialAd();
        LoadRewardedAd();
    }

    void InitializationFailed(Exception error)
    {
        _setUpState = "failed";
        var kind = error is AdInitializationException a ? a.Kind.ToString() : nameof(InitializationError.Unknown);
        Log.Info(string.Format("Initialization Failed: {0}:{1}", kind, error.Message));
    }

    void LoadInterstitialAd() => m_InterstitialAd.Load();

    void LoadRewardedAd() => m_RewardedAd.Load();

    /// <summary>Shows the interstitial if one is loaded; otherwise nothing happens.</summary>
    public void ShowInterstitial()
    {
        _interstitialCount.requests++;
        if (m_InterstitialAd != null && m_InterstitialAd.AdState == AdState.Loaded) m_InterstitialAd.Show();
    }

    /// <summary>Shows the rewarded ad if one is loaded and runs <paramref name="success"/> when it closes;
    /// otherwise nothing happens and <paramref name="success"/> never runs.</summary>
    /// <summary>True while a rewarded ad is loaded, so a show would start one now.</summary>
    public bool RewardedReady => m_RewardedAd != null && m_RewardedAd.AdState == AdState.Loaded;

    /// <summary>True while a rewarded show would start one now: one is loaded and no interstitial is coming or up
    /// (the network shows one ad at a time).</summary>
    public bool RewardedShowable => RewardedReady && (m_InterstitialAd == null || m_InterstitialAd.AdState != AdState.Showing);

    public void ShowRewarded(Action success)
    {
        _rewardedCount.requests++;
        if (m_RewardedAd != null && m_RewardedAd.AdState == AdState.Loaded)
        {
            instance.adSuccess = success;
            m_RewardedAd.Show();
        }
    }

    // ---------------------------------------------------------------- ad events

    void InterstitialOnLoaded()
    {
        _interstitialCount.loads++;
        Log.Info("Loaded Interstitial!");
    }

    void InterstitialOnFailedLoad(string message)
    {
        _interstitialCount.loadFailures++;
        Log.Info("Interstitial Load Failure");
        Log.Info(message);
    }

    void InterstitialOnClosed()
    {
        _interstitialCount.closes++;
        Log.Info("Interstitial Closed! Loading Ad...");
        LoadInterstitialAd();
    }

    void InterstitialOnShowed()
    {
        _interstitialCount.shows++;
        Log.Info("Interstitial Shown!");
    }

    void InterstitialOnFailedShow(string message)
    {
        _interstitialCount.showFailures++;
        Log.Info("Interstitial failed to show : " + message);
    }

    void RewardedOnLoaded()
    {
        _rewardedCount.loads++;
        Log.Info("Loaded Rewarded!");
    }

    void RewardedOnFailedLoad(string message)
    {
        _rewardedCount.loadFailures++;
        Log.Info("Rewarded Load Failure");
        Log.Info(message);
    }

    void RewardedOnUserRewarded(string type, string amount)
    {
        _rewardedCount.userRewarded++;
        Log.Info("User Rewarded! Type: " + type + " Amount: " + amount);
    }

    void RewardedOnShowed()
    {
        _rewardedCount.shows++;
        Log.Info("Rewarded Shown!");
    }

    void RewardedOnClosed()
    {
        _rewardedCount.closes++;
        Log.Info("Rewarded Closed! Loading Ad...");
        var reward = instance?.adSuccess ?? adSuccess;
        if (reward != null)
        {
            _rewardsGranted++;
            // A failing callback must not cost the player every later rewarded ad: the reload still happens.
            try { reward(); }
            catch (Exception e) { Log.Error($"Reward of the rewarded ad failed: {e}"); }
        }
        LoadRewardedAd();
    }

    void RewardedOnFailedShow(string message)
    {
        _rewardedCount.showFailures++;
        Log.Info("Rewarded failed to show: " + message);
    }

    // ---------------------------------------------------------------- report

    sealed class AdCounters
    {
        public int requests, shows, closes, loads, loadFailures, showFailures, userRewarded;
    }

    object Report() => new
    {
        setUp = _setUpState,
        interstitial = new
        {
            state = (m_InterstitialAd?.AdState ?? AdState.Unloaded).ToString(),
            _interstitialCount.requests, _interstitialCount.shows, _interstitialCount.closes,
            _interstitialCount.loads, _interstitialCount.loadFailures, _interstitialCount.showFailures,
            capped = (_client as LocalAdNetwork)?.CappedShows ?? 0,
        },
        rewarded = new
        {
            state = (m_RewardedAd?.AdState ?? AdState.Unloaded).ToString(),
            _rewardedCount.requests, _rewardedCount.shows, _rewardedCount.closes,
            _rewardedCount.loads, _rewardedCount.loadFailures, _rewardedCount.showFailures,
            _rewardedCount.userRewarded,
        },
        rewardsGranted = _rewardsGranted,
    };

    /// <summary>Counters of the "ads" report section, for tests.</summary>
    internal (int requests, int shows, int closes) Counts(bool rewarded)
    {
        var c = rewarded ? _rewardedCount : _interstitialCount;
        return (c.requests, c.shows, c.closes);
    }

    internal int RewardsGranted => _rewardsGranted;
}
