using Sprint.Engine;
using Sprint.Game;
using Xunit;

namespace Sprint.Game.Tests.Common;

public class WeightedPickTests
{
    [Theory]
    [InlineData(new float[] { 0, 1, 0 }, 1f, 2)]      // U = 1 reaches the total: the last index, weight 0 or not
    [InlineData(new float[] { 0, 1, 0 }, 0.5f, 1)]
    [InlineData(new float[] { 0, 0, 0 }, 0.3f, 2)]    // all zero: the last index
    [InlineData(new float[] { 1, 1 }, 0.5f, 1)]       // r equal to a running sum goes to the later index
    [InlineData(new float[] { 1, 1 }, 0f, 0)]
    [InlineData(new float[] { 1, 0 }, 1f, 1)]
    [InlineData(new float[] { 2, 1, 1 }, 0.49f, 0)]
    [InlineData(new float[] { 2, 1, 1 }, 0.6f, 1)]
    public void Pick_gives_the_first_index_whose_running_sum_exceeds_r(float[] weights, float u, int expected)
    {
        Assert.Equal(expected, WeightedPick.Pick(new List<float>(weights), weights.Length, u));
    }

    [Fact]
    public void Pick_reads_the_first_weight_even_for_size_zero()
    {
        Assert.Equal(0, WeightedPick.Pick(new List<float> { 3 }, 0, 0.5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => WeightedPick.Pick(new List<float>(), 0, 0.5f));
    }

    [Theory]
    [InlineData(new float[] { }, 0.5f, -1)]           // no entries: the seeding stops
    [InlineData(new float[] { 0, 0 }, 0.5f, -1)]      // all zero: the seeding stops
    [InlineData(new float[] { 1, 1 }, 0.75f, 1)]
    [InlineData(new float[] { 1, 1 }, 1f, 1)]
    [InlineData(new float[] { 1, 1, 1 }, 1f / 3f, 0)] // r exactly on a running sum followed by a larger one: 0
    [InlineData(new float[] { 0, 1, 0 }, 0f, 0)]      // the same rule picks a zero weight at U = 0
    [InlineData(new float[] { 0, 1, 0 }, 0.5f, 1)]
    [InlineData(new float[] { 0, 1, 0 }, 1f, 2)]
    public void Seeder_pick_gives_minus_one_for_nothing_to_draw_and_keeps_its_edge_rules(float[] weights, float u, int expected)
    {
        Assert.Equal(expected, WeightedPick.PickOrNone(new List<float>(weights), weights.Length, u));
    }

    [Fact]
    public void Both_picks_draw_exactly_one_random_number_per_call()
    {
        using var host = new EngineHost(null, new PreferencesStore(null));
        foreach (var pick in new Func<int>[]
                 {
                     () => WeightedPick.Pick(new List<float> { 1, 2, 3 }, 3),
                     () => WeightedPick.PickOrNone(new List<float>(), 0),
                     () => WeightedPick.PickOrNone(new List<float> { 0, 0 }, 2),
                     () => WeightedPick.PickOrNone(new List<float> { 1, 2 }, 2),
                 })
        {
            Rand.Seed(7);
            Rand.NextUInt();
            uint expected = Rand.NextUInt();
            Rand.Seed(7);
            pick();
            Assert.Equal(expected, Rand.NextUInt());
        }
    }
}
