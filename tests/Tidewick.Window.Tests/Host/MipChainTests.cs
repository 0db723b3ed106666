using Tidewick.Desktop.RaylibBackend;

namespace Tidewick.Window.Tests.Host;

/// <summary>The mipmap chain made on the CPU: the graphics library's level count and sizes, each level the box average of the one above.</summary>
public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(2, 2, 2, 20)]
    [InlineData(5, 3, 3, (15 + 2 + 1) * 4)]
    [InlineData(1024, 1024, 11, 1398101 * 4)]
    [InlineData(1, 4, 3, (4 + 2 + 1) * 4)]
    public void Levels_go_down_to_one_pixel_halving_and_rounding_down(int width, int height, int levels, long bytes)
    {
        Assert.Equal(levels, MipChain.Levels(width, height));
        Assert.Equal(bytes, MipChain.Bytes(width, height));
    }

    [Fact]
    public void Each_level_averages_the_two_by_two_block_above_and_an_odd_edge_is_left_out()
    {
        // 3 × 2: the level below is 1 × 1 from the left 2 × 2 block; the third column has no partner.
        byte[] image =
        [
            0, 0, 0, 0, 100, 200, 40, 255, 9, 9, 9, 9,
            8, 4, 0, 0, 255, 255, 255, 255, 9, 9, 9, 9,
        ];
        var chain = new byte[MipChain.Bytes(3, 2)];
        MipChain.Build(image, 3, 2, chain);
        Assert.Equal(image, chain[..24]);
        Assert.Equal(new byte[] { (0 + 100 + 8 + 255 + 2) / 4, (200 + 4 + 255 + 2) / 4, (40 + 255 + 2) / 4, (255 + 255 + 2) / 4 }, chain[24..]);
    }
}
