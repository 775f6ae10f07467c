using Xunit;

namespace Sprint.Desktop.Tests;

public class MipChainTests
{
    [Theory]
    [InlineData(64, 64, 7)]
    [InlineData(256, 144, 9)] // the long side sets the count; the short one stays at 1 once it gets there
    [InlineData(4, 2, 3)]
    [InlineData(1, 1, 1)]
    public void Every_level_down_to_one_texel_follows_the_one_above(int width, int height, int expectedLevels)
    {
        var chain = GpuTexture.MipChain(new byte[width * height * 4], width, height, out int levels);

        Assert.Equal(expectedLevels, levels);
        long bytes = 0;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) bytes += w * h * 4;
        Assert.Equal(bytes, chain.Length);
    }

    [Fact]
    public void A_smaller_texel_is_the_rounded_mean_of_the_block_it_covers()
    {
        // 4x2 texels, every channel of every texel different (and block sums that need rounding), so a texel taken
        // from the wrong place or a mean cut short shows.
        var pixels = new byte[4 * 2 * 4];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)((29 * i + i / 3) % 256);

        var chain = GpuTexture.MipChain(pixels, 4, 2, out _);

        Assert.Equal(pixels, chain[..32]);
        for (int x = 0; x < 2; x++)
            for (int c = 0; c < 4; c++)
            {
                int sum = pixels[(2 * x) * 4 + c] + pixels[(2 * x + 1) * 4 + c] + pixels[(4 + 2 * x) * 4 + c] + pixels[(4 + 2 * x + 1) * 4 + c];
                Assert.Equal((byte)((sum + 2) / 4), chain[32 + x * 4 + c]);
            }
        // The last level is the 2x1 level's two texels, the only ones there are, averaged.
        for (int c = 0; c < 4; c++)
            Assert.Equal((byte)((2 * chain[32 + c] + 2 * chain[36 + c] + 2) / 4), chain[40 + c]);
    }
}
