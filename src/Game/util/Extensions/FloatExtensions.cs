using System;

namespace Tindermoss.Tools.Extensions;

/// <summary>Operations on numbers.</summary>
public static class FloatExtensions
{
    /// <summary>True when the values are equal or differ by less than <paramref name="diff"/>.</summary>
    public static bool NearlyEquals(this float value1, float value2, float diff) =>
        value1 == value2 || MathF.Abs(value1 - value2) < diff;
}
