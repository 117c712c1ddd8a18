using System.Numerics;

namespace Blamzo.Engine;

public sealed partial class ParticleSystem
{
    /// <summary>
    /// One particle as the system keeps it, in the system's simulation space (<see cref="MainModule.simulationSpace"/>).
    /// Rotations are in degrees. <see cref="GetParticles"/> copies them out.
    /// </summary>
    public struct Particle
    {
        public Vector3 position;

        /// <summary>The particle's own velocity: start speed, gravity and drag.</summary>
        public Vector3 velocity;

        /// <summary>The velocity added in the last step by the velocity-over-lifetime and noise modules.</summary>
        public Vector3 animatedVelocity;

        public float startLifetime;

        public float remainingLifetime;

        public float startSize;

        public Vector3 rotation3D;

        /// <summary>Degrees per second the particle turned in the last step.</summary>
        public Vector3 angularVelocity3D;

        public Color startColor;

        /// <summary>The particle's own random value, from which its random points on the lifetime curves come.</summary>
        public uint randomSeed;

        /// <summary>What the particle moved with in the last step.</summary>
        public readonly Vector3 totalVelocity => velocity + animatedVelocity;

        /// <summary>Rotation about the view axis (billboards) or z (meshes), degrees.</summary>
        public float rotation
        {
            readonly get => rotation3D.Z;
            set => rotation3D.Z = value;
        }

        /// <summary>Seconds since birth.</summary>
        public readonly float age => startLifetime - remainingLifetime;

        /// <summary>Share of its life gone by, from 0 at birth to 1 at death.</summary>
        public readonly float normalizedAge => startLifetime > 0f ? Mathf.Clamp01(1f - (remainingLifetime / startLifetime)) : 1f;

        /// <summary>The start colour times the system's colour over lifetime at the particle's age.</summary>
        public readonly Color GetCurrentColor(ParticleSystem system)
        {
            System.ArgumentNullException.ThrowIfNull(system);
            return system.CurrentColor(in this);
        }

        /// <summary>The start size times the system's size over lifetime at the particle's age (the object's scale not included).</summary>
        public readonly float GetCurrentSize(ParticleSystem system)
        {
            System.ArgumentNullException.ThrowIfNull(system);
            return system.CurrentSize(in this);
        }
    }
}
