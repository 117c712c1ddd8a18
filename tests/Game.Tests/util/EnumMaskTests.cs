/*
 * Checks EnumMask, which keeps its bits in an int: naming the set positions, changing single bits,
 * and combining and comparing masks. The tests compare raw or the text with a literal, and the two
 * enums only supply names.
 */
using Tindermoss.Tools.Property;
using Xunit;

namespace Blamzo.Game.Tests.util;

public sealed class EnumMaskTests
{
    private enum Letters
    {
        A,
        B,
        C,
    }

    // Declared out of value order: positions follow the declaration, not the values.
    private enum Shuffled
    {
        Z = 5,
        Y = 1,
        X = 3,
    }

    [Fact]
    public void Texts_list_the_set_members_in_declaration_order()
    {
        var mask = new EnumMask();
        Assert.Equal("( ... )", mask.ToString(typeof(Letters)));

        mask.Set(0);
        mask.Set(2);
        Assert.Equal("A, C", mask.ToString(typeof(Letters)));

        var shuffled = new EnumMask();
        shuffled.Set(0);
        shuffled.Set(1);
        // Positions 0 and 1 are the first two declared members. Enum.GetNames sorts by value and
        // would give Y and X instead.
        Assert.Equal("Z, Y", shuffled.ToString(typeof(Shuffled)));
    }

    [Fact]
    public void Set_clear_and_toggle_address_single_bits()
    {
        var mask = new EnumMask();
        mask.Set(3);
        mask.Set(30);
        Assert.Equal((1 << 3) | (1 << 30), mask.raw);
        Assert.True(mask.IsSet(3));
        Assert.False(mask.IsSet(2));

        mask.USet(3);
        mask.Inverse(1);
        // Inverse works both ways: bit 1 was clear and is now set, bit 30 was set and is now
        // clear, which leaves 2.
        mask.Inverse(30);
        Assert.Equal(1 << 1, mask.raw);
    }

    [Fact]
    public void Operators_and_equality_work_on_the_bits()
    {
        var a = new EnumMask(0b0110);
        var b = new EnumMask(0b0011);

        Assert.Equal(0b0010, (a & b).raw);
        Assert.Equal(0b0111, (a | b).raw);
        Assert.True(a == new EnumMask(0b0110));
        Assert.True(a != b);
        Assert.True(0b0110 == a);
        Assert.True(a != 0b0111);
        Assert.True(a.Equals((object)new EnumMask(0b0110)));
        // Same bits, other type: not equal.
        Assert.False(a.Equals((object)new EnumFlags(0b0110)));
        Assert.Equal(0b0110.GetHashCode(), a.GetHashCode());
    }
}
