/*
 * Checks that state-aware components work both without a state database and with one. Each test
 * spawns a counting component in a headless host and steps it before reading the GameStates
 * singleton. The second test registers its database before the step, so that the start state comes
 * from it.
 */
using System.Collections.Generic;
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.sandbox.tools;

public sealed class GameStatesTests
{
    /// <summary>
    /// Counts enables and disables together, so a count of zero proves that neither hook ran.
    /// </summary>
    private sealed class Aware : StateAble
    {
        public int calls;

        public override void OnStateDisable(string newState)
        {
            calls++;
            base.OnStateDisable(newState);
        }

        public override void OnStateEnable(string oldState)
        {
            calls++;
            base.OnStateEnable(oldState);
        }
    }

    [Fact]
    public void Without_a_database_nothing_registers_and_components_keep_their_flag()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Aware aware = new GameObject("aware").AddComponent<Aware>();
        host.Step();

        GameStates states = GameStates.Instance;
        Assert.Null(states.gameStateData);
        Assert.Equal(string.Empty, states.currentState);
        Assert.Empty(states.objects);
        // Without a database the result is an empty array rather than null.
        Assert.Empty(aware.GetStates()!);
        Assert.Equal(0, aware.calls);
        Assert.True(aware.enabled);
    }

    [Fact]
    public void With_a_database_components_start_in_the_default_states_configuration()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var database = DataAsset.CreateInstance<GameStatesDatabase>();
        database.states = new GUIDs
        {
            _data = new[] { new GUID { name = "Play", id = "play" }, new GUID { name = "Pause", id = "pause" } },
        };
        database.enumCorresp = new[] { "play", "pause" };
        // The default is the second state, so a start that simply took the first one would be
        // noticed.
        database.defaultState = "pause";
        // The component belongs to "play" only, while the start state is "pause", so it has to be
        // switched off at start.
        database.typeData = new List<TypeStates> { new() { type = typeof(Aware).FullName!, ids = new[] { "play" } } };
        host.Assets.Register("Resources/GameStatesDatabase/States", database);
        Aware aware = new GameObject("aware").AddComponent<Aware>();

        host.Step();

        GameStates states = GameStates.Instance;
        Assert.Same(database, states.gameStateData);
        Assert.Equal("pause", states.currentState);
        Assert.Equal(new[] { "play", "pause" }, states.objects.Keys);
        // It is listed under its own state even though that state is not current.
        Assert.Equal(new StateAble[] { aware }, states.objects["play"]);
        Assert.False(aware.enabled);
        // The lookup gives the position in enumCorresp, and -1 for an id that is not there.
        Assert.Equal(1, database.EnumCorresp("pause"));
        Assert.Equal(-1, database.EnumCorresp("stop"));
        Assert.Equal(new[] { "Play", "Pause" }, database.GetNames());
    }
}
