using System;
using System.Numerics;

namespace Blamzo.Engine;

public sealed partial class ParticleSystem
{
    // Salts of the per-particle random points on the lifetime curves, so that each curve gets its own.
    private const uint SaltColor = 0x68E31DA4u;
    private const uint SaltSize = 0xB5297A4Du;
    private const uint SaltVelocity = 0x1B56C4E9u;
    private const uint SaltLimit = 0x7FEB352Du;
    private const uint SaltRotation = 0x846CA68Bu;
    private const uint SaltGravity = 0x9E3779B9u;
    private const uint SaltNoise = 0x2C1B3C6Du;

    private bool seeded;
    private Vector3 boundsMin;
    private Vector3 boundsMax;
    private float maxStartSize;
    private float maxSpeed;

    /// <summary>The box around the particles' positions in simulation space, as of the last step.</summary>
    internal (Vector3 Min, Vector3 Max) PositionBounds => (boundsMin, boundsMax);

    /// <summary>The largest start size and speed among the particles, as of the last step.</summary>
    internal (float Size, float Speed) Extremes => (maxStartSize, maxSpeed);

    /// <summary>The particle step's call: advances a playing system by the frame's time.</summary>
    internal void FrameStep(float deltaTime, float unscaledDeltaTime, Vector3 gravity)
    {
        if (state != PlayState.Playing)
        {
            return;
        }

        float dt = (main.useUnscaledTime ? unscaledDeltaTime : deltaTime) * main.simulationSpeed;
        if (dt > 0f)
        {
            Advance(dt, gravity);
        }
    }

    /// <summary>
    /// Simulation space to world: the object's position and rotation, and the scale of <see cref="MainModule.scalingMode"/>;
    /// <paramref name="sizeScale"/> multiplies particle sizes and <paramref name="rotation"/> turns mesh particles. World
    /// space gives the identity.
    /// </summary>
    internal Matrix4x4 SimulationToWorld(out float sizeScale, out Quaternion rotation)
    {
        Pose pose = CurrentPose();
        sizeScale = pose.SizeScale;
        if (main.simulationSpace == ParticleSystemSimulationSpace.World)
        {
            rotation = Quaternion.Identity;
            return Matrix4x4.Identity;
        }

        rotation = pose.Rotation;
        return Matrix4x4.CreateScale(pose.PositionScale) * Matrix4x4.CreateFromQuaternion(pose.Rotation) * Matrix4x4.CreateTranslation(pose.Position);
    }

    /// <summary>Start colour times colour over lifetime at the particle's age.</summary>
    internal Color CurrentColor(in Particle p)
    {
        if (!colorOverLifetime.enabled)
        {
            return p.startColor;
        }

        return p.startColor * colorOverLifetime.color.Evaluate(p.normalizedAge, Random01(p.randomSeed, SaltColor));
    }

    /// <summary>Start size times size over lifetime at the particle's age.</summary>
    internal float CurrentSize(in Particle p)
    {
        if (!sizeOverLifetime.enabled)
        {
            return p.startSize;
        }

        return p.startSize * sizeOverLifetime.size.Evaluate(p.normalizedAge, Random01(p.randomSeed, SaltSize));
    }

    private void Advance(float dt, Vector3 gravity)
    {
        PrepareCycle();
        Pose pose = CurrentPose();
        ResetBounds();
        if (count > 0)
        {
            UpdateParticles(dt, gravity, in pose);
        }

        if (emitting)
        {
            EmitOver(dt, in pose);
        }

        lastEmitterPosition = pose.Position;
        hasLastEmitterPosition = true;
        if (!emitting && count == 0)
        {
            state = PlayState.Stopped;
        }
    }

    private void PrepareCycle()
    {
        if (!restartPending)
        {
            if (!seeded)
            {
                Seed();
            }

            return;
        }

        restartPending = false;
        Seed();
        delayLeft = MathF.Max(0f, Sample(in main.startDelay, 0f));
        if (main.prewarm && main.loop)
        {
            Prewarm();
        }
    }

    private void Seed()
    {
        seeded = true;
        uint seed = useAutoRandomSeed && Runtime.TryGetCurrent(out Runtime? rt) ? rt!.Random.NextUInt() : randomSeed;
        random.Seed(unchecked((int)seed));
    }

    /// <summary>Runs one whole cycle at once, in steps of a thirtieth of a second, as if the system had been playing.</summary>
    private void Prewarm()
    {
        float saved = delayLeft;
        delayLeft = 0f;
        Vector3 gravity = ParticleSimulation.CurrentGravity();
        float left = Duration;
        while (left > 1e-5f && emitting)
        {
            float dt = MathF.Min(1f / 30f, left);
            Advance(dt, gravity);
            left -= dt;
        }

        delayLeft = saved;
    }

    private void UpdateParticles(float dt, Vector3 gravity, in Pose pose)
    {
        bool local = main.simulationSpace == ParticleSystemSimulationSpace.Local;
        Vector3 gravitySim = local ? ToSimulation(gravity, in pose) : gravity;
        float normalizedTime = systemTime / Duration;
        MinMaxCurve gravityModifier = main.gravityModifier;
        VelocityOverLifetimeModule vol = velocityOverLifetime;
        bool volConvert = vol.enabled && (vol.space == ParticleSystemSimulationSpace.Local) != local;
        LimitVelocityOverLifetimeModule limit = limitVelocityOverLifetime;
        float keepExcess = limit.enabled ? MathF.Pow(1f - Mathf.Clamp01(limit.dampen), dt * 60f) : 1f;
        RotationOverLifetimeModule spin = rotationOverLifetime;
        NoiseModule wander = noise;
        float noiseTime = (float)(Runtime.TryGetCurrent(out Runtime? rt) ? rt!.Clock.Elapsed : 0d) * wander.scrollSpeed;

        int i = 0;
        while (i < count)
        {
            ref Particle p = ref particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                // Swap the last one in: order is not kept, the renderer sorts what it draws.
                count--;
                particles[i] = particles[count];
                continue;
            }

            float age = 1f - (p.remainingLifetime / p.startLifetime);
            uint seed = p.randomSeed;
            float g = gravityModifier.Evaluate(normalizedTime, Random01(seed, SaltGravity));
            if (g != 0f)
            {
                p.velocity += gravitySim * (g * dt);
            }

            if (limit.enabled)
            {
                float drag = limit.drag.Evaluate(age, Random01(seed, SaltLimit));
                if (drag > 0f)
                {
                    p.velocity *= MathF.Exp(-drag * dt);
                }

                float cap = limit.limit.Evaluate(age, Random01(seed, SaltLimit));
                float speed = p.velocity.Length();
                if (speed > cap && speed > 0f)
                {
                    p.velocity *= (cap + ((speed - cap) * keepExcess)) / speed;
                }
            }

            Vector3 added = Vector3.Zero;
            float speedModifier = 1f;
            if (vol.enabled)
            {
                float r = Random01(seed, SaltVelocity);
                added = new Vector3(vol.x.Evaluate(age, r), vol.y.Evaluate(age, r), vol.z.Evaluate(age, r));
                if (volConvert)
                {
                    added = local ? ToSimulation(added, in pose) : Vector3.Transform(added, pose.Rotation);
                }

                speedModifier = vol.speedModifier.Evaluate(age, r);
            }

            if (wander.enabled)
            {
                float strength = wander.strength.Evaluate(age, Random01(seed, SaltNoise));
                added += ParticleNoise.Sample((p.position * wander.frequency) + new Vector3(0f, noiseTime, 0f), seed) * strength;
            }

            p.animatedVelocity = added;
            p.position += (p.velocity + added) * (speedModifier * dt);

            if (spin.enabled)
            {
                float r = Random01(seed, SaltRotation);
                p.angularVelocity3D = spin.separateAxes
                    ? new Vector3(spin.x.Evaluate(age, r), spin.y.Evaluate(age, r), spin.z.Evaluate(age, r))
                    : new Vector3(0f, 0f, spin.z.Evaluate(age, r));
                p.rotation3D += p.angularVelocity3D * dt;
            }

            Include(in p);
            i++;
        }
    }

    private void ResetBounds()
    {
        boundsMin = new Vector3(float.PositiveInfinity);
        boundsMax = new Vector3(float.NegativeInfinity);
        maxStartSize = 0f;
        maxSpeed = 0f;
    }

    private void Include(in Particle p)
    {
        boundsMin = Vector3.Min(boundsMin, p.position);
        boundsMax = Vector3.Max(boundsMax, p.position);
        maxStartSize = MathF.Max(maxStartSize, MathF.Abs(p.startSize));
        maxSpeed = MathF.Max(maxSpeed, p.totalVelocity.Length());
    }

    /// <summary>A world direction (or acceleration) in simulation space, where the object's rotation and scale are undone.</summary>
    private static Vector3 ToSimulation(Vector3 world, in Pose pose)
    {
        Vector3 v = Vector3.Transform(world, Quaternion.Conjugate(pose.Rotation));
        Vector3 s = pose.PositionScale;
        return new Vector3(SafeDivide(v.X, s.X), SafeDivide(v.Y, s.Y), SafeDivide(v.Z, s.Z));
    }

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-6f ? 0f : a / b;

    /// <summary>A uniform value in [0, 1] from a particle's seed and a salt (a hash: the same inputs give the same value).</summary>
    private static float Random01(uint seed, uint salt)
    {
        uint h = seed ^ salt;
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return (h >> 8) / (float)((1 << 24) - 1);
    }

    private Pose CurrentPose()
    {
        Transform t = transform;
        Vector3 scale = main.scalingMode == ParticleSystemScalingMode.Local ? t.localScale : t.lossyScale;
        float sizeScale = main.scalingMode == ParticleSystemScalingMode.Shape
            ? 1f
            : (MathF.Abs(scale.X) + MathF.Abs(scale.Y) + MathF.Abs(scale.Z)) / 3f;
        return new Pose(t.position, t.rotation, scale, sizeScale);
    }

    /// <summary>Where the system stands this step: world position and rotation, the scale that moves positions, and the one that sizes particles.</summary>
    private readonly record struct Pose(Vector3 Position, Quaternion Rotation, Vector3 PositionScale, float SizeScale);
}
