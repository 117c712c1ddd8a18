/*
 * Checks how input givers and receivers are paired through InputManager by the name of their
 * GUIDSelect. The nested Giver and Receiver are small doubles: Initialize announces them, Remove
 * takes them back, and UpdateReceivers pushes an axis value to whoever is registered. The tests
 * vary the order of these calls and then read the giver's list, the value that arrived and the
 * manager's givers table.
 */
using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.input;

public sealed class InputManagerTests
{
    /// <summary>A giver or receiver keyed by a name of the default id list ("" when the id is unknown), as plain objects or components.</summary>
    private sealed class Giver : InputGiver
    {
        private readonly List<InputReceiver> receivers = new();

        public Giver(string key) => GiverType = new Keyed(key);

        public GUIDSelect GiverType { get; }

        public IReadOnlyList<InputReceiver> Receivers => receivers;

        public void Register(InputReceiver receiver)
        {
            if (!receivers.Contains(receiver))
            {
                receivers.Add(receiver);
            }
        }

        public void Unregister(InputReceiver receiver) => receivers.Remove(receiver);

        public void UpdateReceivers(Vector3 input)
        {
            // Gone receivers are swept out before the loop, so a component destroyed without
            // Remove is neither called nor left in the list.
            receivers.RemoveAll(InputManager.IsGone);
            foreach (InputReceiver r in receivers)
            {
                r.InputAxis(input);
            }
        }
    }

    private sealed class Receiver : Behaviour, InputReceiver
    {
        public GUIDSelect Target { get; set; } = new Keyed(string.Empty);

        public Vector3 Last { get; private set; }

        public void InputAxis(Vector3 axis) => Last = axis;
    }

    /// <summary>A selection whose name is the given key, without an id list.</summary>
    private sealed class Keyed : GUIDSelect
    {
        private readonly string key;

        public Keyed(string key) => this.key = key;

        public override string Name => key;
    }

    private static Receiver Wants(string key)
    {
        // The target is set before the caller runs Initialize, since pairing goes by the name
        // found there.
        Receiver r = new GameObject("Receiver " + key).AddComponent<Receiver>();
        r.Target = new Keyed(key);
        return r;
    }

    [Fact]
    public void Givers_and_receivers_meet_by_name_whichever_registers_first()
    {
        using HeadlessHost host = HeadlessHost.Create();
        InputManager manager = InputManager.Instance;
        Receiver early = Wants("sky");
        Receiver other = Wants("ground");
        // The receiver registers twice while no giver exists, yet must appear once in the list
        // below.
        early.Initialize();
        early.Initialize();
        other.Initialize();

        var sky = new Giver("sky");
        sky.Initialize();
        Receiver late = Wants("sky");
        late.Initialize();
        sky.UpdateReceivers(new Vector3(1f, 2f, 3f));

        Assert.Equal(new InputReceiver[] { early, late }, sky.Receivers);
        Assert.Equal(new Vector3(1f, 2f, 3f), early.Last);
        Assert.Equal(Vector3.Zero, other.Last);
        Assert.Same(sky, manager.givers["sky"]);
    }

    [Fact]
    public void A_second_giver_of_a_name_is_ignored_while_the_first_lives_and_takes_over_when_it_is_gone()
    {
        using HeadlessHost host = HeadlessHost.Create();
        InputManager manager = InputManager.Instance;
        var first = new Giver("sky");
        var second = new Giver("sky");
        first.Initialize();
        second.Initialize();
        Assert.Same(first, manager.givers["sky"]);

        first.Remove();
        // The second giver announces itself again after the first has left, and this time the
        // "sky" entry becomes its own.
        second.Initialize();
        Receiver r = Wants("sky");
        r.Initialize();

        Assert.Same(second, manager.givers["sky"]);
        Assert.Equal(new InputReceiver[] { r }, second.Receivers);
        r.Remove();
        Assert.Empty(second.Receivers);
    }

    [Fact]
    public void A_receiver_that_leaves_while_waiting_is_not_handed_over_and_gone_receivers_are_dropped()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Receiver left = Wants("sky");
        Receiver stays = Wants("sky");
        Receiver destroyed = Wants("sky");
        left.Initialize();
        stays.Initialize();
        destroyed.Initialize();
        left.Remove();
        // This receiver never calls Remove, unlike the one above. It has to be dropped by the time
        // UpdateReceivers has run, so the list holds just the one that stays.
        EngineObject.DestroyImmediate(destroyed.gameObject);

        var sky = new Giver("sky");
        sky.Initialize();
        sky.UpdateReceivers(Vector3.One);

        Assert.Equal(new InputReceiver[] { stays }, sky.Receivers);
        Assert.Equal(Vector3.One, stays.Last);
    }
}
