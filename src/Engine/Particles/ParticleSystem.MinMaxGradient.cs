using System;

namespace Blamzo.Engine;

public sealed partial class ParticleSystem
{
    /// <summary>
    /// A colour that may vary: one colour, a random colour between two, a gradient over time, a random colour
    /// between two gradients, or a random point of a gradient. Content: <c>"#FFD54A"</c>, <c>["#FFD54A", "#FF7A1A"]</c>
    /// (between two colours), a gradient <c>[[0, "#FFFFFFFF"], [1, "#FFFFFF00"]]</c>, or an object of the fields
    /// (see <c>ParticleSystem.MinMaxGradient.Content.cs</c>).
    /// </summary>
    [Serializable]
    public struct MinMaxGradient
    {
        public ParticleSystemGradientMode mode;
        public Color colorMin;
        public Color colorMax;
        public Gradient? gradientMin;
        public Gradient? gradientMax;

        public MinMaxGradient(Color color)
        {
            mode = ParticleSystemGradientMode.Color;
            colorMin = color;
            colorMax = color;
            gradientMin = null;
            gradientMax = null;
        }

        public MinMaxGradient(Color min, Color max)
        {
            mode = ParticleSystemGradientMode.TwoColors;
            colorMin = min;
            colorMax = max;
            gradientMin = null;
            gradientMax = null;
        }

        public MinMaxGradient(Gradient gradient)
        {
            mode = ParticleSystemGradientMode.Gradient;
            colorMin = Color.white;
            colorMax = Color.white;
            gradientMin = null;
            gradientMax = gradient;
        }

        public MinMaxGradient(Gradient min, Gradient max)
        {
            mode = ParticleSystemGradientMode.TwoGradients;
            colorMin = Color.white;
            colorMax = Color.white;
            gradientMin = min;
            gradientMax = max;
        }

        /// <summary>The colour of the <see cref="ParticleSystemGradientMode.Color"/> mode (the same field as <see cref="colorMax"/>).</summary>
        public Color color
        {
            readonly get => colorMax;
            set => colorMax = value;
        }

        /// <summary>The gradient of the <see cref="ParticleSystemGradientMode.Gradient"/> and <see cref="ParticleSystemGradientMode.RandomColor"/> modes (the same field as <see cref="gradientMax"/>).</summary>
        public Gradient? gradient
        {
            readonly get => gradientMax;
            set => gradientMax = value;
        }

        public static implicit operator MinMaxGradient(Color color) => new(color);

        public static implicit operator MinMaxGradient(Gradient gradient) => new(gradient);

        /// <summary>
        /// The colour at <paramref name="time"/> (0 to 1) for the random point <paramref name="lerpFactor"/> (0 to 1)
        /// between two colours or gradients, or along the gradient in <see cref="ParticleSystemGradientMode.RandomColor"/>.
        /// Allocates nothing.
        /// </summary>
        public readonly Color Evaluate(float time, float lerpFactor)
        {
            switch (mode)
            {
                case ParticleSystemGradientMode.Color:
                    return colorMax;
                case ParticleSystemGradientMode.TwoColors:
                    return Color.Lerp(colorMin, colorMax, lerpFactor);
                case ParticleSystemGradientMode.Gradient:
                    return gradientMax?.Evaluate(time) ?? Color.white;
                case ParticleSystemGradientMode.TwoGradients:
                    return Color.Lerp(gradientMin?.Evaluate(time) ?? Color.white, gradientMax?.Evaluate(time) ?? Color.white, lerpFactor);
                default:
                    return gradientMax?.Evaluate(lerpFactor) ?? Color.white;
            }
        }

        /// <summary>The colour at <paramref name="time"/> at the upper end of a range.</summary>
        public readonly Color Evaluate(float time) => Evaluate(time, 1f);
    }
}
