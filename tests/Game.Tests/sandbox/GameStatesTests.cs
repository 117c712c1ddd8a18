/*
 * Checks how a state table decides which components are enabled. Most tests start a headless host,
 * register the small fixture table, spawn components that log their enable and disable calls, and
 * step the host before reading the logs and the per-state lists of the GameStates singleton.
 * Registration of the table comes before spawning and stepping, so the singleton starts from it.
 * Switches are then made through the table or the singleton, and exact call sequences are
 * compared. The remaining tests cover id lookup, data that cannot start and the shipped table.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Xunit;
using static Blamzo.Game.Tests.sandbox.StateFixtures;

namespace Blamzo.Game.Tests.sandbox;

public sealed class GameStatesTests
{
    /// <summary>
    /// Logs each call before passing it to the base method. The logged argument is the other side
    /// of the switch: the state being entered on a disable, the state being left on an enable.
    /// </summary>
    private class Recorder : StateAble
    {
        public List<string> calls = new();

        public override void OnStateDisable(string newState)
        {
            calls.Add("disable:" + newState);
            base.OnStateDisable(newState);
        }

        public override void OnStateEnable(string oldState)
        {
            calls.Add("enable:" + oldState);
            base.OnStateEnable(oldState);
        }
    }

    private class BothStates : Recorder
    {
    }

    private sealed class PhysicsOnly : Recorder
    {
    }

    private sealed class StaticOnly : Recorder
    {
    }

    /// <summary>
    /// Has no entry in Records although its base class has one, which shows that a record is not
    /// inherited.
    /// </summary>
    private sealed class BothStatesSubtype : BothStates
    {
    }

    /// <summary>
    /// The id "undeclared" is absent from the fixture's states, so StaticOnly also checks that a
    /// record naming an unknown id neither fails nor creates a list.
    /// </summary>
    private static (Type, string[])[] Records => new[]
    {
        (typeof(BothStates), new[] { PhysicsId, StaticId }),
        (typeof(PhysicsOnly), new[] { PhysicsId }),
        (typeof(StaticOnly), new[] { StaticId, "undeclared" }),
    };

    private static T Spawn<T>()
        where T : Recorder, new() => new GameObject(typeof(T).Name).AddComponent<T>();

    [Fact]
    public void Registration_follows_the_current_state_and_a_subtype_needs_a_record_of_its_own()
    {
        using HeadlessHost host = HeadlessHost.Create();
        RegisterMainStates(host, Records);
        BothStates both = Spawn<BothStates>();
        PhysicsOnly physics = Spawn<PhysicsOnly>();
        StaticOnly still = Spawn<StaticOnly>();
        BothStatesSubtype subtype = Spawn<BothStatesSubtype>();

        host.Step();

        GameStates states = GameStates.Instance;
        Assert.Equal(PhysicsId, states.currentState);
        // At start there is no earlier state, so the hooks receive the start state itself:
        // "enable:phys" for members of it, "disable:phys" for the others.
        Assert.Equal(new[] { "enable:" + PhysicsId }, both.calls);
        Assert.Equal(new[] { "enable:" + PhysicsId }, physics.calls);
        Assert.Equal(new[] { "disable:" + PhysicsId }, still.calls);
        Assert.False(still.enabled);
        // Components are listed under each id of their record, whether or not that state is
        // current, in the order they were spawned here.
        Assert.Equal(new StateAble[] { both, physics }, states.objects[PhysicsId]);
        Assert.Equal(new StateAble[] { both, still }, states.objects[StaticId]);
        Assert.Empty(states.objects[OtherId]);
        // Null, not an empty array, marks a type without a record; such a component gets no calls
        // and joins no list.
        Assert.Null(subtype.GetStates());
        Assert.Empty(subtype.calls);
        Assert.Equal(new[] { PhysicsId, StaticId, OtherId }, states.objects.Keys);
    }

    [Fact]
    public void Switching_disables_the_old_state_then_enables_the_new_one_and_the_same_state_is_free()
    {
        using HeadlessHost host = HeadlessHost.Create();
        MainStates data = RegisterMainStates(host, Records);
        BothStates both = Spawn<BothStates>();
        PhysicsOnly physics = Spawn<PhysicsOnly>();
        StaticOnly still = Spawn<StaticOnly>();
        BothStatesSubtype subtype = Spawn<BothStatesSubtype>();
        host.Step();
        // Drops the calls made at start so that the later assertions see only those of the switch.
        foreach (Recorder r in new Recorder[] { both, physics, still })
        {
            r.calls.Clear();
        }

        data.SetState(MainStates.MainStatesEnum.Static);

        Assert.Equal(StaticId, GameStates.Instance.currentState);
        // A component in both states is disabled and then enabled again, ending enabled. The
        // reverse order would leave it disabled.
        Assert.Equal(new[] { "disable:" + StaticId, "enable:" + PhysicsId }, both.calls);
        Assert.True(both.enabled);
        Assert.Equal(new[] { "disable:" + StaticId }, physics.calls);
        Assert.False(physics.enabled);
        Assert.Equal(new[] { "enable:" + PhysicsId }, still.calls);
        Assert.True(still.enabled);
        // Without a record the subtype is left alone, so it stays enabled through the switch.
        Assert.True(subtype.enabled);

        // Asking for the current state again, by either route, must add no calls: the counts stay
        // at 2 and 1.
        data.SetState(MainStates.MainStatesEnum.Static);
        GameStates.Instance.ChangeState(StaticId);
        Assert.Equal(2, both.calls.Count);
        Assert.Single(physics.calls);

        data.SetState(MainStates.MainStatesEnum.Physics);
        Assert.True(physics.enabled);
        Assert.False(still.enabled);
        Assert.Equal(data, GameStatesData.GetDefaultData());
    }

    [Fact]
    public void Registering_twice_adds_once_and_destruction_unregisters()
    {
        using HeadlessHost host = HeadlessHost.Create();
        RegisterMainStates(host, Records);
        BothStates both = Spawn<BothStates>();
        BothStates gone = Spawn<BothStates>();
        host.Step();
        GameStates states = GameStates.Instance;

        // The component already registered itself during the step, so this repeats the
        // registration; the lists below must still hold it once.
        states.Register(both, both.GetStates());
        EngineObject.Destroy(gone.gameObject);
        // The destroyed object's entries are checked only after another step.
        host.Step();

        Assert.Equal(new StateAble[] { both }, states.objects[PhysicsId]);
        Assert.Equal(new StateAble[] { both }, states.objects[StaticId]);
    }

    [Fact]
    public void Destroyed_components_left_in_a_list_are_pruned_on_the_next_switch()
    {
        using HeadlessHost host = HeadlessHost.Create();
        RegisterMainStates(host, Records);
        PhysicsOnly kept = Spawn<PhysicsOnly>();
        host.Step();
        GameStates states = GameStates.Instance;
        var orphan = new GameObject("orphan");
        // An inactive object does not wake, so the component is registered by hand and its
        // destruction does not take it off the list.
        orphan.SetActive(false);
        PhysicsOnly neverAwoken = orphan.AddComponent<PhysicsOnly>();
        states.Register(neverAwoken, neverAwoken.GetStates());
        EngineObject.Destroy(orphan);
        host.Step();
        // One live and one destroyed component: the stale entry stays until a switch walks the
        // list.
        Assert.Equal(2, states.objects[PhysicsId].Count);

        states.ChangeState(StaticId);

        Assert.Equal(new StateAble[] { kept }, states.objects[PhysicsId]);
        // The destroyed component is removed without being told about the switch.
        Assert.DoesNotContain("disable:" + StaticId, neverAwoken.calls);
    }

    [Theory]
    [InlineData(PhysicsId, 0)]
    [InlineData(StaticId, 1)]
    [InlineData(OtherId, -1)]
    [InlineData("unknown", -1)]
    public void Main_state_index_of_an_id(string id, int expected)
    {
        MainStates data = MakeMainStates();
        // Init is called by hand because no host or singleton is involved here.
        data.Init();

        // The index is the position in enumCorresp, not in states. "other" is third in states but
        // missing from enumCorresp, so it gives -1 just like an unknown id.
        Assert.Equal(expected, data.GetState(id));
        Assert.Equal(new[] { PhysicsId, StaticId, OtherId }, data.GetIds());
        Assert.Equal(new[] { "Physics", "Static", "Other" }, data.GetNames());
    }

    [Fact]
    public void State_data_with_a_repeated_id_or_no_data_at_all_cannot_start()
    {
        MainStates twice = MakeMainStates();
        // Two states share one id, which Init rejects with an ArgumentException.
        twice.states = new[] { new GUID { id = PhysicsId }, new GUID { id = PhysicsId } };
        Assert.Throws<ArgumentException>(twice.Init);

        using HeadlessHost host = HeadlessHost.Create(contentDirectory: Path.Combine(Path.GetTempPath(), "blamzo-no-content-" + Guid.NewGuid().ToString("N")));
        // The host's content directory has a random name that does not exist, and no table was
        // registered, so the first read of the singleton has nothing to start from.
        InvalidOperationException e = Assert.Throws<InvalidOperationException>(() => GameStates.Instance);
        Assert.Contains("GameStatesData", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_product_table_starts_in_physics_and_lists_blocks_in_both_states_and_the_rest_in_physics()
    {
        using HeadlessHost host = HeadlessHost.Create();

        // No fixture is registered here, so the table comes from the host's default content.
        var main = Assert.IsType<MainStates>(GameStatesData.GetDefaultData());
        Assert.Equal(new[] { "Physics", "Static" }, main.GetNames());
        string physics = main.enumCorresp[(int)MainStates.MainStatesEnum.Physics];
        string still = main.enumCorresp[(int)MainStates.MainStatesEnum.Static];
        Assert.Equal(main.GetIds(), new[] { physics, still });
        Assert.Equal(physics, GameStates.Instance.currentState);
        Assert.Equal(1, main.GetState(still));
        foreach (string block in new[] { "Cube", "CubeCharacter", "EffectCube" })
        {
            // Single also fails when a type has no record or more than one.
            Assert.Equal(new[] { physics, still }, main.typeData.Single(t => t.type == "Tindermoss.Blamzo." + block).ids);
        }

        foreach (string other in new[] { "CameraManned", "CameraSizer", "OnTouch" })
        {
            Assert.Equal(new[] { physics }, main.typeData.Single(t => t.type == "Tindermoss.Blamzo." + other).ids);
        }

        // Three block types and three others make six, so a record added to the shipped table must
        // be added to this test too.
        Assert.Equal(6, main.typeData.Count);
        // Accepts only a lower-case version 4 GUID: the third group starts with 4 and the fourth
        // with 8, 9, a or b.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$", main.GUID);
    }
}
