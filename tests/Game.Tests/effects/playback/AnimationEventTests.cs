/*
 * Checks that the two relay components pull an index outside their list back to its nearest end
 * before firing. The shared relay drives Selector entries and is judged by the log of a
 * TickController, while the game relay drives TriggerSelection entries and is judged by the log of
 * the trigger fixture. Each test creates its HeadlessHost before any object and fires
 * synchronously, without stepping time.
 */
using System.Collections.Generic;
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;
using GameRelay = Tindermoss.Blamzo.AnimationEvent;
using TriggerSelection = Tindermoss.Blamzo.TriggerSelection;

namespace Blamzo.Game.Tests.effects.playback;

public sealed class AnimationEventTests
{
    /// <summary>
    /// Two selectors leave 0 and 1 as valid indexes, so -3 becomes 0 and plays a, and 9 becomes 1
    /// and plays b.
    /// </summary>
    [Theory]
    [InlineData(-3, "play a")]
    [InlineData(0, "play a")]
    [InlineData(1, "play b")]
    [InlineData(9, "play b")]
    public void The_shared_relay_fires_the_selector_at_the_index_clamped_into_its_list(int index, string expected)
    {
        using HeadlessHost host = HeadlessHost.Create();
        var log = new List<string>();
        TickController c = PlaybackFixture.Controller(log, "a", "b");
        AnimationEvent relay = new GameObject("Relay").AddComponent<AnimationEvent>();
        relay.onAnimationEvent = new[] { PlaybackFixture.Selector(c, "a"), PlaybackFixture.Selector(c, "b") };

        relay.FireEvent(index);
        Assert.Equal(new[] { expected }, log);

        log.Clear();
        relay.FireAll();
        Assert.Equal(new[] { "play a", "play b" }, log);
        // This relay has no list assigned. There is nothing to assert: an exception from FireEvent
        // would fail the test.
        new GameObject("Empty").AddComponent<AnimationEvent>().FireEvent(0);
    }

    [Theory]
    [InlineData(-3, "Door:open")]
    [InlineData(9, "Door:shut")]
    public void The_game_relay_fires_the_trigger_selection_at_the_index_clamped_into_its_list(int index, string expected)
    {
        using HeadlessHost host = HeadlessHost.Create();
        var f = new effects.blamzo.TriggerFixture();
        Tindermoss.Blamzo.TriggerInteraction door = f.Live("Door", "open", "shut");
        GameRelay relay = new GameObject("Relay").AddComponent<GameRelay>();
        relay.onAnimationEvent = new[] { new TriggerSelection { from = door, triggerSelected = new[] { "open" } }, new TriggerSelection { from = door, triggerSelected = new[] { "shut" } } };

        relay.FireEvent(index);

        Assert.Equal(new[] { expected }, f.Log);
    }
}
