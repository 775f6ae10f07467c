using System.Numerics;
using Sprint.Engine;
using Sprint.Game;

namespace Sprint.Game.Tests.WorldTests;

public class SeedingAllocationTests
{
    [Fact]
    public void A_pooled_piece_seeded_for_the_first_time_mid_run_allocates_nothing_in_its_seeders()
    {
        using var run = new RunHost();
        run.StartRun(open: false);
        run.Frames(120);
        // A clone that has not been placed yet: its seeders have never filled a slot.
        var fresh = run.PlaceFreePiece(track => track.TrackObstacles.Count > 1 && NeverSeeded(track));
        // Switching this many objects on at once takes the physics world's tables past their largest size so
        // far, which grows them once; that is the physics world's business, not the seeding's, so it happens
        // before the measurement: every pooled object on together, then off again.
        for (int pass = 0; pass < 2; pass++)
            foreach (var seeder in fresh.TrackObstacles)
                if (!seeder.useother)
                    foreach (var e in seeder.obstacles)
                        foreach (var o in e.poolTrack) o.SetActive(pass == 0);

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var seeder in fresh.TrackObstacles) seeder.seedobstacle();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(fresh.TrackObstacles.Exists(s => s.PlacedEntries.Count > 0), "nothing was seeded");
        Assert.Equal(0, bytes);
    }

    static bool NeverSeeded(TrackObject t)
    {
        foreach (var s in t.TrackObstacles) if (s.PlacedEntries.Count > 0) return false;
        return true;
    }
}
