/*
 * Loads a run and follows the index each prop pool seeder entry holds into the pool, checking that
 * the template found there bears the entry's own name. A second test looks up a misspelt name and
 * expects an exception that quotes it.
 */
using Sprint.Engine;

namespace Sprint.Game.Tests.TrackObjects;

public class PropPoolNamesTests
{
    [Fact]
    public void Every_prop_pool_entry_of_every_seeder_places_the_template_it_names()
    {
        using var h = new RunHost();
        h.LoadRun(open: false);
        h.Frames(1);
        var pool = SceneObjects.FindComponent<PropPoolManager>();
        var manager = SceneObjects.FindComponent<WorldManager>();
        int checkedEntries = 0;
        foreach (var world in manager.Worlds)
            foreach (var track in world.tracks)
                foreach (var seeder in track.track.GetComponentsInChildren<TrackObstacle>(includeInactive: true))
                {
                    // Only seeders with useother set take their objects from the prop pool by
                    // otherID.
                    if (!seeder.useother) continue;
                    foreach (var e in seeder.obstacles)
                    {
                        Assert.Equal(e.Name, pool.pObstacle[e.otherID].obstacle.name);
                        checkedEntries++;
                    }
                }
        // Had the loops met no entry, they would have compared nothing and still passed.
        Assert.True(checkedEntries > 0);
        Assert.Equal("Coin", pool.pObstacle[PropTemplates.Coin].obstacle.name);
    }

    [Fact]
    public void An_unknown_entry_name_fails_at_build_with_the_name()
    {
        var e = Assert.Throws<ArgumentException>(() => PropTemplates.IndexOf("Cion"));
        Assert.Contains("Cion", e.Message);
    }
}
