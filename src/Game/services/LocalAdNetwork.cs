using System.Globalization;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// Our own ad network: no network traffic, but it behaves like a real one. Start-up and loads finish after
/// a latency, a load gets an ad at the fill rate, and any step can be told to fail (see
/// <see cref="AdNetworkSettings"/>). Showing an ad puts up <see cref="AdOverlay"/>, which advertises the game
/// itself. Time runs on real seconds, so ads work while the game is paused. Every event is delivered from
/// <see cref="Update"/>, on the main thread, never from inside the call that caused it.
/// Interstitials come up a moment after the request (the show latency), so the crash that asked for one is
/// seen first, and they are capped as a game configures a real network: never the first of a session and at
/// most one per cap interval. A capped show fails like any other show. While an ad is up the game's sounds hold.
/// </summary>
public sealed class LocalAdNetwork : IAdClient
{
    public const string RewardType = "SocialCredits";
    public const string RewardAmount = "500";

    readonly AdNetworkSettings _settings;
    readonly SceneObject _owner;
    readonly Random _fill;
    readonly List<(double at, Action deliver)> _pending = new();
    readonly List<Action> _due = new();
    double _now;
    AdOverlay _overlay;
    LocalAd _showing;
    float _remaining;
    bool _rewardGiven;
    bool _countdownEnded;
    bool _displayed;
    int _interstitialRequests;
    double _lastInterstitialAt = double.NegativeInfinity;
    int _sceneLoadsAtRequest;
    int _capped;

    public LocalAdNetwork(AdNetworkSettings settings, SceneObject owner)
    {
        _settings = settings;
        _owner = owner;
        _fill = new Random(settings.seed);
    }

    public AdNetworkSettings Settings => _settings;
    public AdOverlay Overlay => _overlay;

    /// <summary>Interstitial shows refused by the cap (the first of the session, or too soon after the last).</summary>
    public int CappedShows => _capped;

    public AdInitialization Initialize()
    {
        var op = new AdInitialization();
        var failure = _settings.initFailure;
        After(_settings.initLatency, () =>
        {
            if (failure == null) op.Complete();
            else op.Fail(new AdInitializationException(failure.Value, $"The online services could not start (ads.initFailure is {failure.Value})"));
        });
        return op;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId) => new LocalAd(this, adUnitId, rewarded: false);
    public IRewardedAd CreateRewarded(string adUnitId) => new LocalAd(this, adUnitId, rewarded: true);

    public void Update(float unscaledDeltaTime)
    {
        _now += unscaledDeltaTime;
        if (_showing != null && _displayed) Countdown(unscaledDeltaTime);
        if (_pending.Count == 0) return;
        // Events raised while these are delivered wait for the next frame.
        int kept = 0;
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].at <= _now + 1e-9) _due.Add(_pending[i].deliver);
            else _pending[kept++] = _pending[i];
        }
        _pending.RemoveRange(kept, _pending.Count - kept);
        for (int i = 0; i < _due.Count; i++)
        {
            try { _due[i](); }
            catch (Exception e) { Log.Error($"Ad event handler failed: {e}"); }
        }
        _due.Clear();
    }

    void After(float seconds, Action deliver) => _pending.Add((_now + seconds, deliver));

    void Countdown(float dt)
    {
        if (_countdownEnded) return;
        _remaining -= dt;
        _overlay.SetRemaining(_remaining);
        if (_remaining > 0) return;
        _countdownEnded = true;
        if (_showing.Rewarded && !_rewardGiven)
        {
            _rewardGiven = true;
            QueueReward(_showing);
        }
        if (_settings.autoClose) Close();
    }

    // Kept apart from Countdown: a lambda capturing a local makes its closure on entry to the enclosing
    // method, which would allocate every frame an ad is up.
    void QueueReward(LocalAd ad) => After(0, () => ad.RaiseRewarded(RewardType, RewardAmount));

    void Load(LocalAd ad)
    {
        if (ad.State is AdState.Loading or AdState.Showing) return;
        ad.State = AdState.Loading;
        var kind = ad.Rewarded ? AdKinds.Rewarded : AdKinds.Interstitial;
        After(_settings.latency, () =>
        {
            if (ad.State != AdState.Loading) return;
            string failure = null;
            if ((_settings.loadFailure & kind) != 0) failure = "Load failed as the ads.loadFailure setting asks";
            else if (!(_fill.NextDouble() < _settings.fill)) failure = $"No fill: no ad for {ad.AdUnitId} right now";
            if (failure != null)
            {
                ad.State = AdState.Unloaded;
                ad.RaiseFailedLoad(failure);
            }
            else
            {
                ad.State = AdState.Loaded;
                ad.RaiseLoaded();
            }
        });
    }

    void Show(LocalAd ad)
    {
        var kind = ad.Rewarded ? AdKinds.Rewarded : AdKinds.Interstitial;
        string failure = ad.State != AdState.Loaded ? "The ad is not loaded"
            : _showing != null ? "Another ad is showing"
            : (_settings.showFailure & kind) != 0 ? "Show failed as the ads.showFailure setting asks"
            : null;
        if (failure == null && !ad.Rewarded) failure = Cap();
        if (failure != null)
        {
            After(0, () => ad.RaiseFailedShow(failure));
            return;
        }
        ad.State = AdState.Showing;
        _showing = ad;
        _displayed = false;
        _sceneLoadsAtRequest = SceneLoads();
        if (ad.Rewarded) Display(ad);
        else After(_settings.showLatency, () => Display(ad));
    }

    string Cap()
    {
        _interstitialRequests++;
        string capped = null;
        if (_interstitialRequests == 1 && !_settings.firstInterstitial)
            capped = "Capped: the first interstitial of a session is not shown";
        else if (_settings.interstitialCap > 0 && _now - _lastInterstitialAt < _settings.interstitialCap - 1e-9)
            capped = string.Format(CultureInfo.InvariantCulture, "Capped: an interstitial was shown {0:0} s ago (at most one every {1:0.#} s)",
                _now - _lastInterstitialAt, _settings.interstitialCap);
        if (capped != null) _capped++;
        return capped;
    }

    static int SceneLoads() => EngineHost.CurrentOrNull?.Scenes.Loads.Count ?? 0;

    /// <summary>True while a run is being played (looked up once per display, not per frame).</summary>
    static bool RunUnderWay() => SceneObjects.FindComponent<PlayerControls>()?.CurrentGameState == PlayerControls.GameState.Playing;

    void Display(LocalAd ad)
    {
        if (_showing != ad) return;
        if (SceneLoads() != _sceneLoadsAtRequest || (!ad.Rewarded && RunUnderWay()))
        {
            // The player went on (a new run, the menu, a revival) before the ad came up: it must not cover play,
            // which would go on unseen beneath it.
            _showing = null;
            ad.State = AdState.Loaded;
            ad.RaiseFailedShow("The game moved on before the ad could show");
            return;
        }
        _overlay ??= CreateOverlay();
        _displayed = true;
        _rewardGiven = false;
        _countdownEnded = false;
        if (!ad.Rewarded) _lastInterstitialAt = _now;
        _remaining = ad.Rewarded ? _settings.rewardedSeconds : _settings.interstitialSeconds;
        _overlay.Show(ad.Rewarded, AdCreatives.Next(), _remaining);
        HoldSounds(true);
        After(0, ad.RaiseShowed);
        if (_remaining <= 0) Countdown(0);
    }

    static void HoldSounds(bool held)
    {
        var audio = EngineHost.CurrentOrNull?.Audio;
        if (audio != null) audio.Held = held;
    }

    AdOverlay CreateOverlay()
    {
        var o = new AdOverlay(_owner);
        o.CloseClicked += () =>
        {
            if (_showing != null && _displayed && _remaining <= 0) Close();
        };
        return o;
    }

    /// <summary>Closes the showing ad as its close control does (only once the countdown has ended).</summary>
    public bool CloseShowingAd()
    {
        if (_showing == null || !_displayed || _remaining > 0) return false;
        Close();
        return true;
    }

    void Close()
    {
        var ad = _showing;
        _showing = null;
        _displayed = false;
        _overlay.Hide();
        HoldSounds(false);
        ad.State = AdState.Unloaded;
        After(0, ad.RaiseClosed);
    }

    sealed class LocalAd(LocalAdNetwork network, string adUnitId, bool rewarded) : IRewardedAd
    {
        public readonly bool Rewarded = rewarded;
        public AdState State;

        public string AdUnitId { get; } = adUnitId;
        public AdState AdState => State;
        public void Load() => network.Load(this);
        public void Show() => network.Show(this);

        public event Action OnLoaded;
        public event Action<string> OnFailedLoad;
        public event Action OnShowed;
        public event Action<string> OnFailedShow;
        public event Action OnClosed;
        public event Action<string, string> OnUserRewarded;

        public void RaiseLoaded() => OnLoaded?.Invoke();
        public void RaiseFailedLoad(string message) => OnFailedLoad?.Invoke(message);
        public void RaiseShowed() => OnShowed?.Invoke();
        public void RaiseFailedShow(string message) => OnFailedShow?.Invoke(message);
        public void RaiseClosed() => OnClosed?.Invoke();
        public void RaiseRewarded(string type, string amount) => OnUserRewarded?.Invoke(type, amount);
    }
}
