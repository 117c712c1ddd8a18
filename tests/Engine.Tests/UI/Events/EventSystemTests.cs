/*
 * Tests how mouse and touch input become pointer events on interface elements. Recorders write
 * each event they get, as a kind and an element name, to a list shared by the test, so one
 * comparison checks both who was told and in what order. Input is queued on the host's script and
 * handled at the next step; moves and releases queued together are handled in the same frame.
 * Hovering, pressing and dragging each choose their receiver in their own way, and the tests take
 * these apart. Fingers are told from the mouse, and from each other, by pointer id.
 */
using System.Collections.Generic;
using System.Numerics;
using Xunit;

namespace Blamzo.Engine.Tests.UI.Events;

public sealed class EventSystemTests
{
    /// <summary>
    /// The image makes the element a raycast target; without one the recorder would not be hit. The
    /// list must be set before the next step, when events can start to arrive.
    /// </summary>
    private static PointerRecorder Recorder(string name, Transform parent, float x, float y, float w, float h, List<string> log)
    {
        RectTransform rt = UIFixtures.Rect(name, parent, x, y, w, h);
        rt.gameObject.AddComponent<Image>();
        var r = rt.gameObject.AddComponent<PointerRecorder>();
        r.Log = log;
        return r;
    }

    /// <summary>Parks the mouse off screen so that only fingers are over things.</summary>
    private static void MouseAway(HeadlessHost host) => host.Script.MoveMouse(new Vector2(-1000f, -1000f));

    /// <summary>
    /// Two frames, one for the press and one for the release. The mouse stays in place, so a later
    /// press there brings no new enter.
    /// </summary>
    private static void Tap(HeadlessHost host, Vector2 at)
    {
        host.Script.MoveMouse(at);
        host.Script.PressMouse(0);
        host.Step();
        host.Script.ReleaseMouse(0);
        host.Step();
    }

    [Fact]
    public void The_pointer_is_over_an_element_only_where_a_raycast_target_is()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Canvas canvas = UIFixtures.OverlayCanvas();
        // A strip along the bottom, 120 high: y 60 lies on it and y 400 above it.
        UIFixtures.Add<Image>("tray", canvas.transform, 0f, 0f, 1280f, 120f);
        host.Script.MoveMouse(new Vector2(640f, 60f));
        host.Step();
        Assert.True(EventSystem.current!.IsPointerOverGameObject());
        // The call without an id asks about the mouse, and here -2 gives the same answer.
        Assert.True(EventSystem.current.IsPointerOverGameObject(-2));

        host.Script.MoveMouse(new Vector2(640f, 400f));
        host.Step();
        Assert.False(EventSystem.current.IsPointerOverGameObject());

        host.Script.TouchBegin(3, new Vector2(100f, 100f));
        host.Step();
        // The finger's own number serves as its pointer id.
        Assert.True(EventSystem.current.IsPointerOverGameObject(3));
        host.Script.TouchMove(3, new Vector2(100f, 300f));
        host.Step();
        Assert.False(EventSystem.current.IsPointerOverGameObject(3));
        host.Script.TouchMove(3, new Vector2(100f, 50f));
        host.Step();
        Assert.True(EventSystem.current.IsPointerOverGameObject(3));
        host.Script.TouchEnd(3);
        host.Step();
        // The last position was over the tray, but a finger that has been lifted is over nothing.
        Assert.False(EventSystem.current.IsPointerOverGameObject(3));
    }

    [Fact]
    public void A_tap_sends_down_up_and_click_to_the_element_and_a_release_elsewhere_does_not_click()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Canvas canvas = UIFixtures.OverlayCanvas();
        var log = new List<string>();
        Recorder("a", canvas.transform, 0f, 0f, 100f, 100f, log);
        Recorder("b", canvas.transform, 200f, 0f, 100f, 100f, log);

        Tap(host, new Vector2(50f, 50f));
        // The recorder logs init at the press, although nothing is dragged, and the up comes
        // before the click.
        Assert.Equal(new[] { "enter:a", "down:a", "init:a", "up:a", "click:a" }, log);

        log.Clear();
        host.Script.PressMouse(0);
        host.Step();
        host.Script.MoveMouse(new Vector2(250f, 50f));
        // Move and release fall in one frame. Hover is brought up to date first, so exit and enter
        // precede the up, which still goes to the element that took the press. The release is over
        // b, so neither gets a click.
        host.Script.ReleaseMouse(0);
        host.Step();
        Assert.Equal(new[] { "down:a", "init:a", "exit:a", "enter:b", "up:a" }, log);
    }

    /// <summary>
    /// Exactly 10 pixels is still a click; the drag needs more than that.
    /// </summary>
    [Theory]
    [InlineData(10f, false)]
    [InlineData(11f, true)]
    public void A_drag_begins_only_past_the_threshold_and_a_started_drag_cancels_the_click(float distance, bool drags)
    {
        using HeadlessHost host = HeadlessHost.Create();
        Canvas canvas = UIFixtures.OverlayCanvas();
        var log = new List<string>();
        Recorder("a", canvas.transform, 0f, 0f, 200f, 200f, log);
        host.Script.MoveMouse(new Vector2(50f, 50f));
        host.Script.PressMouse(0);
        host.Step();
        // The factors 0.6 and 0.8 make the move exactly as long as distance. For 11 the parts are
        // 6.6 and 8.8, both under 10, so the threshold is shown to measure the straight line and
        // not each axis.
        host.Script.MoveMouse(new Vector2(50f + (distance * 0.6f), 50f + (distance * 0.8f)));
        host.Step();
        host.Script.ReleaseMouse(0);
        host.Step();

        Assert.Equal(drags, log.Contains("begin:a"));
        Assert.Equal(drags, log.Contains("drag:a"));
        Assert.Equal(drags, log.Contains("end:a"));
        Assert.Equal(!drags, log.Contains("click:a"));
        // The up arrives in both cases; only the click depends on the drag.
        Assert.Contains("up:a", log);
    }

    [Fact]
    public void Presses_bubble_to_the_first_handler_up_the_hierarchy_and_enter_reaches_every_ancestor()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Canvas canvas = UIFixtures.OverlayCanvas();
        var log = new List<string>();
        PointerRecorder outer = Recorder("outer", canvas.transform, 0f, 0f, 400f, 400f, log);
        PointerRecorder inner = Recorder("inner", outer.transform, 0f, 0f, 200f, 200f, log);
        // The icon is hit first but has no handlers, so the events have to climb from it.
        UIFixtures.Add<Image>("icon", inner.transform, 10f, 10f, 50f, 50f);

        Tap(host, new Vector2(30f, 30f));

        // The press stops at inner, the first that handles it, while enter goes on to outer, from
        // the inside out.
        Assert.Equal(new[] { "enter:inner", "enter:outer", "down:inner", "init:inner", "up:inner", "click:inner" }, log);
        Assert.Equal(new[] { "enter:inner", "enter:outer" }, log.GetRange(0, 2));
    }

    [Fact]
    public void Moving_between_siblings_exits_one_and_enters_the_other_but_not_their_common_parent()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Canvas canvas = UIFixtures.OverlayCanvas();
        var log = new List<string>();
        PointerRecorder parent = Recorder("parent", canvas.transform, 0f, 0f, 400f, 200f, log);
        Recorder("left", parent.transform, 0f, 0f, 100f, 100f, log);
        Recorder("right", parent.transform, 200f, 0f, 100f, 100f, log);
        host.Script.MoveMouse(new Vector2(50f, 50f));
        host.Step();
        host.Script.MoveMouse(new Vector2(250f, 50f));
        host.Step();
        host.Script.MoveMouse(new Vector2(900f, 50f));
        host.Step();

        // The parent is entered once and left only when the pointer is outside it altogether, at x
        // 900. Leaving goes from the child outwards.
        Assert.Equal(new[] { "enter:left", "enter:parent", "exit:left", "enter:right", "exit:right", "exit:parent" }, log);
    }

    [Fact]
    public void Two_fingers_press_and_click_two_buttons_at_once_with_their_own_pointer_ids()
    {
        using HeadlessHost host = HeadlessHost.Create();
        MouseAway(host);
        Canvas canvas = UIFixtures.OverlayCanvas();
        var log = new List<string>();
        PointerRecorder a = Recorder("a", canvas.transform, 0f, 0f, 100f, 100f, log);
        PointerRecorder b = Recorder("b", canvas.transform, 300f, 0f, 100f, 100f, log);
        host.Script.TouchBegin(1, new Vector2(50f, 50f));
        host.Script.TouchBegin(2, new Vector2(350f, 50f));
        host.Step();
        Assert.True(EventSystem.current!.IsPointerOverGameObject(1));
        Assert.True(EventSystem.current.IsPointerOverGameObject(2));
        // 2 pixels is under the drag threshold, so this finger still clicks.
        host.Script.TouchMove(1, new Vector2(52f, 50f));
        host.Step();
        host.Script.TouchEnd(1);
        host.Script.TouchEnd(2);
        host.Step();

        // Both recorders share one list, so it is filtered by name: the order within each element
        // matters, not how the two fingers interleave. The exit follows because a lifted finger no
        // longer hovers.
        Assert.Equal(new[] { "enter:a", "down:a", "init:a", "up:a", "click:a", "exit:a" }, a.Log.FindAll(e => e.EndsWith(":a", System.StringComparison.Ordinal)));
        Assert.Equal(new[] { "enter:b", "down:b", "init:b", "up:b", "click:b", "exit:b" }, b.Log.FindAll(e => e.EndsWith(":b", System.StringComparison.Ordinal)));

        log.Clear();
        host.Script.TouchBegin(1, new Vector2(50f, 50f));
        host.Step();
        // A cancelled touch releases the element with up and exit but gives no click.
        host.Script.TouchCancel(1);
        host.Step();
        Assert.Equal(new[] { "enter:a", "down:a", "init:a", "up:a", "exit:a" }, log);
        // Each recorder has met only its own finger's id, though both were down in the same
        // frames.
        Assert.DoesNotContain(2, a.Pointers);
        Assert.DoesNotContain(1, b.Pointers);
    }

    [Fact]
    public void A_first_finger_stands_for_the_mouse_so_the_mouse_is_ignored_while_it_is_down()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Canvas canvas = UIFixtures.OverlayCanvas();
        var log = new List<string>();
        Recorder("a", canvas.transform, 0f, 0f, 100f, 100f, log);
        Recorder("b", canvas.transform, 300f, 0f, 100f, 100f, log);
        host.Script.MoveMouse(new Vector2(350f, 50f));
        host.Script.PressMouse(0);
        // The mouse presses b and finger 0 presses a before the same step, so the two compete for
        // the frame.
        host.Script.TouchBegin(0, new Vector2(50f, 50f));
        host.Step();
        // Both are let go together as well; b must stay out of the log even in the frame where the
        // finger lifts.
        host.Script.TouchEnd(0);
        host.Script.ReleaseMouse(0);
        host.Step();

        Assert.Equal(new[] { "enter:a", "down:a", "init:a", "up:a", "click:a", "exit:a" }, log);
    }

    [Fact]
    public void A_press_keeps_its_button_while_the_drag_goes_to_the_first_drag_handler_above_it()
    {
        using HeadlessHost host = HeadlessHost.Create();
        MouseAway(host);
        Canvas canvas = UIFixtures.OverlayCanvas();
        var log = new List<string>();
        PointerRecorder list = Recorder("list", canvas.transform, 0f, 0f, 600f, 200f, log);
        // The button handles presses but not drags, while the list above it handles both, so one
        // finger has two receivers.
        RectTransform buttonRect = UIFixtures.Rect("button", list.transform, 10f, 10f, 100f, 100f);
        var image = buttonRect.gameObject.AddComponent<Image>();
        var button = buttonRect.gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        host.Script.TouchBegin(1, new Vector2(50f, 50f));
        host.Step();
        host.Script.TouchMove(1, new Vector2(80f, 50f));
        // The finger moves only in the first of these frames, so one drag entry is logged; the
        // rest let the colour fade finish.
        host.Step(10);

        // There is no down for the list because the button took the press, yet init and the drag
        // go to the list.
        Assert.Equal(new[] { "enter:list", "init:list", "begin:list", "drag:list" }, log);
        // The button keeps its pressed look while the list is being dragged.
        Assert.Equal(button.colors.pressedColor, image.canvasRenderer.GetColor());

        host.Script.TouchEnd(1);
        host.Step(10);
        // The finger lifts at x 80, still over the button, so it is the drag that prevents the
        // click.
        Assert.Equal(0, clicks);
        Assert.Equal(new[] { "enter:list", "init:list", "begin:list", "drag:list", "end:list", "exit:list" }, log);
        // Nothing hovers once the finger is gone, so the colour returns to normal and not to
        // highlighted.
        Assert.Equal(button.colors.normalColor, image.canvasRenderer.GetColor());
    }
}
