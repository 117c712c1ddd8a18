/*
 * Plays presses, explosions and direct calls against effect blocks and compares the order of their
 * trigger events with the expected log. Time is counted in frames of 1/60 s: the default drag
 * delay of 0.2 s is 12 frames, the countdown of 2 s is 120 and the chain delay of 0.5 s is 30.
 * TapScene builds the common setup of one resting bomb with logged events. The tests step the host
 * to just before and just after such a moment, so changing a delay means changing the step counts
 * too.
 */
using System.Numerics;
using Blamzo.Engine;
using Blamzo.Game.Tests.effects.blamzo;
using Blamzo.Game.Tests.sandbox;
using Tindermoss.Blamzo;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.effects;

/// <summary>Effect blocks set off by taps through the pointer dispatcher, by explosions and by their own calls.</summary>
public sealed class EffectCubeTests
{
    /// <summary>
    /// Holds one Bomb resting on the arc and the log of its events, which appear as "cube:" and the
    /// event's name. Build it straight after the host, since its constructor steps the host until
    /// the block lies still.
    /// </summary>
    private sealed class TapScene
    {
        public TapScene(HeadlessHost host)
        {
            // Puts the pointer outside the screen, so that it does not start out over the block.
            host.Script.MoveMouse(new Vector2(-100f, -100f));
            TriggerInteraction l = Log.Live("cube", "waiting", "endWaiting", "cancel", "drop", "start");
            Scene = TestScenes.Arc();
            TouchEventManager.Instance!.range = TouchRange.Dimension_3;
            // Triggers and the animator child go onto the template before Put makes the live block
            // from it, so the block comes with them.
            EffectCube template = EffectFixture.Block("Bomb", out EffectVanish vanish);
            template.onWaiting = new[] { TriggerFixture.Selection(l, "waiting") };
            // The null entry stands in front of the real trigger: the event must skip it and still
            // log endWaiting.
            template.onEndWaiting = new[] { null!, TriggerFixture.Selection(l, "endWaiting") };
            template.onCancel = new[] { TriggerFixture.Selection(l, "cancel") };
            template.onDrop = TriggerFixture.Selection(l, "drop");
            vanish.onEffectStart = new[] { TriggerFixture.Selection(l, "start") };
            GameObject face = GameObject.CreateTemplate("Face");
            face.transform.SetParent(template.transform);
            face.AddComponent<Animator>();
            Cube = Scene.Put(template, 0f, 0.5f);
            host.StepUntil("the block rests", () => Cube.still, maxFrames: 120);
        }

        public TriggerFixture Log { get; } = new();

        public SandboxScene Scene { get; }

        public EffectCube Cube { get; }

        /// <summary>Presses the mouse on the block (offset by <paramref name="dx"/> pixels), holds it <paramref name="frames"/> frames and releases it.</summary>
        public static void Tap(HeadlessHost host, int frames, float dx = 0f)
        {
            // Press already steps one frame, so frames - 1 more make up the hold. The last step
            // delivers the release, and Tap returns before the countdown has begun.
            Press(host, dx);
            host.Step(frames - 1);
            host.Script.ReleaseMouse();
            host.Step();
        }

        public static void Press(HeadlessHost host, float dx = 0f)
        {
            host.Script.MoveMouse(SandboxScene.Screen(0f, 0.5f) + new Vector2(dx, 0f));
            host.Script.PressMouse();
            host.Step();
        }
    }

    /// <summary>
    /// Six frames of hold are below the 12 of the drag delay, so the press counts as a tap. The
    /// countdown starts on the frame after the one that delivers the release.
    /// </summary>
    [Fact]
    public void A_tap_starts_the_countdown_and_the_effects_apply_two_seconds_later_after_the_end_of_waiting()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var t = new TapScene(host);

        TapScene.Tap(host, 6);
        Assert.DoesNotContain("cube:waiting", t.Log.Log);
        host.Step();
        Assert.Equal(new[] { "cube:drop", "cube:waiting" }, t.Log.Log);
        Assert.True(t.Cube.delayEffectLaunched);
        Assert.False(t.Cube.dragging);

        host.Step(115);
        // The property keeps its reference for good; the engine's == reports null once the object
        // is destroyed. The tests use it to see whether a block still exists.
        Assert.False(t.Cube == null);
        Assert.False(t.Cube.applied);
        int frames = host.StepUntil("the countdown ends", () => t.Cube == null, maxFrames: 10);

        // With the 115 frames already stepped, this places the end 118 to 121 frames after the
        // start, around the 120 of the countdown.
        Assert.InRange(frames, 3, 6);
        Assert.Equal(new[] { "cube:drop", "cube:waiting", "cube:endWaiting", "cube:start" }, t.Log.Log);
        Assert.Empty(t.Scene.Master.cubes!);
    }

    [Fact]
    public void A_press_held_for_the_drag_delay_drags_the_block_from_the_first_press_and_starts_no_countdown()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var t = new TapScene(host);
        Vector3 rest = t.Cube.transform.position;
        // Pressing 7 pixels off the centre makes the offset between finger and block visible; a
        // press on the centre would hide a wrong one.
        Vector2 firstPress = SandboxScene.Screen(0f, 0.5f) + new Vector2(7f, 0f);
        Vector2 centreOnScreen = t.Scene.Camera.WorldToScreenPoint(t.Cube.Center).ToVector2();

        TapScene.Press(host, 7f);
        host.Script.MoveMouse(firstPress + new Vector2(40f, 0f));
        // With the frame inside Press this makes 11, one short of the drag delay, so the 40 pixels
        // moved so far must not shift the block. The four frames after that go past the delay.
        host.Step(10);
        Assert.False(t.Cube.dragging);
        Assert.InRange(Vector3.Distance(rest, t.Cube.transform.position), 0f, 1e-3f);

        host.Step(4);
        Assert.True(t.Cube.dragging);
        Assert.Equal(SandboxScene.StaticId, SandboxScene.CurrentState);
        Assert.Equal(centreOnScreen.X - firstPress.X, t.Cube.offsetDrag.X, 2);
        host.Script.MoveMouse(firstPress + new Vector2(80f, 0f));
        host.Step();
        // Offset from the first press (not from where the pointer was when the hold ended): the block keeps its place under the finger.
        Assert.Equal(80f / SandboxScene.PixelsPerUnit, t.Cube.Center.X, 2);

        // Let go once the finger has been still a moment, so that the block is set down, not thrown.
        host.Step(6);
        host.Script.ReleaseMouse();
        // Longer than the 120 frames of a countdown, so one started by mistake would have removed
        // the block by now.
        host.Step(150);
        Assert.False(t.Cube == null);
        Assert.False(t.Cube.dragging || t.Cube.delayEffectLaunched || t.Cube.applied);
        Assert.Equal(new[] { "cube:drop" }, t.Log.Log);
    }

    [Fact]
    public void A_block_pressed_while_it_still_decides_between_tap_and_hold_is_not_removed_under_the_finger()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var t = new TapScene(host);
        TapScene.Press(host);
        Assert.True(t.Cube.IsHeld);

        // It slid off the arc's band while pressed: it stays as long as the finger does.
        t.Cube.transform.position += new Vector3(0f, 0f, -3f);
        // Four frames into the press, the block is still undecided between tap and hold, and the
        // finger alone keeps it in the scene.
        host.Step(3);
        Assert.False(t.Cube == null);

        host.Script.ReleaseMouse();
        host.StepUntil("the block off the arc is removed", () => t.Cube == null, maxFrames: 30);
        Assert.Empty(t.Scene.Master.cubes!);
        // The removal has to pass without a warning or anything more severe in the engine's log.
        Assert.DoesNotContain(host.Runtime.Log.Recent, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_cancel_while_the_block_decides_between_tap_and_hold_starts_neither_the_countdown_nor_a_drag()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var t = new TapScene(host);
        TapScene.Press(host);
        host.Step(2);

        // Pausing and resuming with no frame between them cancels the press while the mouse button
        // stays down.
        TouchEventManager.Instance!.Pause();
        TouchEventManager.Instance.Resume();
        // Goes beyond the 12 frames of the drag delay with the button still down, so a hold that
        // survived the cancel would show up as a drag.
        host.Step(20);

        Assert.False(t.Cube.delayEffectLaunched || t.Cube.dragging || t.Cube.IsHeld);
        host.Script.ReleaseMouse();
        host.Step(5);
        Assert.False(t.Cube.delayEffectLaunched);
        Assert.DoesNotContain("cube:waiting", t.Log.Log);
    }

    /// <summary>
    /// The press that cancels is used up by doing so: held for over 20 frames and moved by 100
    /// pixels, it still starts no drag, and its release adds neither a drop nor a new countdown.
    /// </summary>
    [Fact]
    public void A_second_press_during_the_countdown_cancels_it_and_neither_drags_nor_drops_the_block()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var t = new TapScene(host);
        TapScene.Tap(host, 6);
        host.Step(30);
        Vector3 before = t.Cube.transform.position;

        TapScene.Press(host);
        Assert.Equal(new[] { "cube:drop", "cube:waiting", "cube:cancel" }, t.Log.Log);
        Assert.False(t.Cube.delayEffectLaunched);
        for (int i = 1; i <= 20; i++)
        {
            host.Script.MoveMouse(SandboxScene.Screen(0f, 0.5f) + new Vector2(5f * i, 0f));
            host.Step();
        }

        Assert.False(t.Cube.dragging);
        // A drag would have switched the scene to its static state, as in the test of the held
        // press.
        Assert.Equal(SandboxScene.PhysicsId, SandboxScene.CurrentState);
        host.Script.ReleaseMouse();
        // Outlasts a full countdown, so neither the cancelled one nor a new one can still be
        // running unseen.
        host.Step(150);

        Assert.False(t.Cube == null);
        Assert.Equal(before.X, t.Cube.transform.position.X, 3);
        Assert.Equal(new[] { "cube:drop", "cube:waiting", "cube:cancel" }, t.Log.Log);
    }

    [Fact]
    public void Dragging_another_block_freezes_the_countdown_and_the_animators_until_the_scene_is_free_again()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var t = new TapScene(host);
        Cube other = t.Scene.Place(SandboxScene.Template("Block"), 3f, 0.5f);
        Animator face = t.Cube.GetComponentInChildren<Animator>()!;
        TapScene.Tap(host, 6);
        host.Step(31);
        Assert.Equal(1f, face.speed);

        // Dragging any block of the scene pauses the others: the bomb's timer stops and its
        // animator's speed drops to 0.
        t.Scene.Master.DragCube(other);
        host.Step();
        float frozenAt = t.Cube.timerEffect;
        Assert.True(t.Cube.paused);
        Assert.Equal(0f, face.speed);
        // Four seconds, twice the whole countdown, so a timer that still ran would have ended it.
        host.Step(240);
        Assert.Equal(frozenAt, t.Cube.timerEffect);
        Assert.False(t.Cube == null);

        t.Scene.Master.RegisterCube(other);
        host.Step();
        Assert.Equal(1f, face.speed);
        int frames = host.StepUntil("the countdown ends", () => t.Cube == null, maxFrames: 120);
        // timerEffect counts upwards, so 2 - frozenAt seconds remain. Frozen at 0.5, that is 90
        // frames, and 86 to 92 are accepted. The range leans downwards because one frame has
        // already run since the scene became free.
        Assert.InRange(frames, ((2f - frozenAt) * 60f) - 4f, ((2f - frozenAt) * 60f) + 2f);
    }

    [Fact]
    public void A_block_whose_animator_no_longer_exists_leaves_the_directors_list_at_its_next_speed_update()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var t = new TapScene(host);
        // The animator goes while the block stays, so whatever the block remembers of it now
        // points to a destroyed object.
        EngineObject.DestroyImmediate(t.Cube.GetComponentInChildren<Animator>()!);

        // Dragging another block is what makes the bomb update its animator's speed, and so come
        // upon the missing one.
        t.Scene.Master.DragCube(t.Scene.Place(SandboxScene.Template("Block"), 3f, 0.5f));
        host.Step();

        Assert.DoesNotContain(t.Cube, t.Scene.Master.cubes!);
        Assert.Contains(host.Runtime.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.StartsWith("EffectCube: Bomb dropped", System.StringComparison.Ordinal));
    }

    [Fact]
    public void An_explosion_starts_the_chain_once_and_the_block_applies_after_half_a_second()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var log = new TriggerFixture();
        TriggerInteraction l = log.Live("target", "waitingChain", "endWaitingChain", "endWaiting", "moving");
        SandboxScene scene = TestScenes.Arc();
        EffectCube template = EffectFixture.Block("Target", out EffectMove move);
        // A move of 100 seconds keeps the target applied and in the scene for the whole test, so a
        // second start would show in the log.
        move.time = 100f;
        template.onWaitingChain = new[] { TriggerFixture.Selection(l, "waitingChain") };
        template.onEndWaitingChain = new[] { TriggerFixture.Selection(l, "endWaitingChain") };
        template.onEndWaiting = new[] { TriggerFixture.Selection(l, "endWaiting") };
        move.onEffectStart = new[] { TriggerFixture.Selection(l, "moving") };
        EffectCube bombTemplate = EffectFixture.QuietBomb("Bomb");
        EffectCube first = scene.Put(bombTemplate, -1.5f, 0.5f);
        EffectCube second = scene.Put(bombTemplate, 1.5f, 0.5f);
        EffectCube target = scene.Put(template, 0f, 0.5f);
        host.Step();

        first.ApplyEffects(EffectBase.EffectType.All);
        host.Step();
        Assert.Equal(new[] { "target:waitingChain" }, log.Log);
        // This is frame 28 of the 30 in the chain delay, so the target still waits; five more
        // frames pass the end.
        host.Step(27);
        Assert.Equal(new[] { "target:waitingChain" }, log.Log);
        host.Step(5);
        // The chain has its own pair of events: endWaiting is hooked up too, yet must not appear.
        Assert.Equal(new[] { "target:waitingChain", "target:endWaitingChain", "target:moving" }, log.Log);

        // The second bomb was set off by the same explosion; its own explosion reaches the target again.
        host.StepUntil("the second bomb explodes", () => second == null, maxFrames: 10);
        // A direct call on top of the second explosion. As delayStart is still set, neither starts
        // the chain again, even after 60 frames, twice the delay.
        target.ApplyEffectsDelayed(EffectBase.EffectType.All);
        host.Step(60);
        Assert.Equal(new[] { "target:waitingChain", "target:endWaitingChain", "target:moving" }, log.Log);
        Assert.True(target.delayStart && target.applied);
    }

    [Fact]
    public void A_press_on_an_applied_block_cancels_its_effects_and_the_block_can_be_set_off_again_by_type()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var log = new TriggerFixture();
        TriggerInteraction l = log.Live("block", "move", "vanish", "cancel");
        SandboxScene scene = TestScenes.Arc();
        EffectCube template = EffectFixture.Block("Block", out EffectMove move);
        move.time = 1f;
        move.onEffectStart = new[] { TriggerFixture.Selection(l, "move") };
        EffectVanish vanish = template.gameObject.AddComponent<EffectVanish>();
        vanish.onEffectStart = new[] { TriggerFixture.Selection(l, "vanish") };
        template.onCancel = new[] { TriggerFixture.Selection(l, "cancel") };
        EffectCube cube = scene.Put(template, 0f, 0.5f);
        host.Step();

        cube.ApplyEffects(EffectBase.EffectType.Move);
        // The block is already applied, so this call does nothing: vanish stays out of the log
        // although All would include it.
        cube.ApplyEffects(EffectBase.EffectType.All);
        host.Step(10);
        Assert.Equal(new[] { "block:move" }, log.Log);

        // Calls the handler directly, without the dispatcher. The press stops the running move and
        // clears applied, which is what lets the block be set off again.
        cube.OnPress(new PointerData(Vector2.Zero, PointerData.TypeEvent.Press, -1));
        host.Step();
        Assert.False(cube.applied);
        Assert.False(cube.Effect<EffectMove>().started);
        Assert.Equal(new[] { "block:move", "block:cancel" }, log.Log);

        cube.ApplyEffects(EffectBase.EffectType.All);
        host.Step();
        // Now All starts both effects in the order of their components. The block outlives the
        // start of vanish and goes when the move of one second, 60 frames, is over.
        Assert.Equal(new[] { "block:move", "block:cancel", "block:move", "block:vanish" }, log.Log);
        Assert.False(cube == null);
        host.StepUntil("the move ends", () => cube == null, maxFrames: 70);
    }

    [Fact]
    public void An_effect_block_template_in_content_carries_its_delays_and_its_effects_in_hierarchy_order()
    {
        // The template leaves out delayDrag, linearDistanceApply and timeSlowCurve, so the values
        // checked for them below are the components' defaults.
        using var content = new ContentFolder(("Templates/Rocket.json", """
            { "objects": [ { "components": [
              { "type": "BoxCollider" }, { "type": "Rigidbody" },
              { "type": "Tindermoss.Blamzo.EffectCube", "delayEffect": 1.5, "delayEffectChain": 0.25 },
              { "type": "Tindermoss.Blamzo.EffectMove", "direction": "Right", "time": 1, "distance": 3,
                "speedCurve": [[0, 0], [1, 1]], "radiusExplosion": 4, "forceExplosion": 8, "slowerTimer": 1 } ],
              "children": [ { "name": "Spread", "components": [
                { "type": "Tindermoss.Blamzo.EffectApplier", "applier": "Circular", "radiusApply": 2, "applyTo": "Vanish" },
                { "type": "Tindermoss.Blamzo.EffectVanish" } ] } ] } ] }
            """));

        var rocket = content.Copy("Templates/Rocket").GetComponent<EffectCube>()!;

        Assert.Equal((0.2f, 1.5f, 0.25f), (rocket.delayDrag, rocket.delayEffect, rocket.delayEffectChain));
        // The block's own effect comes before those of its child Spread, which follow in the order
        // they are listed there.
        Assert.Equal(new[] { typeof(EffectMove), typeof(EffectApplier), typeof(EffectVanish) }, rocket.effects.ConvertAll(e => e.GetType()));
        EffectMove move = rocket.Effect<EffectMove>();
        Assert.Equal((EffectMove.Direction.Right, 1f, 3f, 4f, 8f, 1f), (move.direction, move.time, move.distance, move.radiusExplosion, move.forceExplosion, move.slowerTimer));
        // Two keys from (0, 0) to (1, 1) make a straight line, so halfway along it gives 0.5.
        Assert.Equal(0.5f, move.speedCurve.Evaluate(0.5f), 2);
        Assert.Equal(0.25f, move.timeSlowCurve.Evaluate(0.25f), 3);
        EffectApplier applier = rocket.GetComponentInChildren<EffectApplier>()!;
        Assert.Equal((EffectApplier.ApplierType.Circular, 2f, 10f, EffectBase.EffectType.Vanish), (applier.applier, applier.radiusApply, applier.linearDistanceApply, applier.applyTo));
    }
}
