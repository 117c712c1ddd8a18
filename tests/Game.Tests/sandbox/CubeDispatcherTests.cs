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
        host.Script.MoveMouse(new Vector2(-100f, -100f));
        SandboxScene scene = TestScenes.Arc();
        TouchEventManager dispatcher = TouchEventManager.Instance!;
        dispatcher.range = TouchRange.Dimension_3;
        Cube block = SandboxScene.Template("Block");
        block.maxRot = 0f;
        scene.Recipes((block, block, SandboxScene.Template("Pair", new Vector3(1f, 2f, 1f))));
        Cube still = scene.Place(block, 0f, 0.5f);
        Cube moved = scene.Place(block, -3f, 0.5f);
        host.StepUntil("the blocks rest", () => still.still && moved.still, maxFrames: 120);

        host.Script.MoveMouse(SandboxScene.Screen(-3f, 0.6f));
        host.Script.PressMouse();
        host.Step();
        Assert.True(moved.dragging);
        Assert.Equal(-1, moved.IdInterraction);
        Assert.Equal(SandboxScene.StaticId, SandboxScene.CurrentState);

        for (float x = -3f; x <= -1.1f; x += 0.05f)
        {
            host.Script.MoveMouse(SandboxScene.Screen(x, 0.6f));
            host.Step();
        }

        Assert.True(moved.snapped);
        Assert.Same(still, moved.snappedToCube);
        host.Script.ReleaseMouse();
        host.Step();

        Assert.True(moved == null && still == null);
        Assert.Equal("Pair", Assert.Single(scene.Master.cubes!).name);
        Assert.Equal(SandboxScene.PhysicsId, SandboxScene.CurrentState);
    }

    [Fact]
    public void A_dropped_block_no_longer_hears_the_dispatcher_and_a_pause_does_not_drop_a_held_one()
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
        TouchEventManager.Instance!.Pause();
        Assert.True(cube.dragging);
        TouchEventManager.Instance.Resume();
        host.Script.ReleaseMouse();
        host.Step();
        Assert.False(cube.dragging);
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

        Assert.Equal(dropped.X, cube.transform.position.X, 2);
        Assert.Empty(scene.Master.dragCube!);
    }
}
