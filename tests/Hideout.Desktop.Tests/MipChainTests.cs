/*
 * Checks the mip chain, kept as one byte buffer with the full-size image first and the smaller
 * levels after it. Chain sizes the buffer with ByteCount, copies the image to its start and lets
 * Fill write the rest in place.
 */
using Hideout.Desktop.Rendering;

namespace Hideout.Desktop.Tests;

public class MipChainTests
{
    /// <summary>
    /// Sides halve, rounding down but not below 1, until both are 1: 5x3, 2x1, 1x1 makes three
    /// levels.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(512, 256, 10)]
    [InlineData(5, 3, 3)]
    [InlineData(1, 8, 4)]
    public void A_full_chain_runs_down_to_one_pixel(int w, int h, int levels) => Assert.Equal(levels, MipChain.LevelCount(w, h));

    [Fact]
    public void Each_level_is_the_rounded_box_average_of_the_one_above()
    {
        // 4x2, two bytes a pixel (grey, alpha), the layout of the font atlas.
        byte[] top =
        [
            255, 0,   255, 4,   255, 10,  255, 20,
            255, 1,   255, 2,   255, 30,  255, 41,
        ];
        var chain = Chain(top, 4, 2, 2);
        Assert.Equal(top.Length + 2 * 2 + 1 * 2, chain.Length);
        Assert.Equal(top, chain[..top.Length]);
        // (0+4+1+2)/4 = 1.75 -> 2; (10+20+30+41)/4 = 25.25 -> 25; then (2+25)/2 = 13.5 -> 14 from a 2x1 level.
        Assert.Equal(new byte[] { 255, 2, 255, 25, 255, 14 }, chain[top.Length..]);
    }

    [Fact]
    public void An_odd_side_drops_its_last_column_as_the_gpu_does()
    {
        // Half of 3 rounds down to 1, so only the upper left 2x2 block counts: (10+20+30+40)/4 =
        // 25.
        byte[] top = [10, 20, 200, 30, 40, 200, 90, 90, 90];
        var chain = Chain(top, 3, 3, 1);
        Assert.Equal(9 + 1, chain.Length);
        Assert.Equal(25, chain[9]);
    }

    [Fact]
    public void A_wrong_sized_image_is_refused()
    {
        // This image needs 8 + 2 = 10 bytes: 7 cannot hold even the top level, 8 leaves no room
        // for the 1x1 one.
        Assert.Throws<ArgumentException>(() => MipChain.Fill(new byte[7], 2, 2, 2));
        Assert.Throws<ArgumentException>(() => MipChain.Fill(new byte[8], 2, 2, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => MipChain.Fill([], 0, 2, 2));
    }

    static byte[] Chain(byte[] top, int w, int h, int bpp)
    {
        var chain = new byte[MipChain.ByteCount(w, h, bpp)];
        top.CopyTo(chain, 0);
        MipChain.Fill(chain, w, h, bpp);
        return chain;
    }
}
