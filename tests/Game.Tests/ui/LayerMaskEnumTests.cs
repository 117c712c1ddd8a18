/*
 * Checks that BitMask is 1 shifted left by id, where C# uses only the low five bits of the shift
 * count, so 40 acts as 8 and gives 256.
 */
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.ui;

public sealed class LayerMaskEnumTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(8, 256)]
    [InlineData(31, int.MinValue)]
    [InlineData(40, 256)]
    public void The_bit_mask_has_the_bit_of_the_layer_number_modulo_32(int id, int mask)
    {
        // A mask taken from index instead of id would be 8, which no row expects.
        var layer = new LayerMaskEnum { index = 3, id = id };
        Assert.Equal(mask, layer.BitMask);
    }
}
