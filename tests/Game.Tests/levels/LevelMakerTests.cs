/*
 * Pins down how LevelMaker turns weighted pattern sets into marked grid points. The tests build a
 * maker through LevelKit, fill small grids with PopulateLevel and compare the names of the marked
 * points, so "r4c2" means row 4, column 2. The maker keeps its place in a pattern between calls,
 * in obstacleProgress and obstacleMax, so the order and size of the fillings decide what a later
 * one lays. Other tests cover the weighted draw, changes of level, the default values and a level
 * without sets.
 */
using Sprint.Engine;
using Sprint.Game;
using static Sprint.Game.Tests.LevelTests.LevelKit;

namespace Sprint.Game.Tests.LevelTests;

public class LevelMakerTests
{
    [Fact]
    public void Worked_example_lays_a_pattern_of_length_two_twice_over_eight_rows_and_begins_anew_in_the_next_call()
    {
        // The upper bound is exclusive, so bounds 2 and 3 can only draw L = 2 and the test needs
        // no seed. The pattern then takes 4 rows: the head, one obstacle row and two empty ones.
        // Over 8 rows the heads fall on rows 0 and 4 and the obstacles on rows 1 and 5.
        var (host, maker) = Maker(Level("one", Set(1, Pattern("X.X", 2, 3, ".X."))));
        using var _ = host;
        var data = maker.PopulateLevel(Grid(8));
        Assert.Equal("r0c0 r0c2 r4c0 r4c2", Names(data.levelPoints));
        Assert.Equal("r1c1 r5c1", Names(data.obstaclePoints));
        // Progress is 0 on the head row and grows by one a row, so the fourth row leaves it at 3,
        // which is above L = 2: the pattern is finished and the next row draws anew.
        Assert.Equal(3, maker.obstacleProgress);
        Assert.Equal(2, maker.obstacleMax);

        var next = maker.PopulateLevel(Grid(2, "b"));
        Assert.Equal("br0c0 br0c2", Names(next.levelPoints));
        Assert.Equal("br1c1", Names(next.obstaclePoints));
        Assert.NotSame(data, next);
    }

    public static TheoryData<string, pattern, int, string, string> Coverage => new()
    {
        // Equal bounds: head, two obstacle rows, two empty rows, then the next head in row 5.
        { "L = 3 with two rows covers 5 rows", Pattern(".X.", 3, 3, "X..", "..X"), 7, "r0c1 r5c1", "r1c0 r2c2 r6c0" },
        // Rows beyond L are never used: L = 1 lays rows 0 and 1 of four.
        { "rows beyond L are left out", Pattern("X..", 1, 1, "X..", ".X.", "..X", "XX."), 5, "r0c0 r3c0", "r1c0 r2c1 r4c0" },
        // An empty head row marks nothing but still takes its row.
        { "an empty head still takes its row", Pattern("...", 0, 0, "..X"), 5, "", "r1c2 r3c2" },
    };

    /// <summary>
    /// A pattern takes L + 2 rows in all, however many obstacle rows it was given: missing ones are
    /// left empty and surplus ones are not laid.
    /// </summary>
    [Theory]
    [MemberData(nameof(Coverage))]
    public void A_pattern_covers_its_head_row_and_L_plus_one_rows(string why, pattern p, int rows, string level, string obstacles)
    {
        var (host, maker) = Maker(Level("one", Set(1, p)));
        using var _ = host;
        var data = maker.PopulateLevel(Grid(rows));
        Assert.True(level == Names(data.levelPoints), why);
        Assert.True(obstacles == Names(data.obstaclePoints), why);
    }

    /// <summary>
    /// The threshold r is u times the sum of the weights. For weights 1, 1 and u = 0 the first sum,
    /// 1, is above 0 and index 0 wins. At u = 1, r is 2 and no sum exceeds it, so the draw falls to
    /// the last index, as it also does when all weights are 0.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 1, 1 }, 0f, 0)]
    [InlineData(new float[] { 1, 1 }, 0.5f, 1)]   // r = 1 equals the first running sum: the later index
    [InlineData(new float[] { 1, 1 }, 1f, 1)]
    [InlineData(new float[] { 1, 0 }, 1f, 1)]     // the zero-weight last set
    [InlineData(new float[] { 0, 0, 0 }, 0.3f, 2)]
    [InlineData(new float[] { 0, 0, 0 }, 0f, 2)]
    public void The_set_draw_takes_the_first_running_sum_strictly_above_r(float[] weights, float u, int expected)
    {
        Assert.Equal(expected, LevelMaker.Probability(new List<float>(weights), weights.Length, u));
    }

    [Fact]
    public void The_set_draw_fails_on_an_empty_list_even_for_size_zero()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelMaker.Probability(new List<float>(), 0, 0.5f));
    }

    [Fact]
    public void A_grid_of_no_rows_changes_nothing_and_draws_no_random_number()
    {
        var (host, maker) = Maker(Level("one", Set(1, Pattern("X..", 1, 4, "...", ".X."))));
        using var _ = host;
        // Two rows leave the maker inside a pattern, since even the shortest one here takes three,
        // so a reset by the empty grid would show in the state compared below.
        maker.PopulateLevel(Grid(2));
        var before = (maker.currentPatternSet, maker.currentPattern, maker.obstacleProgress, maker.obstacleMax);
        Rand.Seed(5);
        var data = maker.PopulateLevel(new List<xyGrid>());
        uint next = Rand.NextUInt();
        // Seeding again with the same number replays the generator. The first value matches the
        // one drawn after the empty filling only if that filling took none.
        Rand.Seed(5);
        Assert.Equal(Rand.NextUInt(), next);
        Assert.Empty(data.levelPoints);
        Assert.Empty(data.obstaclePoints);
        Assert.Equal(before, (maker.currentPatternSet, maker.currentPattern, maker.obstacleProgress, maker.obstacleMax));
    }

    [Fact]
    public void SetLevel_in_the_middle_of_a_pattern_lays_its_remaining_rows_from_the_same_indices_in_the_new_level()
    {
        var first = Level("first", Set(1, Pattern("X..", 3, 3, ".X.", ".X.", ".X.")));
        var second = Level("second", Set(2.5f, Pattern("..X", 3, 3, "X..", "X..", "X..")), Set(0, Pattern("X.X", 0, 0)));
        var (host, maker) = Maker(first, second);
        using var _ = host;
        // Lays the head and obstacle row 0 of a pattern with L = 3, which leaves rows 1 to 3 still
        // to come.
        var start = maker.PopulateLevel(Grid(2));
        Assert.Equal("r1c1", Names(start.obstaclePoints));

        maker.SetLevel(1);
        Assert.Equal(new[] { 2.5f, 0f }, maker.Weights);
        Assert.Equal(1, maker.obstacleProgress); // nothing is redrawn or reset
        var rest = maker.PopulateLevel(Grid(4, "b"));
        // Rows 1 and 2 of the pattern now come from the second level; row 3 is empty; then a new draw among
        // the second level's sets (the zero weight would take U = 1) begins its head row.
        Assert.Equal("br0c0 br1c0", Names(rest.obstaclePoints));
        Assert.Equal("br3c2", Names(rest.levelPoints));
    }

    [Fact]
    public void IncrementLevel_moves_on_to_the_next_level_and_at_the_last_changes_nothing()
    {
        // The two levels differ in their number of sets and in their weights, so the Weights list
        // shows which level is in force.
        var (host, maker) = Maker(Level("a", Set(1, Pattern("...", 1, 2))), Level("b", Set(3, Pattern("...", 1, 2)), Set(4, Pattern("...", 1, 2))));
        using var _ = host;
        maker.IncrementLevel();
        Assert.Equal(1, maker.currentLevel);
        Assert.Equal(new[] { 3f, 4f }, maker.Weights);
        var weights = maker.Weights.ToArray();
        maker.IncrementLevel();
        Assert.Equal(1, maker.currentLevel);
        Assert.Equal(weights, maker.Weights);
    }

    [Fact]
    public void A_new_pattern_draws_its_length_from_one_to_four_and_a_new_set_weighs_one()
    {
        var fresh = new pattern { Data = { false, false, false } };
        var set = new PatternSet();
        set.Patterns.Add(fresh);
        Assert.Equal(1, set.probability);
        var (host, maker) = Maker(Level("defaults", set));
        using var _ = host;
        var lengths = new HashSet<int>();
        // One row per filling lets the loop look at the maker after each single row.
        var row = Grid(1);
        // With lengths 1 to 4 a pattern takes 3 to 6 rows, so 400 rows begin at least 66 patterns,
        // plenty for all four lengths to turn up.
        for (int i = 0; i < 400; i++)
        {
            maker.PopulateLevel(row);
            // Progress 0 means that the row just laid was a head, the moment when obstacleMax
            // holds a newly drawn length.
            if (maker.obstacleProgress == 0) lengths.Add(maker.obstacleMax);
        }
        Assert.Equal(new[] { 1, 2, 3, 4 }, lengths.OrderBy(l => l));
    }

    [Fact]
    public void A_set_up_that_finds_no_pattern_set_leaves_every_filling_failing()
    {
        var (host, maker) = Maker(Level("empty"));
        using var _ = host;
        // No set could be chosen, so the index stays at -1, and the filling below fails on it with
        // an exception instead of returning empty data.
        Assert.Equal(-1, maker.currentPatternSet);
        Assert.Throws<ArgumentOutOfRangeException>(() => maker.PopulateLevel(Grid(1)));
    }
}
