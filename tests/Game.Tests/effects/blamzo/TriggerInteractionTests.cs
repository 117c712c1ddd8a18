/*
 * Checks what one interaction does by itself: the order in which FireEvent works through a
 * matching reaction, the cached list of used ids, and the entry in the registry from creation to
 * destruction. The reactions write into the log of a TriggerFixture, so a test reads the order of
 * effects from the order of lines.
 */
using System.Collections.Generic;
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Tindermoss.Tools;
using Xunit;
using InteractablePrefab = Tindermoss.Blamzo.InteractablePrefab;

namespace Blamzo.Game.Tests.effects.blamzo;

public sealed class TriggerInteractionTests
{
    [Fact]
    public void A_reaction_plays_its_triggers_then_its_selections_then_its_events_and_reactions_of_one_id_run_in_order()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var f = new TriggerFixture();
        var lamp = new GameObject("Lamp");
        TriggerInteraction bell = f.Live("Bell", "ring");
        bell.interactions[0].events!.AddListener(() => f.Log.Add("lamp on: " + lamp.activeSelf));
        TriggerInteraction door = f.Live("Door", "open", "open");
        // The lamp is switched off by the trigger, and the bell's listener records its state.
        // "lamp on: False" therefore proves that triggers run before selections.
        door.interactions[0].triggers = new[] { new AnimationTrigger { item = lamp, trigger = "disable" } };
        // The null entry is passed over. The last selection fires the door's own "open" again
        // while it is still running; that inner call adds no line, so "Door:open" appears once.
        door.interactions[0].selections = new[] { TriggerFixture.Selection(bell, "ring"), null!, TriggerFixture.Selection(door, "open") };
        door.interactions[1].events = null;

        door.FireEvent("open");
        // Ids are compared with case, so "Open" matches no reaction and logs nothing.
        door.FireEvent("Open");

        Assert.Equal(new[] { "Bell:ring", "lamp on: False", "Door:open" }, f.Log);
    }

    [Fact]
    public void Used_ids_are_distinct_in_first_order_and_cached()
    {
        using HeadlessHost host = HeadlessHost.Create();
        TriggerInteraction t = new TriggerFixture().Live("Box", "a", "b", "a");

        string[] ids = t.GetUsedIds();
        // Replacing the reactions after the first call has no effect on the answer, because the
        // same cached array is returned.
        t.interactions = TriggerFixture.Tuples("z");

        Assert.Equal(new[] { "a", "b" }, ids);
        Assert.Same(ids, t.GetUsedIds());
        var empty = new GameObject("Empty").AddComponent<TriggerInteraction>();
        empty.interactions = null!;
        Assert.Empty(empty.GetUsedIds());
        // Without reactions the result is an empty array, but the ids field stays null.
        Assert.Null(empty.ids);
    }

    [Fact]
    public void An_interaction_is_registered_from_creation_to_destruction_under_its_template_name()
    {
        using HeadlessHost host = HeadlessHost.Create();
        TriggerInteraction template = TriggerFixture.Template("Crate");
        InteractablePrefab registry = TriggerFixture.Registry(host, template);
        TriggerInteraction copy = EngineObject.Instantiate(template);
        var stranger = new GameObject("Stranger").AddComponent<TriggerInteraction>();

        Assert.Equal(new List<TriggerInteraction> { copy }, registry.keyValuePairs!["Crate"]);
        Assert.Equal(new[] { "Crate" }, registry.GetNames());
        EngineObject.Destroy(copy.gameObject);
        EngineObject.Destroy(stranger.gameObject);
        // Destruction completes on the next step, and the copy leaves the list by then. The
        // stranger matches no template and was not listed, so its destruction must pass without an
        // entry to remove.
        host.Step(1);
        Assert.Empty(registry.keyValuePairs["Crate"]);
    }
}
