using Pinvale.Desktop.Rendering;
using Pinvale.Platform;

namespace Pinvale.Tests.Desktop;

/// <summary>The mipmap levels made for upload: their sizes, where each sits in the buffer, and what each texel averages.</summary>
public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, new[] { 1, 1 })]
    [InlineData(4, 4, new[] { 4, 4, 2, 2, 1, 1 })]
    [InlineData(512, 256, new[] { 512, 256, 256, 128, 128, 64, 64, 32, 32, 16, 16, 8, 8, 4, 4, 2, 2, 1, 1, 1 })]
    // Odd sides round down; a side that reaches 1 stays there while the other goes on halving.
    [InlineData(1024, 288, new[] { 1024, 288, 512, 144, 256, 72, 128, 36, 64, 18, 32, 9, 16, 4, 8, 2, 4, 1, 2, 1, 1, 1 })]
    [InlineData(5, 1, new[] { 5, 1, 2, 1, 1, 1 })]
    public void Levels_halve_down_to_one_by_one(int w, int h, int[] sizes)
    {
        int levels = MipChain.LevelCount(w, h);
        Assert.Equal(sizes.Length / 2, levels);
        for (int l = 0; l < levels; l++)
            Assert.Equal((sizes[2 * l], sizes[2 * l + 1]), MipChain.LevelSize(w, h, l));
        var chain = MipChain.Build(new Color32[w * h], w, h, out int built);
        Assert.Equal(levels, built);
        int total = 0;
        for (int l = 0; l < levels; l++) total += sizes[2 * l] * sizes[2 * l + 1];
        Assert.Equal(total, chain.Length);
    }

    [Fact]
    public void Each_texel_averages_the_four_it_covers_and_levels_follow_each_other()
    {
        // 4 x 2: two 2 x 2 blocks of distinct values, so a block read from the wrong place shows.
        byte[] reds = { 0, 40, 100, 200, 80, 120, 104, 16 };
        var level0 = reds.Select(r => new Color32(r, (byte)(255 - r), 7, 255)).ToArray();
        var chain = MipChain.Build(level0, 4, 2, out int levels);
        Assert.Equal(3, levels);
        Assert.Equal(level0, chain[..8]);
        // Level 1 (2 x 1): the left block 0, 40, 80, 120 and the right one 100, 200, 104, 16, rounded.
        Assert.Equal(new Color32(60, 195, 7, 255), chain[8]);
        Assert.Equal(new Color32(105, 150, 7, 255), chain[9]);
        // Level 2 (1 x 1) averages level 1's two texels (each counted twice on its single row).
        Assert.Equal(new Color32(83, 173, 7, 255), chain[10]);
    }

    [Fact]
    public void Alpha_is_averaged_with_the_colour()
    {
        var level0 = new[] { new Color32(255, 255, 255, 255), new Color32(255, 255, 255, 0), new Color32(255, 255, 255, 255), new Color32(255, 255, 255, 0) };
        var chain = MipChain.Build(level0, 2, 2, out _);
        Assert.Equal(new Color32(255, 255, 255, 128), chain[4]);
    }

    [Fact]
    public void A_pixel_count_that_does_not_match_the_size_is_refused() =>
        Assert.Throws<ArgumentException>(() => MipChain.Build(new Color32[5], 2, 2, out _));
}
