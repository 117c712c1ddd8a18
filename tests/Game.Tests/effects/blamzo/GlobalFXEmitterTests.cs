/*
 * Checks that GlobalFXEmitter plays a particle template through pooled copies. PlayFX returns a
 * container with the copy's particle systems and a lifetime, and a copy whose time has run out
 * serves a later call. Each test opens its own HeadlessHost, plays a template from
 * ParticleFixture, moves time on and then reads the state of the systems.
 */
using System.Numerics;
using Blamzo.Engine;
using Blamzo.Game.Tests.effects.fx;
using Tindermoss.Blamzo;
using Xunit;

namespace Blamzo.Game.Tests.effects.blamzo;

public sealed class GlobalFXEmitterTests
{
    [Fact]
    public void Two_puffs_at_once_make_two_copies_which_the_next_two_puffs_reuse()
    {
        using HeadlessHost host = HeadlessHost.Create();
        GameObject puff = ParticleFixture.Template("Puff", duration: 0.5f);

        FXContainer first = GlobalFXEmitter.PlayFX(puff, new Vector3(1f, 2f, 3f), null)!;
        Assert.Equal(0.5f, first.lifetime, 3);
        host.Step(3);
        FXContainer second = GlobalFXEmitter.PlayFX(puff, Vector3.Zero, null)!;
        Transform pool = GlobalFXEmitter.Instance!.transform;
        // The copies hang under the emitter's transform, so its child count tells how many were
        // made.
        Assert.Equal(2, pool.childCount);
        Assert.NotSame(first.elements, second.elements);
        Assert.Equal("Puff", first.elements[0].name);
        Assert.Equal(new Vector3(1f, 2f, 3f), first.elements[0].transform.position);
        Assert.True(first.elements[0].isPlaying);

        // Outlasts both half-second plays. The first began three steps earlier and so ends first,
        // yet the third call gets the second copy: the copy that came back last goes out first.
        host.StepSeconds(0.7f);
        Assert.False(first.elements[0].isEmitting);
        Assert.False(second.elements[0].isEmitting);

        FXContainer third = GlobalFXEmitter.PlayFX(puff, Vector3.One, null)!;
        FXContainer fourth = GlobalFXEmitter.PlayFX(puff, Vector3.One, null)!;

        Assert.Equal(2, pool.childCount);
        Assert.Same(second.elements, third.elements);
        Assert.Same(first.elements, fourth.elements);
        Assert.True(third.elements[0].isEmitting);
        Assert.Null(GlobalFXEmitter.PlayFX(null, Vector3.Zero, null));
    }

    [Fact]
    public void A_copy_plays_all_its_systems_and_looping_ones_stop_after_their_duration()
    {
        using HeadlessHost host = HeadlessHost.Create();
        GameObject fire = ParticleFixture.Template("Fire", duration: 0.4f, loop: true, children: 2);
        // Index 2 is the second child, "Fire 2". Its 0.8 s exceeds the 0.4 s of the others and
        // becomes the lifetime of the whole copy, so all three still emit at 0.6 s and have
        // stopped by 0.9 s.
        fire.GetComponentsInChildren<ParticleSystem>(true)[2].main.duration = 0.8f;

        FXContainer c = GlobalFXEmitter.PlayFX(fire, new Vector3(0f, 5f, 0f), null)!;

        Assert.Equal(new[] { "Fire", "Fire 1", "Fire 2" }, System.Array.ConvertAll(c.elements, s => s.name));
        Assert.Equal(0.8f, c.lifetime, 3);
        Assert.All(c.elements, s => Assert.Equal(new Vector3(0f, 5f, 0f), s.transform.position));
        host.StepSeconds(0.6f);
        Assert.All(c.elements, s => Assert.True(s.isEmitting));
        host.StepSeconds(0.3f);
        Assert.All(c.elements, s => Assert.False(s.isEmitting));
    }
}
