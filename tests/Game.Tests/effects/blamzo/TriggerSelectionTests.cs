/*
 * Checks how a TriggerSelection decides when to fire and whom to reach. FireEvents first applies
 * its condition (at once, by chance, or after a fixed or random delay), then sends each selected
 * id to its targets. The target is either the single interaction in from or, with useGlobal, the
 * live copies that the registry lists under the template's name. Tests that use global selections
 * must put their registry in place before making copies, since copies register on creation.
 * Results are read from the fixture's log as "object:id" lines.
 */
using System;
using System.Linq;
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Xunit;

namespace Blamzo.Game.Tests.effects.blamzo;

public sealed class TriggerSelectionTests
{
    /// <summary>
    /// For a percentage, min is the chance of firing. The values 1 and -0.01 make the outcome
    /// independent of the random draw, so 100 calls give exactly 100 lines or none.
    /// </summary>
    [Theory]
    [InlineData(1f, 100)]
    [InlineData(-0.01f, 0)]
    public void A_percentage_of_one_always_fires_at_once_and_one_below_zero_never(float min, int expected)
    {
        using HeadlessHost host = HeadlessHost.Create();
        var f = new TriggerFixture();
        TriggerSelection s = TriggerFixture.Selection(f.Live("Door", "open"), "open");
        s.typeCondition = TriggerSelection.Conditions.Percentage;
        s.min = min;

        for (int i = 0; i < 100; i++)
        {
            s.FireEvents();
        }

        Assert.Equal(expected, f.Log.Count);
    }

    /// <summary>
    /// The fixed delay uses min alone, so its max of 9 must have no effect. The range from 0.5 to
    /// 0.5 leaves one possible delay. Both are silent at 0.45 s and have fired by 0.55 s.
    /// </summary>
    [Theory]
    [InlineData(TriggerSelection.Conditions.Timed, 0.5f, 9f)]
    [InlineData(TriggerSelection.Conditions.RangeTimed, 0.5f, 0.5f)]
    public void A_fixed_delay_and_a_range_with_equal_bounds_fire_after_that_delay(TriggerSelection.Conditions condition, float min, float max)
    {
        using HeadlessHost host = HeadlessHost.Create();
        var f = new TriggerFixture();
        TriggerSelection s = TriggerFixture.Selection(f.Live("Door", "open"), "open");
        s.typeCondition = condition;
        s.min = min;
        s.max = max;

        s.FireEvents();
        host.StepSeconds(0.45f);
        Assert.Empty(f.Log);
        host.StepSeconds(0.1f);
        Assert.Equal(new[] { "Door:open" }, f.Log);
    }

    [Fact]
    public void A_delay_of_zero_fires_before_the_call_returns_and_a_random_delay_stays_within_its_range()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var f = new TriggerFixture();
        TriggerInteraction door = f.Live("Door", "open");
        TriggerSelection now = TriggerFixture.Selection(door, "open");
        now.typeCondition = TriggerSelection.Conditions.Timed;
        // Here min keeps its default of 0, and the line is in the log without any step of the
        // host.
        now.FireEvents();
        Assert.Single(f.Log);

        f.Log.Clear();
        TriggerSelection later = TriggerFixture.Selection(door, "open");
        later.typeCondition = TriggerSelection.Conditions.RangeTimed;
        later.min = 0.2f;
        later.max = 0.6f;
        for (int i = 0; i < 10; i++)
        {
            later.FireEvents();
        }

        // 0.19 s lies just under the lower bound of 0.2 s. Together with the next 0.43 s it makes
        // 0.62 s, just past the upper bound of 0.6 s, by which time all ten firings are due.
        host.StepSeconds(0.19f);
        Assert.Empty(f.Log);
        host.StepSeconds(0.43f);
        Assert.Equal(10, f.Log.Count);
        // Pins the number behind Timed, which reordering the enum members would change.
        Assert.Equal(TriggerSelection.Conditions.Timed, (TriggerSelection.Conditions)1);
    }

    [Fact]
    public void Ids_are_the_outer_loop_and_targets_the_inner_one()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var f = new TriggerFixture();
        TriggerInteraction template = TriggerFixture.Template("Crate", "a", "b");
        TriggerFixture.Registry(host, template);
        f.Copy(template, "t1");
        f.Copy(template, "t2");
        f.Copy(template, "t3");
        TriggerSelection s = TriggerFixture.Selection(template, "a", "b");
        // The template in from now serves only as a name to look up: its three copies receive the
        // ids, and it does not log anything itself.
        s.useGlobal = true;

        s.FireEvents();

        Assert.Equal(new[] { "t1:a", "t2:a", "t3:a", "t1:b", "t2:b", "t3:b" }, f.Log);
    }

    [Fact]
    public void A_global_selection_finds_nothing_before_copies_exist_then_reaches_them_in_order_and_loses_destroyed_ones()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var f = new TriggerFixture();
        TriggerInteraction template = TriggerFixture.Template("Crate", "hit");
        InteractablePrefab registry = TriggerFixture.Registry(host, template);
        TriggerSelection s = TriggerFixture.Selection(template, "hit");
        s.useGlobal = true;

        s.FireEvents();
        Assert.Empty(f.Log);
        // With no copies alive the selection still holds a list, only an empty one.
        Assert.NotNull(s.selection);

        TriggerInteraction first = f.Copy(template, "first");
        TriggerInteraction second = f.Copy(template, "second");
        TriggerInteraction renamed = f.Copy(template, "renamed");
        // A copy is filed by the name it had on creation, so renaming it later does not take it
        // out of the list. The live object on the next line has the new name from the start,
        // matches no template and is not reached.
        renamed.gameObject.name = "Crate (other)";
        f.Live("Crate (other)", "hit");
        s.FireEvents();
        Assert.Equal(new[] { "first:hit", "second:hit", "renamed:hit" }, f.Log);
        // The selection holds the registry's own list, not a copy of it, so later additions and
        // removals show up in both.
        Assert.Same(registry.GetTriggerInteraction("Crate"), s.selection);

        // Destroyed now: skipped at once, and gone from the list once its destruction completes.
        f.Log.Clear();
        EngineObject.Destroy(first.gameObject);
        s.FireEvents();
        Assert.Equal(new[] { "second:hit", "renamed:hit" }, f.Log);
        host.Step(1);
        Assert.Equal(2, s.selection!.Count);
    }

    [Fact]
    public void An_entry_destroyed_without_unregistering_is_pruned_when_the_list_is_fetched_again()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var f = new TriggerFixture();
        TriggerInteraction template = TriggerFixture.Template("Crate", "hit");
        InteractablePrefab registry = TriggerFixture.Registry(host, template);
        f.Copy(template, "a");
        TriggerInteraction b = f.Copy(template, "b");

        EngineObject.Destroy(b.gameObject);

        // No step has run since Destroy, so the raw list still counts the dead entry. Fetching it
        // through GetTriggerInteraction removes that entry and leaves one.
        Assert.Equal(2, registry.keyValuePairs!["Crate"].Count);
        Assert.Single(registry.GetTriggerInteraction("Crate")!);
    }

    [Fact]
    public void A_global_firing_reaches_the_targets_listed_when_it_started()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var f = new TriggerFixture();
        TriggerInteraction template = TriggerFixture.Template("Crate", "grow");
        TriggerFixture.Registry(host, template);
        TriggerInteraction first = f.Copy(template, "first");
        f.Copy(template, "second");
        // Makes the list grow while it is being walked. The new copy must neither disturb the
        // running loop nor be reached by it.
        first.interactions[0].events!.AddListener(() => f.Copy(template, "late"));
        TriggerSelection s = TriggerFixture.Selection(template, "grow");
        s.useGlobal = true;

        s.FireEvents();
        Assert.Equal(new[] { "first:grow", "second:grow" }, f.Log);

        f.Log.Clear();
        // Stops the first copy from logging and from making further copies. It is still a target,
        // but the log now shows only the second and the late one, which proves that the late one
        // was registered.
        first.interactions[0].events!.RemoveAllListeners();
        s.FireEvents();
        Assert.Equal(new[] { "second:grow", "late:grow" }, f.Log);
    }

    /// <summary>
    /// With three ids the valid indexes run from 0 to 2, so 5 becomes 2 ("c") and -1 becomes 0
    /// ("a").
    /// </summary>
    [Theory]
    [InlineData(5, "c")]
    [InlineData(-1, "a")]
    [InlineData(1, "b")]
    public void A_single_id_is_picked_by_its_index_clamped_into_the_list(int index, string fired)
    {
        using HeadlessHost host = HeadlessHost.Create();
        var f = new TriggerFixture();
        TriggerSelection s = TriggerFixture.Selection(f.Live("Door", "a", "b", "c"), "a", "b", "c");

        s.FireEvent(index);
        // An empty list has no index to clamp to, so this call must add nothing to the single
        // expected line.
        TriggerFixture.Selection(s.from, Array.Empty<string>()).FireEvent(index);

        Assert.Equal(new[] { "Door:" + fired }, f.Log);
    }

    [Fact]
    public void A_missing_or_destroyed_target_fires_nothing_and_a_resolved_target_is_kept()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var f = new TriggerFixture();
        TriggerFixture.Selection(null, "open").FireEvents();
        TriggerInteraction gone = f.Live("Gone", "open");
        EngineObject.Destroy(gone.gameObject);
        TriggerFixture.Selection(gone, "open").FireEvents();
        Assert.Empty(f.Log);

        TriggerInteraction door = f.Live("Door", "open");
        TriggerSelection s = TriggerFixture.Selection(door, "open");
        s.FireEvents();
        // The target was resolved by the first firing and is kept, so giving from a new value has
        // no effect afterwards and the door is reached twice.
        s.from = f.Live("Window", "open");
        s.FireEvents();
        Assert.Equal(new[] { "Door:open", "Door:open" }, f.Log);
    }

    [Fact]
    public void A_delayed_firing_is_dropped_when_its_target_is_deactivated_before_it_runs()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var f = new TriggerFixture();
        TriggerInteraction door = f.Live("Door", "open");
        TriggerInteraction window = f.Live("Window", "open");
        TriggerSelection toDoor = TriggerFixture.Selection(door, "open");
        TriggerSelection toWindow = TriggerFixture.Selection(window, "open");
        toDoor.typeCondition = toWindow.typeCondition = TriggerSelection.Conditions.Timed;
        toDoor.min = toWindow.min = 0.2f;

        toDoor.FireEvents();
        toWindow.FireEvents();
        // The door goes inactive before its 0.2 s are over, while the window's firing runs on as
        // the control case.
        door.gameObject.SetActive(false);
        host.StepSeconds(0.3f);
        // Reactivating the door and waiting again shows that its firing was dropped and not merely
        // held back.
        door.gameObject.SetActive(true);
        host.StepSeconds(0.3f);

        Assert.Equal(new[] { "Window:open" }, f.Log);
    }

    [Fact]
    public void A_resolved_zero_delay_firing_allocates_nothing()
    {
        using HeadlessHost host = HeadlessHost.Create();
        TriggerInteraction template = TriggerFixture.Template("Crate", "hit");
        TriggerFixture.Registry(host, template);
        // The copies are made without listeners, since the fixture's logging builds strings and
        // would itself allocate.
        var copies = Enumerable.Range(0, 20).Select(_ => EngineObject.Instantiate(template)).ToArray();
        // No copy has a reaction to "miss", so the measurement covers a failed id lookup as well.
        TriggerSelection s = TriggerFixture.Selection(template, "hit", "miss");
        s.useGlobal = true;
        TriggerSelection single = TriggerFixture.Selection(copies[0], "hit");
        // Targets are resolved on first use. Firing a few times beforehand keeps that one-time
        // work out of the measured bytes.
        for (int i = 0; i < 10; i++)
        {
            s.FireEvents();
            single.FireEvent(0);
        }

        long allocated = AllocationProbe.SteadyBytes(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                s.FireEvents();
                single.FireEvent(0);
            }
        });

        Assert.Equal(0, allocated);
        Assert.Equal(20, s.selection!.Count);
    }
}
