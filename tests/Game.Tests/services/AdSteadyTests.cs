using Sprint.Engine;
using Sprint.Game.Tests.Progress;
using Xunit;

namespace Sprint.Game.Tests.Services;

public sealed class AdSteadyTests : IDisposable
{
    readonly GameFixture _g = new();
    public void Dispose() => _g.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_ad_on_screen_allocates_nothing_per_frame_during_and_after_its_countdown(bool rewarded)
    {
        _g.Host.Options["ads.latency"] = "0";
        _g.Host.Options["ads.initLatency"] = "0";
        _g.Host.Options["ads.interstitialSeconds"] = "3";
        _g.Host.Options["ads.rewardedSeconds"] = "3";
        _g.Host.Scenes.Register("menu", ServiceObjects.AddTo);
        _g.Host.Scenes.LoadNow("menu");
        _g.Host.RunFrames(10);
        if (rewarded) mediationAdManager.instance.ShowRewarded(() => { });
        else mediationAdManager.instance.ShowInterstitial();
        _g.Host.RunFrames(70); // into the second second of the countdown: its text was made once

        Assert.Equal(0, LeastAllocated(12)); // three windows that stay inside that second

        _g.Host.RunFrames(200); // countdown over; headless, nobody closes it
        Assert.Equal(0, LeastAllocated(30));
    }

    // The least of three windows: a frame that allocates does so in every window, while the runtime's own
    // one-off work (a method compiled again mid-test) lands in one at most.
    long LeastAllocated(int frames)
    {
        long least = long.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            _g.Host.RunFrames(frames);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
