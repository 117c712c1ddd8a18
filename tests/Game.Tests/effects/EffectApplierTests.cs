/*
 * Checks which blocks an EffectApplier sets off, by the reach of its kind or by contact. Both
 * tests configure a template first, put live copies into an arc scene and call Apply on the live
 * copy's effect. The outcome is read from the applied flag of the blocks around it.
 */
using System.Numerics;
using Blamzo.Engine;
using Blamzo.Game.Tests.sandbox;
using Tindermoss.Blamzo;
using Xunit;
using static Tindermoss.Blamzo.EffectApplier;

namespace Blamzo.Game.Tests.effects;

/// <summary>
/// The rows bracket the default reach. For Circular the near edge lies at 2.9 or 3.1, so the limit
/// falls between them. LinearLimited takes a centre 9.5 away along the axis, up or down, but not
/// 10.5. Linear has no such end, yet a unit block 1 to the side no longer meets the axis.
/// </summary>
public sealed class EffectApplierTests
{
    /// <summary>
    /// An applier block with its centre at (0, 1, 0), its up axis along y, and a unit block whose centre is offset
    /// by (dx, dy): the box edge is half a unit nearer than the centre.
    /// </summary>
    [Theory]
    [InlineData(ApplierType.Circular, 3.4f, 0f, true)]
    [InlineData(ApplierType.Circular, -3.6f, 0f, false)]
    [InlineData(ApplierType.LinearLimited, 0f, 9.5f, true)]
    [InlineData(ApplierType.LinearLimited, 0f, 10.5f, false)]
    [InlineData(ApplierType.LinearLimited, 0.3f, -9.5f, true)]
    [InlineData(ApplierType.LinearLimited, 0f, -10.5f, false)]
    [InlineData(ApplierType.LinearLimited, 2f, 5f, false)]
    [InlineData(ApplierType.Linear, 0.4f, 30f, true)]
    [InlineData(ApplierType.Linear, 0f, -30f, true)]
    [InlineData(ApplierType.Linear, 1f, 5f, false)]
    public void An_applier_sets_off_the_blocks_its_kind_reaches_and_never_its_own(ApplierType kind, float dx, float dy, bool reached)
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        EffectCube template = EffectFixture.Block("Applier", out EffectApplier settings);
        settings.applier = kind;
        settings.applyTo = EffectBase.EffectType.Vanish;
        EffectCube own = scene.Hover(template, new Vector3(0f, 1f, 0f));
        Cube target = scene.Hover(SandboxScene.Template("Target"), new Vector3(dx, 1f + dy, 0f));
        var ended = new System.Collections.Generic.List<EffectBase>();

        // The effect is taken from the block in the scene, since settings belongs to the template.
        EffectApplier applier = own.Effect<EffectApplier>();

        applier.Apply(ended.Add);

        Assert.Equal(reached, target.applied);
        Assert.False(own.applied);
        // No frame is stepped after Apply, so the applier has to report its own end, once, before
        // the call returns.
        Assert.Equal(new EffectBase[] { applier }, ended);
        // Two delegates made from the same list and method compare equal, so this finds the
        // callback still stored.
        Assert.Equal(ended.Add, applier.effectEndedCallback);
    }

    [Fact]
    public void A_contact_applier_sets_off_the_blocks_touching_it_and_forgets_those_that_left()
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        EffectCube template = EffectFixture.Block("Applier", out EffectApplier _);
        EffectCube applierBlock = scene.Put(template, 0f, 0.5f);
        Cube block = SandboxScene.Template("Block");
        Cube onTop = scene.Put(block, 0f, 1.5f);
        Cube apart = scene.Put(block, 3f, 0.5f);
        EffectApplier applier = applierBlock.Effect<EffectApplier>();
        host.StepUntil("the block on top touches the applier", () => applier.collisions.Contains(onTop), maxFrames: 60);
        Assert.Equal(new[] { onTop }, applier.collisions);

        // The z comes from GetDepth for the new x, which keeps the moved block on the arc.
        onTop.transform.position = new Vector3(-3f, 0.5f, scene.Master.GetDepth(-3f));
        // Waiting for an empty list first makes the later count of 1 mean the other block.
        host.StepUntil("the block has left", () => applier.collisions.Count == 0, maxFrames: 10);
        apart.transform.position = new Vector3(0f, 1.5f, scene.Master.GetDepth(0f));
        host.StepUntil("the other block touches the applier", () => applier.collisions.Count == 1, maxFrames: 60);

        // Passing null shows that Apply needs no callback.
        applier.Apply(null);
        Assert.True(apart.applied);
        Assert.False(onTop.applied);
    }
}
