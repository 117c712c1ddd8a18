/*
 * Checks through a headless host that particle systems step after the late updates of a frame, and
 * that idle ones drop out of the runtime's count.
 */
using System.Numerics;
using Xunit;
using static Blamzo.Engine.Tests.Particles.ParticleFixtures;

namespace Blamzo.Engine.Tests.Particles;

/// <summary>Moves its object one unit along x in every late step.</summary>
public sealed class ParticleLateMover : Behaviour
{
    protected internal override void LateUpdate() => transform.position += Vector3.UnitX;
}

public sealed class ParticleSimulationTests
{
    [Fact]
    public void Systems_advance_after_the_late_steps_of_the_same_frame()
    {
        using HeadlessHost host = HeadlessHost.Create();
        // World space keeps the spot of emission: x is 1 if the late move came first and would be
        // 0 if the system stepped before it.
        ParticleSystem ps = MakeBurst(1, 5f, p => p.main.simulationSpace = ParticleSystemSimulationSpace.World);
        ps.gameObject.AddComponent<ParticleLateMover>();

        host.Step(1);
        Assert.Equal(new Vector3(1f, 0f, 0f), Snapshot(ps)[0].position);
    }

    [Fact]
    public void Only_systems_that_play_are_paused_or_have_particles_are_stepped()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var systems = new ParticleSystem[50];
        for (int i = 0; i < systems.Length; i++)
        {
            systems[i] = MakeBurst(2, 0.2f, p =>
            {
                p.main.loop = false;
                p.main.duration = 0.1f;
            });
        }

        host.Step(1);
        Assert.Equal(50, host.Runtime.Particles.Count);
        // Paused with live particles, this one stays counted while the others die out.
        systems[0].Pause();
        host.StepUntil("the bursts die out", () => !systems[1].IsAlive(), 60);
        host.Step(1);
        Assert.Equal(1, host.Runtime.Particles.Count);

        systems[0].Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        EngineObject.Destroy(systems[2].gameObject);
        // Playing again repeats the burst, so this is the one system left: the cleared one and the
        // destroyed one no longer count.
        systems[3].Play();
        host.Step(1);
        Assert.Equal(1, host.Runtime.Particles.Count);
        Assert.Equal(2, systems[3].particleCount);
    }
}
