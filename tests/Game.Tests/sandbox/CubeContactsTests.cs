/*
 * Lets placed blocks meet the ground in a headless engine, then checks their grounded and still
 * flags, their triggers and the scene's block list. Each test creates the host before anything
 * else, sets triggers on the template before placing it, and then steps frames until a condition
 * holds or the frame limit runs out. Fired triggers are read back from the fixture's log as
 * "listener:name" strings.
 */
using System.Numerics;
using Blamzo.Engine;
using Blamzo.Game.Tests.effects.blamzo;
using Tindermoss.Blamzo;
using Xunit;

namespace Blamzo.Game.Tests.sandbox;

public sealed class CubeContactsTests
{
    [Theory]
    [InlineData(1f, false)]
    [InlineData(1.01f, true)]
    public void A_contact_faster_than_one_unit_per_second_fires_the_collision_trigger(float speed, bool fires)
    {
        using HeadlessHost host = HeadlessHost.Create();
        var log = new TriggerFixture();
        TriggerInteraction listener = log.Live("listener", "bump");
        SandboxScene scene = TestScenes.Arc();
        Cube template = SandboxScene.Template("Block");
        template.onCollision = TriggerFixture.Selection(listener, "bump");
        Cube cube = scene.Place(template, 0f, 1f);
        // With gravity off the block keeps the speed set below until it touches, so 1 and 1.01
        // fall on either side of the limit.
        cube.Rb.useGravity = false;
        host.Step();
        cube.Rb.velocity = new Vector3(0f, -speed, 0f);

        host.StepUntil("the block lands", () => cube.grounded, maxFrames: 120);

        Assert.Equal(fires ? new[] { "listener:bump" } : System.Array.Empty<string>(), log.Log);
    }

    [Fact]
    public void Leaving_the_ground_ungrounds_the_block_and_wakes_it_from_rest()
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        Cube cube = scene.Place(SandboxScene.Template("Block"), 0f, 0.5f);
        // The block has to be still first, or the last assertion would not show a change.
        host.StepUntil("the block rests on the ground", () => cube.grounded && cube.still, maxFrames: 120);

        cube.Rb.velocity = new Vector3(0f, 6f, 0f);
        host.StepUntil("the block leaves the ground", () => !cube.grounded, maxFrames: 30);

        Assert.False(cube.still);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(-0.4f, true)]
    [InlineData(-1f, false)]
    public void A_block_on_the_ground_off_the_arc_band_is_destroyed_with_its_destruction_trigger(float depthOffArc, bool stays)
    {
        using HeadlessHost host = HeadlessHost.Create();
        var log = new TriggerFixture();
        TriggerInteraction listener = log.Live("listener", "gone");
        SandboxScene scene = TestScenes.Arc(layerDelete: 0.5f);
        Cube template = SandboxScene.Template("Block");
        template.onDestruction = TriggerFixture.Selection(listener, "gone");
        Cube cube = scene.Place(template, 2f, 0.5f);
        // With layerDelete at 0.5, a shift of -0.4 stays inside the band and -1 falls outside.
        cube.transform.position += new Vector3(0f, 0f, depthOffArc);

        host.Step(10);

        // The variable is not reassigned, so the comparison with null is how a destroyed block
        // shows.
        Assert.Equal(stays, cube != null);
        Assert.Equal(stays ? System.Array.Empty<string>() : new[] { "listener:gone" }, log.Log);
        Assert.Equal(stays ? 1 : 0, scene.Master.cubes!.Count);
    }
}
