/*
 * Checks that a vanish fires its start and end selections, adds to the scene's count of fired
 * effects and removes its block. The first test goes through a block's ApplyEffects and waits a
 * frame for the removal; the second calls Apply directly on an object that has no block.
 */
using Blamzo.Engine;
using Blamzo.Game.Tests.effects.blamzo;
using Blamzo.Game.Tests.sandbox;
using Tindermoss.Blamzo;
using Xunit;

namespace Blamzo.Game.Tests.effects;

public sealed class EffectVanishTests
{
    [Fact]
    public void A_block_whose_only_effect_is_a_vanish_disappears_at_the_routine_hosts_next_pass_after_it_is_set_off()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var log = new TriggerFixture();
        TriggerInteraction listener = log.Live("fx", "start", "end");
        SandboxScene scene = TestScenes.Arc();
        EffectCube template = EffectFixture.Block("Vanishing", out EffectVanish vanish);
        vanish.onEffectStart = new[] { TriggerFixture.Selection(listener, "start") };
        vanish.onEffectEnd = new[] { TriggerFixture.Selection(listener, "end") };
        EffectCube cube = scene.Put(template, 0f, 0.5f);
        host.Step();

        cube.ApplyEffects(EffectBase.EffectType.All);
        // Applying does not destroy the block at once; it is gone only after the next step, so
        // code that runs in the same frame can still use it.
        Assert.False(cube == null);
        host.Step();

        Assert.True(cube == null);
        Assert.Empty(scene.Master.cubes!);
        Assert.Equal(new[] { "fx:start", "fx:end" }, log.Log);
        Assert.Equal(1, scene.Master.firedEffect);
        Assert.Contains(host.Runtime.Log.Recent, e => e.Message == "Vanish on Vanishing");
    }

    [Fact]
    public void Applied_twice_a_vanish_counts_twice_but_fires_its_start_and_end_selections_once()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var log = new TriggerFixture();
        TriggerInteraction listener = log.Live("fx", "start", "end");
        SandboxScene scene = TestScenes.Arc();
        scene.Master.nbEffects = 5;
        scene.Master.delayBlamzo = 2f;
        EffectVanish vanish = new GameObject("fx").AddComponent<EffectVanish>();
        // The leading null entry must be skipped without stopping the selection after it.
        vanish.onEffectStart = new[] { null!, TriggerFixture.Selection(listener, "start") };
        vanish.onEffectEnd = new[] { TriggerFixture.Selection(listener, "end") };
        int calls = 0;

        // The callback runs once, for the first Apply, and the second passes null, which must be
        // accepted. No step is taken, so the selections, the callback and the count of 2 all
        // happen inside the calls.
        vanish.Apply(_ => calls++);
        vanish.Apply(null);

        Assert.Equal(new[] { "fx:start", "fx:end" }, log.Log);
        Assert.Equal(1, calls);
        Assert.Equal(2, scene.Master.firedEffect);
    }
}
