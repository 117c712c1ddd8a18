using System;

namespace Blamzo.Engine;

public sealed partial class ParticleSystem
{
    /// <summary>A velocity added to each particle's own, read over its life (0 at birth, 1 at death).</summary>
    [Serializable]
    public sealed class VelocityOverLifetimeModule
    {
        public bool enabled;

        public MinMaxCurve x = 0f;

        public MinMaxCurve y = 0f;

        public MinMaxCurve z = 0f;

        /// <summary>The space <see cref="x"/>, <see cref="y"/>, <see cref="z"/> are given in.</summary>
        public ParticleSystemSimulationSpace space = ParticleSystemSimulationSpace.Local;

        /// <summary>Multiplies the particle's whole velocity (its own and the added one).</summary>
        public MinMaxCurve speedModifier = 1f;
    }

    /// <summary>Slows particles down over their life: a speed limit they are pulled back to, and drag.</summary>
    [Serializable]
    public sealed class LimitVelocityOverLifetimeModule
    {
        public bool enabled;

        /// <summary>Units per second a particle is brought back to when faster.</summary>
        public MinMaxCurve limit = 1f;

        /// <summary>Share of the speed above the limit removed every sixtieth of a second (1: clamped at once).</summary>
        public float dampen;

        /// <summary>Exponential drag per second on the particle's own velocity.</summary>
        public MinMaxCurve drag = 0f;
    }

    /// <summary>Multiplies each particle's start colour by a colour over its life.</summary>
    [Serializable]
    public sealed class ColorOverLifetimeModule
    {
        public bool enabled;

        public MinMaxGradient color = new Gradient();
    }

    /// <summary>Multiplies each particle's start size by a value over its life.</summary>
    [Serializable]
    public sealed class SizeOverLifetimeModule
    {
        public bool enabled;

        public MinMaxCurve size = 1f;
    }

    /// <summary>Turns particles over their life, degrees per second (about the view axis for billboards).</summary>
    [Serializable]
    public sealed class RotationOverLifetimeModule
    {
        public bool enabled;

        /// <summary>Turns mesh particles about all three axes; otherwise only <see cref="z"/> applies.</summary>
        public bool separateAxes;

        public MinMaxCurve x = 0f;

        public MinMaxCurve y = 0f;

        public MinMaxCurve z = 0f;
    }

    /// <summary>A smooth wandering added to each particle's motion (smoke, sparkles, falling confetti).</summary>
    [Serializable]
    public sealed class NoiseModule
    {
        public bool enabled;

        /// <summary>Speed of the wandering, units per second, over the particle's life.</summary>
        public MinMaxCurve strength = 1f;

        /// <summary>How fast the wandering changes across space: features per unit.</summary>
        public float frequency = 0.5f;

        /// <summary>How fast the wandering changes over time.</summary>
        public float scrollSpeed;
    }
}
