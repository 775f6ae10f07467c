using Xunit;

namespace Sprint.Runner.Tests;

public class FrameHistogramTests
{
    /// <summary>Frame times as a long run gives them: most near a typical figure, a tail, rare hitches hundreds
    /// of times longer, and (for draw parts a frame may skip) runs of zeros.</summary>
    static double[] Sequence(int seed, int n, double typicalMs, double zeroShare)
    {
        var random = new Random(seed);
        var values = new double[n];
        for (int i = 0; i < n; i++)
        {
            double u = random.NextDouble();
            if (u < zeroShare) values[i] = 0;
            else if (u > 0.98) values[i] = typicalMs * (50 + 400 * random.NextDouble()); // a hitch
            else values[i] = typicalMs * Math.Exp(0.4 * (random.NextDouble() + random.NextDouble() + random.NextDouble() - 1.5));
        }
        return values;
    }

    public static TheoryData<int, int, double, double> Sequences => new()
    {
        { 1, 100_000, 2.0, 0 },       // update times
        { 2, 100_000, 14.0, 0 },      // draw times
        { 3, 50_000, 0.05, 0.3 },     // a small part, often nothing
        { 4, 101, 0.3, 0 },           // few frames: every rank counts
        { 5, 20_000, 0.0003, 0.6 },   // mostly zero: the median is exactly 0
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Percentiles_are_within_the_stated_error_of_the_exact_ones_and_the_maximum_is_exact(int seed, int n, double typicalMs, double zeroShare)
    {
        var values = Sequence(seed, n, typicalMs, zeroShare);
        var h = new FrameHistogram();
        foreach (var v in values) h.Add(v);
        var exact = Percentiles.Of(values);
        var estimate = h.Percentiles();

        Assert.Equal(n, h.Count);
        Assert.Equal(exact.max, estimate.max);
        foreach (var (want, got) in new[] { (exact.p50, estimate.p50), (exact.p95, estimate.p95), (exact.p99, estimate.p99) })
            Assert.True(Math.Abs(got - want) <= want * FrameHistogram.MaxRelativeError * (1 + 1e-12),
                $"estimate {got} against exact {want}: {Math.Abs(got - want) / want:P3} off");
        Assert.True(exact.p99 > 10 * exact.p50 || zeroShare > 0 || n < 1000, "the sequence has its hitches in the top percent");
    }

    [Fact]
    public void The_error_bound_is_well_under_a_percent_and_edges_read_exactly()
    {
        Assert.True(FrameHistogram.MaxRelativeError < 0.0025);
        Assert.Equal(default, new FrameHistogram().Percentiles());

        // One value, or the same value many times: the exact minimum and maximum bound every estimate.
        var same = new FrameHistogram();
        for (int i = 0; i < 1000; i++) same.Add(16.6667);
        Assert.Equal(new Percentiles(16.6667, 16.6667, 16.6667, 16.6667), same.Percentiles());

        // Beyond the buckets at both ends (no time at all; a frame stalled for minutes), and NaN left out.
        var edges = new FrameHistogram();
        foreach (var v in new[] { 0, 0, 0, 1e-9, 400_000, 500_000, double.NaN }) edges.Add(v);
        Assert.Equal(6, edges.Count);
        var p = edges.Percentiles();
        Assert.Equal(0, Percentiles.Of(new double[] { 0, 0, 0, 1e-9, 400_000, 500_000 }).p50 - p.p50, 6);
        Assert.Equal(500_000, p.max);
        Assert.True(p.p99 >= 400_000 && p.p99 <= 500_000);
    }
}
