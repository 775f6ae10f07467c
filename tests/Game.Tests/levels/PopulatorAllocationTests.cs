using System.Numerics;
using Sprint.Engine;
using Sprint.Game;

namespace Sprint.Game.Tests.LevelTests;

public class PopulatorAllocationTests
{
    [Fact]
    public void A_pooled_piece_populated_for_the_first_time_mid_run_allocates_nothing()
    {
        using var run = new RunHost();
        run.StartRun(open: false);
        run.Frames(120);
        // A fork clone that has not been placed yet: two populators, neither has ever laid a pattern.
        var fresh = run.PlaceFreePiece(track => track.LevelPopulators.Count == 2);
        // Waking more pickups and obstacles at once than ever before would grow the engine's lists (physics,
        // live components); the prop pool woke all of its clones once at set-up so that this never happens here.

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var p in fresh.LevelPopulators) p.PopulateObstacles();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(fresh.LevelPopulators.Exists(p => p.Obstacles.points.Count > 0 || p.LevelDesign.points.Count > 0), "nothing was laid");
        Assert.Equal(0, run.Log.CountOf(LogLevel.Error));
        Assert.Equal(0, bytes);
    }
}
