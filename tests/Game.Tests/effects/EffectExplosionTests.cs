/*
 * Checks what an explosion does to the blocks around it, to the global time scale and to the
 * scene's count of fired effects. Each test creates a HeadlessHost, builds the arc scene on it,
 * adds copies of block templates and advances frames with host.Step before it reads results.
 * EffectExplosion keeps its running slow motions in the static effects and launched, which are not
 * tied to one bomb, so the tests also check that both are cleared when the curve ends, a scene
 * loads or a new host starts.
 */
using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;
using Blamzo.Game.Tests.effects.blamzo;
using Blamzo.Game.Tests.sandbox;
using Tindermoss.Blamzo;
using Xunit;

namespace Blamzo.Game.Tests.effects;

public sealed class EffectExplosionTests
{
    /// <summary>
    /// Real seconds per frame. Factor turns frame counts into curve time with it, so it has to
    /// match the step that host.Step takes.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>A block that counts the explosions that told it.</summary>
    private sealed class Listener : Cube
    {
        public int explosions;

        public override void OnExplosion() => explosions++;
    }

    [Fact]
    public void Blocks_within_the_radius_gain_the_force_away_from_the_centre_whatever_their_mass_and_distance()
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        EffectCube bombBlock = scene.Hover(EffectFixture.Block("Bomb", out EffectExplosion _), new Vector3(0f, 1f, 0f));
        Listener template = SandboxScene.Template<Listener>("Listener");
        Listener big = SandboxScene.Template<Listener>("Big", new Vector3(3f, 3f, 3f));
        EffectCube bigEffect = SandboxScene.Template<EffectCube>("Big effect", new Vector3(3f, 3f, 3f));
        bigEffect.gameObject.AddComponent<EffectVanish>();
        // Each case pairs a block with the velocity change expected from the bomb at (0, 1, 0). A
        // unit block centred 10.4 away has its near face at 9.9 and is pushed; at 10.6 the face is
        // at 10.1 and it is not. The blocks at 10.4 and 2.5 both expect 50, so distance does not
        // weaken the push. The last two boxes, 3 units wide, enclose the centre and expect no
        // push.
        var cases = new List<(Cube Block, Vector3 Push)>
        {
            (scene.Hover(template, new Vector3(10.4f, 1f, 0f)), new Vector3(50f, 0f, 0f)),
            (scene.Hover(template, new Vector3(0f, 1f, 10.4f)), new Vector3(0f, 0f, 50f)),
            (scene.Hover(template, new Vector3(0f, 1f, -2.5f)), new Vector3(0f, 0f, -50f)),
            (scene.Hover(template, new Vector3(-10.6f, 1f, 0f)), Vector3.Zero),
            (scene.Hover(big, new Vector3(0f, 1.2f, 0f)), Vector3.Zero),
            (scene.Hover(bigEffect, new Vector3(0.3f, 1f, 0f)), Vector3.Zero),
        };
        // Masses of 0.2 and 5 must gain the same 50, so the push has to act as a change of
        // velocity and not as an impulse divided by mass.
        cases[0].Block.Rb.mass = 0.2f;
        cases[1].Block.Rb.mass = 5f;
        // The large boxes overlap the bomb and each other. With contacts off, the step below
        // cannot shove them apart, yet the explosion must still find them.
        cases[4].Block.Rb.detectCollisions = false;
        cases[5].Block.Rb.detectCollisions = false;
        host.Step();
        var before = new List<Vector3>();
        foreach ((Cube block, _) in cases)
        {
            before.Add(block.Rb.velocity);
        }

        bombBlock.Effect<EffectExplosion>().Apply(null);

        for (int i = 0; i < cases.Count; i++)
        {
            Vector3 gained = cases[i].Block.Rb.velocity - before[i];
            Assert.True(Vector3.Distance(cases[i].Push, gained) < 1e-3f, $"block {i} gained {gained}, expected {cases[i].Push}");
        }

        // The enclosing box is told although it gains no velocity. Case 5 is left out because Told
        // casts to Listener and that block is an EffectCube, whose delayStart is checked instead.
        Assert.Equal(new[] { 1, 1, 1, 0, 1 }, new[] { Told(cases[0]), Told(cases[1]), Told(cases[2]), Told(cases[3]), Told(cases[4]) });
        Assert.True(((EffectCube)cases[5].Block).delayStart);
        Assert.False(bombBlock.delayStart);
        Assert.Equal(new Vector3(0f, 1f, 0f), bombBlock.Effect<EffectExplosion>().center);
    }

    [Fact]
    public void Two_explosions_half_a_second_apart_average_their_slow_motion_and_time_runs_normally_after_the_second_ends()
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        EffectCube template = EffectFixture.Block("Bomb", out EffectExplosion settings);
        settings.forceExplosion = 0f;
        EffectExplosion first = scene.Hover(template, new Vector3(-6f, 5f, 0f)).Effect<EffectExplosion>();
        EffectExplosion second = scene.Hover(template, new Vector3(6f, 5f, 0f)).Effect<EffectExplosion>();
        host.Step();

        // The bombs stand out of each other's reach. Frame k of an entry evaluates the curve at (k - 1) frames of real time over 2 seconds.
        static float Factor(int k) => 1f - ((k - 1) * Dt / 2f);
        first.Apply(null);
        host.Step(30);
        Assert.Equal(Factor(30), Time.timeScale, 4);
        second.Apply(null);
        host.Step(10);
        // The first entry is at frame 40 and the second at frame 10: (0.675 + 0.925) / 2 = 0.8.
        Assert.Equal((Factor(40) + Factor(10)) / 2f, Time.timeScale, 4);
        Assert.Equal(2, EffectExplosion.effects.Count);

        // The first entry would now be at frame 125, past frame 121 where its 2 seconds are up.
        // Only the second, at frame 95, still sets the scale: 1 - 94/120, about 0.217.
        host.Step(85);
        Assert.Single(EffectExplosion.effects);
        Assert.Equal(Factor(95), Time.timeScale, 4);
        // Frame 117 gives 1 - 116/120, about 0.033. Four more frames reach 121, where the curve
        // time is 1 and the entry ends.
        host.Step(22);
        Assert.True(EffectExplosion.launched);
        Assert.InRange(Time.timeScale, 0.001f, 0.05f);
        host.Step(4);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(EffectExplosion.launched);
        Assert.Empty(EffectExplosion.effects);
    }

    [Fact]
    public void A_scene_load_ends_the_slow_motion_and_a_new_runtime_starts_with_none()
    {
        using (HeadlessHost host = HeadlessHost.Create())
        {
            SandboxScene scene = TestScenes.Arc();
            EffectExplosion bomb = scene.Hover(EffectFixture.Block("Bomb", out EffectExplosion _), new Vector3(0f, 5f, 0f)).Effect<EffectExplosion>();
            host.Step();
            bomb.Apply(null);
            host.Step(30);
            Assert.True(Time.timeScale < 0.8f);

            host.LoadScene(host.Assets.BuildScenes[0]);
            Assert.False(EffectExplosion.launched);
            Assert.Empty(EffectExplosion.effects);
            host.Step();
            Assert.Equal(1f, Time.timeScale);
            host.Step(5);
            Assert.Equal(1f, Time.timeScale);

            scene = TestScenes.Arc();
            bomb = scene.Hover(EffectFixture.Block("Bomb", out EffectExplosion _), new Vector3(0f, 5f, 0f)).Effect<EffectExplosion>();
            // The first runtime is disposed with this explosion still running, so there is static
            // state that could leak into the next one.
            bomb.Apply(null);
            Assert.True(EffectExplosion.launched);
        }

        using HeadlessHost next = HeadlessHost.Create();
        Assert.False(EffectExplosion.launched);
        Assert.Empty(EffectExplosion.effects);
    }

    [Fact]
    public void A_chain_of_three_explosions_within_the_window_sets_off_the_big_blast_once()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var log = new TriggerFixture();
        TriggerInteraction listener = log.Live("blast", "boom");
        SandboxScene scene = TestScenes.Arc();
        scene.Master.nbEffects = 3;
        scene.Master.delayBlamzo = 2f;
        scene.Master.delayResetBlamzo = 1f;
        scene.Master.BlamzoEffect = new[] { TriggerFixture.Selection(listener, "boom") };
        EffectCube template = EffectFixture.QuietBomb("Bomb", force: 1f);
        EffectCube first = scene.Put(template, -2f, 0.5f);
        EffectCube left = scene.Put(template, 0f, 0.5f);
        EffectCube right = scene.Put(template, 2f, 0.5f);
        host.Step();

        first.ApplyEffects(EffectBase.EffectType.All);
        host.Step(2);
        Assert.Equal(1, scene.Master.firedEffect);
        // The local still holds its reference, so this can be true only because the engine's own
        // == reports a destroyed object as null. Assert.Null would look at the reference and fail.
        Assert.True(first == null);
        Assert.True(left.delayStart && right.delayStart);
        Assert.Empty(log.Log);

        host.StepUntil("the chained bombs explode", () => left == null && right == null, maxFrames: 40);
        Assert.Equal(3, scene.Master.firedEffect);
        host.Step();
        Assert.Equal(new[] { "blast:boom" }, log.Log);
        Assert.True(scene.Master.cooldown);
        host.Step(30);
        Assert.Equal(new[] { "blast:boom" }, log.Log);
    }

    private static int Told((Cube Block, Vector3 Push) c) => ((Listener)c.Block).explosions;
}
