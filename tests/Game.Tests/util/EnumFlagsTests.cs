/*
 * Checks EnumFlags, a set of 64 bits addressed by position. One test works at the ends of the
 * range, the other covers texts, operators and equality, with Letters supplying the names.
 */
using Tindermoss.Tools.Property;
using Xunit;

namespace Blamzo.Game.Tests.util;

public sealed class EnumFlagsTests
{
    private enum Letters
    {
        A,
        B,
        C,
    }

    [Fact]
    public void Positions_wrap_at_sixty_four_and_use_all_sixty_four_bits()
    {
        var flags = new EnumFlags();
        // Wraps to position 0, as 64 modulo 64 is 0, so raw becomes 1.
        flags.Set(64);
        Assert.True(flags.IsSet(0));
        Assert.Equal(1UL, flags.raw);

        flags.Set(63);
        Assert.Equal((1UL << 63) | 1UL, flags.raw);
        flags.USet(0);
        // Bit 62 was clear, so inverting sets it.
        flags.Inverse(62);
        Assert.Equal((1UL << 63) | (1UL << 62), flags.raw);
    }

    [Fact]
    public void Texts_operators_and_equality()
    {
        var flags = new EnumFlags();
        Assert.Equal("( ... )", flags.ToString(typeof(Letters)));
        flags.Set(0);
        flags.Set(2);
        Assert.Equal("A, C", flags.ToString(typeof(Letters)));

        var other = new EnumFlags(0b011);
        Assert.Equal(0b001UL, (flags & other).raw);
        Assert.Equal(0b111UL, (flags | other).raw);
        Assert.True(0b101UL == flags);
        Assert.True(flags == new EnumFlags(0b101));
        Assert.True(flags != other);
        Assert.Equal(0b101UL.GetHashCode(), flags.GetHashCode());
        // The bits are equal, but a boxed EnumMask is another type and must not compare equal.
        Assert.False(flags.Equals((object)new EnumMask(0b101)));
    }
}
