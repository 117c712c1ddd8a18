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

    private void EmitOver(float dt, in Pose pose)
    {
        float left = dt;
        if (delayLeft > 0f)
        {
            float wait = MathF.Min(delayLeft, left);
            delayLeft -= wait;
            left -= wait;
            if (left <= 0f)
            {
                return;
            }
        }

        EmissionModule em = emission;
        float duration = Duration;
        Vector3 from = hasLastEmitterPosition ? lastEmitterPosition : pose.Position;
        if (em.enabled && (em.rateOverDistance.mode != ParticleSystemCurveMode.Constant || em.rateOverDistance.constantMax != 0f))
        {
            float moved = Vector3.Distance(from, pose.Position);
            distanceAccumulator += moved * Sample(in em.rateOverDistance, systemTime / duration);
            int n = TakeWhole(ref distanceAccumulator);
            for (int k = 0; k < n && EmitOne(in pose, from, (k + 1f) / n, systemTime / duration); k++)
            {
            }
        }

        float done = dt - left;
        while (left > 1e-7f && emitting)
        {
            float t0 = systemTime;
            float chunk = MathF.Min(left, duration - t0);
            float t1 = t0 + chunk;
            float normalized = t0 / duration;
            if (em.enabled)
            {
                rateAccumulator += Sample(in em.rateOverTime, normalized) * chunk;
                int n = TakeWhole(ref rateAccumulator);
                for (int k = 0; k < n && EmitOne(in pose, from, (done + (chunk * (k + 1f) / n)) / dt, normalized); k++)
                {
                }

                Burst[] bursts = em.bursts;
                for (int b = 0; b < bursts.Length; b++)
                {
                    if (bursts[b] is { } burst)
                    {
                        FireBurst(burst, t0, t1, done, dt, in pose, from, duration);
                    }
                }
            }

            systemTime = t1;
            left -= chunk;
            done += chunk;
            if (systemTime >= duration - 1e-6f)
            {
                if (main.loop)
                {
                    systemTime = 0f;
                }
                else
                {
                    systemTime = duration;
                    emitting = false;
                }
            }
        }
    }

    /// <summary>Emits the cycles of <paramref name="burst"/> whose times fall in [<paramref name="t0"/>, <paramref name="t1"/>) of the cycle.</summary>
    private void FireBurst(Burst burst, float t0, float t1, float done, float dt, in Pose pose, Vector3 from, float duration)
    {
        double interval = Math.Max(burst.repeatInterval, 1e-4f);
        double rel0 = t0 - burst.time;
        double rel1 = t1 - burst.time;
        if (rel1 <= 0d)
        {
            return;
        }

        // Cycle c fires at burst.time + c × interval; consecutive steps share their bounds, so each fires once.
        long first = rel0 <= 0d ? 0 : (long)Math.Ceiling(rel0 / interval);
        long end = (long)Math.Ceiling(rel1 / interval);
        if (burst.cycleCount > 0)
        {
            end = Math.Min(end, burst.cycleCount);
        }

        for (long c = first; c < end; c++)
        {
            if (burst.probability < 1f && random.Value() > burst.probability)
            {
                continue;
            }

            float at = (float)(burst.time + (c * interval));
            float frac = dt > 0f ? (done + (at - t0)) / dt : 1f;
            int n = BurstCount(in burst.count, at / duration);
            for (int k = 0; k < n; k++)
            {
                if (!EmitOne(in pose, from, frac, at / duration))
                {
                    return;
                }
            }
        }
    }

    private int BurstCount(in MinMaxCurve c, float normalized)
    {
        if (c.mode == ParticleSystemCurveMode.TwoConstants)
        {
            int lo = (int)MathF.Round(MathF.Min(c.constantMin, c.constantMax));
            int hi = (int)MathF.Round(MathF.Max(c.constantMin, c.constantMax));
            return Math.Max(0, random.Range(lo, hi + 1));
        }

        return Math.Max(0, (int)MathF.Round(Sample(in c, normalized)));
    }

    /// <summary>Emits one particle; false when the system is full.</summary>
    private bool EmitOne(in Pose pose, Vector3 from, float frac, float normalizedTime)
    {
        int max = Math.Max(0, main.maxParticles);
        if (count >= max)
        {
            return false;
        }

        float lifetime = Sample(in main.startLifetime, normalizedTime);
        if (!(lifetime > 0f))
        {
            return true;
        }

        if (count == particles.Length)
        {
            Array.Resize(ref particles, Math.Min(max, Math.Max(16, particles.Length * 2)));
        }

        SampleShape(out Vector3 point, out Vector3 direction);
        float speed = Sample(in main.startSpeed, normalizedTime);
        ref Particle p = ref particles[count++];
        if (main.simulationSpace == ParticleSystemSimulationSpace.World)
        {
            Vector3 origin = Vector3.Lerp(from, pose.Position, Mathf.Clamp01(frac));
            p.position = origin + Vector3.Transform(point * pose.PositionScale, pose.Rotation);
            p.velocity = Vector3.Transform(direction, pose.Rotation) * speed;
        }
        else
        {
            p.position = point;
            p.velocity = direction * speed;
        }

        p.animatedVelocity = Vector3.Zero;
        p.startLifetime = lifetime;
        p.remainingLifetime = lifetime;
        p.startSize = Sample(in main.startSize, normalizedTime);
        p.rotation3D = main.startRotation3D
            ? new Vector3(Sample(in main.startRotationX, normalizedTime), Sample(in main.startRotationY, normalizedTime), Sample(in main.startRotation, normalizedTime))
            : new Vector3(0f, 0f, Sample(in main.startRotation, normalizedTime));
        p.angularVelocity3D = Vector3.Zero;
        p.startColor = Sample(in main.startColor, normalizedTime);
        p.randomSeed = random.NextUInt();
        Include(in p);
        return true;
    }

    private void SampleShape(out Vector3 point, out Vector3 direction)
    {
        ShapeModule s = shape;
        if (!s.enabled)
        {
            point = Vector3.Zero;
            direction = Vector3.UnitZ;
            return;
        }

        float thickness = Mathf.Clamp01(s.radiusThickness);
        float arc = Mathf.Clamp(s.arc, 0f, 360f) * QuaternionMath.Deg2Rad;
        switch (s.shapeType)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
            {
                direction = random.OnUnitSphere();
                if (s.shapeType == ParticleSystemShapeType.Hemisphere && direction.Z < 0f)
                {
                    direction.Z = -direction.Z;
                }

                float inner = 1f - thickness;
                float r = s.radius * MathF.Cbrt(Mathf.Lerp(inner * inner * inner, 1f, random.Value()));
                point = direction * r;
                break;
            }

            case ParticleSystemShapeType.Box:
                point = new Vector3(random.Value() - 0.5f, random.Value() - 0.5f, random.Value() - 0.5f);
                direction = Vector3.UnitZ;
                break;
            case ParticleSystemShapeType.Circle:
            {
                float theta = random.Value() * arc;
                float r = DiscRadius(s.radius, thickness);
                var radial = new Vector3(MathF.Cos(theta), MathF.Sin(theta), 0f);
                point = radial * r;
                direction = radial;
                break;
            }

            default:
            {
                float theta = random.Value() * arc;
                float r = DiscRadius(s.radius, thickness);
                float share = s.radius > 0f ? r / s.radius : MathF.Sqrt(random.Value());
                float tilt = Mathf.Clamp(s.angle, 0f, 90f) * QuaternionMath.Deg2Rad * share;
                float c = MathF.Cos(theta);
                float sn = MathF.Sin(theta);
                point = new Vector3(c * r, sn * r, 0f);
                direction = new Vector3(MathF.Sin(tilt) * c, MathF.Sin(tilt) * sn, MathF.Cos(tilt));
                break;
            }
        }

        point *= s.scale;
        if (s.rotation != Vector3.Zero)
        {
            Quaternion turn = QuaternionMath.Euler(s.rotation);
            point = Vector3.Transform(point, turn);
            direction = Vector3.Transform(direction, turn);
        }

        point += s.position;
        if (s.randomDirectionAmount > 0f)
        {
            Vector3 blended = Vector3.Lerp(direction, random.OnUnitSphere(), Mathf.Clamp01(s.randomDirectionAmount));
            float length = blended.Length();
            direction = length > 1e-5f ? blended / length : direction;
        }
    }

    private float DiscRadius(float radius, float thickness)
    {
        float inner = 1f - thickness;
        return radius * MathF.Sqrt(Mathf.Lerp(inner * inner, 1f, random.Value()));
    }

    private float Sample(in MinMaxCurve c, float normalizedTime) =>
        c.mode is ParticleSystemCurveMode.Constant or ParticleSystemCurveMode.Curve ? c.Evaluate(normalizedTime, 0f) : c.Evaluate(normalizedTime, random.Value());

    private Color Sample(in MinMaxGradient g, float normalizedTime) =>
        g.mode is ParticleSystemGradientMode.Color or ParticleSystemGradientMode.Gradient ? g.Evaluate(normalizedTime, 0f) : g.Evaluate(normalizedTime, random.Value());

    private static int TakeWhole(ref double accumulator)
    {
        // A hair of slack, so that ten steps of a tenth add up to one particle despite rounding.
        double whole = Math.Floor(accumulator + 1e-4);
        if (whole < 1d)
        {
            return 0;
        }

        accumulator -= whole;
        return whole > int.MaxValue ? int.MaxValue : (int)whole;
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
