/*
 * Drives TouchEventManager through scripted mouse and finger input and checks which touchables
 * receive which PointerData. Each test builds a scene with TouchFixture, queues input on
 * host.Script and calls host.Step, after which the records show up in the TouchProbe lists, the
 * manager's counts or the log. A touchable first takes a press, by ray cast or by RegisterTouch,
 * and then gets the drags and the release of that pointer. Pause, Abort and ReleaseAll act on the
 * manager directly, between or during frames.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Blamzo.Engine;
using Blamzo.Game.Tests.ui;
using Tindermoss.Tools;
using Xunit;
using static Tindermoss.Tools.PointerData;

namespace Blamzo.Game.Tests.input;

public sealed class TouchEventManagerTests
{
    /// <summary>
    /// The dead zone is 20 pixels and inclusive: a move of 20 is still Stay, 21 is Drag. Both kinds
    /// arrive through the same drag handler and differ in their type.
    /// </summary>
    [Theory]
    [InlineData(false, 20f, TypeEvent.Stay)]
    [InlineData(false, 21f, TypeEvent.Drag)]
    [InlineData(true, 20f, TypeEvent.Stay)]
    [InlineData(true, 21f, TypeEvent.Drag)]
    public void A_held_pointer_that_moves_up_to_the_dead_zone_between_frames_stays_and_beyond_it_drags(bool mouse, float step, TypeEvent expected)
    {
        using HeadlessHost host = TouchFixture.Host();
        TouchEventManager manager = TouchFixture.Dispatcher();
        TouchProbe block = TouchFixture.Block("Block", Vector3.Zero);
        Vector2 start = TouchFixture.Centre;
        Press(host, mouse, start);
        host.Step();
        Assert.Single(block.Presses);
        // Emptying the list makes the single record below belong to the frame of the move alone.
        block.Drags.Clear();

        Move(host, mouse, start + new Vector2(step, 0f));
        host.Step();

        PointerData record = Assert.Single(block.Drags);
        Assert.Equal(expected, record.type);
        Assert.Equal(start + new Vector2(step, 0f), record.pointerPos);
        // The mouse carries pointer id -1, while fingers keep their own id, here the 4 used by
        // Press and Move.
        Assert.Equal(mouse ? -1 : 4, record.idPointer);
        Assert.Equal(expected == TypeEvent.Drag, manager.IsInputDrag());
        Assert.Equal(expected == TypeEvent.Stay, manager.IsInputStay());
        Assert.True(manager.IsInputDragOrStay());
    }

    /// <summary>
    /// Mouse and finger go down at the same spot in the same frame. With finger 0 the mouse press
    /// is dropped and one press is counted; with finger 5 both count, the finger delivered before
    /// the mouse.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0 })]
    [InlineData(5, new[] { 5, -1 })]
    public void Finger_zero_suppresses_the_mouse_in_its_frames_while_other_fingers_do_not(int finger, int[] pressedBy)
    {
        using HeadlessHost host = TouchFixture.Host();
        TouchEventManager manager = TouchFixture.Dispatcher();
        TouchProbe block = TouchFixture.Block("Block", Vector3.Zero);

        host.Script.TouchBegin(finger, TouchFixture.Centre);
        host.Script.MoveMouse(TouchFixture.Centre);
        host.Script.PressMouse();
        host.Step();

        Assert.Equal(pressedBy, block.Presses.Select(p => p.idPointer));
        Assert.Equal(pressedBy.Length, manager.numInput[TypeEvent.Press]);
        Assert.True(manager.IsInputDown());
    }

    [Theory]
    [InlineData(false, new[] { "press:Z0" })]
    [InlineData(true, new[] { "press:Z0", "press:Z2", "press:Z4", "press:Z6", "press:Z8" })]
    public void Of_blocks_behind_each_other_the_nearest_takes_the_press_unless_presses_go_on_to_the_farther_ones(bool multipleTouch, string[] expected)
    {
        using HeadlessHost host = TouchFixture.Host();
        TouchEventManager manager = TouchFixture.Dispatcher();
        manager.multipleTouch = multipleTouch;
        var log = new List<string>();

        // Made in a shuffled order and of mixed shapes (tall columns at 2 and 6, a wide wall at 8): the physics
        // tree then reports them out of depth order, so the order of delivery has to come from sorting.
        TouchProbe? front = null;
        foreach (int z in new[] { 4, 8, 0, 6, 2 })
        {
            Vector3 size = z == 8 ? new Vector3(30f, 30f, 1f) : z % 4 == 0 ? Vector3.One : new Vector3(0.5f, 8f, 0.5f);
            // The shift in x grows with depth, but the ray at (0.1, 0.1) still meets all five. The
            // narrow column at 6, for example, is centred on x 0.3 and spans 0.05 to 0.55.
            TouchProbe probe = TouchFixture.Block("Z" + z, new Vector3(0.05f * z, 0.3f, z), size);
            probe.SharedLog = log;
            if (z == 0)
            {
                front = probe;
            }
        }

        host.Script.TouchBegin(1, TouchFixture.Screen(0.1f, 0.1f));
        host.Step();

        Assert.Equal(expected, log);
        PointerData press = Assert.Single(front!.Presses);
        // The unit cube at the origin has its front face at z -0.5. The ray runs straight along +z
        // even away from the centre, so the hit keeps the x of 0.1 that was aimed at.
        Assert.Equal(-0.5f, press.HitPosition.Z, 3);
        Assert.Equal(0.1f, press.HitPosition.X, 3);
        Assert.Equal(new Vector3(0f, 0f, -1f), press.HitNormal);
        Assert.Equal(new Vector3(0f, 0f, 1f), press.Ray.direction);
    }

    [Theory]
    [InlineData(false, "press:Back")]
    [InlineData(true, "press:Trigger")]
    public void A_trigger_collider_takes_presses_only_when_triggers_are_touchable(bool triggerTouchable, string expected)
    {
        using HeadlessHost host = TouchFixture.Host();
        TouchEventManager manager = TouchFixture.Dispatcher();
        manager.triggerTouchable = triggerTouchable;
        var log = new List<string>();
        TouchProbe trigger = TouchFixture.Block("Trigger", Vector3.Zero);
        trigger.GetComponent<BoxCollider>()!.isTrigger = true;
        // This solid block stands behind the trigger. A press ignored by the trigger has to pass
        // through and land here, while a press taken by the trigger must not reach it.
        TouchProbe back = TouchFixture.Block("Back", new Vector3(0f, 0f, 3f));
        trigger.SharedLog = log;
        back.SharedLog = log;

        host.Script.TouchBegin(1, TouchFixture.Centre);
        host.Step();

        Assert.Equal(new[] { expected }, log);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void With_bubbling_a_press_on_a_child_without_touchables_reaches_its_parent(bool bubbleTouch, int parentPresses)
    {
        using HeadlessHost host = TouchFixture.Host();
        TouchEventManager manager = TouchFixture.Dispatcher();
        manager.bubbleTouch = bubbleTouch;
        var parent = new GameObject("Parent");
        parent.transform.position = new Vector3(3f, 0f, 0f);
        TouchProbe probe = parent.AddComponent<TouchProbe>();
        var child = new GameObject("Child");
        // The child keeps its local position of zero and so ends up at the parent's (3, 0, 0),
        // where the finger goes down. It has the collider but no touchable, the parent the
        // reverse, so the press arrives through bubbling or not at all.
        child.transform.SetParent(parent.transform, false);
        child.AddComponent<BoxCollider>();

        host.Script.TouchBegin(1, TouchFixture.Screen(3f, 0f));
        host.Step();

        Assert.Equal(parentPresses, probe.Presses.Count);
    }

    [Fact]
    public void A_press_taken_in_2D_is_offered_to_the_3D_hits_as_well()
    {
        using HeadlessHost host = TouchFixture.Host();
        TouchFixture.Dispatcher(TouchRange.Both);
        var flat = new GameObject("Flat");
        flat.transform.position = new Vector3(1f, 1f, 0f);
        flat.AddComponent<BoxCollider2D>().size = new Vector2(2f, 2f);
        TouchProbe flatProbe = flat.AddComponent<TouchProbe>();
        // Both shapes lie under the point (1.5, 1.25): the flat one spans 0 to 2 in x and y, the
        // block 0.7 to 1.7 and 0.5 to 1.5. The block's front face is at z 1.5, which is the depth
        // expected below.
        TouchProbe block = TouchFixture.Block("Block", new Vector3(1.2f, 1f, 2f));

        host.Script.TouchBegin(1, TouchFixture.Screen(1.5f, 1.25f));
        host.Step();

        PointerData flatPress = Assert.Single(flatProbe.Presses);
        Assert.True(Vector3.Distance(new Vector3(1.5f, 1.25f, 0f), flatPress.HitPosition) < 1e-4f, $"2D hit at {flatPress.HitPosition}");
        Assert.Equal(1.5f, Assert.Single(block.Presses).HitPosition.Z, 3);
    }

    [Fact]
    public void A_press_over_an_interface_element_reaches_no_scene_object_but_counts_as_a_press()
    {
        using HeadlessHost host = TouchFixture.Host();
        TouchEventManager manager = TouchFixture.Dispatcher();
        TouchProbe block = TouchFixture.Block("Block", Vector3.Zero);
        Canvas canvas = UIFixture.OverlayCanvas();
        UIFixture.Rect("Panel", canvas.transform, 540f, 260f, 200f, 200f).gameObject.AddComponent<Image>();
        Assert.Same(EventSystem.current, manager.CurrentSystem);

        host.Script.MoveMouse(TouchFixture.Centre);
        host.Script.PressMouse();
        host.Step();

        Assert.Empty(block.Presses);
        // The count covers the pointer itself, not its delivery, so a press swallowed by the panel
        // still reads as input down.
        Assert.True(manager.IsInputDown());

        // Beside the panel a press reaches the block.
        host.Script.ReleaseMouse();
        host.Step();
        Assert.True(manager.IsInputUp());
        // The block moves up, out from behind the panel, so that the same kind of press can now
        // reach it.
        block.transform.position = new Vector3(0f, 3f, 0f);
        host.Script.TouchBegin(3, TouchFixture.Screen(0f, 3f));
        host.Step();
        Assert.Equal(3, Assert.Single(block.Presses).idPointer);
    }

    [Fact]
    public void Without_an_event_system_in_the_scene_the_dispatcher_adds_one_to_its_own_object()
    {
        using HeadlessHost host = TouchFixture.Host();
        TouchEventManager manager = TouchFixture.Dispatcher();
        Assert.Null(EventSystem.current);

        // Reading the property is what creates the system; until then the scene has none.
        EventSystem system = manager.CurrentSystem;

        Assert.Same(manager.gameObject, system.gameObject);
        Assert.Same(system, EventSystem.current);
    }

    [Fact]
    public void Pausing_sends_one_cancel_to_every_release_handler_zeroes_the_counts_and_holds_input_until_resumed()
    {
        using HeadlessHost host = TouchFixture.Host();
        TouchEventManager manager = TouchFixture.Dispatcher();
        TouchProbe left = TouchFixture.Block("Left", new Vector3(-3f, 0f, 0f));
        TouchProbe right = TouchFixture.Block("Right", new Vector3(3f, 0f, 0f));
        host.Script.TouchBegin(1, TouchFixture.Screen(-3f, 0f));
        host.Script.TouchBegin(2, TouchFixture.Screen(3f, 0f));
        host.Step();
        // The move has to exceed the dead zone, or the frame would count as Stay and the check
        // below would fail.
        host.Script.TouchMove(1, TouchFixture.Screen(-2f, 0f));
        host.Step();
        Assert.True(manager.IsInputDrag());

        manager.Pause();

        foreach (TouchProbe probe in new[] { left, right })
        {
            // The cancel is a broadcast and belongs to no pointer. Although fingers 1 and 2 hold
            // different blocks, both get the same record with id -1 and position zero.
            PointerData cancel = Assert.Single(probe.Releases);
            Assert.Equal(TypeEvent.Cancel, cancel.type);
            Assert.Equal(-1, cancel.idPointer);
            Assert.Equal(Vector2.Zero, cancel.pointerPos);
        }

        Assert.All(manager.numInput.Values, n => Assert.Equal(0, n));
        Assert.False(manager.IsRunning);
        int drags = left.Drags.Count;
        host.Script.TouchMove(1, TouchFixture.Screen(-1f, 0f));
        // Finger 2 lifts during the pause. The right block has already had its cancel and must not
        // get a release on top of it.
        host.Script.TouchEnd(2);
        host.Step(3);
        Assert.Equal(drags, left.Drags.Count);
        Assert.Single(right.Releases);

        manager.Resume();
        host.Script.TouchMove(1, TouchFixture.Screen(-3f, 0f));
        host.Step(2);
        // Finger 1 was held throughout, and its block receives drag records again without a new
        // press. The cancel therefore leaves the drag subscription in place.
        Assert.True(left.Drags.Count > drags);
    }

    [Fact]
    public void Input_recorded_in_a_frame_that_is_paused_before_its_end_is_not_delivered_after_the_pause()
    {
        using HeadlessHost host = TouchFixture.Host();
        TouchEventManager manager = TouchFixture.Dispatcher();
        TouchProbe block = TouchFixture.Block("Block", Vector3.Zero);
        host.Step();
        PauseInLateUpdate pauser = new GameObject("Pauser").AddComponent<PauseInLateUpdate>();
        pauser.Manager = manager;

        host.Script.TouchBegin(1, TouchFixture.Centre);
        // Within this one frame the touch is recorded, the pauser then calls Pause from
        // LateUpdate, and the delivery at the end of the frame does not happen.
        host.Step();
        Assert.False(manager.IsRunning);
        manager.Resume();
        // The finger is still down after Resume. Neither the press recorded earlier nor the held
        // finger may produce a press now.
        host.Step(2);

        Assert.Empty(block.Presses);
    }

    [Fact]
    public void A_drag_handler_that_fails_is_dropped_and_logged_while_the_others_keep_their_records()
    {
        using HeadlessHost host = TouchFixture.Host();
        TouchEventManager manager = TouchFixture.Dispatcher();
        // The blocks stand behind each other, so the farther one gets the press, and with it the
        // drags, only when presses go on past the nearest.
        manager.multipleTouch = true;
        TouchProbe broken = TouchFixture.Block("Broken", Vector3.Zero);
        broken.ThrowOnDrag = true;
        TouchProbe steady = TouchFixture.Block("Steady", new Vector3(0f, 0f, 2f));
        host.Script.TouchBegin(1, TouchFixture.Centre);
        host.Step();
        Assert.Single(broken.Presses);
        Assert.Single(steady.Presses);

        for (int i = 1; i <= 4; i++)
        {
            // Each frame moves 30 pixels further, beyond the dead zone of 20, so each of the four
            // steps is a Drag for the pointer.
            host.Script.TouchMove(1, TouchFixture.Centre + new Vector2(30f * i, 0f));
            host.Step();
        }

        // The failing handler is called once and then dropped, so the three later moves reach the
        // steady block alone and the log keeps a single error.
        Assert.Equal(1, broken.DragCount);
        Assert.Equal(4, steady.Drags.Count);
        LogEntry error = Assert.Single(host.Runtime.Log.Recent, e => e.Level == LogLevel.Error);
        Assert.Contains("the probe Broken broke", error.Message, StringComparison.Ordinal);

        // Only the drag subscription went: the release still arrives.
        host.Script.TouchEnd(1);
        host.Step();
        Assert.Single(broken.Releases);
    }

    [Fact]
    public void Handlers_that_leave_or_join_during_a_dispatch_change_the_next_dispatch_only()
    {
        using HeadlessHost host = TouchFixture.Host();
        TouchEventManager manager = TouchFixture.Dispatcher();
        var calls = new List<string>();
        Action<PointerData>? late = null;
        late = _ => calls.Add("late");
        // The variable is declared before the lambda is assigned because the lambda removes itself
        // through it.
        Action<PointerData> leaver = null!;
        leaver = _ =>
        {
            calls.Add("leaver");
            manager.OnRelease -= leaver;
            manager.OnRelease += late;
        };
        manager.OnRelease += leaver;
        manager.OnRelease += _ => calls.Add("stayer");

        manager.ReleaseAll();
        // A dispatch works on the handlers present at its start. Removing the running one does not
        // skip "stayer", and "late", added meanwhile, waits for the next call.
        Assert.Equal(new[] { "leaver", "stayer" }, calls);
        calls.Clear();
        manager.ReleaseAll();
        Assert.Equal(new[] { "stayer", "late" }, calls);
    }

    [Fact]
    public void Register_touch_hands_a_touchable_to_a_pointer_without_a_ray_cast()
    {
        using HeadlessHost host = TouchFixture.Host();
        TouchEventManager manager = TouchFixture.Dispatcher();
        // Both blocks are away from the finger at (-4, -4), so no ray cast can deliver the press
        // that is checked below.
        TouchProbe block = TouchFixture.Block("Spawned", new Vector3(0f, 0f, -20f));
        TouchProbe disabled = TouchFixture.Block("Disabled", new Vector3(0f, 0f, -20f));
        disabled.Enabled = false;
        host.Script.TouchBegin(7, TouchFixture.Screen(-4f, -4f));
        host.Step();

        manager.RegisterTouch(block, new PointerData(Vector2.Zero, TypeEvent.ForcePress, 7));
        // A disabled touchable and a null one are both accepted quietly and get nothing, neither
        // this press nor the later drag and release of pointer 7.
        manager.RegisterTouch(disabled, new PointerData(Vector2.Zero, TypeEvent.ForcePress, 7));
        manager.RegisterTouch(null, new PointerData(Vector2.Zero, TypeEvent.ForcePress, 7));

        PointerData press = Assert.Single(block.Presses);
        Assert.Equal(TypeEvent.ForcePress, press.type);
        Assert.Equal(7, press.idPointer);
        // No ray was cast for this press, so its hit position stays at zero.
        Assert.Equal(Vector3.Zero, press.HitPosition);
        host.Script.TouchMove(7, TouchFixture.Screen(-3f, -4f));
        host.Step();
        host.Script.TouchEnd(7);
        host.Step();
        Assert.Equal(TypeEvent.Drag, Assert.Single(block.Drags).type);
        Assert.Equal(TypeEvent.Release, Assert.Single(block.Releases).type);
        Assert.Empty(disabled.Log);
    }

    [Fact]
    public void A_press_handler_that_fails_is_logged_and_the_dispatcher_keeps_serving()
    {
        using HeadlessHost host = TouchFixture.Host();
        TouchFixture.Dispatcher();
        var go = new GameObject("Faulty");
        go.AddComponent<BoxCollider>();
        go.AddComponent<FaultyTouchable>();
        TouchProbe other = TouchFixture.Block("Other", new Vector3(3f, 0f, 0f));

        host.Script.TouchBegin(1, TouchFixture.Centre);
        host.Step();
        host.Script.TouchBegin(2, TouchFixture.Screen(3f, 0f));
        host.Step();

        // The exception ends up in the log and does not escape from host.Step. The press of the
        // second finger, one frame later, shows that the loop is still running.
        Assert.Contains(host.Runtime.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("no press today", StringComparison.Ordinal));
        Assert.Single(other.Presses);
    }

    [Fact]
    public void An_aborted_loop_delivers_nothing_until_it_is_launched_again()
    {
        using HeadlessHost host = TouchFixture.Host();
        TouchEventManager manager = TouchFixture.Dispatcher();
        TouchProbe block = TouchFixture.Block("Block", Vector3.Zero);
        host.Step();

        manager.Abort();
        host.Step();
        host.Script.TouchBegin(1, TouchFixture.Centre);
        host.Step();
        Assert.Empty(block.Presses);
        // The finger lifts before Launch, so the press expected afterwards can come from finger 2
        // alone.
        host.Script.TouchEnd(1);
        host.Step();

        manager.Launch();
        host.Script.TouchBegin(2, TouchFixture.Centre);
        host.Step();
        Assert.Equal(2, Assert.Single(block.Presses).idPointer);
    }

    [Fact]
    public void A_second_dispatcher_in_the_scene_is_torn_down_at_its_first_frame_without_delivering_anything()
    {
        using HeadlessHost host = TouchFixture.Host();
        TouchEventManager manager = TouchFixture.Dispatcher();
        TouchEventManager duplicate = new GameObject("Second dispatcher").AddComponent<TouchEventManager>();
        duplicate.range = TouchRange.Dimension_3;
        TouchProbe block = TouchFixture.Block("Block", Vector3.Zero);

        host.Script.TouchBegin(1, TouchFixture.Centre);
        host.Step();

        // Two dispatchers exist when the finger goes down, yet the block must see one press, not
        // two.
        Assert.Single(block.Presses);
        // The variable still holds a reference. The engine's own equality operator reports a
        // destroyed component as null, which is why this is not an Assert.Null.
        Assert.True(duplicate == null);
        Assert.Same(manager, TouchEventManager.Instance);
    }

    [Fact]
    public void Positions_come_from_the_touch_with_the_pointer_id_else_from_the_mouse()
    {
        using HeadlessHost host = TouchFixture.Host();
        TouchEventManager manager = TouchFixture.Dispatcher();
        host.Script.MoveMouse(new Vector2(10f, 20f));
        host.Step();
        Assert.Equal(new Vector3(10f, 20f, 0f), manager.lastInputOnWorld);

        host.Script.TouchBegin(3, new Vector2(100f, 200f));
        host.Script.TouchBegin(6, new Vector2(300f, 400f));
        host.Step();

        Assert.Equal(new Vector3(300f, 400f, 0f), TouchEventManager.GetInputPosition(6));
        // No touch has id 1, so the mouse position from the frame before is returned.
        Assert.Equal(new Vector3(10f, 20f, 0f), TouchEventManager.GetInputPosition(1));
        // With several touches in a frame the later one, finger 6, sets the last position, while
        // backupInput keeps a position per pointer id.
        Assert.Equal(new Vector3(300f, 400f, 0f), manager.lastInputOnWorld);
        Assert.Equal(new Vector3(100f, 200f, 0f), manager.backupInput[3]);
    }

    [Fact]
    public void A_held_pointer_costs_the_dispatcher_no_allocation_per_frame()
    {
        using HeadlessHost host = TouchFixture.Host();
        TouchEventManager manager = TouchFixture.Dispatcher(TouchRange.Both);
        TouchProbe block = TouchFixture.Block("Block", Vector3.Zero);
        block.CountOnly = true;
        host.Script.MoveMouse(TouchFixture.Centre);
        host.Script.PressMouse();
        host.Step();
        Assert.Single(block.Presses);
        // These frames run the drag path before measuring, so that buffers and first-time work do
        // not count. The pointer jumps 40 pixels each frame, twice the dead zone, which makes each
        // frame a Drag.
        for (int i = 0; i < 30; i++)
        {
            host.Script.MoveMouse(TouchFixture.Centre + new Vector2(i % 2 == 0 ? 40f : 0f, 0f));
            host.Step();
        }

        int before = block.DragCount;
        long allocated = AllocationProbe.SteadyBytes(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                host.Script.MoveMouse(TouchFixture.Centre + new Vector2(i % 2 == 0 ? 40f : 0f, 0f));
                host.Step();
            }
        });

        // One drag a frame makes 200 per run of the action, so 600 means that the probe ran it
        // three times. The count also proves that the frames without allocation really delivered
        // something.
        Assert.Equal(before + 600, block.DragCount);
        Assert.True(manager.IsInputDrag());
        Assert.Equal(0, allocated);
    }

    private static void Press(HeadlessHost host, bool mouse, Vector2 at)
    {
        if (mouse)
        {
            // The mouse is placed before the button goes down, so the press happens at the wanted
            // point.
            host.Script.MoveMouse(at);
            host.Script.PressMouse();
        }
        else
        {
            host.Script.TouchBegin(4, at);
        }
    }

    private static void Move(HeadlessHost host, bool mouse, Vector2 to)
    {
        if (mouse)
        {
            host.Script.MoveMouse(to);
        }
        else
        {
            host.Script.TouchMove(4, to);
        }
    }
}

/// <summary>
/// Pauses the manager from inside a frame, at LateUpdate, as soon as a touch is present.
/// </summary>
internal sealed class PauseInLateUpdate : Behaviour
{
    public TouchEventManager? Manager;

    protected override void LateUpdate()
    {
        if (Manager is not null && Input.touchCount > 0)
        {
            Manager.Pause();
            // Forgetting the manager makes this a single pause. With the finger still held, the
            // next frame would otherwise pause again right after the test's Resume.
            Manager = null;
        }
    }
}

/// <summary>
/// A touchable whose press handler throws, used to show that the dispatcher logs the failure and
/// carries on. The test finds the log entry by the text of the message.
/// </summary>
internal sealed class FaultyTouchable : Behaviour, ITouchable
{
    public int IdInterraction { get; set; }

    public bool Enabled { get; set; } = true;

    public void OnPress(PointerData pe) => throw new InvalidOperationException("no press today");
}
