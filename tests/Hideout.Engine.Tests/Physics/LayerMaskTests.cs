/*
 * Checks that a LayerMask keeps one bit for each layer from 0 to 31 and converts to and from int.
 */
using Hideout.Engine.Physics;

namespace Hideout.Engine.Tests.Physics;

public class LayerMaskTests
{
    [Theory]
    [InlineData(new[] { 9, 10 }, 9, true)]
    [InlineData(new[] { 9, 10 }, 0, false)]
    [InlineData(new[] { 31 }, 31, true)]
    [InlineData(new int[0], 0, false)]
    public void A_mask_of_layers_contains_exactly_those(int[] layers, int probe, bool expected)
    {
        var mask = LayerMask.Of(layers);

        Assert.Equal(expected, mask.Contains(probe));
        // Layers 9 and 10 give 512 + 1024 = 1536, and an empty list gives 0.
        Assert.Equal(layers.Aggregate(0, (bits, l) => bits | 1 << l), mask.Value);
    }

    [Fact]
    public void Masks_convert_from_and_to_bits()
    {
        LayerMask fromInt = 1 << 9 | 1 << 10;
        int back = LayerMask.Of(9, 10);

        Assert.Equal(LayerMask.Of(9, 10), fromInt);
        Assert.Equal(fromInt.Value, back);
        Assert.True(LayerMask.All.Contains(0) && LayerMask.All.Contains(31));
        Assert.False(LayerMask.None.Contains(0));
        // C# takes an int's shift count modulo 32, so a bare 1 << 32 would be layer 0's bit;
        // Contains must answer false for numbers out of range.
        Assert.False(LayerMask.All.Contains(32));
        Assert.False(LayerMask.All.Contains(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Of(32));
    }
}
