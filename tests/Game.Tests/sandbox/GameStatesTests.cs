using System;
using System.Collections.Generic;
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Xunit;
using static Blamzo.Game.Tests.sandbox.StateFixtures;

namespace Blamzo.Game.Tests.sandbox;

public sealed class GameStatesTests
{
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

    private sealed class BothStatesSubtype : BothStates
    {
    }

    private static (Type, string[])[] Records => new[]
    {
        (typeof(BothStates), new[] { Physics, Static }),
        (typeof(PhysicsOnly), new[] { Physics }),
        (typeof(StaticOnly), new[] { Static, "undeclared" }),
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
        Assert.Equal(Physics, states.currentState);
        Assert.Equal(new[] { "enable:" + Physics }, both.calls);
        Assert.Equal(new[] { "enable:" + Physics }, physics.calls);
        Assert.Equal(new[] { "disable:" + Physics }, still.calls);
        Assert.False(still.enabled);
        Assert.Equal(new StateAble[] { both, physics }, states.objects[Physics]);
        Assert.Equal(new StateAble[] { both, still }, states.objects[Static]);
        Assert.Empty(states.objects[Other]);
        Assert.Null(subtype.GetStates());
        Assert.Empty(subtype.calls);
        Assert.Equal(new[] { Physics, Static, Other }, states.objects.Keys);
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
        foreach (Recorder r in new Recorder[] { both, physics, still })
        {
            r.calls.Clear();
        }

        data.SetState(MainStates.MainStatesEnum.Static);

        Assert.Equal(Static, GameStates.Instance.currentState);
        Assert.Equal(new[] { "disable:" + Static, "enable:" + Physics }, both.calls);
        Assert.True(both.enabled);
        Assert.Equal(new[] { "disable:" + Static }, physics.calls);
        Assert.False(physics.enabled);
        Assert.Equal(new[] { "enable:" + Physics }, still.calls);
        Assert.True(still.enabled);
        Assert.True(subtype.enabled);

        data.SetState(MainStates.MainStatesEnum.Static);
        GameStates.Instance.ChangeState(Static);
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

        states.Register(both, both.GetStates());
        EngineObject.Destroy(gone.gameObject);
        host.Step();

        Assert.Equal(new StateAble[] { both }, states.objects[Physics]);
        Assert.Equal(new StateAble[] { both }, states.objects[Static]);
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
        orphan.SetActive(false);
        PhysicsOnly neverAwoken = orphan.AddComponent<PhysicsOnly>();
        states.Register(neverAwoken, neverAwoken.GetStates());
        EngineObject.Destroy(orphan);
        host.Step();
        Assert.Equal(2, states.objects[Physics].Count);

        states.ChangeState(Static);

        Assert.Equal(new StateAble[] { kept }, states.objects[Physics]);
        Assert.DoesNotContain("disable:" + Static, neverAwoken.calls);
    }

    [Theory]
    [InlineData(Physics, 0)]
    [InlineData(Static, 1)]
    [InlineData(Other, -1)]
    [InlineData("unknown", -1)]
    public void Main_state_index_of_an_id(string id, int expected)
    {
        MainStates data = MakeMainStates();
        data.Init();

        Assert.Equal(expected, data.GetState(id));
        Assert.Equal(new[] { Physics, Static, Other }, data.GetIds());
        Assert.Equal(new[] { "Physics", "Static", "Other" }, data.GetNames());
    }

    [Fact]
    public void State_data_with_a_repeated_id_or_no_data_at_all_cannot_start()
    {
        MainStates twice = MakeMainStates();
        twice.states = new[] { new GUID { id = Physics }, new GUID { id = Physics } };
        Assert.Throws<ArgumentException>(twice.Init);

        using HeadlessHost host = HeadlessHost.Create();
        InvalidOperationException e = Assert.Throws<InvalidOperationException>(() => GameStates.Instance);
        Assert.Contains("GameStatesData", e.Message, StringComparison.Ordinal);
    }
}
