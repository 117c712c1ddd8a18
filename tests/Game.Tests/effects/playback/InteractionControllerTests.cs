/*
 * Checks interactions: entries that fire selectors, triggers and events, and live as players until
 * their work is over. The first tests pin down which delays and sounds count towards an
 * interaction's lifetime and how pause, resume and abort pass down to its selectors. Later ones
 * cover the registry that maps a template name to its live copies, which must be in place before a
 * copy is instantiated. The last test loads a template from JSON and follows a call from relay to
 * door to hinge to leaf. Sounds are TickController players, so one log shows the order of
 * interactions and sounds.
 */
using System.Collections.Generic;
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.effects.playback;

public sealed class InteractionControllerTests
{
    [Fact]
    public void An_interaction_lives_as_long_as_its_longest_delay_not_its_delayed_sounds()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var log = new List<string>();
        TickController sounds = PlaybackFixture.Controller(log, "boom", "hiss");
        // The fixture's sounds last 1 second, so boom runs from 0.5 to 1.5 s and hiss from 2 to 3
        // s.
        Selector soon = Delayed(PlaybackFixture.Selector(sounds, "boom"), 0.5f);
        Selector late = Delayed(PlaybackFixture.Selector(sounds, "hiss"), 2f);
        InteractionController c = Interactions.Controller("Door", Interactions.Entry("open", log, soon, late));

        c.Play("open");
        InteractionPlayer p = c.GetPlayers("open")![0];
        // The lifetime is the longer delay, 2 s. The end of hiss at 3 s does not count, because a
        // delayed sound has no player yet when the interaction starts.
        Assert.Equal(2f, p.Lifetime);

        host.StepSeconds(1.9f);
        Assert.Single(c.GetPlayers("open")!);
        // This brings the time to 2.05 s: hiss has just started and the interaction is already
        // gone, which is why the log holds no release of hiss.
        host.StepSeconds(0.15f);

        Assert.Empty(c.GetPlayers("open")!);
        Assert.Equal(new[] { "open", "play boom", "release boom", "play hiss" }, log);
    }

    [Fact]
    public void An_interaction_waits_for_a_sound_it_plays_at_once_and_not_for_a_nested_interaction()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var log = new List<string>();
        TickController sounds = PlaybackFixture.Controller(log, "boom");
        sounds.resources[0].duration = 1.5f;
        // The inner interaction lasts 3 s through its delay, twice as long as the sound, so
        // counting it would show up as 3 instead of 1.5 in the outer lifetime.
        InteractionController inner = Interactions.Controller("Inner", Interactions.Entry("wait", log, Delayed(PlaybackFixture.Selector(sounds, "boom"), 3f)));
        InteractionController c = Interactions.Controller("Door", Interactions.Entry("open", log, PlaybackFixture.Selector(sounds, "boom"), PlaybackFixture.Selector(inner, "wait")));

        c.Play("open");

        Assert.Equal(1.5f, c.GetLifetime("open"));
        Assert.Equal(3f, inner.GetLifetime("wait"));
    }

    [Fact]
    public void An_interaction_with_an_endless_sound_lives_until_aborted_and_its_abort_aborts_its_selectors()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var log = new List<string>();
        TickController sounds = PlaybackFixture.Controller(log, "hum", "later");
        sounds.resources[0].loop = true;
        // The 5 s delay is still pending when the abort comes at 3 s, so the test covers both a
        // running sound and a firing that has not happened yet.
        Selector pending = Delayed(PlaybackFixture.Selector(sounds, "later"), 5f);
        InteractionController c = Interactions.Controller("Machine", Interactions.Entry("run", log, PlaybackFixture.Selector(sounds, "hum"), pending));

        c.Play("run");
        InteractionPlayer p = c.GetPlayers("run")![0];
        Assert.True(p.loop);
        Assert.Equal(-1f, c.GetLifetime("run"));
        host.StepSeconds(3f);
        Assert.Single(c.GetPlayers("run")!);

        c.Abort("run");
        // Aborts are carried out at polls, so the interaction and the sound it stops are given a
        // few steps to leave their lists.
        host.Step(3);

        Assert.Empty(c.GetPlayers("run")!);
        Assert.Empty(sounds.GetPlayers("hum")!);
        Assert.Empty(pending.delayed!);
        // This passes the 5 s mark, where the pending selector would have played. No "play later"
        // in the log shows that its firing was dropped.
        host.StepSeconds(3f);
        Assert.Equal(new[] { "run", "play hum", "release hum" }, log);
    }

    [Fact]
    public void Pausing_an_interaction_pauses_its_selectors_delays_and_sounds()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var log = new List<string>();
        TickController sounds = PlaybackFixture.Controller(log, "hum", "later");
        sounds.resources[0].loop = true;
        Selector pending = Delayed(PlaybackFixture.Selector(sounds, "later"), 1f);
        InteractionController c = Interactions.Controller("Machine", Interactions.Entry("run", log, PlaybackFixture.Selector(sounds, "hum"), pending));
        c.Play("run");

        c.Pause("run");
        // Twice the 1 s delay goes by while paused, so a delay that kept running would have logged
        // "play later" by now.
        host.StepSeconds(2f);
        Assert.Equal(new[] { "run", "play hum", "pause hum" }, log);
        c.Resume("run");
        host.StepSeconds(1.05f);

        // The sound later logs neither pause nor resume, since only its delay existed during the
        // pause.
        Assert.Equal(new[] { "run", "play hum", "pause hum", "resume hum", "play later" }, log);
    }

    [Fact]
    public void An_entry_gated_by_an_inactive_reference_plays_nothing_and_otherwise_plays_its_triggers_and_events()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var log = new List<string>();
        var lamp = new GameObject("Lamp");
        lamp.SetActive(false);
        InteractionContainer entry = Interactions.Entry("light", log);
        entry.triggers = new[] { new AnimationTrigger { item = lamp, trigger = "enable" } };
        InteractionController c = Interactions.Controller("Switch", entry);
        // The entry is gated by its own controller, whose object is switched off next. The
        // reference can only be set here, after the controller exists.
        entry.reference = c;

        c.gameObject.SetActive(false);
        // With fireEnabled set, the inactive reference blocks the whole entry: no player is
        // listed, the trigger leaves the lamp off and the event logs nothing.
        entry.fireEnabled = true;
        c.Play("light");
        Assert.Null(c.GetPlayers("light"));
        Assert.False(lamp.activeSelf);

        // The controller's object is still inactive. Clearing fireEnabled alone lets the entry
        // play, so the reference is not consulted in this case.
        entry.fireEnabled = false;
        c.Play("light");
        Assert.Single(c.GetPlayers("light")!);
        Assert.True(lamp.activeSelf);
        Assert.Equal(new[] { "light" }, log);
    }

    [Fact]
    public void Copies_join_the_registry_under_their_template_name_and_leave_it_when_destroyed()
    {
        using HeadlessHost host = HeadlessHost.Create();
        InteractionController door = GameObject.CreateTemplate("Door").AddComponent<InteractionController>();
        InteractionController lamp = GameObject.CreateTemplate("Lamp").AddComponent<InteractionController>();
        // The registry has to be in place before Instantiate, because the copy joins it while
        // being created.
        InteractablePrefab registry = PlaybackFixture.Registry(host, door, lamp);

        InteractionController copy = EngineObject.Instantiate(door);
        // This controller matches no template name, so looking it up gives null. A known name
        // without live copies gives an empty result instead, as the last assertion shows.
        Interactions.Controller("Stranger");

        Assert.Equal(new[] { "Door", "Lamp" }, registry.GetNames());
        Assert.Equal(new[] { copy }, registry.GetTriggerInteraction("Door"));
        Assert.Equal("Door", registry.GetName(copy));
        Assert.Equal(string.Empty, registry.GetName(null));
        Assert.Same(lamp, registry.GetPrefabInteraction("Lamp"));
        Assert.Null(registry.GetTriggerInteraction("Stranger"));

        EngineObject.Destroy(copy.gameObject);
        host.Step(1);
        Assert.Empty(registry.GetTriggerInteraction("Door")!);
    }

    [Fact]
    public void A_registry_whose_key_count_no_longer_matches_its_templates_is_rebuilt_and_forgets_its_copies()
    {
        using HeadlessHost host = HeadlessHost.Create();
        InteractionController door = GameObject.CreateTemplate("Door").AddComponent<InteractionController>();
        InteractablePrefab registry = PlaybackFixture.Registry(host, door);
        InteractionController copy = EngineObject.Instantiate(door);
        Assert.Single(registry.GetTriggerInteraction("Door")!);

        // The registry holds one key but now lists two templates. The next lookup notices the
        // mismatch and rebuilds the lists, and the copy made earlier is lost from them.
        registry.prefabs = new[] { door, GameObject.CreateTemplate("Lamp").AddComponent<InteractionController>() };

        Assert.Empty(registry.GetTriggerInteraction("Door")!);
        // A rebuild does not search for live copies, so the copy has to be registered again by
        // hand.
        registry.Register(copy);
        Assert.Single(registry.GetTriggerInteraction("Door")!);
    }

    [Fact]
    public void A_template_carries_interactions_whose_selectors_address_controllers_inside_its_copies()
    {
        // The ids with # are resolved inside each copy. The relay plays open on the door, whose
        // selector waits 0.25 s and then plays swing on the hinge, and the event of swing switches
        // the leaf off. The host comes from the content folder, so none is created here.
        using var content = new ContentFolder(("Templates/Door.json", """
            {
              "objects": [ {
                "components": [
                  { "type": "InteractionController", "id": "door", "playMode": "Loop", "resources": [
                    { "name": { "value": "open" }, "selectors": [
                      { "typeCondition": "Timed", "min": 0.25, "controller": "#hinge",
                        "selectedValues": [ { "selectedValue": "swing", "playType": "Play" } ] } ] } ] },
                  { "type": "Tools.AnimationEvent", "onAnimationEvent": [
                    { "controller": "#door", "selectedValues": [ { "selectedValue": "open" } ] } ] }
                ],
                "children": [ { "name": "Hinge", "id": "hinge", "components": [
                  { "type": "InteractionController", "resources": [ { "name": { "value": "swing" },
                    "events": [ { "target": "#leaf", "method": "SetActive", "argument": false } ] } ] } ],
                  "children": [ { "name": "Leaf", "id": "leaf" } ] } ]
              } ]
            }
            """));
        GameObject door = content.Copy("Templates/Door");
        InteractionController hinge = door.transform.Find("Hinge")!.GetComponent<InteractionController>()!;
        AnimationEvent relay = door.GetComponent<AnimationEvent>()!;

        GameObject leaf = hinge.transform.Find("Leaf")!.gameObject;

        relay.FireEvent(0);
        Assert.Single(door.GetComponent<InteractionController>()!.GetPlayers("open")!);
        Assert.Null(hinge.GetPlayers("swing"));
        // At 0.2 s the 0.25 s delay is still running and the leaf is on; the next 0.1 s carries
        // the time past it.
        content.Host.StepSeconds(0.2f);
        Assert.True(leaf.activeSelf);
        content.Host.StepSeconds(0.1f);

        Assert.False(leaf.activeSelf);
        // Only the existence of the list is checked: swing has no selectors to keep it alive, so
        // its player may already have been released.
        Assert.NotNull(hinge.GetPlayers("swing"));
        Assert.Equal(Controller.Mode.Loop, door.GetComponent<InteractionController>()!.playMode);
    }

    /// <summary>
    /// Changes the given selector and returns the same one, so the call can be nested in an entry.
    /// Under Timed, min alone is the delay in seconds.
    /// </summary>
    private static Selector Delayed(Selector s, float seconds)
    {
        s.typeCondition = Selector.Conditions.Timed;
        s.min = seconds;
        return s;
    }
}
