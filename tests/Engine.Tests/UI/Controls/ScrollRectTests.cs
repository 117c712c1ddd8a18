/*
 * Checks scrolling by finger, by wheel and by motion that goes on after release, all on a
 * horizontal view in a headless host. A test creates the host with a chosen frame time, builds the
 * view, feeds touches with one step per position and compares the content's anchored x with a
 * value worked out by hand. Moving left through the content makes x negative. The spring, inertia
 * and flick tests run at several frame rates, since their results must depend on elapsed time and
 * not on the number of frames.
 */
using System;
using System.Numerics;
using Xunit;

namespace Blamzo.Engine.Tests.UI.Controls;

public sealed class ScrollRectTests
{
    /// <summary>A horizontal view 400 wide at (100, 100) over content 1200 wide: the content scrolls from x 0 to -800.</summary>
    private static (ScrollRect View, RectTransform Content) ScrollView(Canvas canvas)
    {
        RectTransform viewRt = UIFixtures.Rect("view", canvas.transform, 100f, 100f, 400f, 100f);
        viewRt.gameObject.AddComponent<Image>();
        viewRt.gameObject.AddComponent<RectMask2D>();
        var view = viewRt.gameObject.AddComponent<ScrollRect>();
        view.vertical = false;
        RectTransform content = UIFixtures.Rect("content", viewRt, 0f, 0f, 1200f, 0f);
        // Spans the view from bottom to top with no extra height, so the content is 100 tall; both
        // x anchors are 0, so its width stays 1200.
        content.anchorMax = new Vector2(0f, 1f);
        view.content = content;
        return (view, content);
    }

    /// <summary>
    /// Puts the finger down at the first x and steps once for each position. The finger is still
    /// down on return, so the caller must end the touch. The fixed y of 150 is the middle of the
    /// view.
    /// </summary>
    private static void Drag(HeadlessHost host, int finger, params float[] xs)
    {
        host.Script.TouchBegin(finger, new Vector2(xs[0], 150f));
        host.Step();
        for (int i = 1; i < xs.Length; i++)
        {
            host.Script.TouchMove(finger, new Vector2(xs[i], 150f));
            host.Step();
        }
    }

    /// <summary>
    /// The mouse is parked off screen so that only fingers, or a mouse the test moves itself, touch
    /// the view. The caller disposes the host.
    /// </summary>
    private static HeadlessHost Host(float frameDelta = 1f / 60f)
    {
        HeadlessHost host = HeadlessHost.Create();
        host.FrameDelta = frameDelta;
        host.Script.MoveMouse(new Vector2(-1000f, -1000f));
        return host;
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_finger_from_where_the_drag_began()
    {
        using HeadlessHost host = Host();
        (ScrollRect view, RectTransform content) = ScrollView(UIFixtures.OverlayCanvas());
        // Without inertia the content must stay where the finger left it, which the steps after
        // release confirm.
        view.inertia = false;

        // The drag begins 10 pixels (the threshold) from the press, at 390: from there the content follows.
        Drag(host, 1, 400f, 389f, 300f, 200f);
        // The last finger position less the drag's start: 200 - 390 = -190.
        Assert.Equal(-190f, content.anchoredPosition.X, 3);
        host.Script.TouchEnd(1);
        host.Step(5);
        Assert.Equal(-190f, content.anchoredPosition.X, 3);
        // The range is 1200 - 400 = 800 units, with 0 at the left end, so x -190 reads as 0.2375.
        Assert.Equal(190f / 800f, view.horizontalNormalizedPosition, 4);

        // Big steps, as at a low frame rate: the first step's movement past the threshold scrolls too.
        view.horizontalNormalizedPosition = 0f;
        Drag(host, 2, 400f, 320f, 240f);
        // The step to 320 crosses the threshold and counts from 390 as well, so the total is 240 -
        // 390 = -150. Counting from 320 would give only -80.
        Assert.Equal(-150f, content.anchoredPosition.X, 3);
        host.Script.TouchEnd(2);
        host.Step();
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 120f)]
    public void Content_pulled_past_its_edge_springs_back_like_a_critically_damped_spring_at_any_frame_rate(float frameDelta)
    {
        using HeadlessHost host = Host(frameDelta);
        (ScrollRect view, RectTransform content) = ScrollView(UIFixtures.OverlayCanvas());
        host.Step();
        // 100 units to the right of the left edge, outside the range of 0 to -800, with no finger
        // involved.
        content.anchoredPosition = new Vector2(100f, 0f);

        // Smoothing time 0.1 s: x(t) = 100 (1 + 20 t) e^(-20 t).
        float elapsed = 0f;
        // The curve gives about 40.6 at 0.1 s, 4.0 at 0.25 s and 0.05 at 0.5 s.
        foreach (float t in new[] { 0.1f, 0.25f, 0.5f })
        {
            // The small margin keeps rounding in the sum from adding a frame. A frame time need
            // not divide t: at 30 frames a second 0.25 s takes 8 frames, so the expected value
            // uses the elapsed time and not t.
            while (elapsed < t - 1e-4f)
            {
                host.Step();
                elapsed += frameDelta;
            }

            float expected = 100f * (1f + (20f * elapsed)) * MathF.Exp(-20f * elapsed);
            Assert.InRange(content.anchoredPosition.X, expected - 0.6f, expected + 0.6f);
        }

        host.StepSeconds(1f);
        Assert.InRange(content.anchoredPosition.X, -0.05f, 0.05f);
        // An exact zero: the spring has to finish, not merely become too slow to see.
        Assert.Equal(Vector2.Zero, view.velocity);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 120f)]
    public void Inertia_keeps_the_deceleration_rate_per_second_and_comes_to_rest(float frameDelta)
    {
        using HeadlessHost host = Host(frameDelta);
        (ScrollRect view, RectTransform content) = ScrollView(UIFixtures.OverlayCanvas());
        host.Step();
        view.velocity = new Vector2(-1000f, 0f);
        host.StepSeconds(1f);

        // v(t) = v0 · 0.135^t; x(1) = v0 (0.135 - 1) / ln 0.135 ≈ -432 (the per-frame steps land a little short).
        Assert.Equal(-135f, view.velocity.X, 0);
        Assert.InRange(content.anchoredPosition.X, -432f, -420f);

        host.StepSeconds(5f);
        // Decay alone would leave about -0.006 after six seconds, so an exact zero shows that a
        // slow glide is cut off.
        Assert.Equal(0f, view.velocity.X);
        float rest = content.anchoredPosition.X;
        host.Step(10);
        Assert.Equal(rest, content.anchoredPosition.X);
        // The whole glide tends to 1000 / 2.0025, about 499 units, well short of the far edge at
        // -800.
        Assert.InRange(rest, -520f, -480f);
    }

    [Theory]
    [InlineData(1f / 15f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void A_flick_carries_on_at_the_hand_s_speed_at_every_frame_rate_and_a_drag_held_still_before_the_release_does_not(float frameDelta)
    {
        using HeadlessHost host = Host(frameDelta);
        (ScrollRect view, RectTransform content) = ScrollView(UIFixtures.OverlayCanvas());
        view.decelerationRate = 0.05f;
        host.Step();

        // 1200 units a second for a fifth of a second, let go while moving: it glides on v / ln(1 / 0.05) = 400 units.
        host.Script.TouchBegin(1, new Vector2(480f, 150f));
        host.Step();
        // Rounded to whole frames: 3 at 15 frames a second, 12 at 60 and 29 at 144, so the finger
        // travels about 240 units and stays inside the view.
        int frames = (int)MathF.Round(0.2f / frameDelta);
        for (int i = 1; i <= frames; i++)
        {
            host.Script.TouchMove(1, new Vector2(480f - (1200f * frameDelta * i), 150f));
            host.Step();
        }

        float atRelease = content.anchoredPosition.X;
        host.Script.TouchEnd(1);
        host.StepSeconds(4f);
        // The drag leaves the content near -230 and the glide adds about 400, so the edge at -800
        // does not cut the distance short.
        Assert.InRange(atRelease - content.anchoredPosition.X, 340f, 420f);

        // Held still a moment before letting go: it stays.
        view.velocity = Vector2.Zero;
        view.horizontalNormalizedPosition = 0f;
        Drag(host, 2, 450f, 420f, 380f, 340f);
        // The finger stays down without moving; rounding up keeps the hold from being shorter than
        // 0.2 s.
        for (int i = 0; i < (int)MathF.Ceiling(0.2f / frameDelta); i++)
        {
            host.Step();
        }

        host.Script.TouchEnd(2);
        host.Step();
        Assert.Equal(0f, view.velocity.X, 0);
    }

    [Fact]
    public void A_released_fling_glides_on_and_a_clamped_view_stops_at_its_edge()
    {
        using HeadlessHost host = Host();
        (ScrollRect view, RectTransform content) = ScrollView(UIFixtures.OverlayCanvas());
        Drag(host, 1, 450f, 430f, 400f, 370f, 340f);
        host.Script.TouchEnd(1);
        host.Step();
        float atRelease = content.anchoredPosition.X;
        // The last moves are 30 units in 1/60 s, or 1800 a second, so the bound of 500 only asks
        // for a clear fling to the left.
        Assert.True(view.velocity.X < -500f, $"velocity {view.velocity.X}");
        host.StepSeconds(3f);
        Assert.True(content.anchoredPosition.X < atRelease - 100f, $"{content.anchoredPosition.X} vs {atRelease}");

        view.movementType = ScrollRect.MovementType.Clamped;
        view.horizontalNormalizedPosition = 0f;
        Assert.Equal(0f, content.anchoredPosition.X, 3);
        // Pulls to the right while already at the left edge: an elastic view would give way, a
        // clamped one stays at 0 with the finger still down.
        Drag(host, 2, 200f, 215f, 300f);
        Assert.Equal(0f, content.anchoredPosition.X, 3);
        host.Script.TouchEnd(2);
        host.Step();
    }

    [Fact]
    public void The_wheel_scrolls_a_horizontal_view_by_the_sensitivity()
    {
        using HeadlessHost host = Host();
        (ScrollRect view, RectTransform content) = ScrollView(UIFixtures.OverlayCanvas());
        view.scrollSensitivity = 30f;
        view.movementType = ScrollRect.MovementType.Clamped;
        // The wheel acts on what is under the mouse, so the mouse is brought back over the view
        // first.
        host.Script.MoveMouse(new Vector2(300f, 150f));
        host.Step();
        host.Script.Scroll(new Vector2(0f, -2f));
        host.Step();
        // The vertical wheel drives the horizontal view: -2 notches at 30 units make -60.
        Assert.Equal(-60f, content.anchoredPosition.X, 3);
        host.Script.Scroll(new Vector2(0f, 5f));
        host.Step();
        // 5 notches would add 150 and end at 90; the clamp stops the content at 0.
        Assert.Equal(0f, content.anchoredPosition.X, 3);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_in_the_content_scrolls_the_view_instead_of_clicking()
    {
        using HeadlessHost host = Host();
        (ScrollRect view, RectTransform content) = ScrollView(UIFixtures.OverlayCanvas());
        view.inertia = false;
        // On screen the button covers x 250 to 350, so the drag from 300 starts on it.
        RectTransform buttonRt = UIFixtures.Rect("button", content, 150f, 10f, 100f, 80f);
        buttonRt.gameObject.AddComponent<Image>();
        var button = buttonRt.gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        Drag(host, 1, 300f, 289f, 189f);
        host.Script.TouchEnd(1);
        host.Step();
        // The drag counts from 290, 10 pixels from the press: 189 - 290 = -101.
        Assert.Equal(-101f, content.anchoredPosition.X, 3);
        Assert.Equal(0, clicks);

        // The button has moved with the content to x 149 to 249, so 190 hits it, and a touch
        // without movement does click.
        host.Script.TouchBegin(1, new Vector2(190f, 150f));
        host.Step();
        host.Script.TouchEnd(1);
        host.Step();
        Assert.Equal(1, clicks);
    }
}
