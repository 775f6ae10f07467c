using Sprint.Engine;
using Xunit;

namespace Sprint.Engine.Tests.Core;

public class EngineWarmUpTests
{
    [Fact]
    public async Task the_warm_up_leaves_the_game_host_as_it_was()
    {
        using var t = new TestHost();
        Prefs.SetInt("Coins", 7);
        var before = t.Host.Physics.Stats;
        int lines = t.LogSink.Entries.Count;
        double ms = await EngineWarmUp.Start();
        EngineWarmUp.Run(); // on this thread too: the host in force is put back

        Assert.True(ms > 0);
        Assert.Same(t.Host, EngineHost.Current);
        var after = t.Host.Physics.Stats;
        Assert.Equal((before.steps, before.colliders, before.bodies), (after.steps, after.colliders, after.bodies));
        Assert.Equal(7, Prefs.GetInt("Coins"));
        Assert.False(Prefs.HasKey("Graphics"));
        Assert.Equal(0, t.Host.Prefs.FileWrites);
        Assert.Equal(lines, t.LogSink.Entries.Count); // its scene load is logged to its own host
        Assert.Equal(0, t.Host.Scenes.ActiveScene.CountObjects(activeOnly: false));
    }
}
