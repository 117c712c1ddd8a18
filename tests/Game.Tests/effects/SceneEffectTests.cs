/*
 * Checks that SceneEffect.Apply runs the effects on its own object, here a wide explosion below
 * the arc, and that it can be repeated.
 */
using System.Numerics;
using Blamzo.Engine;
using Blamzo.Game.Tests.sandbox;
using Tindermoss.Blamzo;
using Xunit;

namespace Blamzo.Game.Tests.effects;

public sealed class SceneEffectTests
{
    [Fact]
    public void Applied_the_effects_of_its_object_push_every_block_away_each_time_and_count_as_fired()
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        scene.Master.nbEffects = 3;

        // A wide explosion under the middle of the arc, as the scene's big blast has it.
        var blast = new GameObject("BigBlast");
        // The blast sits below the blocks, so its push has an upward part. For the block at (-4,
        // 1, 0) the offset is (-4, 4, 0), and a force of 10 splits into about -7.07 and 7.07, well
        // past the limits of 5 checked below.
        blast.transform.position = new Vector3(0f, -3f, 0f);
        blast.AddComponent<BoxCollider>().isTrigger = true;
        EffectExplosion explosion = blast.AddComponent<EffectExplosion>();
        explosion.radiusExplosion = 40f;
        explosion.forceExplosion = 10f;
        explosion.timeSlowCurve = AnimationCurve.Constant(0f, 1f, 0f);
        SceneEffect sceneEffect = blast.AddComponent<SceneEffect>();

        Cube left = scene.Hover(SandboxScene.Template("Left"), new Vector3(-4f, 1f, 0f));
        Cube right = scene.Hover(SandboxScene.Template("Right"), new Vector3(4f, 1f, 0f));
        EffectCube bomb = scene.Hover(EffectFixture.QuietBomb("Bomb"), new Vector3(0f, 2f, 0f));
        host.Step();

        sceneEffect.Apply();

        Assert.True(left.Rb.velocity.X < -5f && left.Rb.velocity.Y > 5f, $"the left block flies up and to the left: {left.Rb.velocity}");
        Assert.True(right.Rb.velocity.X > 5f && right.Rb.velocity.Y > 5f, $"the right block flies up and to the right: {right.Rb.velocity}");
        Assert.Equal(10f, bomb.Rb.velocity.Length(), 2);
        Assert.True(bomb.delayStart, "the effect block it reached waits for its chain");
        // The bomb has been reached but still waits, so only the blast itself has been counted.
        Assert.Equal(1, scene.Master.firedEffect);

        // A second blast pushes again, although the effect's start and end selections fire only once.
        Vector3 before = right.Rb.velocity;
        sceneEffect.Apply();
        // No step is taken between the two readings, so the gain is the second push alone, 10 less
        // a margin for rounding.
        Assert.True((right.Rb.velocity - before).Length() > 9.9f);
        Assert.Equal(2, scene.Master.firedEffect);
        Assert.Contains(host.Runtime.Log.Recent, e => e.Message == "Explosion on BigBlast");
    }
}
