namespace Sprint.Game;

/// <summary>An ad object's state as the ad client reports it.</summary>
public enum AdState { Unloaded = 0, Loading = 1, Loaded = 2, Showing = 3 }

/// <summary>Why the ad client could not start.</summary>
public enum InitializationError { Unknown, NetworkError }

/// <summary>A failed start of the ad client, with its error kind.</summary>
public sealed class AdInitializationException(InitializationError kind, string message) : Exception(message)
{
    public InitializationError Kind { get; } = kind;
}

/// <summary>The asynchronous start of the online services: done when <see cref="IsDone"/>, failed when
/// <see cref="Error"/> is set.</summary>
public sealed class AdInitialization
{
    public bool IsDone { get; private set; }
    public Exception Error { get; private set; }

    public void Complete() => IsDone = true;

    public void Fail(Exception error)
    {
        Error = error;
        IsDone = true;
    }
}

/// <summary>An interstitial ad of the ad client. Events arrive on the main thread.</summary>
public interface IInterstitialAd
{
    string AdUnitId { get; }
    AdState AdState { get; }
    void Load();
    void Show();
    event Action OnLoaded;
    event Action<string> OnFailedLoad;
    event Action OnShowed;
    event Action<string> OnFailedShow;
    event Action OnClosed;
}

/// <summary>A rewarded ad: an interstitial that also tells when the viewer earned the reward.</summary>
public interface IRewardedAd : IInterstitialAd
{
    /// <summary>Reward type and amount, both text.</summary>
    event Action<string, string> OnUserRewarded;
}

/// <summary>The ad-mediation client with the online services it rests on.</summary>
public interface IAdClient
{
    AdInitialization Initialize();
    IInterstitialAd CreateInterstitial(string adUnitId);
    IRewardedAd CreateRewarded(string adUnitId);

    /// <summary>Called once per frame on the main thread with real seconds: the client delivers its events here.</summary>
    void Update(float unscaledDeltaTime);
}
