using System;
using System.Numerics;

namespace Blamzo.Engine.Tests.Particles;

/// <summary>Particle systems for tests: plain ones that emit from a point along +z at a fixed seed, set up by the test.</summary>
internal static class ParticleFixtures
{
    /// <summary>A playing system at <paramref name="position"/> without shape, emission or drag, adjusted by <paramref name="setup"/>.</summary>
    public static ParticleSystem Make(Action<ParticleSystem>? setup = null, Vector3 position = default, string name = "Particles", Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.transform.SetParent(parent, false);
        }

        go.transform.localPosition = position;
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.useAutoRandomSeed = false;
        ps.randomSeed = 7;
        ps.shape.enabled = false;
        ps.emission.rateOverTime = 0f;
        ps.main.startSpeed = 0f;
        setup?.Invoke(ps);
        return ps;
    }

    /// <summary>A system that emits <paramref name="count"/> particles at the start of its cycle.</summary>
    public static ParticleSystem MakeBurst(int count, float lifetime, Action<ParticleSystem>? setup = null) =>
        Make(ps =>
        {
            ps.main.startLifetime = lifetime;
            ps.emission.bursts = new[] { new ParticleSystem.Burst(0f, count) };
            setup?.Invoke(ps);
        });

    public static ParticleSystem.Particle[] Snapshot(ParticleSystem ps)
    {
        var buffer = new ParticleSystem.Particle[ps.particleCount];
        int n = ps.GetParticles(buffer);
        return n == buffer.Length ? buffer : buffer[..n];
    }
}
