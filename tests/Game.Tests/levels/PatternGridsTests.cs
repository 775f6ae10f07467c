/*
 * Checks that track pieces carry pattern grids and that a run fills them. The first tests build
 * single pieces from TrackPieces and look at their populators. The others start a RunHost and step
 * it until pieces have streamed in, then read the totals in LevelStats and the obstacles placed on
 * the pieces. The last one replaces the game's levels with a folder written by the test.
 */
using System.Numerics;
using Sprint.Engine;
using Sprint.Game;
using Sprint.Game.Tests.WorldTests;

namespace Sprint.Game.Tests.LevelTests;

public class PatternGridsTests
{
    [Theory]
    [InlineData(TrackPieces.Kind.Entry, 0)]
    [InlineData(TrackPieces.Kind.LeadIn, 0)]
    [InlineData(TrackPieces.Kind.Straight, 1)]
    [InlineData(TrackPieces.Kind.Slalom, 1)]
    [InlineData(TrackPieces.Kind.Bridge, 1)]
    [InlineData(TrackPieces.Kind.Fork, 2)]
    public void Every_piece_but_an_entry_carries_populators_over_a_grid_built_with_the_template(TrackPieces.Kind kind, int populators)
    {
        // The scene is empty, so the piece is examined as it was built, before a run has filled
        // anything.
        using var host = new WorldHost(_ => { });
        var piece = TrackPieces.Build(WorldLook.Desert, kind).GetComponent<TrackObject>();
        Assert.Equal(populators, piece.LevelPopulators.Count);
        foreach (var p in piece.LevelPopulators)
        {
            // The grid must have the full number of rows and three matching points in each, or a
            // pattern's columns would not line up with its points.
            Assert.Equal(PatternGrids.Rows, p.pointset.Grid.Count);
            Assert.All(p.pointset.Grid, row => Assert.Equal(PatternGrids.Columns, row.points.Count));
            Assert.True(p.LevelDesign.useCustomPoints && p.LevelDesign.useother);
            Assert.NotNull(p.Obstacles);
        }
        // Fork branches take the two exits, not the middle.
        if (kind == TrackPieces.Kind.Fork)
            Assert.Equal(2 * TrackPieces.ForkExit, piece.LevelPopulators[1].pointset.Grid[0].points[1].position.X - piece.LevelPopulators[0].pointset.Grid[0].points[1].position.X, 3);
    }

    [Fact]
    public void Without_obstacles_the_patterns_lay_coins_only()
    {
        using var host = new WorldHost(_ => { });
        var piece = TrackPieces.Build(WorldLook.Meadow, TrackPieces.Kind.Open, obstacles: false).GetComponent<TrackObject>();
        // The populator itself stays and only its Obstacles is null, so code that walks the
        // populators has to allow for that.
        Assert.Null(Assert.Single(piece.LevelPopulators).Obstacles);
    }

    [Fact]
    public void A_run_lays_patterns_on_the_streamed_pieces_without_a_populator_error()
    {
        using var run = new RunHost();
        run.StartRun(open: false);
        // Long enough for pooled pieces to be streamed in and filled; right after the start the
        // counters below could still be 0.
        run.Frames(900);
        var stats = LevelStats.instance;
        Assert.True(stats.patternsLaid > 0);
        Assert.True(stats.obstaclePoints > 0);
        Assert.True(stats.levelDesignPoints > 0);
        Assert.Equal(0, stats.populatorErrors);
        // Counted apart from populatorErrors, so an error logged by some other part of the run
        // fails the test as well.
        Assert.Equal(0, run.Log.CountOf(LogLevel.Error));
        // Pattern obstacles stand on the pieces the player runs over.
        Assert.Contains(SceneObjects.FindComponent<WorldManager>().Worlds.SelectMany(w => w.tracks).SelectMany(t => t.pools),
            p => p.activeInHierarchy && p.GetComponent<TrackObject>().LevelPopulators.Any(l => l.Obstacles.obstacles.Any(e => e.poolTrack.Count > 0)));
    }

    [Fact]
    public void Pattern_cells_close_their_own_lane_with_hazards_too_but_never_with_walkers_or_gates()
    {
        using var run = new RunHost();
        run.StartRun(open: false);
        // Until pooled pieces stream in ahead.
        run.Frames(900);
        var pieces = SceneObjects.FindComponent<WorldManager>().Worlds.SelectMany(w => w.tracks).SelectMany(t => t.pools).ToList();
        // Takes a piece that is in play and a populator that has obstacles, since a coins-only one
        // would leave nothing to look at.
        var populator = pieces
            .Where(p => p.activeInHierarchy).SelectMany(p => p.GetComponent<TrackObject>().LevelPopulators).First(l => l.Obstacles != null);
        var grid = populator.transform;
        // Collects names over all fillings, because a single filling shows only the few patterns
        // that fit on its grid.
        var seen = new HashSet<string>();
        // The same piece filled again and again walks on through the pattern stream.
        for (int filling = 0; filling < 60; filling++)
        {
            // Clears the previous filling first, so that obstacles do not pile up on the grid from
            // round to round.
            populator.RecyleObstacles();
            populator.PopulateObstacles();
            foreach (var entry in populator.Obstacles.obstacles)
                foreach (var placed in entry.poolTrack)
                {
                    seen.Add(entry.Name);
                    // On a lane centre of the grid, facing as its kind does.
                    var local = grid.InverseTransformPoint(placed.position);
                    // Dividing by the lane width turns the position into a lane number: -1, 0 or
                    // 1. An obstacle at x = Lane gives 1 and passes, while one at half that gives
                    // 0.5 and fails for being 0.5 away from a whole lane.
                    float lane = local.X / TrackPieces.Lane;
                    Assert.True(MathF.Abs(lane - MathF.Round(lane)) < 0.01f && MathF.Abs(lane) < 1.01f, $"{entry.Name} at x {local.X}");
                    // A dot product of 1 means facing along the grid and -1 facing against it,
                    // which is how an Enemy stands towards the runner.
                    Assert.Equal(entry.Name == "Enemy" ? -1 : 1, Vector3.Dot(placed.forward, grid.forward), 2);
                }
        }
        // The names seen may include others; these four must be among them, which shows that
        // hazards come from pattern cells and not just barriers.
        Assert.Superset(new HashSet<string> { "Barrier", "Enemy", "Spinner", "BrickWall" }, seen);
        Assert.DoesNotContain("WalkingEnemy", seen);
        Assert.DoesNotContain("QuizGate", seen);
        Assert.Equal(0, LevelStats.instance.populatorErrors);
        Assert.Equal(0, run.Log.CountOf(LogLevel.Error));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_designers_directory_is_played_and_broken_files_leave_the_run_without_patterns(bool broken)
    {
        var dir = Path.Combine(Path.GetTempPath(), "levels-dir-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var level = Path.Combine(dir, "only.txt");
            File.WriteAllText(level, broken ? "level Only\nset\npattern\nhead XX\n" : "level Only\nset\npattern len 1\nhead X.X\nrows ...\n");
            File.WriteAllText(Path.Combine(dir, "sequence.txt"), "sequence S\nstep Only until 100\n");
            using var run = new RunHost();
            // The option has to be set before StartRun, which builds the levels.
            run.Host.Options[LevelContent.DirectoryOption] = dir;
            run.StartRun(open: false);
            run.Frames(600);
            var stats = LevelStats.instance;
            // Holds for the broken folder too: patterns are still counted there, but they mark no
            // points, as checked below.
            Assert.True(stats.patternsLaid > 0);
            Assert.Equal(0, stats.populatorErrors);
            if (broken)
            {
                Assert.True(run.Log.Contains(LogLevel.Error, $"{level}:4: row 'XX' has 2 columns"));
                Assert.Equal(0, stats.levelDesignPoints + stats.obstaclePoints);
            }
            else
            {
                Assert.Equal(0, run.Log.CountOf(LogLevel.Error));
                // The only pattern has two marks in its head row and none after it, so ten
                // patterns laid must give exactly twenty points.
                Assert.Equal(2 * stats.patternsLaid, stats.levelDesignPoints);
                Assert.Equal(0, stats.obstaclePoints);
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
