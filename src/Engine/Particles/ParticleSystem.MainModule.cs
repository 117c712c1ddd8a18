using System;

namespace Blamzo.Engine;

public sealed partial class ParticleSystem
{
    /// <summary>
    /// The system's cycle and the values particles start with. Start values are read at the moment of emission, over
    /// the system's cycle (0 at its start, 1 at <see cref="duration"/>); rotations are in degrees.
    /// </summary>
    [Serializable]
    public sealed class MainModule
    {
        /// <summary>Seconds of one cycle of emission (at least 0.05).</summary>
        public float duration = 5f;

        /// <summary>Starts the cycle over at its end; otherwise emission ends after <see cref="duration"/>.</summary>
        public bool loop = true;

        /// <summary>A looping system starts as if it had already run one whole cycle.</summary>
        public bool prewarm;

        /// <summary>Seconds between <see cref="Play"/> and the first emission.</summary>
        public MinMaxCurve startDelay = 0f;

        /// <summary>Seconds each particle lives.</summary>
        public MinMaxCurve startLifetime = 5f;

        /// <summary>Speed along the shape's direction, units per second.</summary>
        public MinMaxCurve startSpeed = 5f;

        /// <summary>Width of a billboard, or the scale of a mesh particle.</summary>
        public MinMaxCurve startSize = 1f;

        /// <summary>Gives mesh particles a start rotation about all three axes (<see cref="startRotationX"/>, <see cref="startRotationY"/>, <see cref="startRotation"/>).</summary>
        public bool startRotation3D;

        public MinMaxCurve startRotationX = 0f;

        public MinMaxCurve startRotationY = 0f;

        /// <summary>Rotation about the view axis for billboards (about z for meshes), degrees.</summary>
        public MinMaxCurve startRotation = 0f;

        public MinMaxGradient startColor = Color.white;

        /// <summary>Share of the physics gravity each particle falls with (0: none, 1: like a body).</summary>
        public MinMaxCurve gravityModifier = 0f;

        public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;

        /// <summary>Multiplies the time the system advances by each frame.</summary>
        public float simulationSpeed = 1f;

        /// <summary>Advances with real time, unaffected by the game's time scale (slow motion).</summary>
        public bool useUnscaledTime;

        public ParticleSystemScalingMode scalingMode = ParticleSystemScalingMode.Local;

        /// <summary>Starts playing when its object becomes active.</summary>
        public bool playOnAwake = true;

        /// <summary>Particles alive at most; emission beyond it is dropped.</summary>
        public int maxParticles = 1000;

        /// <summary>The z rotation (the same field as <see cref="startRotation"/>).</summary>
        public MinMaxCurve startRotationZ
        {
            get => startRotation;
            set => startRotation = value;
        }
    }
}
