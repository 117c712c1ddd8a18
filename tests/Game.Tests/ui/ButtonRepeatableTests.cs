/*
 * Checks which events a button reports when it sits in a scrolling tray, where one touch may mean
 * a hold, a pull out of the tray or a scroll. Tray builds the scene and connects the button's
 * events to a log; each test then scripts touch or mouse input, steps the host frame by frame and
 * compares the log. A first step comes before any input, so that the button has looked for its
 * container. Other tests cover a button without a tray, a zero delay and a button that is not
 * interactable.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;
using TrayScroller = Tindermoss.Blamzo.CustomScroller;

namespace Blamzo.Game.Tests.ui;

public sealed class ButtonRepeatableTests
{
    /// <summary>
    /// Middle of the button: its corner at (100, 50) plus half of its 100 × 100 size.
    /// </summary>
    private static readonly Vector2 ButtonCentre = new(150f, 100f);

    /// <summary>
    /// A tray along the bottom: a horizontal scroller 1280 × 200 over content 3000 wide, holding one button
    /// 100 × 100 at (100, 50). The button's pulling test is the tray's: the drag's direction lies less than 60°
    /// from the button's up. Every report lands in <paramref name="log"/>.
    /// </summary>
    private static (ButtonRepeatable Button, TrayScroller Tray, RectTransform Content) Tray(List<string> log, bool inScrollView = true)
    {
        Canvas canvas = UIFixture.OverlayCanvas();
        Transform parent = canvas.transform;
        TrayScroller? tray = null;
        RectTransform? content = null;
        if (inScrollView)
        {
            RectTransform view = UIFixture.Rect("Tray", canvas.transform, 0f, 0f, 1280f, 200f);
            view.gameObject.AddComponent<Image>();
            tray = view.gameObject.AddComponent<TrayScroller>();
            tray.vertical = false;
            // Without inertia or movement limits the content moves by exactly the dragged
            // distance, so the tests can compare its position with a number.
            tray.inertia = false;
            tray.movementType = ScrollRect.MovementType.Unrestricted;
            content = UIFixture.Rect("Content", view, 0f, 0f, 3000f, 200f);
            tray.content = content;
            parent = content;
        }

        RectTransform rt = UIFixture.Rect("Button", parent, 100f, 50f, 100f, 100f);
        rt.gameObject.AddComponent<Image>();
        var button = rt.gameObject.AddComponent<ButtonRepeatable>();
        // Tells the button whether a drag is a pull on itself (true) or a scroll of the tray
        // (false).
        button.isMoveDrag = e => PullsUp(e, button.transform);
        button.onPointerDown.AddListener(() => log.Add("press"));
        button.onBeginDrag.AddListener(() => log.Add("begin-drag"));
        button.onPointerUp.AddListener(() => log.Add("release"));
        button.onClick.AddListener(() => log.Add("click"));
        // Outside a scroll view the tray and content are null in spite of their types; such
        // callers must discard them.
        return (button, tray!, content!);
    }

    private static bool PullsUp(PointerEventData e, Transform button)
    {
        // A drag too short to have a direction becomes zero, which gives angle 0 below and so
        // counts as a pull.
        Vector2 delta = e.delta.Length() > 1e-5f ? Vector2.Normalize(e.delta) : Vector2.Zero;
        Vector2 up = new(button.up.X, button.up.Y);
        float lengths = delta.Length() * up.Length();
        // The clamp keeps rounding from pushing the cosine past 1, where Acos gives NaN and a
        // straight pull would be refused. A drag of (8, 30) is about 15 degrees off and pulls;
        // (30, 0) is 90 degrees off and scrolls.
        float angle = lengths < 1e-15f ? 0f : MathF.Acos(Math.Clamp(Vector2.Dot(delta, up) / lengths, -1f, 1f)) * 57.29578f;
        return angle < 60f;
    }

    [Fact]
    public void Held_still_for_the_delay_it_reports_press_then_begin_drag_once()
    {
        using HeadlessHost host = UIFixture.Host();
        var log = new List<string>();
        (ButtonRepeatable button, _, RectTransform content) = Tray(log);
        host.Step();
        // The container is found two levels up: button, content, tray.
        Assert.Same(button.transform.parent!.parent!.GetComponent<TrayScroller>(), button.container);

        host.Script.TouchBegin(3, ButtonCentre);
        host.Step(5);
        // After five frames the button is pressed, but the hold time is not over, so nothing is
        // reported yet.
        Assert.Empty(log);
        Assert.True(button.pressed);

        host.Step(10);
        Assert.Equal(new[] { "press", "begin-drag" }, log);
        Assert.True(button.timerDone);
        Assert.Equal(3, button.PointerID);
        // The finished timer is cleared, so it cannot report a second time.
        Assert.Null(button.lastTimer);

        // Moving on after the hold time starts no second report and no scrolling.
        host.Script.TouchMove(3, ButtonCentre + new Vector2(80f, 0f));
        host.Step(3);
        Assert.Equal(0f, content.anchoredPosition.X, 3);
        Assert.False(button.dragContainer);
        host.Script.TouchEnd(3);
        host.Step();
        Assert.Equal(new[] { "press", "begin-drag", "release" }, log);
        Assert.False(button.pressed);
    }

    [Fact]
    public void Released_before_the_delay_it_reports_neither_press_nor_begin_drag()
    {
        using HeadlessHost host = UIFixture.Host();
        var log = new List<string>();
        Tray(log);
        host.Step();

        host.Script.MoveMouse(ButtonCentre);
        host.Script.PressMouse();
        host.Step(3);
        host.Script.ReleaseMouse();
        // Waits well past the hold time to show that the release cancelled the timer.
        host.Step(20);

        Assert.DoesNotContain("press", log);
        Assert.DoesNotContain("begin-drag", log);
        Assert.Contains("release", log);
    }

    [Fact]
    public void A_sideways_drag_scrolls_the_tray_and_reports_nothing_even_when_held_past_the_delay()
    {
        using HeadlessHost host = UIFixture.Host();
        var log = new List<string>();
        (ButtonRepeatable button, TrayScroller tray, RectTransform content) = Tray(log);
        host.Step();

        host.Script.MoveMouse(ButtonCentre);
        host.Script.PressMouse();
        host.Step();
        // 30 pixels straight sideways is over the drag threshold and not a pull, so the drag goes
        // to the tray.
        host.Script.MoveMouse(ButtonCentre + new Vector2(30f, 0f));
        host.Step();
        Assert.True(button.dragContainer);
        Assert.True(tray.dragging);
        host.Script.MoveMouse(ButtonCentre + new Vector2(130f, 5f));
        // Twenty frames outlast the hold time, so an empty log shows that scrolling stopped the
        // timer.
        host.Step(20);

        // The tray follows from where the drag began, 10 pixels (the threshold) from the press.
        Assert.Equal(120f, content.anchoredPosition.X, 3);
        Assert.Empty(log);

        host.Script.ReleaseMouse();
        host.Step();
        // A scroll ends with a release but no click.
        Assert.Equal(new[] { "release" }, log);
        Assert.False(button.dragContainer);
        Assert.False(tray.dragging);
    }

    [Fact]
    public void A_drag_in_the_pulling_direction_reports_begin_drag_at_once_and_no_press()
    {
        using HeadlessHost host = UIFixture.Host();
        var log = new List<string>();
        (ButtonRepeatable button, _, RectTransform content) = Tray(log);
        host.Step();

        host.Script.TouchBegin(2, ButtonCentre);
        host.Step();
        // About 31 pixels long and 15 degrees off the button's up, so it passes both the threshold
        // and the pulling test.
        host.Script.TouchMove(2, ButtonCentre + new Vector2(8f, 30f));
        host.Step();
        Assert.Equal(new[] { "begin-drag" }, log);
        Assert.True(button.buttonDrag);
        Assert.Equal(2, button.PointerID);

        // Outlasts the hold time: a pull must also stop the timer, or a press and a second
        // begin-drag would follow.
        host.Step(20);
        host.Script.TouchEnd(2);
        host.Step();
        Assert.Equal(new[] { "begin-drag", "release" }, log);
        Assert.Equal(0f, content.anchoredPosition.X, 3);
        Assert.False(button.buttonDrag);
    }

    [Fact]
    public void With_a_zero_delay_a_press_in_the_tray_reports_press_and_begin_drag_in_its_own_frame()
    {
        using HeadlessHost host = UIFixture.Host();
        var log = new List<string>();
        (ButtonRepeatable button, _, _) = Tray(log);
        button.delay = 0f;
        host.Step();

        host.Script.TouchBegin(1, ButtonCentre);
        host.Step();

        // Both reports arrive within one step, in the same order as after a normal hold.
        Assert.Equal(new[] { "press", "begin-drag" }, log);
        Assert.Null(button.lastTimer);
    }

    [Fact]
    public void Outside_a_drag_container_a_press_is_reported_at_once_and_a_click_follows_the_release()
    {
        using HeadlessHost host = UIFixture.Host();
        var log = new List<string>();
        (ButtonRepeatable button, _, _) = Tray(log, inScrollView: false);
        host.Step();
        Assert.Null(button.container);

        host.Script.MoveMouse(ButtonCentre);
        host.Script.PressMouse();
        host.Step();
        // With no tray to scroll there is nothing to tell apart, so the press does not wait for
        // the delay.
        Assert.Equal(new[] { "press" }, log);
        host.Script.ReleaseMouse();
        host.Step();
        Assert.Equal(new[] { "press", "release", "click" }, log);
    }

    [Fact]
    public void A_button_greyed_out_while_it_is_pulled_lets_go_and_holds_again_once_it_is_interactable()
    {
        using HeadlessHost host = UIFixture.Host();
        var log = new List<string>();
        (ButtonRepeatable button, _, _) = Tray(log);
        // Runs inside the begin-drag report, so the button becomes non-interactable while its own
        // drag is under way.
        button.onBeginDrag.AddListener(() => button.interactable = false);
        host.Step();

        host.Script.TouchBegin(1, ButtonCentre);
        host.Step();
        host.Script.TouchMove(1, ButtonCentre + new Vector2(0f, 40f));
        host.Step();
        host.Script.TouchEnd(1);
        host.Step();
        // The release must clear the press and drag flags even though the button is no longer
        // interactable; left set, they could spoil the next hold.
        Assert.False(button.pressed);
        Assert.False(button.buttonDrag);

        button.interactable = true;
        log.Clear();
        host.Script.TouchBegin(1, ButtonCentre);
        // Fifteen frames are enough for the hold to complete, as in the first test.
        host.Step(15);
        Assert.Equal(new[] { "press", "begin-drag" }, log);
    }

    [Fact]
    public void Nothing_is_reported_while_the_button_is_not_interactable()
    {
        using HeadlessHost host = UIFixture.Host();
        var log = new List<string>();
        (ButtonRepeatable button, _, _) = Tray(log);
        button.interactable = false;
        host.Step();

        host.Script.TouchBegin(1, ButtonCentre);
        host.Step(15);
        host.Script.TouchEnd(1);
        host.Step();
        // Not even a release is reported, since the press was never accepted.
        Assert.Empty(log);
        Assert.False(button.pressed);
    }
}
