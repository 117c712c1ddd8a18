/*
 * Sends scripted touches and mouse presses through the dispatcher to a touchable and checks which
 * of its selections fire, and for which pointer. Scene must run before Sun, since it makes the
 * host and turns on the bubbling that the sun's child collider depends on. Each test then scripts
 * input, steps the host so that the input is handled, and compares the whole log, so an extra
 * firing fails as surely as a missing one.
 */
using System.Numerics;
using Blamzo.Engine;
using Blamzo.Game.Tests.effects.blamzo;
using Tindermoss.Blamzo;
using Tindermoss.Tools;
using Xunit;
using OnTouch = Tindermoss.Blamzo.OnTouch;

namespace Blamzo.Game.Tests.input.blamzo;

public sealed class OnTouchTests
{
    /// <summary>A touchable sun at the centre of the screen (its collider on a child, reached by bubbling) whose selections log "sun:press" and "sun:release".</summary>
    private static OnTouch Sun(TriggerFixture log)
    {
        TriggerInteraction reactions = log.Live("sun", "press", "release");
        var sun = new GameObject("Sun");
        var disc = new GameObject("Disc");
        disc.transform.SetParent(sun.transform, worldPositionStays: false);
        // The disc sits on the sun at the origin, pixel (640, 360), and radius 1 covers 72 pixels
        // around it.
        disc.AddComponent<SphereCollider>().radius = 1f;
        OnTouch touch = sun.AddComponent<OnTouch>();
        touch.onPress = new[] { TriggerFixture.Selection(reactions, "press") };
        touch.onRelease = new[] { TriggerFixture.Selection(reactions, "release") };
        return touch;
    }

    private static HeadlessHost Scene()
    {
        HeadlessHost host = TouchFixture.Host();
        TouchFixture.Dispatcher().bubbleTouch = true;
        return host;
    }

    [Fact]
    public void A_press_fires_the_press_selections_and_the_release_of_the_same_finger_the_release_ones_once()
    {
        using HeadlessHost host = Scene();
        var log = new TriggerFixture();
        OnTouch sun = Sun(log);

        host.Script.TouchBegin(3, TouchFixture.Centre);
        host.Step();
        Assert.Equal(new[] { "sun:press" }, log.Log);
        Assert.Equal(3, sun.IdInterraction);
        host.Script.TouchEnd(3);
        host.Step();
        // 300 pixels is about 4.2 units, off the disc, so this press misses and its release finds
        // no press waiting.
        host.Script.MoveMouse(TouchFixture.Centre + new Vector2(300f, 0f));
        host.Script.PressMouse();
        host.Step();
        host.Script.ReleaseMouse();
        host.Step();

        Assert.Equal(new[] { "sun:press", "sun:release" }, log.Log);
    }

    [Fact]
    public void Released_by_another_finger_it_stops_waiting_without_firing()
    {
        using HeadlessHost host = Scene();
        var log = new TriggerFixture();
        Sun(log);

        host.Script.TouchBegin(1, TouchFixture.Centre);
        // This finger lands about 5.6 units from the centre, off the disc, yet its release still
        // ends the wait begun by finger 1.
        host.Script.TouchBegin(2, TouchFixture.Centre + new Vector2(400f, 0f));
        host.Step();
        host.Script.TouchEnd(2);
        host.Step();
        host.Script.TouchEnd(1);
        host.Step();

        Assert.Equal(new[] { "sun:press" }, log.Log);
    }

    [Fact]
    public void A_cancel_fires_nothing_and_a_disabled_touchable_takes_no_press()
    {
        using HeadlessHost host = Scene();
        var log = new TriggerFixture();
        OnTouch sun = Sun(log);
        host.Script.TouchBegin(1, TouchFixture.Centre);
        host.Step();
        // The reset drops the held press, so the finger lifting afterwards has no release to fire.
        TouchEventManager.Instance!.ResetAll();
        host.Script.TouchEnd(1);
        host.Step();
        Assert.Equal(new[] { "sun:press" }, log.Log);

        sun.Enabled = false;
        host.Script.TouchBegin(1, TouchFixture.Centre);
        host.Step();

        // A press taken while disabled would have added a second entry.
        Assert.Equal(new[] { "sun:press" }, log.Log);
    }
}
