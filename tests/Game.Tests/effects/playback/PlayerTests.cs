/*
 * Checks the life of a single Player through TickPlayer, without a controller. Hold registers its
 * poll with RoutineHolder, and each host step then counts the time down unless the player is
 * paused. The player ends in one of two ways: a release, which runs the hook and tells the
 * listeners, or ReleasePoolable, which only takes the poll away.
 */
using System;
using System.Collections.Generic;
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.effects.playback;

public sealed class PlayerTests
{
    [Fact]
    public void A_player_is_released_at_the_first_poll_after_its_time_is_up_and_tells_its_listeners_once()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var released = new List<Player>();
        var p = new TickPlayer { elements = "pop", lifetime = 0.5f };
        p.onRelease += released.Add;
        p.Hold();
        // Holding twice must leave one routine; a second one would count the time down at double
        // speed.
        p.Hold();
        Assert.Single(RoutineHolder.enumerators);

        host.StepSeconds(0.45f);
        Assert.Empty(released);
        // 0.45 s is just short of the 0.5 s lifetime. The exact poll of the release depends on the
        // step length, so the test waits for it within ten steps.
        host.StepUntil("released", () => released.Count > 0, 10);
        int polls = p.Updates;
        // Further steps must change nothing: no second release, no more updates.
        host.Step(5);

        Assert.Equal(new Player[] { p }, released);
        Assert.Equal(new[] { "release pop" }, p.Log);
        Assert.Equal(polls, p.Updates);
        Assert.Empty(RoutineHolder.enumerators);
    }

    [Fact]
    public void A_paused_player_waits_without_stepping_until_an_abort_overrides_the_pause()
    {
        using HeadlessHost host = HeadlessHost.Create();
        int released = 0;
        // A looping player never ends by itself, so the release below can only come from the
        // abort.
        var p = new TickPlayer { elements = "hum", loop = true };
        p.onRelease += _ => released++;
        p.Hold();
        host.Step(2);
        int updates = p.Updates;

        p.Pause();
        host.Step(10);
        Assert.True(p.IsPaused);
        Assert.Equal(updates, p.Updates);
        Assert.Equal(0, released);

        p.Abort();
        Assert.True(p.IsAborted);
        // Abort sets its flag at once, but the release waits for the next poll, which happens even
        // though the player is paused.
        Assert.Equal(0, released);
        host.Step(1);

        Assert.Equal(1, released);
        Assert.Equal(new[] { "pause hum", "release hum" }, p.Log);
    }

    [Fact]
    public void Resuming_runs_the_resume_step_and_lets_the_time_run_again()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var p = new TickPlayer { elements = "a", lifetime = 1f };
        p.Hold();
        host.Step(1);
        p.Pause();
        host.Step(30);
        // Only the one step before the pause was counted; the 30 paused steps would have taken far
        // more than 0.02 s.
        Assert.True(p.lifetime > 0.98f);

        p.Resume();
        Assert.False(p.IsPaused);
        host.StepUntil("released", () => p.Log.Contains("release a"), 70);
        Assert.Equal(new[] { "pause a", "resume a", "release a" }, p.Log);
    }

    [Fact]
    public void Taking_the_poll_away_stops_the_player_without_a_release()
    {
        using HeadlessHost host = HeadlessHost.Create();
        int released = 0;
        var p = new TickPlayer { elements = "a", lifetime = 0.1f };
        p.onRelease += _ => released++;
        p.Hold();
        host.Step(1);

        p.ReleasePoolable();
        // Twenty steps outlast the 0.1 s lifetime, so a poll still in place would have released
        // the player.
        host.Step(20);

        Assert.Equal(0, released);
        Assert.Empty(p.Log);
        Assert.Equal(1, p.Updates);
    }

    [Fact]
    public void Reset_of_a_player_that_does_not_provide_it_fails_with_its_message()
    {
        // No host is needed, as the player is never held and Reset throws straight away.
        var p = new TickPlayer();

        NotSupportedException e = Assert.Throws<NotSupportedException>(p.Reset);

        Assert.Equal("Si c'est call, c'est que tu en as besoin, donc implemente le :]]]", e.Message);
    }
}
