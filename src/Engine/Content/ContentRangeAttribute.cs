using System;

namespace Blamzo.Engine;

/// <summary>
/// The values a number field (or each part of a vector field) may take in content; a value outside fails loading
/// with the file, object and field, before it can reach the physics or the frame.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class ContentRangeAttribute : Attribute
{
    public ContentRangeAttribute(double min, double max)
    {
        Min = min;
        Max = max;
    }

    public double Min { get; }

    public double Max { get; }

    /// <summary>True when <see cref="Min"/> itself is not allowed (a mass must be more than 0).</summary>
    public bool MinExclusive { get; init; }

    /// <summary>Whether <paramref name="value"/> lies in the range.</summary>
    public bool Contains(double value) =>
        double.IsFinite(value) && (MinExclusive ? value > Min : value >= Min) && value <= Max;

    public override string ToString() =>
        $"{(MinExclusive ? "more than" : "from")} {Min.ToString(System.Globalization.CultureInfo.InvariantCulture)} {(MinExclusive ? "and at most" : "to")} {Max.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
}
