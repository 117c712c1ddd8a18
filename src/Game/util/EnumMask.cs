using System;

namespace Tindermoss.Tools.Property;

/// <summary>
/// A set of members of an enumeration stored as 32 bits, indexed by the member's position in declaration
/// order. The bit of position m is 2^m computed in floating point, so positions 0 to 30 give single bits.
/// </summary>
[Serializable]
public struct EnumMask : IEquatable<EnumMask>
{
    public int flag;

    public EnumMask(int flag)
    {
        this.flag = flag;
    }

    /// <summary>The bits.</summary>
    public readonly int raw => flag;

    public static EnumMask operator &(EnumMask a, EnumMask b) => new(a.flag & b.flag);

    public static EnumMask operator |(EnumMask a, EnumMask b) => new(a.flag | b.flag);

    public static bool operator ==(EnumMask a, EnumMask b) => a.flag == b.flag;

    public static bool operator !=(EnumMask a, EnumMask b) => a.flag != b.flag;

    public static bool operator ==(int a, EnumMask b) => a == b.flag;

    public static bool operator !=(int a, EnumMask b) => a != b.flag;

    public static bool operator ==(EnumMask a, int b) => a.flag == b;

    public static bool operator !=(EnumMask a, int b) => a.flag != b;

    public readonly bool IsSet(int mask) => (flag & Bit(mask)) != 0;

    public void Set(int mask) => flag |= Bit(mask);

    /// <summary>Clears the bit of position <paramref name="mask"/>.</summary>
    public void USet(int mask) => flag &= ~Bit(mask);

    /// <summary>Toggles the bit of position <paramref name="mask"/>.</summary>
    public void Inverse(int mask) => flag ^= Bit(mask);

    /// <summary>The names of the set members of <paramref name="e"/>, separated by ", "; "( ... )" when none is set.</summary>
    public readonly string ToString(Type e) => EnumNames.Join(e, IsSet);

    public readonly bool Equals(EnumMask other) => flag == other.flag;

    public override readonly bool Equals(object? obj) => obj is EnumMask other && Equals(other);

    public override readonly int GetHashCode() => flag.GetHashCode();

    private static int Bit(int position) => (int)Math.Pow(2, position);
}
