/*
 * Plays scripted mouse input through the touch dispatcher and checks how blocks are picked up,
 * dragged, dropped, merged and released from it. Mouse calls on the host's script take effect when
 * a frame is stepped, so each move or press is followed by a step before its outcome is read. Each
 * test parks the mouse away from the blocks, sets the dispatcher's range, and waits for the blocks
 * to rest before touching them. While a block is held it sits in the master's dragCube list and
 * the scene is in its static state; letting go returns the scene to physics.
 */
using System;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.sandbox;

/// <summary>Blocks driven by the pointer dispatcher from scripted mouse input, as in the game.</summary>
public sealed class CubeDispatcherTests
{
    [Fact]
    public void The_mouse_picks_a_block_up_drags_it_along_the_arc_and_drops_it_onto_its_neighbour_where_they_merge()
    {
        using HeadlessHost host = HeadlessHost.Create();
        // Negative coordinates keep the pointer off the blocks while they settle.
        host.Script.MoveMouse(new Vector2(-100f, -100f));
        SandboxScene scene = TestScenes.Arc();
        TouchEventManager dispatcher = TouchEventManager.Instance!;
        dispatcher.range = TouchRange.Dimension_3;
        Cube block = SandboxScene.Template("Block");
        // Set on the template before placing, so that both blocks are dragged without swing and
        // their edges stay upright.
        block.maxRot = 0f;
        // Two blocks of this template combine into "Pair"; without the recipe the release below
        // would leave two separate blocks.
        scene.Recipes((block, block, SandboxScene.Template("Pair", new Vector3(1f, 2f, 1f))));
        Cube still = scene.Place(block, 0f, 0.5f);
        Cube moved = scene.Place(block, -3f, 0.5f);
        host.StepUntil("the blocks rest", () => still.still && moved.still, maxFrames: 120);

        host.Script.MoveMouse(SandboxScene.Screen(-3f, 0.6f));
        host.Script.PressMouse();
        host.Step();
        Assert.True(moved.dragging);
        // The first mouse button arrives as pointer -1, and the block remembers it as its holder.
        Assert.Equal(-1, moved.IdInterraction);
        Assert.Equal(SandboxScene.StaticId, SandboxScene.CurrentState);

        // One small move per frame brings the block to about x = -1.1, which leaves a gap of 0.1
        // to the unit-wide neighbour at 0, near enough to snap.
        for (float x = -3f; x <= -1.1f; x += 0.05f)
        {
            host.Script.MoveMouse(SandboxScene.Screen(x, 0.6f));
            host.Step();
        }

        Assert.True(moved.snapped);
        Assert.Same(still, moved.snappedToCube);
        host.Script.ReleaseMouse();
        host.Step();

        // A merge destroys both partners, the held one and the standing one, and a destroyed block
        // compares equal to null.
        Assert.True(moved == null && still == null);
        Assert.Equal("Pair", Assert.Single(scene.Master.cubes!).name);
        Assert.Equal(SandboxScene.PhysicsId, SandboxScene.CurrentState);
    }

    [Fact]
    public void A_pause_drops_a_held_block_where_it_is_and_a_dropped_block_no_longer_hears_the_dispatcher()
    {
        using HeadlessHost host = HeadlessHost.Create();
        host.Script.MoveMouse(new Vector2(-100f, -100f));
        SandboxScene scene = TestScenes.Arc();
        TouchEventManager.Instance!.range = TouchRange.Dimension_3;
        Cube cube = scene.Place(SandboxScene.Template("Block"), 0f, 0.5f);
        host.StepUntil("the block rests", () => cube.still, maxFrames: 120);

        // Held and moving fast when the dispatcher pauses: the block is let go where it is, not thrown.
        host.Script.MoveMouse(SandboxScene.Screen(0f, 0.5f));
        host.Script.PressMouse();
        host.Step();
        for (int i = 1; i <= 5; i++)
        {
            host.Script.MoveMouse(SandboxScene.Screen(0.3f * i, 2f));
            host.Step();
        }

        Assert.True(cube.dragging);
        TouchEventManager.Instance!.Pause();
        Assert.False(cube.dragging);
        Assert.Empty(scene.Master.dragCube!);
        // The pause alone puts the block back into the scene's list; the button is still down at
        // this point.
        Assert.Equal(new[] { cube }, scene.Master.cubes);
        Assert.Equal(SandboxScene.PhysicsId, SandboxScene.CurrentState);
        Assert.Equal(Vector3.Zero, cube.Rb.velocity);
        TouchEventManager.Instance.Resume();
        // The button goes up here so that the press further down counts as a new one.
        host.Script.ReleaseMouse();
        host.Step();
        host.StepUntil("the block rests", () => cube.still, maxFrames: 240);
        // Taken once the block is at rest, since it still falls after the pause and any later
        // sideways change must come from the pointer.
        Vector3 dropped = cube.transform.position;

        // The same mouse button pressed on empty space and dragged: its records would reach a block still subscribed.
        host.Script.MoveMouse(SandboxScene.Screen(3f, 5f));
        host.Script.PressMouse();
        host.Step();
        for (int i = 1; i <= 5; i++)
        {
            host.Script.MoveMouse(SandboxScene.Screen(3f, 5f - i));
            host.Step();
        }

        // The sweep runs at x = 3, so a block that still followed this pointer would be drawn away
        // from its resting X.
        Assert.Equal(dropped.X, cube.transform.position.X, 2);
        Assert.Empty(scene.Master.dragCube!);
    }

    [Fact]
    public void A_block_destroyed_while_the_mouse_holds_it_takes_no_more_records_and_the_scene_is_free_again()
    {
        using HeadlessHost host = HeadlessHost.Create();
        host.Script.MoveMouse(new Vector2(-100f, -100f));
        SandboxScene scene = TestScenes.Arc();
        TouchEventManager.Instance!.range = TouchRange.Dimension_3;
        Cube cube = scene.Place(SandboxScene.Template("Block"), 0f, 0.5f);
        Cube other = scene.Place(SandboxScene.Template("Block"), 3f, 0.5f);
        host.StepUntil("the blocks rest", () => cube.still && other.still, maxFrames: 120);
        host.Script.MoveMouse(SandboxScene.Screen(0f, 0.5f));
        host.Script.PressMouse();
        host.Step();
        Assert.True(cube.dragging);

        // The button stays down, so the moves and the release below are still sent for a pointer
        // whose block is gone.
        EngineObject.Destroy(cube.gameObject);
        for (int i = 1; i <= 3; i++)
        {
            host.Script.MoveMouse(SandboxScene.Screen(-0.3f * i, 2f));
            host.Step();
        }

        host.Script.ReleaseMouse();
        host.Step(3);

        // The destroyed block has left both lists, and the neighbour is untouched.
        Assert.Equal(new[] { other }, scene.Master.cubes);
        Assert.Empty(scene.Master.dragCube!);
        Assert.Equal(SandboxScene.PhysicsId, SandboxScene.CurrentState);
        // Stray records for a destroyed block must pass quietly, without a warning or an error in
        // the log.
        Assert.DoesNotContain(host.Runtime.Log.Recent, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_second_button_pressed_on_a_held_block_neither_takes_it_nor_throws_it_again()
    {
        using HeadlessHost host = HeadlessHost.Create();
        host.Script.MoveMouse(new Vector2(-100f, -100f));
        SandboxScene scene = TestScenes.Arc();
        TouchEventManager.Instance!.range = TouchRange.Dimension_3;
        Cube cube = scene.Place(SandboxScene.Template("Block"), 0f, 0.5f);
        host.StepUntil("the block rests", () => cube.still, maxFrames: 120);

        host.Script.MoveMouse(SandboxScene.Screen(0f, 0.5f));
        host.Script.PressMouse();
        host.Step();
        // The second button goes down over the block while the first still holds it; the holder
        // must remain pointer -1.
        host.Script.PressMouse(1);
        host.Step();
        Assert.Equal(-1, cube.IdInterraction);
        for (int i = 1; i <= 6; i++)
        {
            host.Script.MoveMouse(SandboxScene.Screen(0.1f * i, 1.5f));
            host.Step();
        }

        // Let go still: dropped where it is. The right button then sweeps fast across it and lets go.
        host.Step(10);
        // The ten frames without mouse movement let the drag speed die away, so this release
        // counts as a drop and not a throw.
        host.Script.ReleaseMouse();
        host.Step();
        Assert.False(cube.dragging);
        for (int i = 1; i <= 6; i++)
        {
            // Moves 0.8 units a frame, from x = -0.2 to -4.2, with the second button still down.
            host.Script.MoveMouse(SandboxScene.Screen(0.6f - (0.8f * i), 1.5f));
            host.Step();
        }

        host.Script.ReleaseMouse(1);
        host.Step();
        // Just the sideways speed is bounded, because gravity may still be moving the block
        // vertically.
        Assert.True(MathF.Abs(cube.Rb.velocity.X) < 1f, $"the block moves at {cube.Rb.velocity}");
        // A single pick-up and a single drop in the log show that the second button's press and
        // release were not handled as another grab.
        Assert.Single(host.Runtime.Log.Recent, e => e.Message.StartsWith("Cube: Block picked up", StringComparison.Ordinal));
        Assert.Single(host.Runtime.Log.Recent, e => e.Message.StartsWith("Cube: Block dropped at", StringComparison.Ordinal));
        Assert.DoesNotContain(host.Runtime.Log.Recent, e => e.Message.Contains("thrown", StringComparison.Ordinal));
    }
}
