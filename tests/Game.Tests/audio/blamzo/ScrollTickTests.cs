/*
 * Builds a scrolling tray in code, moves its content by hand and counts the ticks. Tray sets one
 * tick per 100 pixels and at least 0.05 seconds between ticks; one test moves slowly so that
 * distance decides, the other so fast that the interval does.
 */
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Xunit;

namespace Blamzo.Game.Tests.audio.blamzo;

public sealed class ScrollTickTests
{
    private static (ScrollTick Tick, RectTransform Content) Tray()
    {
        var view = new GameObject("tray", typeof(RectTransform));
        ScrollRect scroller = view.AddComponent<ScrollRect>();
        scroller.horizontal = true;
        // With no limits and no inertia the content stays where the test puts it, so the distance
        // travelled is exact.
        scroller.movementType = ScrollRect.MovementType.Unrestricted;
        scroller.inertia = false;
        var content = new GameObject("content", typeof(RectTransform));
        content.transform.SetParent(view.transform);
        scroller.content = (RectTransform)content.transform;
        SoundEmitter emitter = view.AddComponent<SoundEmitter>();
        emitter.resource.Add(AudioFixture.Sound(AudioFixture.Clips(null, 0.05f), 0, "tick"));
        ScrollTick tick = view.AddComponent<ScrollTick>();
        tick.scroller = scroller;
        tick.emitter = emitter;
        tick.distance = 100f;
        tick.minInterval = 0.05f;
        return (tick, scroller.content);
    }

    [Fact]
    public void The_tray_ticks_once_per_button_passing_either_way()
    {
        using HeadlessHost host = HeadlessHost.Create();
        (ScrollTick tick, RectTransform content) = Tray();
        host.Step();

        // 35 moves of 10 make 350 pixels, hence 3 ticks. Four frames a move are about 0.067
        // seconds, longer than the interval, so no tick is held back.
        for (int i = 0; i < 35; i++)
        {
            content.anchoredPosition += new Vector2(-10f, 0f);
            host.Step(4);
        }

        Assert.Equal(3, tick.Ticks);
        // Going back from 350 to 200 adds just one tick, which fits measuring from the last tick
        // at 300: 200 is the first point 100 away from it.
        for (int i = 0; i < 15; i++)
        {
            content.anchoredPosition += new Vector2(10f, 0f);
            host.Step(4);
        }

        Assert.Equal(4, tick.Ticks);
    }

    [Fact]
    public void A_fast_fling_ticks_no_faster_than_its_interval()
    {
        using HeadlessHost host = HeadlessHost.Create();
        (ScrollTick tick, RectTransform content) = Tray();
        host.Step();

        // Each frame passes two and a half ticks' worth of distance. The lower bound of 15 makes
        // sure that the limit thins the ticks out without silencing them.
        for (int i = 0; i < 60; i++)
        {
            content.anchoredPosition += new Vector2(-250f, 0f);
            host.Step();
        }

        // A second at 60 frames: at most one tick per 0.05 s, though 150 buttons went by.
        Assert.InRange(tick.Ticks, 15, 21);
    }
}
