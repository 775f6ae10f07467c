using System.Globalization;
using System.Text;
using Sprint.Engine;

namespace Sprint.Game.Tests.Run;

public class QualityDeterminismTests
{
    /// <summary>Plays the same seeded run at a graphics setting, with a coin credited every half second so the
    /// coin particles keep flashing, and describes what the run drew and placed.</summary>
    static (string world, uint nextRandom, int particlesShown) Play(float graphics)
    {
        using var h = new RunHost(p => { p.SetFloat("FirstTime", 1); p.SetFloat("Graphics", graphics); });
        h.StartRun(open: false);
        int shown = 0;
        for (int i = 0; i < 8; i++)
        {
            h.Score.addCoin(1);
            h.Frames(30);
            shown = Math.Max(shown, h.Score.CoinCollectParticles.particleCount);
        }
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{h.Controls.CurrentGameState} {h.Score.playerScore()} {PlayerScoreUGUI.playerDistance():F3}\n");
        foreach (var root in h.Host.Scenes.ActiveScene.rootObjects) Describe(root, sb);
        return (sb.ToString(), Rand.NextUInt(), shown);
    }

    static void Describe(SceneObject o, StringBuilder sb)
    {
        if (!o.activeInHierarchy) return;
        var p = o.position;
        sb.Append(CultureInfo.InvariantCulture, $"{o.name} {p.X:F3} {p.Y:F3} {p.Z:F3}\n");
        foreach (var c in o.children) Describe(c, sb);
    }

    [Fact]
    public void Every_quality_level_plays_the_same_run_from_the_same_seed()
    {
        var low = Play(0);      // level 1: 0.4 of the particles
        var medium = Play(2);   // level 3: 0.7
        var full = Play(4);     // level 5: all of them
        Assert.True(low.particlesShown < full.particlesShown, $"particles {low.particlesShown} vs {full.particlesShown}");
        Assert.Equal(full.nextRandom, medium.nextRandom);
        Assert.Equal(full.nextRandom, low.nextRandom);
        Assert.Equal(full.world, medium.world);
        Assert.Equal(full.world, low.world);
    }
}
