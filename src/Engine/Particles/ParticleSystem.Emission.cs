/*
 * Emits a particle system's new particles for one time step. EmitOver uses up the start delay,
 * emits for the distance moved, then walks the remaining time in chunks that stop at cycle ends,
 * emitting by rate and firing bursts in each. Every particle goes through EmitOne, which appends
 * it to the particles array and returns false once the system is full. Fractions of a particle
 * stay in the two accumulators between steps, so emission doesn't depend on step length alone.
 */
using System;
using System.Numerics;

namespace Blamzo.Engine;

public sealed partial class ParticleSystem
{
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
        // Without a last position the path has zero length, so the first step emits nothing for
        // distance.
        Vector3 from = hasLastEmitterPosition ? lastEmitterPosition : pose.Position;
        if (em.enabled && (em.rateOverDistance.mode != ParticleSystemCurveMode.Constant || em.rateOverDistance.constantMax != 0f))
        {
            float moved = Vector3.Distance(from, pose.Position);
            distanceAccumulator += moved * Sample(in em.rateOverDistance, systemTime / duration);
            int n = TakeWhole(ref distanceAccumulator);
            // TakeWhole has already subtracted all n, so particles refused by a full system are
            // dropped, not owed to the next step.
            for (int k = 0; k < n && EmitOne(in pose, from, (k + 1f) / n, systemTime / duration); k++)
            {
            }
        }

        // Time already spent in this step, starting with the delay: with dt 0.1 and 0.04 of delay
        // left, particles are placed only along the last 60% of the path.
        float done = dt - left;
        // One pass per piece of a cycle: with duration 1, systemTime 0.9 and 0.3 left, a looping
        // system runs a chunk of 0.1, wraps to 0, then runs 0.2.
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
                // Spreads the n particles evenly over the chunk, as a share of the whole step: two
                // particles in a chunk filling the step get 0.5 and 1.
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
        // The floor keeps the divisions below finite when the interval is zero or negative.
        double interval = Math.Max(burst.repeatInterval, 1e-4f);
        double rel0 = t0 - burst.time;
        double rel1 = t1 - burst.time;
        if (rel1 <= 0d)
        {
            return;
        }

        // Cycle c fires at burst.time + c × interval; consecutive steps share their bounds, so each fires once.
        long first = rel0 <= 0d ? 0 : (long)Math.Ceiling(rel0 / interval);
        // Exclusive end: with time 0, interval 0.2 and a chunk from 0.1 to 0.5, first is 1 and end
        // is 3, firing at 0.2 and 0.4.
        long end = (long)Math.Ceiling(rel1 / interval);
        if (burst.cycleCount > 0)
        {
            end = Math.Min(end, burst.cycleCount);
        }

        for (long c = first; c < end; c++)
        {
            // Rolled once per cycle, not per particle; a probability of 1 takes no random number.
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
            // The constants may come in either order; hi + 1 below keeps the larger one reachable.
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
        // Written as a negation so that NaN is refused too. It returns true because the system
        // isn't full, and the caller goes on to its next particle.
        if (!(lifetime > 0f))
        {
            return true;
        }

        if (count == particles.Length)
        {
            // Doubles up to the limit: 64 slots with a maximum of 100 become 100. As count is
            // below max here, a free slot always results.
            Array.Resize(ref particles, Math.Min(max, Math.Max(16, particles.Length * 2)));
        }

        SampleShape(out Vector3 point, out Vector3 direction);
        float speed = Sample(in main.startSpeed, normalizedTime);
        // Taken after the resize, since an earlier ref would still point into the old array.
        ref Particle p = ref particles[count++];
        if (main.simulationSpace == ParticleSystemSimulationSpace.World)
        {
            // World particles are fixed in place at birth, so a fast emitter leaves them along its
            // path instead of in clumps.
            Vector3 origin = Vector3.Lerp(from, pose.Position, Mathf.Clamp01(frac));
            p.position = origin + Vector3.Transform(point * pose.PositionScale, pose.Rotation);
            p.velocity = Vector3.Transform(direction, pose.Rotation) * speed;
        }
        else
        {
            // Kept in the emitter's own space; the pose is applied when drawing.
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

    /// <summary>
    /// Draws a random number only for modes that pick between two values, so changing a curve's
    /// mode shifts every later draw.
    /// </summary>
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

        // The slack can leave this slightly negative: 0.99995 yields one particle and leaves
        // -0.00005, which later additions make up.
        accumulator -= whole;
        return whole > int.MaxValue ? int.MaxValue : (int)whole;
    }
}
