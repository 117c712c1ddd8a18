/*
 * Drives two CustomScroller classes, the library's and the game's, with a scripted mouse and
 * checks which events they raise and where the content ends up. View builds the same scene for
 * either class, and Drag plays a press, a series of moves and a release, each in its own frame.
 * Scrolling counts from 10 pixels after the press, so a drag pressed at 300 and moved left starts
 * at 290 and shifts the content by its last x minus 290.
 */
using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;
using Xunit;
using GameScroller = Tindermoss.Blamzo.CustomScroller;
using LibraryScroller = Tindermoss.Tools.CustomScroller;

namespace Blamzo.Game.Tests.ui;

public sealed class CustomScrollerTests
{
    /// <summary>A horizontal view 600 × 200 at (0, 0) over content 2000 wide, with no gliding.</summary>
    private static (T View, RectTransform Content) View<T>()
        where T : ScrollRect, new()
    {
        Canvas canvas = UIFixture.OverlayCanvas();
        RectTransform rt = UIFixture.Rect("View", canvas.transform, 0f, 0f, 600f, 200f);
        rt.gameObject.AddComponent<Image>();
        var view = rt.gameObject.AddComponent<T>();
        view.vertical = false;
        view.inertia = false;
        // Without limits the content may leave the view on either side, so the expected offsets
        // need no clamping; the last test relies on this when it ends at +210.
        view.movementType = ScrollRect.MovementType.Unrestricted;
        RectTransform content = UIFixture.Rect("Content", rt, 0f, 0f, 2000f, 200f);
        view.content = content;
        return (view, content);
    }

    /// <summary>
    /// The first x is where the button goes down and the others are moves, one frame each. The
    /// release gets a frame of its own at the last x, so it adds no movement.
    /// </summary>
    private static void Drag(HeadlessHost host, params float[] xs)
    {
        host.Script.MoveMouse(new Vector2(xs[0], 100f));
        host.Script.PressMouse();
        host.Step();
        for (int i = 1; i < xs.Length; i++)
        {
            host.Script.MoveMouse(new Vector2(xs[i], 100f));
            host.Step();
        }

        host.Script.ReleaseMouse();
        host.Step();
    }

    [Fact]
    public void The_library_copy_reports_its_pointer_and_drag_events_in_order()
    {
        using HeadlessHost host = UIFixture.Host();
        (LibraryScroller view, RectTransform content) = View<LibraryScroller>();
        var log = new List<string>();
        view.onPointerDown.AddListener(() => log.Add("down"));
        view.onPointerUp.AddListener(() => log.Add("up"));
        view.onDragBegin.AddListener(() => log.Add("begin"));
        view.onDrag.AddListener(() => log.Add("drag"));
        view.onDragEnd.AddListener(() => log.Add("end"));
        host.Step();

        Drag(host, 300f, 280f, 250f);

        // The content follows from where the drag began, 10 pixels (the threshold) from the press.
        Assert.Equal(new[] { "down", "begin", "drag", "drag", "up", "end" }, log);
        // The move to 280 passes the threshold and raises both begin and drag in one frame; the
        // move to 250 then gives 250 − 290 = −40.
        Assert.Equal(-40f, content.anchoredPosition.X, 3);
        Assert.False(view.dragging);
    }

    [Fact]
    public void With_should_drag_off_the_next_movement_ends_the_drag_and_the_drag_after_it_scrolls_again()
    {
        using HeadlessHost host = UIFixture.Host();
        (LibraryScroller view, RectTransform content) = View<LibraryScroller>();
        int ends = 0;
        view.onDragEnd.AddListener(() => ends++);
        host.Step();

        host.Script.MoveMouse(new Vector2(300f, 100f));
        host.Script.PressMouse();
        host.Step();
        host.Script.MoveMouse(new Vector2(280f, 100f));
        host.Step();
        Assert.True(view.dragging);
        // Cleared in mid-drag, after the content has moved by 280 − 290 = −10. The move to 200
        // must end the drag without scrolling, and the move to 100, with the button still held,
        // must not start another.
        view.shouldDrag = false;
        host.Script.MoveMouse(new Vector2(200f, 100f));
        host.Step();
        Assert.False(view.dragging);
        Assert.Equal(1, ends);
        host.Script.MoveMouse(new Vector2(100f, 100f));
        host.Step();
        host.Script.ReleaseMouse();
        host.Step();
        Assert.Equal(-10f, content.anchoredPosition.X, 3);
        // The flag is set again by the time the release has been handled, without the test
        // touching it; that is what lets the drag below scroll.
        Assert.True(view.shouldDrag);

        Drag(host, 300f, 280f, 250f);
        // The second drag adds its own −40 to the −10 left by the first.
        Assert.Equal(-50f, content.anchoredPosition.X, 3);
    }

    [Fact]
    public void The_game_copy_reports_pointer_down_up_and_drags_and_calls_exit_and_enter_during_a_drag()
    {
        using HeadlessHost host = UIFixture.Host();
        (GameScroller view, RectTransform content) = View<GameScroller>();
        var log = new List<string>();
        view.onPointerDown.AddListener(() => log.Add("down"));
        view.onPointerUp.AddListener(() => log.Add("up"));
        view.onDrag.AddListener(() => log.Add("drag"));
        view.onExit = _ => log.Add("exit");
        view.onEnter = _ => log.Add("enter");
        host.Step();

        Drag(host, 300f, 280f, 700f, 500f);

        // The view ends at x = 600, so the move to 700 leaves it and the move to 500 comes back.
        // In both frames the exit or enter call comes before the drag event, and dragging goes on
        // outside the view.
        Assert.Equal(new[] { "down", "drag", "exit", "drag", "enter", "drag", "up" }, log);
        // The excursion to 700 leaves no trace: the offset depends on the last position only, 500
        // − 290 = 210.
        Assert.Equal(210f, content.anchoredPosition.X, 3);
    }
}
