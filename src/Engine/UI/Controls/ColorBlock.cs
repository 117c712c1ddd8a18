/*
 * Holds the tints and fade settings as one value that is copied on assignment and compared by
 * content. Both operators and the object overload end in the typed Equals, so a field added to the
 * struct must be added there too before it counts as a difference.
 */
using System;

namespace Blamzo.Engine;

/// <summary>The tints of a selectable's target graphic in each state, and how fast it fades between them.</summary>
[Serializable]
public struct ColorBlock : IEquatable<ColorBlock>
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;

    /// <summary>Multiplies every state colour (values above 1 brighten).</summary>
    public float colorMultiplier;

    /// <summary>Seconds (real time) a fade between two states takes.</summary>
    public float fadeDuration;

    /// <summary>
    /// Builds a fresh block on each read, so changing the result does not affect later reads. Start
    /// from this rather than default(ColorBlock), where every field is zero, the multiplier and the
    /// alphas included.
    /// </summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = new Color(1f, 1f, 1f, 1f),
        highlightedColor = new Color(245f / 255f, 245f / 255f, 245f / 255f, 1f),
        pressedColor = new Color(200f / 255f, 200f / 255f, 200f / 255f, 1f),
        selectedColor = new Color(245f / 255f, 245f / 255f, 245f / 255f, 1f),
        disabledColor = new Color(200f / 255f, 200f / 255f, 200f / 255f, 128f / 255f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };

    public static bool operator ==(ColorBlock a, ColorBlock b) => a.Equals(b);

    public static bool operator !=(ColorBlock a, ColorBlock b) => !a.Equals(b);

    /// <summary>
    /// The floats are compared exactly, without a tolerance, so a block holding NaN in either one
    /// is not equal even to itself.
    /// </summary>
    public readonly bool Equals(ColorBlock other) =>
        normalColor == other.normalColor && highlightedColor == other.highlightedColor && pressedColor == other.pressedColor
        && selectedColor == other.selectedColor && disabledColor == other.disabledColor
        && colorMultiplier == other.colorMultiplier && fadeDuration == other.fadeDuration;

    public override readonly bool Equals(object? obj) => obj is ColorBlock c && Equals(c);

    public override readonly int GetHashCode() => HashCode.Combine(normalColor, highlightedColor, pressedColor, disabledColor, colorMultiplier, fadeDuration);
}
