using System;

namespace Blamzo.Engine;

public sealed partial class ParticleSystem
{
    /// <summary>
    /// A number that may vary: a constant, a random value between two constants, a curve times a multiplier, or a
    /// random value between two curves. Curves are read over a span from 0 to 1 (a particle's life, or the system's
    /// duration, as the field says); the random point comes from the caller (<see cref="Evaluate(float, float)"/>).
    /// Content: <c>2</c>, <c>[1, 3]</c> (between two constants), a curve <c>[[0, 1], [1, 0]]</c>, or
    /// <c>{ "curve": …, "curveMultiplier": 2 }</c>, <c>{ "curveMin": …, "curveMax": … }</c> (see <c>ParticleSystem.MinMaxCurve.Content.cs</c>).
    /// </summary>
    [Serializable]
    public struct MinMaxCurve
    {
        public ParticleSystemCurveMode mode;
        public float constantMin;
        public float constantMax;
        public AnimationCurve? curveMin;
        public AnimationCurve? curveMax;
        public float curveMultiplier;

        public MinMaxCurve(float constant)
        {
            mode = ParticleSystemCurveMode.Constant;
            constantMin = constant;
            constantMax = constant;
            curveMin = null;
            curveMax = null;
            curveMultiplier = 1f;
        }

        public MinMaxCurve(float min, float max)
        {
            mode = ParticleSystemCurveMode.TwoConstants;
            constantMin = min;
            constantMax = max;
            curveMin = null;
            curveMax = null;
            curveMultiplier = 1f;
        }

        public MinMaxCurve(float multiplier, AnimationCurve curve)
        {
            mode = ParticleSystemCurveMode.Curve;
            constantMin = 0f;
            constantMax = 0f;
            curveMin = null;
            curveMax = curve;
            curveMultiplier = multiplier;
        }

        public MinMaxCurve(float multiplier, AnimationCurve min, AnimationCurve max)
        {
            mode = ParticleSystemCurveMode.TwoCurves;
            constantMin = 0f;
            constantMax = 0f;
            curveMin = min;
            curveMax = max;
            curveMultiplier = multiplier;
        }

        /// <summary>The value of the <see cref="ParticleSystemCurveMode.Constant"/> mode (the same field as <see cref="constantMax"/>).</summary>
        public float constant
        {
            readonly get => constantMax;
            set => constantMax = value;
        }

        /// <summary>The curve of the <see cref="ParticleSystemCurveMode.Curve"/> mode (the same field as <see cref="curveMax"/>).</summary>
        public AnimationCurve? curve
        {
            readonly get => curveMax;
            set => curveMax = value;
        }

        public static implicit operator MinMaxCurve(float constant) => new(constant);

        /// <summary>
        /// The value at <paramref name="time"/> (0 to 1) for the random point <paramref name="lerpFactor"/> (0 to 1)
        /// between the two constants or curves. Allocates nothing.
        /// </summary>
        public readonly float Evaluate(float time, float lerpFactor)
        {
            switch (mode)
            {
                case ParticleSystemCurveMode.Constant:
                    return constantMax;
                case ParticleSystemCurveMode.TwoConstants:
                    return constantMin + ((constantMax - constantMin) * lerpFactor);
                case ParticleSystemCurveMode.Curve:
                    return (curveMax?.Evaluate(time) ?? 0f) * curveMultiplier;
                default:
                    float lo = curveMin?.Evaluate(time) ?? 0f;
                    float hi = curveMax?.Evaluate(time) ?? 0f;
                    return (lo + ((hi - lo) * lerpFactor)) * curveMultiplier;
            }
        }

        /// <summary>The value at <paramref name="time"/> at the upper end of a range.</summary>
        public readonly float Evaluate(float time) => Evaluate(time, 1f);

        /// <summary>The largest magnitude the value reaches at its keys (curves may overshoot a little between them).</summary>
        internal readonly float MaxMagnitude()
        {
            switch (mode)
            {
                case ParticleSystemCurveMode.Constant:
                    return MathF.Abs(constantMax);
                case ParticleSystemCurveMode.TwoConstants:
                    return MathF.Max(MathF.Abs(constantMin), MathF.Abs(constantMax));
                default:
                    return MathF.Max(KeyMagnitude(curveMin), KeyMagnitude(curveMax)) * MathF.Abs(curveMultiplier);
            }
        }

        private static float KeyMagnitude(AnimationCurve? c)
        {
            float m = 0f;
            if (c is null)
            {
                return m;
            }

            for (int i = 0; i < c.length; i++)
            {
                m = MathF.Max(m, MathF.Abs(c[i].value));
            }

            return m;
        }
    }
}
