/*
 * Runs LevelPopulator against a real level maker and prop pool, and checks which grid markers
 * receive coins and which receive obstacles. Scene builds the world and steps one frame; Populator
 * then hangs a grid with its two seeders on the piece. PopulateObstacles reads pattern rows from
 * the level maker, whose position in the pattern is shared by the populators, so the order of the
 * calls decides what each grid gets. A pattern's first string, its head, ends up as coin points
 * and the later strings as obstacle points.
 */
using System.Numerics;
using Sprint.Engine;
using Sprint.Game;
using Sprint.Game.Tests.WorldTests;
using static Sprint.Game.Tests.LevelTests.LevelKit;

namespace Sprint.Game.Tests.LevelTests;

public class PopulatorTests
{
    /// <summary>A prop-pool seeder on markers that fills every point with prop 0 (coins) or 1 (obstacles).</summary>
    static TrackObstacle Seeder(SceneObject parent, string name, int prop)
    {
        var o = SceneObject.CreateTemplate(name);
        o.SetParent(parent, keepWorldPose: false);
        var s = o.AddComponent<TrackObstacle>();
        s.useother = true;
        s.useCustomPoints = true;
        // The tests count on a filled marker for each point, so the probability is set above 1.
        s.mainprobab = 1.01f;
        // The ID matches the order in which Scene adds props to the pool: coin first, then
        // obstacle. Changing that order swaps what the seeders place.
        s.obstacles.Add(new Obstacles { otherID = prop, sepdist = 0.1f });
        return s;
    }

    /// <summary>A populator with a grid of <paramref name="rows"/> rows, three lanes 3 units apart, on a
    /// piece turned and moved off the origin.</summary>
    static LevelPopulator Populator(SceneObject piece, string name, int rows, bool obstacles = true)
    {
        // Built detached and then hung on the piece, so its seeders are created with their settings in place.
        var o = SceneObject.CreateTemplate(name);
        // The length of the name is the sideways offset, so "a" has its lanes at 1, 4 and 7 and
        // "bb" at 2, 5 and 8, and the two grids share no marker position.
        o.localPosition = new Vector3(name.Length, 0, 0);
        var grid = o.AddComponent<PointSets>();
        grid.numpoints = rows;
        for (int k = 0; k < 3; k++)
        {
            var origin = SceneObject.CreateTemplate("origin" + k);
            origin.SetParent(o, keepWorldPose: false);
            origin.localPosition = new Vector3(3 * k, 0, 0);
            grid.points.Add(new Points { firstPoint = origin, sepDist = 2 });
        }
        // The markers must exist before the populator lays anything, since the points it hands to
        // the seeders are markers of this grid.
        grid.UpdatePoints();
        var p = o.AddComponent<LevelPopulator>();
        p.pointset = grid;
        p.LevelDesign = Seeder(o, "coins", 0);
        // Without obstacles the field keeps its default, which is the case the coins-only test
        // needs.
        if (obstacles) p.Obstacles = Seeder(o, "obstacles", 1);
        o.SetParent(piece, keepWorldPose: false);
        return p;
    }

    static (WorldHost host, LevelMaker maker, SceneObject piece) Scene(Levels level, bool levelMakerFirst = true)
    {
        LevelMaker maker = null;
        SceneObject piece = null;
        var host = new WorldHost(scene =>
        {
            maker = new SceneObject("LevelMaker", scene) { tag = Tags.LevelMaker }.AddComponent<LevelMaker>();
            maker.level.Add(level);
            var pool = new SceneObject("PoolManager", scene) { tag = Tags.PoolManager }.AddComponent<PropPoolManager>();
            // Eight of each prop is more than a test here has out at once; the largest demand is
            // four coins.
            pool.pObstacle.Add(new poolObstacle { obstacle = SceneObject.CreateTemplate("coin"), pooledAmount = 8 });
            pool.pObstacle.Add(new poolObstacle { obstacle = SceneObject.CreateTemplate("obstacle"), pooledAmount = 8 });
            piece = new SceneObject("Piece", scene);
            piece.SetPositionAndRotation(new Vector3(40, 0, -300), MathX.Euler(0, 90, 0));
        });
        // One frame lets the level maker and the pool set themselves up before a test adds
        // populators.
        host.Frame();
        return (host, maker, piece);
    }

    /// <summary>
    /// Recycled props can stay in the list, so being active is what counts as placed.
    /// </summary>
    static List<SceneObject> Placed(TrackObstacle seeder) => seeder.obstacles[0].poolTrack.Where(o => o.activeSelf).ToList();

    [Fact]
    public void Two_populators_on_one_piece_fill_their_grids_one_after_the_other_from_the_same_stream()
    {
        var (host, _, piece) = Scene(Level("one", Set(1, Pattern("X.X", 2, 2, "...", ".X.", "X.."))));
        using var _h = host;
        var first = Populator(piece, "a", 2);
        var second = Populator(piece, "bb", 3);
        first.PopulateObstacles();
        second.PopulateObstacles();

        var a = first.pointset.Grid;
        var b = second.pointset.Grid;
        // The first grid has two rows: the head "X.X" takes row 0 and the empty "..." takes row 1,
        // which leaves its obstacle list empty.
        Assert.Equal(new[] { a[0].points[0], a[0].points[2] }, first.LevelDesign.points);
        Assert.Empty(first.Obstacles.points);
        // The pattern begun in the first grid goes on in the second: rows 1 and 2 of it, then a new head.
        Assert.Equal(new[] { b[0].points[1], b[1].points[0] }, second.Obstacles.points);
        // With the pattern used up after two rows, row 2 begins it again, and the head's outer
        // lanes become coins.
        Assert.Equal(new[] { b[2].points[0], b[2].points[2] }, second.LevelDesign.points);
        // What the seeders placed stands on those markers.
        Assert.Equal(second.LevelDesign.points.Select(p => p.position), Placed(second.LevelDesign).Select(o => o.position));
        Assert.Equal(2, Placed(second.Obstacles).Count);
        Assert.Equal(0, host.Errors);
        Assert.Equal(2, LevelStats.instance.fillings);
        // Two coins from the head in each grid make four; the two obstacles come from ".X." and
        // "X..".
        Assert.Equal(4, LevelStats.instance.levelDesignPoints);
        Assert.Equal(2, LevelStats.instance.obstaclePoints);

        first.RecyleObstacles();
        second.RecyleObstacles();
        // Recycling must switch the props off, since Placed counts the active ones.
        Assert.Empty(Placed(second.LevelDesign));
        Assert.Empty(Placed(second.Obstacles));
    }

    [Fact]
    public void A_populator_seeded_before_its_own_set_up_finds_the_level_maker_by_tag()
    {
        var (host, _, piece) = Scene(Level("one", Set(1, Pattern("XXX", 1, 1, "..."))));
        using var _h = host;
        // Made mid-run and seeded in the same frame, as a pool that grows does: no set-up has run yet.
        var p = Populator(piece, "late", 1);
        // One row is enough for the head "XXX" alone, hence three coins.
        p.PopulateObstacles();
        Assert.Equal(3, Placed(p.LevelDesign).Count);
        Assert.Equal(0, host.Errors);
    }

    [Fact]
    public void A_populator_without_an_obstacle_seeder_drops_the_obstacle_points_but_the_stream_goes_on()
    {
        var (host, maker, piece) = Scene(Level("one", Set(1, Pattern("X..", 1, 1, "...", "XX."))));
        using var _h = host;
        var p = Populator(piece, "coins only", 3, obstacles: false);
        p.PopulateObstacles();
        // The single coin comes from the head "X.."; the two marks of "XX." have no seeder to go
        // to and must not raise an error.
        Assert.Single(Placed(p.LevelDesign));
        Assert.Equal(0, host.Errors);
        // Head, the empty row, the closing row (dropped); the stream stands after it.
        Assert.Equal(2, maker.obstacleProgress);
    }

    [Fact]
    public void A_level_whose_only_set_is_empty_logs_the_error_and_places_nothing_by_the_patterns()
    {
        // The level does hold a set, but one with no patterns in it, so the lookup fails below the
        // level itself.
        var (host, _, piece) = Scene(Level("hollow", new PatternSet()));
        using var _h = host;
        var p = Populator(piece, "p", 4);
        p.PopulateObstacles();
        // The second call shows that a failed filling leaves the populator usable and is reported
        // again, hence two errors.
        p.PopulateObstacles();
        var errors = host.LogSink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Equal(2, errors.Count);
        Assert.All(errors, m => Assert.Equal("Check Level Maker for empty PatternSet or Levels, check for unassigned variable in Level Populator! ", m));
        Assert.Empty(Placed(p.LevelDesign));
        Assert.Empty(Placed(p.Obstacles));
        Assert.Equal(2, LevelStats.instance.populatorErrors);
    }
}
