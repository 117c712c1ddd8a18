using System;

namespace Blamzo.Engine;

public sealed partial class ParticleSystem
{
    /// <summary>How many particles the system emits: a steady rate over its cycle, a rate per unit it travels, and bursts.</summary>
    [Serializable]
    public sealed class EmissionModule
    {
        public bool enabled = true;

        /// <summary>Particles per second, read over the system's cycle.</summary>
        public MinMaxCurve rateOverTime = 10f;

        /// <summary>Particles per unit the system's object moves in the world (trails of moving things).</summary>
        public MinMaxCurve rateOverDistance = 0f;

        /// <summary>Bursts of the cycle, each at its own time.</summary>
        public Burst[] bursts = Array.Empty<Burst>();

        public int burstCount => bursts.Length;

        public void SetBursts(Burst[] value) => bursts = value ?? Array.Empty<Burst>();

        public Burst GetBurst(int index) => bursts[index];

        public void SetBurst(int index, Burst burst) => bursts[index] = burst;
    }

    /// <summary>
    /// A number of particles emitted at once, <see cref="time"/> seconds into each cycle, repeated
    /// <see cref="cycleCount"/> times (0: as long as the system emits) every <see cref="repeatInterval"/> seconds.
    /// Content: <c>{ "time": 0, "count": [20, 30], "cycleCount": 3, "repeatInterval": 0.2 }</c>.
    /// </summary>
    [Serializable]
    public sealed class Burst
    {
        public float time;

        /// <summary>How many particles: a constant, or a whole number between two constants (both included).</summary>
        public MinMaxCurve count = 30f;

        public int cycleCount = 1;

        public float repeatInterval = 0.01f;

        /// <summary>Chance from 0 to 1 that a cycle emits at all.</summary>
        public float probability = 1f;

        public Burst()
        {
        }

        public Burst(float time, int count)
        {
            this.time = time;
            this.count = count;
        }

        public Burst(float time, int minCount, int maxCount)
        {
            this.time = time;
            count = new MinMaxCurve(minCount, maxCount);
        }

        public Burst(float time, int minCount, int maxCount, int cycleCount, float repeatInterval)
            : this(time, minCount, maxCount)
        {
            this.cycleCount = cycleCount;
            this.repeatInterval = repeatInterval;
        }

        public Burst(float time, MinMaxCurve count)
        {
            this.time = time;
            this.count = count;
        }

        public int minCount
        {
            get => (int)(count.mode == ParticleSystemCurveMode.TwoConstants ? count.constantMin : count.constantMax);
            set => count = new MinMaxCurve(value, maxCount);
        }

        public int maxCount
        {
            get => (int)count.constantMax;
            set => count = new MinMaxCurve(minCount, value);
        }
    }
}
