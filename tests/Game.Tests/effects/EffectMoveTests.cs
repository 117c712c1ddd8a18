/*
 * Checks how a move carries its block over a set distance in a set time and then explodes, and how
 * a press or a frozen scene interrupts it. Mover builds the shared template, while PlayTrail and
 * PlayHum start its particle and sound emitters by hand, so that the tests can see what the move
 * does to their containers. The scene freezes when DragCube takes another block and runs again
 * when RegisterCube gives that block back.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;
using Blamzo.Game.Tests.audio;
using Blamzo.Game.Tests.effects.fx;
using Blamzo.Game.Tests.sandbox;
using Tindermoss.Blamzo;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.effects;

public sealed class EffectMoveTests
{
    /// <summary>
    /// Builds a template that moves at 2 units per second, which makes 120 frames for the whole
    /// path. The explosion at the end has no force, so it does not disturb what is measured. The
    /// trail lasts 100 seconds and the hum loops, so neither ends by itself within a test.
    /// </summary>
    private static EffectCube Mover(EffectMove.Direction direction, out EffectMove move)
    {
        EffectCube template = EffectFixture.Block("Mover", out move);
        move.direction = direction;
        move.distance = 4f;
        move.time = 2f;
        move.forceExplosion = 0f;
        GameObject trail = GameObject.CreateTemplate("Trail");
        trail.transform.SetParent(template.transform);
        trail.AddComponent<FXEmitter>().resource = new[] { new FXEmitter.Tuple { particles = ParticleFixture.Template("Sparks", duration: 100f), follow = true } };
        PlayAudio hum = AudioFixture.Sound(AudioFixture.Clips(null, 0.5f), 0);
        hum.loop = true;
        trail.AddComponent<SoundEmitter>().resource.Add(hum);
        return template;
    }

    /// <summary>
    /// Returns the last container, the one Play has just added, so the caller can follow this one
    /// sound even after the emitter drops it.
    /// </summary>
    private static SoundContainer PlayHum(Cube cube)
    {
        SoundEmitter emitter = cube.GetComponentInChildren<SoundEmitter>()!;
        emitter.Play();
        return emitter.containers[^1];
    }

    private static FXContainer PlayTrail(Cube cube)
    {
        FXEmitter emitter = cube.GetComponentInChildren<FXEmitter>()!;
        emitter.PlayFX();
        return emitter.containers[^1];
    }

    [Fact]
    public void A_move_to_the_right_carries_an_upright_block_four_units_in_two_seconds_then_explodes_there()
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        EffectCube cube = scene.Put(Mover(EffectMove.Direction.Right, out _), -2f, 0.5f, QuaternionMath.Euler(0f, 30f, 0f));
        EffectMove move = cube.Effect<EffectMove>();
        host.Step(30);

        cube.ApplyEffects(EffectBase.EffectType.Move);
        host.Step();
        // Read after a step, once the block is kinematic and the move has taken its starting
        // point.
        Vector3 start = move.startPosition;
        Assert.True(cube.Rb.isKinematic);
        // These 59 frames and the one above make 1 of the 2 seconds, so the block is 2 of its 4
        // units along. Its 30 degree turn about Y does not bend the path: Z stays as it was.
        host.Step(59);
        Assert.Equal(start.X + 2f, cube.transform.position.X, 1);
        Assert.Equal(start.Y, cube.transform.position.Y, 3);
        Assert.Equal(start.Z, cube.transform.position.Z, 3);

        Vector3 last = cube.transform.position;
        // The block is destroyed when the move ends, so last keeps the position from before the
        // step that removes it. The frame limit turns an endless move into a failure: 30 settling
        // frames and 120 of movement need about 150.
        while (cube != null)
        {
            last = cube.transform.position;
            host.Step();
            Assert.True(host.Runtime.Clock.FrameCount < 200, "the move never ended");
        }

        Assert.Equal(start.X + 4f, last.X, 1);
        Assert.Equal(last.X, move.center.X, 3);
        Assert.Equal(1, scene.Master.firedEffect);
        Assert.Contains(host.Runtime.Log.Recent, e => e.Message == "Move on Mover");
        // Exactly one such line may appear, so it is written once per move and not on every frame.
        Assert.Single(host.Runtime.Log.Recent, e => e.Message.StartsWith("EffectMove: ", StringComparison.Ordinal));
        Assert.True(EffectExplosion.launched);
    }

    [Fact]
    public void On_a_tilted_block_the_move_follows_the_blocks_axis_and_stops_at_the_floor_plus_its_right_axis_height()
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        EffectCube cube = scene.Hover(Mover(EffectMove.Direction.Left, out _), new Vector3(0f, 3f, 0f), QuaternionMath.Euler(0f, 0f, 100f));
        EffectMove move = cube.Effect<EffectMove>();
        host.Step();
        // At 100 degrees the right axis is about (-0.174, 0.985). A move of 4 to the left
        // therefore goes down by 3.94 from a height of about 3 and would end below zero. The floor
        // stops it at 0.985, while X still covers its full share of 0.69.
        Vector3 right = cube.transform.right;
        float floor = MathF.Abs(right.Y);

        cube.ApplyEffects(EffectBase.EffectType.Move);
        var heights = new List<float>();
        Vector3 last = cube.transform.position;
        // 119 frames stop just short of the full 2 seconds, so the block still exists when its
        // last position is taken.
        for (int i = 0; i < 119 && cube != null; i++)
        {
            host.Step();
            last = cube.transform.position;
            heights.Add(last.Y);
        }

        Assert.All(heights, y => Assert.True(y >= floor - 1e-4f, $"height {y} under the floor {floor}"));
        Assert.Equal(floor, last.Y, 3);
        Assert.Equal(move.startPosition.X - (4f * right.X), last.X, 1);
        LogEntry angleLine = Assert.Single(host.Runtime.Log.Recent, e => e.Message.StartsWith("EffectMove: ", StringComparison.Ordinal));
        Assert.Equal(100f, float.Parse(angleLine.Message.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture), 2);
    }

    [Fact]
    public void A_move_cancelled_halfway_leaves_the_block_where_it_is_dynamic_again_with_its_emitters_aborted_and_no_explosion()
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        EffectCube cube = scene.Put(Mover(EffectMove.Direction.Right, out _), -2f, 0.5f);
        EffectMove move = cube.Effect<EffectMove>();
        host.Step(30);
        cube.ApplyEffects(EffectBase.EffectType.All);
        host.Step(60);
        FXContainer trail = PlayTrail(cube);
        SoundContainer hum = PlayHum(cube);
        float halfway = cube.transform.position.X;

        cube.OnPress(new PointerData(Vector2.Zero, PointerData.TypeEvent.Press, -1));
        host.Step();

        Assert.True(trail.abort);
        Assert.True(hum.abort);
        // The abort flag is set within one step of the press; the sound itself is checked a step
        // later.
        host.Step();
        Assert.False(hum.elements.isPlaying);
        Assert.False(cube.Rb.isKinematic);
        Assert.False(move.moveStart || move.started || move.cancel);
        // Two seconds are more than the rest of the move needs, so a move that was still running
        // would have ended and exploded by now.
        host.Step(120);
        Assert.False(cube == null);
        Assert.Equal(halfway, cube.transform.position.X, 1);
        Assert.Equal(0, scene.Master.firedEffect);
        Assert.False(EffectExplosion.launched);
        Assert.Equal(new EffectBase[] { move }, cube.effects);
    }

    [Fact]
    public void A_frozen_scene_holds_the_move_and_its_emitters_and_frees_the_block_back_into_the_move()
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        EffectCube cube = scene.Put(Mover(EffectMove.Direction.Right, out _), -2f, 0.5f);
        Cube other = scene.Place(SandboxScene.Template("Block"), 3f, 0.5f);
        EffectMove move = cube.Effect<EffectMove>();
        host.Step(30);
        cube.ApplyEffects(EffectBase.EffectType.All);
        host.Step(30);
        FXContainer trail = PlayTrail(cube);
        SoundContainer hum = PlayHum(cube);

        scene.Master.DragCube(other);
        host.Step();
        Assert.True(trail.pause);
        Assert.True(hum.pause);
        Assert.False(hum.elements.isPlaying);
        float held = move.actualTime;
        Vector3 at = cube.transform.position;
        // A move that was not held would cover 2 more units in these 60 frames, so time and
        // position are compared exactly.
        host.Step(60);
        Assert.Equal(held, move.actualTime);
        Assert.Equal(at, cube.transform.position);

        scene.Master.RegisterCube(other);
        // No step lies between RegisterCube and these checks, so the release itself must resume
        // the block and its emitters.
        Assert.True(cube.Rb.isKinematic);
        Assert.False(trail.pause || trail.abort);
        Assert.True(hum.elements.isPlaying && !hum.pause);
        host.Step(30);
        Assert.True(move.actualTime > held + 0.4f);
        // The position has to match actualTime at 4 units per 2 seconds, which fails if the frozen
        // second moved the block without being counted, or the reverse.
        Assert.Equal(move.startPosition.X + (4f * move.actualTime / 2f), cube.transform.position.X, 1);
    }

    [Fact]
    public void A_rocket_cancelled_in_flight_while_the_scene_is_frozen_gives_its_trail_back_to_the_pool()
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        EffectCube cube = scene.Put(Mover(EffectMove.Direction.Right, out _), -2f, 0.5f);
        Cube other = scene.Place(SandboxScene.Template("Block"), 3f, 0.5f);
        host.Step(30);
        cube.ApplyEffects(EffectBase.EffectType.All);
        host.Step(30);
        FXContainer trail = PlayTrail(cube);
        FXEmitter emitter = cube.GetComponentInChildren<FXEmitter>()!;
        scene.Master.DragCube(other);
        host.Step();
        Assert.True(trail.pause);

        // Another finger presses the flying rocket: its move is cancelled while everything is frozen.
        cube.OnPress(new PointerData(Vector2.Zero, PointerData.TypeEvent.Press, 7));
        host.Step(3);
        scene.Master.RegisterCube(other);
        host.Step(3);

        Assert.Empty(emitter.containers);
        // isPaused is checked as well, because a paused system is not playing either and would
        // otherwise pass while still frozen.
        Assert.All(trail.elements, s => Assert.False(s.isPlaying || s.isPaused));
    }

    [Fact]
    public void A_block_that_outlives_its_move_falls_again_and_a_move_without_time_explodes_at_once()
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        EffectCube template = Mover(EffectMove.Direction.Up, out EffectMove settings);
        settings.time = 0f;
        // Only Move is set off below, so this second effect stays in cube.effects and the block
        // survives the end of its move.
        template.gameObject.AddComponent<EffectVanish>();
        EffectCube cube = scene.Put(template, 0f, 0.5f);
        host.Step(30);

        cube.ApplyEffects(EffectBase.EffectType.Move);
        host.Step();

        Assert.Equal(1, scene.Master.firedEffect);
        Assert.IsType<EffectVanish>(Assert.Single(cube.effects));
        Assert.False(cube.Rb.isKinematic);
        Assert.False(cube.Effect<EffectMove>().moveStart);
        // The block is still at its resting height, so none of the 4 units upwards was covered.
        Assert.Equal(0.5f, cube.transform.position.Y, 1);
    }
}
