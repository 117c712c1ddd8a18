/*
 * Checks how a particle system emits, moves, ages and uses its seed, by stepping a headless host a
 * known number of frames and comparing with values worked out by hand. Systems come from Make and
 * MakeBurst, which switch off shape, rate and start speed, so a test turns on just what it
 * measures. A host step is 1/60 s. A particle is emitted within a step and first ages and moves in
 * the next, so after n steps one from the first step has lived n - 1 of them. Particles of a local
 * system are stored in its own space and need TransformPoint to compare with the world.
 */
using System;
using System.Numerics;
using Xunit;
using static Blamzo.Engine.Tests.Particles.ParticleFixtures;

namespace Blamzo.Engine.Tests.Particles;

public sealed class ParticleSystemSimulationTests
{
    /// <summary>
    /// The fraction of a particle left over in a frame must carry on to the next: 10 per second is
    /// 1/6 per frame and still gives 10 in 60 frames. At 7.5 the last half particle is not emitted,
    /// so the count is 7.
    /// </summary>
    public static TheoryData<float, int> Rates => new()
    {
        { 10f, 10 },
        { 30f, 30 },
        { 7.5f, 7 },
        { 60f, 60 },
        { 0f, 0 },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void A_rate_over_time_emits_that_many_particles_in_a_second_at_sixty_frames(float rate, int expected)
    {
        using HeadlessHost host = HeadlessHost.Create();
        ParticleSystem ps = Make(p =>
        {
            p.emission.rateOverTime = rate;
            // Long enough that none dies within the second, so the living count equals the number
            // emitted.
            p.main.startLifetime = 5f;
        });

        host.Step(60);
        Assert.Equal(expected, ps.particleCount);
    }

    /// <summary>
    /// Where a burst is near, the sample time lies 0.05 s, or three frames, after it, so that
    /// rounding of the clock cannot push the burst past the sample.
    /// </summary>
    public static TheoryData<int, float, int> BurstCycles => new()
    {
        // Three cycles of five, 0.1 s, 0.3 s and 0.5 s into the cycle.
        { 3, 0.35f, 10 },
        { 3, 0.55f, 15 },
        { 3, 0.95f, 15 },

        // The cycle of one second starts over, bursts and all.
        { 3, 1.15f, 20 },

        // Endless cycles go on every 0.2 s for as long as the system emits.
        { 0, 0.95f, 25 },
    };

    [Theory]
    [MemberData(nameof(BurstCycles))]
    public void Bursts_emit_their_count_at_their_time_for_each_cycle(int cycles, float seconds, int expected)
    {
        using HeadlessHost host = HeadlessHost.Create();
        ParticleSystem ps = Make(p =>
        {
            p.main.duration = 1f;
            p.main.startLifetime = 10f;
            // The arguments are the time, the least and greatest count, the number of cycles,
            // where 0 means endless, and the interval. Five as both counts leaves nothing to
            // chance.
            p.emission.bursts = new[] { new ParticleSystem.Burst(0.1f, 5, 5, cycles, 0.2f) };
        });

        host.StepSeconds(seconds);
        Assert.Equal(expected, ps.particleCount);
    }

    [Fact]
    public void A_burst_between_two_counts_emits_a_whole_number_in_that_range_and_a_zero_probability_none()
    {
        using HeadlessHost host = HeadlessHost.Create(seed: 3);
        var counts = new int[12];
        var systems = new ParticleSystem[counts.Length];
        for (int i = 0; i < counts.Length; i++)
        {
            systems[i] = MakeBurst(0, 5f, p =>
            {
                // With the fixture's fixed seed all twelve systems would draw the same count. Here
                // each takes its seed from the host, whose own seed of 3 keeps the run repeatable.
                p.useAutoRandomSeed = true;
                p.emission.bursts = new[] { new ParticleSystem.Burst(0f, 20, 30) };
            });
        }

        // MakeBurst sets the bursts before it runs the setup, so element 0 exists here and can be
        // changed in place.
        ParticleSystem never = MakeBurst(10, 5f, p => p.emission.bursts[0].probability = 0f);
        host.Step(2);
        for (int i = 0; i < counts.Length; i++)
        {
            counts[i] = systems[i].particleCount;
            Assert.InRange(counts[i], 20, 30);
        }

        Assert.NotEqual(counts[0], Array.Find(counts, c => c != counts[0]));
        Assert.Equal(0, never.particleCount);
    }

    [Fact]
    public void Particles_die_when_their_lifetime_runs_out()
    {
        using HeadlessHost host = HeadlessHost.Create();
        // The setup runs after the fixed 0.5 s is set and replaces it with a range.
        ParticleSystem ps = MakeBurst(10, 0.5f, p => p.main.startLifetime = new ParticleSystem.MinMaxCurve(0.5f, 1f));

        // 29 steps age the particles by 28, about 0.467 s, just short of the shortest lifetime, so
        // all ten are still there.
        host.Step(29);
        Assert.Equal(10, ps.particleCount);
        foreach (ParticleSystem.Particle p in Snapshot(ps))
        {
            Assert.InRange(p.startLifetime, 0.5f, 1f);
            Assert.Equal(p.startLifetime - (28f / 60f), p.remainingLifetime, 4);
        }

        // 62 steps in total age them by 61/60 s, past the longest lifetime of 1 s.
        host.Step(33);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Colour_and_size_over_lifetime_scale_the_start_values_at_the_particles_age()
    {
        using HeadlessHost host = HeadlessHost.Create();
        ParticleSystem ps = MakeBurst(1, 1f, p =>
        {
            p.main.startSize = 2f;
            p.main.startColor = new Color(1f, 1f, 0f, 1f);
            p.colorOverLifetime.enabled = true;
            p.colorOverLifetime.color = Gradient.FromTo(Color.white, new Color(1f, 0f, 0f, 0f));
            p.sizeOverLifetime.enabled = true;
            // The curve rises from 1 to 3 and scales the start size of 2: at a quarter of the life
            // 1.5 * 2 = 3, at half 2 * 2 = 4.
            p.sizeOverLifetime.size = new ParticleSystem.MinMaxCurve(1f, AnimationCurve.Linear(0f, 1f, 1f, 3f));
        });

        // Emitted in the first frame, then 15 and 30 frames older: a quarter and half of its second.
        host.Step(16);
        ParticleSystem.Particle p = Snapshot(ps)[0];
        Assert.Equal(0.25f, p.age, 4);
        // Start colour times gradient: green falls from 1 towards 0 and is 0.75 at a quarter, as
        // is alpha, while blue stays 0 because the start colour has none.
        AssertColor(new Color(1f, 0.75f, 0f, 0.75f), p.GetCurrentColor(ps));
        Assert.Equal(3f, p.GetCurrentSize(ps), 3);

        host.Step(15);
        p = Snapshot(ps)[0];
        AssertColor(new Color(1f, 0.5f, 0f, 0.5f), p.GetCurrentColor(ps));
        Assert.Equal(4f, p.GetCurrentSize(ps), 3);
        // The start colour stays as it was set, so the scaling does not pile up from frame to
        // frame.
        Assert.Equal(new Color(1f, 1f, 0f, 1f), p.startColor);
    }

    public static TheoryData<float, float> GravityShares => new()
    {
        { 1f, 1f },
        { 0.5f, 0.5f },
        { 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(GravityShares))]
    public void Particles_fall_with_their_share_of_the_physics_gravity(float modifier, float share)
    {
        using HeadlessHost host = HeadlessHost.Create();
        global::Blamzo.Engine.Physics.gravity = new Vector3(0f, -10f, 0f);
        ParticleSystem ps = MakeBurst(1, 5f, p =>
        {
            p.main.gravityModifier = modifier;
            p.main.simulationSpace = ParticleSystemSimulationSpace.World;
        });

        // Emitted in the first frame, then 59 steps of semi-implicit Euler: v = n g dt, y = g dt² n (n + 1) / 2.
        host.Step(60);
        ParticleSystem.Particle p = Snapshot(ps)[0];
        // With the full share, n = 59 gives a velocity of about -9.833 and a fall of about 4.917.
        // Moving before the velocity is updated would put n (n - 1) in the formula, about 4.753,
        // and fail.
        Assert.Equal(-10f * share * 59f / 60f, p.velocity.Y, 3);
        Assert.Equal(-10f * share * 59f * 60f / 2f / 3600f, p.position.Y, 3);
    }

    [Fact]
    public void Gravity_pulls_down_in_the_world_whichever_way_a_local_system_is_turned()
    {
        using HeadlessHost host = HeadlessHost.Create();
        ParticleSystem ps = MakeBurst(1, 5f, p => p.main.gravityModifier = 1f);
        // A quarter turn about z lays local down along world x, so gravity applied in local axes
        // would show up as a sideways drift.
        ps.transform.rotation = QuaternionMath.Euler(0f, 0f, 90f);

        // Leaves 30 steps of falling, half a second.
        host.Step(31);
        Vector3 world = ps.transform.TransformPoint(Snapshot(ps)[0].position);
        Assert.Equal(0f, world.X, 3);
        Assert.True(world.Y < -1f, $"fell to {world.Y}");
    }

    [Fact]
    public void Local_particles_follow_their_system_and_world_particles_stay_behind()
    {
        using HeadlessHost host = HeadlessHost.Create();
        ParticleSystem local = MakeBurst(1, 5f);
        ParticleSystem world = MakeBurst(1, 5f, p => p.main.simulationSpace = ParticleSystemSimulationSpace.World);
        host.Step(2);

        // Both systems jump after their particles exist. The particles have no speed, so they move
        // only if their system carries them.
        local.transform.position = new Vector3(5f, 0f, 0f);
        world.transform.position = new Vector3(5f, 0f, 0f);
        host.Step(2);
        // The local particle needs the transform to reach world space; the other is already stored
        // in it.
        Assert.Equal(new Vector3(5f, 0f, 0f), local.transform.TransformPoint(Snapshot(local)[0].position));
        Assert.Equal(Vector3.Zero, Snapshot(world)[0].position);
    }

    [Fact]
    public void A_world_trail_emits_by_distance_along_the_path_the_system_moved()
    {
        using HeadlessHost host = HeadlessHost.Create();
        ParticleSystem ps = Make(p =>
        {
            p.main.simulationSpace = ParticleSystemSimulationSpace.World;
            p.main.startLifetime = 5f;
            p.emission.rateOverDistance = 4f;
        });
        // Puts the system through one step at the origin, so that the first move is measured from
        // there.
        host.Step(1);
        for (int i = 1; i <= 10; i++)
        {
            // Half a unit per frame at 4 per unit gives two particles, placed 0.25 apart along the
            // step and not both at its end. Ten moves cover 5 units and make 20 particles.
            ps.transform.position = new Vector3(i * 0.5f, 0f, 0f);
            host.Step(1);
        }

        ParticleSystem.Particle[] trail = Snapshot(ps);
        Assert.Equal(20, trail.Length);
        // Sorted by x so that the check does not depend on the order in which the buffer holds
        // them.
        Array.Sort(trail, (a, b) => a.position.X.CompareTo(b.position.X));
        for (int i = 0; i < trail.Length; i++)
        {
            Assert.Equal((i + 1) * 0.25f, trail[i].position.X, 3);
        }
    }

    public static TheoryData<ParticleSystemShapeType> Shapes => new()
    {
        ParticleSystemShapeType.Sphere,
        ParticleSystemShapeType.Hemisphere,
        ParticleSystemShapeType.Cone,
        ParticleSystemShapeType.Box,
        ParticleSystemShapeType.Circle,
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_emit_inside_their_volume_in_their_direction(ParticleSystemShapeType type)
    {
        using HeadlessHost host = HeadlessHost.Create();
        // One radius and one angle are set for whichever shape is tested, while the box keeps its
        // default scale. A start speed of 1 makes the velocity a unit direction.
        ParticleSystem ps = MakeBurst(300, 5f, p =>
        {
            p.main.startSpeed = 1f;
            p.shape.enabled = true;
            p.shape.shapeType = type;
            p.shape.radius = 2f;
            p.shape.angle = 30f;
        });

        // After a single step the particles have not moved yet, so their positions are still the
        // points of emission.
        host.Step(1);
        foreach (ParticleSystem.Particle p in Snapshot(ps))
        {
            Vector3 at = p.position;
            Vector3 dir = p.velocity;
            Assert.Equal(1f, dir.Length(), 3);
            switch (type)
            {
                case ParticleSystemShapeType.Sphere:
                case ParticleSystemShapeType.Hemisphere:
                    // The small excess over the radius of 2 allows for float rounding.
                    Assert.True(at.Length() <= 2.0001f);
                    Assert.True(Vector3.Dot(Vector3.Normalize(at), dir) > 0.999f, "outwards");
                    // A sphere passes on the first half of the condition, whichever way its
                    // particles go; a hemisphere must not send any towards -z.
                    Assert.True(type == ParticleSystemShapeType.Sphere || dir.Z >= 0f, "towards +z");
                    break;
                case ParticleSystemShapeType.Cone:
                    // A cone emits from its base disc at z = 0. The z part of a unit direction is
                    // the cosine of its angle to +z, so an angle of 30 degrees means at least
                    // about 0.866.
                    Assert.Equal(0f, at.Z);
                    Assert.True(new Vector2(at.X, at.Y).Length() <= 2.0001f);
                    Assert.True(dir.Z >= MathF.Cos(30f * QuaternionMath.Deg2Rad) - 1e-4f, "within the opening");
                    break;
                case ParticleSystemShapeType.Box:
                    // The box is one unit wide around the origin. The radius has no effect on it,
                    // and the direction is +z wherever a particle starts.
                    Assert.True(MathF.Abs(at.X) <= 0.5f && MathF.Abs(at.Y) <= 0.5f && MathF.Abs(at.Z) <= 0.5f);
                    Assert.Equal(Vector3.UnitZ, dir);
                    break;
                // Reached by the circle: a flat disc, with directions that stay in its plane.
                default:
                    Assert.Equal(0f, at.Z);
                    Assert.True(new Vector2(at.X, at.Y).Length() <= 2.0001f);
                    Assert.Equal(0f, dir.Z);
                    break;
            }
        }
    }

    [Fact]
    public void The_shape_is_placed_turned_and_scaled_in_the_system()
    {
        using HeadlessHost host = HeadlessHost.Create();
        ParticleSystem ps = MakeBurst(50, 5f, p =>
        {
            p.main.startSpeed = 1f;
            p.shape.enabled = true;
            p.shape.shapeType = ParticleSystemShapeType.Box;
            p.shape.scale = new Vector3(4f, 0f, 0f);
            p.shape.rotation = new Vector3(-90f, 0f, 0f);
            p.shape.position = new Vector3(0f, 1f, 0f);
        });

        host.Step(1);
        float spread = 0f;
        foreach (ParticleSystem.Particle p in Snapshot(ps))
        {
            Assert.Equal(1f, p.position.Y, 4);
            Assert.InRange(p.position.X, -2f, 2f);
            Assert.Equal(1f, p.velocity.Y, 4);
            spread = MathF.Max(spread, MathF.Abs(p.position.X));
        }

        // Rules out a box that ignored its scale: unscaled, x would stay within 0.5.
        Assert.True(spread > 1f, "the box spans its scale");
    }

    [Fact]
    public void Limits_on_velocity_clamp_the_speed_and_drag_slows_particles()
    {
        using HeadlessHost host = HeadlessHost.Create();
        ParticleSystem clamped = MakeBurst(1, 5f, p =>
        {
            p.main.startSpeed = 10f;
            p.limitVelocityOverLifetime.enabled = true;
            p.limitVelocityOverLifetime.limit = 2f;
            // Full dampening takes off the whole excess over the limit, so the speed of 10 comes
            // down to 2.
            p.limitVelocityOverLifetime.dampen = 1f;
        });
        ParticleSystem dragged = MakeBurst(1, 5f, p =>
        {
            p.main.startSpeed = 10f;
            p.limitVelocityOverLifetime.enabled = true;
            // A limit far above the speed stays out of the way, leaving drag alone to slow the
            // particle.
            p.limitVelocityOverLifetime.limit = 100f;
            p.limitVelocityOverLifetime.drag = 1f;
        });

        host.Step(61);
        Assert.Equal(2f, Snapshot(clamped)[0].velocity.Length(), 4);
        // Sixty steps of ageing are one second, so a drag of 1 leaves 10 * e^-1, about 3.68.
        Assert.Equal(10f * MathF.Exp(-1f), Snapshot(dragged)[0].velocity.Length(), 2);
    }

    [Fact]
    public void Velocity_and_rotation_over_lifetime_move_and_turn_particles()
    {
        using HeadlessHost host = HeadlessHost.Create();
        ParticleSystem ps = MakeBurst(1, 5f, p =>
        {
            p.velocityOverLifetime.enabled = true;
            p.velocityOverLifetime.x = 3f;
            p.rotationOverLifetime.enabled = true;
            p.rotationOverLifetime.z = 90f;
            p.main.startRotation = 10f;
        });

        host.Step(61);
        ParticleSystem.Particle p = Snapshot(ps)[0];
        // One second of movement: 3 units along x, and 90 degrees on top of the initial 10.
        Assert.Equal(3f, p.position.X, 3);
        // The start speed is 0, so the total velocity is the module's part alone.
        Assert.Equal(new Vector3(3f, 0f, 0f), p.totalVelocity);
        Assert.Equal(100f, p.rotation, 2);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_another_seed_others()
    {
        // Returns the positions after 90 frames, 1.5 s. With a null system seed the particles
        // depend on the host's seed; with a given one the host's seed must make no difference.
        static Vector3[] Run(int hostSeed, uint? systemSeed)
        {
            using HeadlessHost host = HeadlessHost.Create(seed: hostSeed);
            ParticleSystem ps = Make(p =>
            {
                p.useAutoRandomSeed = systemSeed is null;
                p.randomSeed = systemSeed ?? 0;
                p.main.startSpeed = new ParticleSystem.MinMaxCurve(1f, 4f);
                p.main.startLifetime = new ParticleSystem.MinMaxCurve(0.5f, 1.5f);
                p.main.gravityModifier = 0.5f;
                p.shape.enabled = true;
                p.shape.shapeType = ParticleSystemShapeType.Sphere;
                p.emission.rateOverTime = 40f;
                p.noise.enabled = true;
            });

            // Other users of the engine's random source must not disturb a seeded system.
            for (int i = 0; i < 90; i++)
            {
                _ = Rng.value;
                host.Step();
            }

            // Copies the positions out before the host is disposed.
            return Array.ConvertAll(Snapshot(ps), p => p.position);
        }

        Vector3[] first = Run(1, null);
        // Makes sure that the comparisons below are about real particles and not two empty arrays.
        Assert.True(first.Length > 30);
        Assert.Equal(first, Run(1, null));
        Assert.NotEqual(first, Run(2, null));
        // Different host seeds with the same system seed must agree on every position, noise
        // included.
        Assert.Equal(Run(5, 99), Run(6, 99));
    }

    [Fact]
    public void No_more_than_max_particles_live_at_once()
    {
        using HeadlessHost host = HeadlessHost.Create();
        ParticleSystem ps = Make(p =>
        {
            p.main.maxParticles = 25;
            p.emission.rateOverTime = 200f;
        });

        // The rate alone would ask for 200 particles in this second.
        host.Step(60);
        Assert.Equal(25, ps.particleCount);
    }

    [Fact]
    public void Systems_advance_with_scaled_game_time_unless_told_to_use_real_time()
    {
        using HeadlessHost host = HeadlessHost.Create();
        ParticleSystem scaled = Make(p => p.emission.rateOverTime = 60f);
        ParticleSystem real = Make(p =>
        {
            p.emission.rateOverTime = 60f;
            p.main.useUnscaledTime = true;
        });
        ParticleSystem fast = Make(p =>
        {
            p.emission.rateOverTime = 60f;
            p.main.simulationSpeed = 2f;
        });

        // Sixty frames are one real second but a quarter of a game second: 60 * 0.25 = 15
        // particles. Real time ignores the scale and gives 60; double speed gives 60 * 0.25 * 2 =
        // 30.
        Time.timeScale = 0.25f;
        host.Step(60);
        Assert.Equal((15, 60, 30), (scaled.particleCount, real.particleCount, fast.particleCount));
    }

    [Fact]
    public void A_playing_system_allocates_nothing_per_frame_once_warmed_up()
    {
        using HeadlessHost host = HeadlessHost.Create();
        ParticleSystem ps = Make(p =>
        {
            p.main.startLifetime = new ParticleSystem.MinMaxCurve(0.5f, 1.5f);
            p.main.startSpeed = new ParticleSystem.MinMaxCurve(1f, 3f);
            p.main.startColor = new ParticleSystem.MinMaxGradient(Color.red, Color.yellow);
            p.main.gravityModifier = 1f;
            p.main.simulationSpace = ParticleSystemSimulationSpace.World;
            p.shape.enabled = true;
            p.emission.rateOverTime = 100f;
            // Endless bursts of 10 to 20 every half second keep burst emission, next to the steady
            // rate, within the measured frames.
            p.emission.bursts = new[] { new ParticleSystem.Burst(0f, 10, 20, 0, 0.5f) };
            p.colorOverLifetime.enabled = true;
            p.colorOverLifetime.color = Gradient.FromTo(Color.white, Color.clear);
            p.sizeOverLifetime.enabled = true;
            p.sizeOverLifetime.size = new ParticleSystem.MinMaxCurve(1f, AnimationCurve.Linear(0f, 1f, 1f, 0f));
            p.limitVelocityOverLifetime.enabled = true;
            p.noise.enabled = true;
        });
        ps.gameObject.AddComponent<ParticleSystemRenderer>();

        // Four seconds, well over the longest lifetime of 1.5 s, so deaths balance births before
        // the measurement starts.
        host.Step(240);
        long allocated = AllocationProbe.SteadyBytes(() => host.Step(80));

        // Shows that the system was still busy, since an empty one could pass by doing nothing.
        Assert.True(ps.particleCount > 50);
        Assert.Equal(0L, allocated);
    }

    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.r, actual.r, 3);
        Assert.Equal(expected.g, actual.g, 3);
        Assert.Equal(expected.b, actual.b, 3);
        Assert.Equal(expected.a, actual.a, 3);
    }
}
