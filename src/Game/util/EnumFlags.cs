using System;

namespace Tindermoss.Tools.Property;

/// <summary>
/// A set of members of an enumeration stored as 64 bits, indexed by the member's position in declaration
/// order. Position f addresses bit f modulo 64.
/// </summary>
[Serializable]
public struct EnumFlags : IEquatable<EnumFlags>
{
    public ulong flags;

    public EnumFlags(ulong flags)
    {
        this.flags = flags;
    }

    /// <summary>The bits.</summary>
    public readonly ulong raw => flags;

    public static EnumFlags operator &(EnumFlags a, EnumFlags b) => new(a.flags & b.flags);

    public static EnumFlags operator |(EnumFlags a, EnumFlags b) => new(a.flags | b.flags);

    public static bool operator ==(EnumFlags a, EnumFlags b) => a.flags == b.flags;

    public static bool operator !=(EnumFlags a, EnumFlags b) => a.flags != b.flags;

    public static bool operator ==(ulong a, EnumFlags b) => a == b.flags;

    public static bool operator !=(ulong a, EnumFlags b) => a != b.flags;

    public static bool operator ==(EnumFlags a, ulong b) => a.flags == b;

    public static bool operator !=(EnumFlags a, ulong b) => a.flags != b;

    public readonly bool IsSet(int flag) => (flags & Bit(flag)) != 0;

    public void Set(int flag) => flags |= Bit(flag);

    /// <summary>Clears the bit of position <paramref name="flag"/>.</summary>
    public void USet(int flag) => flags &= ~Bit(flag);

    /// <summary>Toggles the bit of position <paramref name="flag"/>.</summary>
    public void Inverse(int flag) => flags ^= Bit(flag);

    /// <summary>The names of the set members of <paramref name="e"/>, separated by ", "; "( ... )" when none is set.</summary>
    public readonly string ToString(Type e) => EnumNames.Join(e, IsSet);

    public readonly bool Equals(EnumFlags other) => flags == other.flags;

    public override readonly bool Equals(object? obj) => obj is EnumFlags other && Equals(other);

    public override readonly int GetHashCode() => flags.GetHashCode();

    private static ulong Bit(int position) => 1UL << (position % 64);
}
