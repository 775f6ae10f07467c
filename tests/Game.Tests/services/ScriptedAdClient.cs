/*
 * Hands out fake ads whose state and events the test moves by hand. The client keeps just the
 * latest ad of each kind, so a test picks it up from Interstitial or Rewarded once the code under
 * test has created it. On the ad, Load and Show count the call and enter a waiting state, and the
 * test then plays the network's part through methods such as Loaded or FailShow.
 */
namespace Sprint.Game.Tests.Services;

/// <summary>An ad client the test drives by hand: it records the calls and raises events when told to.</summary>
public sealed class ScriptedAdClient : IAdClient
{
    public readonly AdInitialization Init = new();
    public ScriptedAd Interstitial, Rewarded;
    public bool FailCreation;

    public AdInitialization Initialize() => Init;

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        if (FailCreation) throw new InvalidOperationException("ad unit unknown");
        return Interstitial = new ScriptedAd(adUnitId);
    }

    public IRewardedAd CreateRewarded(string adUnitId) => Rewarded = new ScriptedAd(adUnitId);

    public void Update(float unscaledDeltaTime) { }

    public sealed class ScriptedAd(string id) : IRewardedAd
    {
        public int LoadCalls, ShowCalls;
        public string AdUnitId { get; } = id;
        public AdState AdState { get; set; }

        public void Load() { LoadCalls++; AdState = AdState.Loading; }
        public void Show() { ShowCalls++; AdState = AdState.Showing; }

        public event Action OnLoaded;
        public event Action<string> OnFailedLoad;
        public event Action OnShowed;
        public event Action<string> OnFailedShow;
        public event Action OnClosed;
        public event Action<string, string> OnUserRewarded;

        /// <summary>
        /// The state changes before the event is raised, so a handler that reads AdState sees the
        /// outcome.
        /// </summary>
        public void Loaded() { AdState = AdState.Loaded; OnLoaded?.Invoke(); }
        public void FailLoad(string m) { AdState = AdState.Unloaded; OnFailedLoad?.Invoke(m); }
        public void Showed() => OnShowed?.Invoke();
        /// <summary>
        /// A failed show goes back to Loaded, whereas a failed load or a close ends in Unloaded.
        /// </summary>
        public void FailShow(string m) { AdState = AdState.Loaded; OnFailedShow?.Invoke(m); }
        public void Closed() { AdState = AdState.Unloaded; OnClosed?.Invoke(); }
        public void Rewarded(string type, string amount) => OnUserRewarded?.Invoke(type, amount);
    }
}
