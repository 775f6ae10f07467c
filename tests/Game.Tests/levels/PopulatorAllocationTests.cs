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
        var manager = SceneObjects.FindWithTag(Tags.GameManager).GetComponent<WorldManager>();

        // A fork clone that has not been placed yet: two populators, neither has ever laid a pattern.
        TrackObject fresh = null;
        foreach (var world in manager.Worlds)
            foreach (var t in world.tracks)
                foreach (var clone in t.pools)
                {
                    var track = clone.GetComponent<TrackObject>();
                    if (fresh == null && !clone.activeSelf && track.LevelPopulators.Count == 2) fresh = track;
                }
        Assert.NotNull(fresh);
        fresh.transform.position = run.Player.position + new Vector3(0, 0, -400);
        fresh.gameObject.SetActive(true);
        // More pickups and obstacles awake at once than ever before grow the engine's own lists (physics,
        // components) once; that is theirs, not the populators', so it happens before the measurement.
        var pool = SceneObjects.FindWithTag(Tags.PoolManager).GetComponent<PropPoolManager>();
        var idle = pool.pObstacle.SelectMany(e => e.pools).Where(o => !o.activeSelf).ToList();
        foreach (var o in idle) o.SetActive(true);
        foreach (var o in idle) o.SetActive(false);

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var p in fresh.LevelPopulators) p.PopulateObstacles();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(fresh.LevelPopulators.Exists(p => p.Obstacles.points.Count > 0 || p.LevelDesign.points.Count > 0), "nothing was laid");
        Assert.Equal(0, run.Log.CountOf(LogLevel.Error));
        Assert.Equal(0, bytes);
    }
}
