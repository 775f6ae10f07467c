using Xunit;

namespace Sprint.Desktop.Tests;

public class FlushPointTests
{
    /// <summary>The groups after which the opaque pass is handed to the rasteriser, for groups of these triangle counts.</summary>
    static string FlushedAfter(int[] triangles, int flushes)
    {
        long total = 0;
        foreach (var t in triangles) total += t;
        var after = new List<int>();
        long done = 0;
        int next = 1;
        for (int i = 0; i < triangles.Length; i++)
        {
            done += triangles[i];
            if (SceneRenderer.FlushDue(done, total, flushes, ref next)) after.Add(i);
        }
        return string.Join(",", after);
    }

    [Theory]
    [InlineData(new[] { 100, 100, 100, 100 }, 1, "1")]          // half way
    [InlineData(new[] { 100, 100, 100, 100 }, 3, "0,1,2")]      // each quarter
    [InlineData(new[] { 10, 1000, 10, 10 }, 3, "1")]            // one group past several shares flushes once
    [InlineData(new[] { 300, 100, 100, 100 }, 1, "0")]          // the first group already holds half
    [InlineData(new[] { 100, 100, 100 }, 1, "1")]               // 200 of 300 is the first count past half
    [InlineData(new[] { 0, 0, 0 }, 1, "")]                      // nothing to hand over
    [InlineData(new[] { 500 }, 2, "")]                          // the end of the scene flushes anyway
    [InlineData(new[] { 100, 100, 100, 100 }, 0, "")]           // switched off
    public void The_opaque_pass_is_flushed_at_even_shares_of_its_triangles(int[] triangles, int flushes, string expected)
        => Assert.Equal(expected, FlushedAfter(triangles, flushes));
}
