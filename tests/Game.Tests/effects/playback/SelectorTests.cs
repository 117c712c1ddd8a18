/*
 * Checks Selector, which sends an operation such as play or pause to chosen ids of a controller,
 * either at once or after a delay. Delayed firings wait in the delayed list and are counted down
 * by one timer registered with RoutineHolder, which goes away when nothing is pending. Tests
 * therefore fire, step the host and compare the shared log. The conditions differ in what they do
 * on Pause: some pass it on to the ids, while Percentage holds only the pending delays. The last
 * test has a selector address all live copies of a template through the registry.
 */
using System.Collections.Generic;
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.effects.playback;

public sealed class SelectorTests
{
    [Fact]
    public void Each_selected_id_gets_its_own_operation_at_once_and_empty_ids_are_skipped()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var log = new List<string>();
        TickController c = PlaybackFixture.Controller(log, "a", "b");
        // b must still be playing when the selector's pause arrives, or nothing would be logged
        // for it.
        c.resources[1].loop = true;
        c.Play("b");
        Selector s = PlaybackFixture.Selector(c, "a", string.Empty, "b");
        // The empty id in the middle is skipped when firing but keeps its place, so index 2 is b.
        s.selectedValues[2].playType = Selector.PlayType.Pause;

        s.Fire();

        Assert.Equal(new[] { "play b", "play a", "pause b" }, log);
        Assert.Equal(0f, s.GetDelay());
        Assert.False(s.running);
    }

    [Fact]
    public void Without_a_live_controller_nothing_fires()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var log = new List<string>();
        TickController c = PlaybackFixture.Controller(log, "a");
        Selector none = PlaybackFixture.Selector(null, "a");
        Selector gone = PlaybackFixture.Selector(c, "a");
        // A timed firing would create the delayed list, so its staying null below proves that
        // nothing was queued.
        gone.typeCondition = Selector.Conditions.Timed;
        gone.min = 1f;
        // No step follows, so the selector must treat the controller as gone as soon as it is
        // destroyed.
        EngineObject.Destroy(c.gameObject);

        none.Fire();
        gone.Fire();
        gone.Pause();

        Assert.Empty(log);
        Assert.Null(gone.delayed);
        Assert.Equal(0f, none.GetLifetime());
    }

    [Fact]
    public void A_timed_firing_paused_at_half_a_second_for_two_seconds_happens_at_three_seconds()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var log = new List<string>();
        TickController c = PlaybackFixture.Controller(log, "a");
        Selector s = PlaybackFixture.Selector(c, "a");
        s.typeCondition = Selector.Conditions.Timed;
        s.min = 1f;

        s.Fire();
        Assert.Empty(log);
        host.StepSeconds(0.5f);
        // Half of the 1 s delay is used up here. The 2 s of pause do not count, so the firing
        // falls due at 0.5 + 2 + 0.5 = 3 s. The checks below look at 2.95 s and 3.05 s.
        s.Pause();
        Assert.Empty(log);
        host.StepSeconds(2f);
        Assert.True(s.running);
        Assert.InRange(s.GetDelay(), 0.45f, 0.55f);
        s.Resume();
        host.StepSeconds(0.45f);
        Assert.Empty(log);
        host.StepSeconds(0.1f);

        Assert.Equal(new[] { "play a" }, log);
        // The timer gets a few more steps to see that nothing is pending and to unregister itself.
        host.Step(2);
        Assert.False(s.running);
        // The search is limited to this selector because the sound it has just started is still
        // being polled in the same list.
        Assert.DoesNotContain(RoutineHolder.enumerators, p => p.Target == s);
    }

    [Fact]
    public void An_abort_drops_the_pending_firings_and_aborts_the_ids_at_once()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var log = new List<string>();
        TickController c = PlaybackFixture.Controller(log, "a");
        c.resources[0].loop = true;
        c.Play("a");
        Selector s = PlaybackFixture.Selector(c, "a");
        s.typeCondition = Selector.Conditions.Timed;
        s.min = 1f;

        s.Fire();
        host.StepSeconds(0.5f);
        // Two things happen here: the firing due at 1 s is dropped, and the looping sound is told
        // to abort. The log therefore gains a release but no second play.
        s.Abort();
        host.StepSeconds(2f);

        Assert.Equal(new[] { "play a", "release a" }, log);
        // The list is emptied but not set back to null, unlike that of a selector that never
        // queued anything.
        Assert.Empty(s.delayed!);
        Assert.False(s.running);
    }

    [Fact]
    public void Two_delayed_firings_in_one_frame_register_one_timer_with_two_pending_entries()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var log = new List<string>();
        TickController c = PlaybackFixture.Controller(log, "a");
        Selector s = PlaybackFixture.Selector(c, "a");
        s.typeCondition = Selector.Conditions.Timed;
        s.min = 1f;
        // Counting from a baseline keeps the test independent of routines that are already
        // registered.
        int before = RoutineHolder.enumerators.Count;

        s.Fire();
        s.Fire();

        // The second firing joins the timer of the first as another entry. A timer of its own
        // would raise the count by 2.
        Assert.Equal(before + 1, RoutineHolder.enumerators.Count);
        Assert.Equal(2, s.delayed!.Count);
        Assert.Equal(1f, s.GetDelay());
        host.StepSeconds(1.05f);
        Assert.Equal(new[] { "play a", "play a" }, log);
    }

    [Fact]
    public void A_random_delay_stays_within_its_range()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var log = new List<string>();
        TickController c = PlaybackFixture.Controller(log, "a");
        Selector s = PlaybackFixture.Selector(c, "a");
        s.typeCondition = Selector.Conditions.RangeTimed;
        s.min = 0.2f;
        s.max = 0.6f;

        for (int i = 0; i < 20; i++)
        {
            s.Fire();
        }

        Assert.InRange(s.GetDelay(), 0.2f, 0.6f);
        // 0.18 s is below the shortest possible delay, and the 0.63 s reached next is beyond the
        // longest, so all 20 firings must fall between the two checks.
        host.StepSeconds(0.18f);
        Assert.Empty(log);
        host.StepSeconds(0.45f);
        Assert.Equal(20, log.Count);
    }

    [Fact]
    public void A_percentage_of_zero_practically_never_fires_and_its_pause_holds_its_delays_but_not_the_ids()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var log = new List<string>();
        TickController c = PlaybackFixture.Controller(log, "a", "b");
        c.resources[1].loop = true;
        c.Play("b");
        Selector s = PlaybackFixture.Selector(c, "a", "b");
        s.typeCondition = Selector.Conditions.Percentage;
        // min has not been set, so the chance is zero and a hundred firings leave the log as it
        // was.
        for (int i = 0; i < 100; i++)
        {
            s.Fire();
        }

        Assert.Equal(new[] { "play b" }, log);

        // A firing left pending from a timed condition: the pause holds it while the ids stay untouched.
        s.typeCondition = Selector.Conditions.Timed;
        s.min = 0.5f;
        s.Fire();
        // Switching back after queuing lets Pause run under Percentage while a timed firing is
        // still pending.
        s.typeCondition = Selector.Conditions.Percentage;
        s.min = 0f;
        s.Pause();
        host.StepSeconds(1f);

        Assert.True(s.paused);
        Assert.Equal(new[] { "play b" }, log);
        Assert.False(c.GetPlayers("b")![0].IsPaused);
        // The pause came in the same frame as the firing, so the full 0.5 s is left although 1 s
        // has passed.
        Assert.Equal(0.5f, s.GetDelay());
    }

    [Fact]
    public void Forced_operations_ignore_the_entries_own_operation()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var log = new List<string>();
        TickController c = PlaybackFixture.Controller(log, "a");
        c.resources[0].loop = true;
        c.Play("a");
        Selector s = PlaybackFixture.Selector(c, "a", string.Empty);
        s.typeCondition = Selector.Conditions.Timed;
        s.min = 5f;

        // The selected value still carries its default operation, play, and a 5 s delay is set.
        // Pause and Resume ignore both: they reach a at once with their own operation and queue
        // nothing.
        s.Pause();
        s.Resume();
        Assert.Null(s.delayed);
        Assert.Equal(new[] { "play a", "pause a", "resume a" }, log);
    }

    [Fact]
    public void The_lifetime_is_the_longest_of_the_selected_ids_and_endless_when_one_is()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var log = new List<string>();
        TickController c = PlaybackFixture.Controller(log, "a", "b", "c");
        c.resources[0].duration = 1.5f;
        c.resources[1].duration = 3f;
        c.resources[2].loop = true;
        // All mode starts one player per container with a single call, giving lifetimes of 1.5, 3
        // and -1.
        c.playMode = Controller.Mode.All;
        c.Play();

        Assert.Equal(3f, PlaybackFixture.Selector(c, "a", "b").GetLifetime());
        // The endless c stands between the two others, so the 3 s of b that follows must not
        // replace the -1.
        Assert.Equal(-1f, PlaybackFixture.Selector(c, "a", "c", "b").GetLifetime());
        Assert.Equal(0f, PlaybackFixture.Selector(c, "never").GetLifetime());
    }

    [Fact]
    public void A_global_selector_reaches_every_live_copy_of_its_template_in_registration_order()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var log = new List<string>();
        InteractionController template = GameObject.CreateTemplate("Door").AddComponent<InteractionController>();
        template.resources = new[] { Interactions.Entry("open", log) };
        PlaybackFixture.Registry(host, template);
        Selector s = PlaybackFixture.Selector(template, "open");
        // The selector's controller is the template itself. With useGlobal it serves as the key
        // under which the registry finds the copies.
        s.useGlobal = true;

        // There are no copies yet, and the template must not play in their place, or its listener
        // would log "open".
        s.Fire();
        Assert.Empty(log);

        InteractionController first = EngineObject.Instantiate(template);
        InteractionController second = EngineObject.Instantiate(template);
        // The listeners tell the copies apart. "open" stays out of the log, so the listener added
        // to the template is not carried over to its copies.
        first.resources[0].events!.AddListener(() => log.Add("first"));
        second.resources[0].events!.AddListener(() => log.Add("second"));
        s.Fire();
        Assert.Equal(new[] { "first", "second" }, log);

        EngineObject.Destroy(first.gameObject);
        // After this step the destroyed copy has left the registry, and the next firing reaches
        // only the second one.
        host.Step(1);
        s.Fire();
        Assert.Equal(new[] { "first", "second", "second" }, log);
    }
}
