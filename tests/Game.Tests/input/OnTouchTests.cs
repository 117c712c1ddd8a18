/*
 * Plays touches on a sphere carrying an OnTouch and reads from the TickController which selectors
 * fired, a "boing" on press and a "pop" on release.
 */
using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;
using Blamzo.Game.Tests.effects.playback;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.input;

public sealed class OnTouchTests
{
    [Fact]
    public void The_library_touchable_fires_its_selectors_on_press_and_once_per_release_of_its_finger()
    {
        using HeadlessHost host = TouchFixture.Host();
        TouchFixture.Dispatcher();
        var log = new List<string>();
        TickController sounds = PlaybackFixture.Controller(log, "boing", "pop");
        var cloud = new GameObject("Cloud");
        cloud.AddComponent<SphereCollider>().radius = 1f;
        OnTouch touch = cloud.AddComponent<OnTouch>();
        touch.onPress = new[] { PlaybackFixture.Selector(sounds, "boing") };
        touch.onRelease = new[] { PlaybackFixture.Selector(sounds, "pop") };

        // This point has to miss the sphere, so fingers 8 and 9 never press the cloud.
        var elsewhere = TouchFixture.Centre + new Vector2(500f, 0f);
        host.Script.TouchBegin(7, TouchFixture.Centre);
        host.Step();
        host.Script.TouchBegin(8, elsewhere);
        host.Step();
        host.Script.TouchEnd(8);
        host.Step();
        host.Script.TouchEnd(7);
        host.Step();
        Assert.Single(sounds.GetPlayers("boing")!);
        // In this round finger 8 lifts before finger 7 and no "pop" player exists afterwards. In
        // the next round finger 7 lifts first, and finger 9's later release adds no second player.
        Assert.Null(sounds.GetPlayers("pop"));

        host.Script.TouchBegin(7, TouchFixture.Centre);
        host.Step();
        host.Script.TouchEnd(7);
        host.Step();
        host.Script.TouchBegin(9, elsewhere);
        host.Step();
        host.Script.TouchEnd(9);
        host.Step();

        Assert.Single(sounds.GetPlayers("pop")!);
    }
}
