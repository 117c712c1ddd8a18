/*
 * Checks how a Controller picks containers for each play mode and how it keeps the players they
 * return, grouped by id. Controllers come from PlaybackFixture and write every play, pause, resume
 * and release into one log, so a test asserts both what happened and in which order. Players end
 * only when the host is stepped, because release happens at a poll. GetPlayers therefore separates
 * an id that never had a player, which gives null, from one whose players are all gone, which
 * gives an empty array.
 */
using System.Collections.Generic;
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.effects.playback;

public sealed class ControllerTests
{
    [Fact]
    public void Loop_mode_starts_after_the_first_container_and_wraps_round()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var log = new List<string>();
        TickController c = PlaybackFixture.Controller(log, "a", "b", "c");
        c.playMode = Controller.Mode.Loop;

        // The position starts at 0 and moves on before each play, so the four calls use 1, 2, 0
        // and 1. That gives b, c, a, b and leaves positionPlay at 1.
        for (int i = 0; i < 4; i++)
        {
            c.Play();
        }

        Assert.Equal(new[] { "play b", "play c", "play a", "play b" }, log);
        Assert.Equal(1, c.positionPlay);
    }

    [Fact]
    public void Position_mode_clamps_the_position_without_storing_it_and_SetIndex_stores_it_clamped()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var log = new List<string>();
        TickController c = PlaybackFixture.Controller(log, "a", "b", "c");
        c.playMode = Controller.Mode.Position;
        c.positionPlay = 7;

        // The last index is 2, so a position of 7 plays c, but only the lookup is clamped and the
        // field keeps 7.
        c.Play();
        Assert.Equal(new[] { "play c" }, log);
        Assert.Equal(7, c.positionPlay);

        c.SetIndex(7);
        Assert.Equal(2, c.positionPlay);
        c.SetIndex(-4);
        Assert.Equal(0, c.positionPlay);
    }

    [Fact]
    public void All_mode_plays_every_container_in_order_and_random_mode_one_of_them_leaving_the_position()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var log = new List<string>();
        TickController c = PlaybackFixture.Controller(log, "a", "b", "c");
        c.playMode = Controller.Mode.All;
        c.Play();
        Assert.Equal(new[] { "play a", "play b", "play c" }, log);

        log.Clear();
        c.playMode = Controller.Mode.Random;
        c.positionPlay = 1;
        // Sixty draws make a missing container very unlikely: with an even choice among three, a
        // given one is missed with a chance of (2/3)^60, about 3 in 100 billion.
        for (int i = 0; i < 60; i++)
        {
            c.Play();
        }

        Assert.Equal(1, c.positionPlay);
        Assert.Contains("play a", log);
        Assert.Contains("play b", log);
        Assert.Contains("play c", log);

        log.Clear();
        // No ids means an empty resources array, which Play has to accept without throwing.
        PlaybackFixture.Controller(log).Play();
        Assert.Empty(log);
    }

    [Fact]
    public void Playing_an_id_plays_each_container_of_that_id_and_lists_its_players_until_they_release()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var log = new List<string>();
        TickController c = PlaybackFixture.Controller(log, "hit", "other", "hit");
        // The two containers share an id but end at different times. After 0.3 s only the 0.5 s
        // player is left, and after 0.6 s neither is.
        c.resources[0].duration = 0.2f;
        c.resources[2].duration = 0.5f;

        c.Play("hit");
        TickPlayer[] players = c.GetPlayers("hit")!;
        Assert.Equal(new[] { "play hit", "play hit" }, log);
        Assert.Equal(2, players.Length);
        Assert.All(players, p => Assert.Equal("hit", p.controllerId));
        Assert.Null(c.GetPlayers("other"));
        // Each call returns a new array, so players stays a snapshot and players[1] can still be
        // compared after the first one is released.
        Assert.NotSame(players, c.GetPlayers("hit"));

        host.StepSeconds(0.3f);
        Assert.Equal(new[] { players[1] }, c.GetPlayers("hit"));
        host.StepSeconds(0.3f);
        Assert.Empty(c.GetPlayers("hit")!);
    }

    [Fact]
    public void A_container_that_plays_nothing_adds_nothing()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var log = new List<string>();
        TickController c = PlaybackFixture.Controller(log, "mute");
        // The container returns null from Play, and the controller must not list that: the id
        // stays unknown, with null players and a lifetime of 0.
        c.resources[0].playsNothing = true;

        c.Play(0);

        Assert.Null(c.GetPlayers("mute"));
        Assert.Equal(0f, c.GetLifetime("mute"));
    }

    [Fact]
    public void The_lifetime_of_an_id_is_its_longest_player_minus_one_when_one_is_endless_and_zero_without_players()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var log = new List<string>();
        TickController c = PlaybackFixture.Controller(log, "a", "a", "b");
        c.resources[0].duration = 1.5f;
        c.resources[1].duration = 3f;

        Assert.Equal(0f, c.GetLifetime("a"));
        c.Play("a");
        Assert.Equal(3f, c.GetLifetime("a"));

        c.resources[2].loop = true;
        c.Play("b");
        // Index 0 is a container of id a, so a now has three players of 1.5, 3 and 1.5 seconds.
        // Its lifetime stays 3, and the endless b does not affect it. The block below relies on
        // that third player.
        c.Play(0);
        Assert.Equal(-1f, c.GetLifetime("b"));
        Assert.Equal(3f, c.GetLifetime("a"));

        // Players past their end but not yet polled never count below zero.
        c.GetPlayers("a")![0].lifetime = -0.5f;
        c.GetPlayers("a")![1].lifetime = -0.2f;
        c.GetPlayers("a")![2].lifetime = -0.1f;
        // The longest of the three is -0.1, yet the answer is 0, which keeps a negative result
        // free to mean endless.
        Assert.Equal(0f, c.GetLifetime("a"));
        Assert.Equal(0f, c.GetLifetime("never"));
    }

    [Fact]
    public void Pause_resume_and_abort_reach_the_players_of_an_id_or_of_every_id()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var log = new List<string>();
        TickController c = PlaybackFixture.Controller(log, "a", "b");
        c.resources[0].loop = true;
        c.resources[1].loop = true;
        c.Play("a");
        c.Play("b");
        log.Clear();

        c.Pause("a");
        c.Pause("never");
        Assert.Equal(new[] { "pause a" }, log);
        // Without an id the call reaches b as well, and b logs a resume although it was never
        // paused.
        c.Resume();
        Assert.Equal(new[] { "pause a", "resume a", "resume b" }, log);

        c.Abort("b");
        // Abort only marks the players. They release and leave the list at a later poll, so the
        // host must step before the list is checked.
        host.Step(2);
        Assert.Empty(c.GetPlayers("b")!);
        Assert.Single(c.GetPlayers("a")!);

        // By now b has no players, so only a logs the pause. The abort that follows still gets
        // through to the paused player.
        c.Pause();
        c.Abort();
        host.Step(2);
        Assert.Empty(c.GetPlayers("a")!);
        Assert.Equal(new[] { "pause a", "resume a", "resume b", "release b", "pause a", "release a" }, log);
    }
}
