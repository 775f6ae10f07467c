using Sprint.Engine;

namespace Sprint.Game;

/// <summary>The game's gateway to advertisements: an interstitial after each death, a rewarded ad on request.</summary>
public class mediationAdManager : Component
{
    public string interstitialId;
    public string rewardedId;

    public static mediationAdManager instance { get; private set; }

    Action adSuccess;

    public void ShowInterstitial() { }

    public void ShowRewarded(Action success) { }
}
