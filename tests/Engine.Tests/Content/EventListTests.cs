/*
 * Checks how an event list runs the calls authored in content and the listeners added by code. The
 * tests on loaded scenes invoke a list and then read the NonSerialized fields of FxProbe, which
 * its target methods change, to see which calls arrived and with what argument. The last test
 * needs no host: it uses a bare list to show what adding and removing listeners does during and
 * between invocations.
 */
using System.Collections.Generic;
using Xunit;

namespace Blamzo.Engine.Tests.Content;

public sealed class EventListTests
{
    /// <summary>
    /// The throwing Boom stands between calls that must still run, and A is poked both before and
    /// after the call on B, so a list that stopped at a failed or skipped call would give a lower
    /// count.
    /// </summary>
    private const string Wiring = """
        {
          "objects": [
            { "id": "a", "name": "A", "components": [ { "type": "FxProbe" } ] },
            { "id": "b", "name": "B", "components": [ { "type": "FxProbe" } ] },
            {
              "name": "Source",
              "components": [
                {
                  "type": "FxProbe",
                  "onHit": [
                    { "target": "#a", "component": "FxProbe", "method": "Poke" },
                    { "target": "#a", "component": "FxProbe", "method": "Boom" },
                    { "target": "#b", "component": "FxProbe", "method": "Poke" },
                    { "target": "#a", "component": "FxProbe", "method": "Poke" }
                  ]
                }
              ]
            }
          ]
        }
        """;

    [Fact]
    public void Authored_calls_run_in_order_with_their_arguments_then_listeners_in_subscription_order()
    {
        using HeadlessHost host = ContentFixture.Host();
        Scene scene = host.LoadScene("Main");
        GameObject[] roots = scene.GetRootGameObjects();
        FxKitchen k = roots[1].GetComponent<FxKitchen>()!;
        FxProbe world = roots[0].GetComponent<FxProbe>()!;
        GameObject branch = roots[0].transform.Find("Branch")!.gameObject;
        GameObject leaf = branch.transform.Find("Leaf")!.gameObject;
        // Both listeners write to the same list as the authored Say call, which makes the order
        // between authored calls and listeners visible.
        k.onPoke.AddListener(() => world.said.Add("first listener"));
        k.onPoke.AddListener(() => world.said.Add("second listener"));

        k.onPoke.Invoke();

        // Counts authored calls only; the two listeners added above are not among the 6.
        Assert.Equal(6, k.onPoke.GetPersistentEventCount());
        Assert.Equal(1, world.pokes);
        Assert.Equal(new[] { "hi", "first listener", "second listener" }, world.said);
        Assert.Equal(FxMood.Happy, world.moodSet);
        Assert.Same(branch, world.pointed);
        // Leaf is built active with its probe disabled, so both values checked here differ from
        // the loaded state and show that the authored calls ran.
        Assert.True(leaf.GetComponent<FxProbe>()!.enabled);
        Assert.False(leaf.activeSelf);
    }

    [Fact]
    public void A_call_without_its_own_argument_receives_the_invoked_value()
    {
        using HeadlessHost host = ContentFixture.Host();
        GameObject[] roots = host.LoadScene("Main").GetRootGameObjects();
        FxKitchen k = roots[1].GetComponent<FxKitchen>()!;
        FxProbe world = roots[0].GetComponent<FxProbe>()!;
        GameObject branch = roots[0].transform.Find("Branch")!.gameObject;

        k.onCount.Invoke(5);
        k.onToggle.Invoke(true);

        // The invoked 5 reaches Add through the call in Dynamic mode, and the other 100 comes from
        // an argument authored in content: 5 + 100 = 105.
        Assert.Equal(105, world.total);
        Assert.Equal(EventCall.EventArgumentMode.Dynamic, k.onCount.PersistentCalls[0].Mode);
        Assert.Equal(EventCall.EventArgumentMode.Int, k.onCount.PersistentCalls[1].Mode);
        // Branch is built inactive, so it can be active here only if the invoked true was passed
        // on.
        Assert.True(branch.activeSelf);
    }

    [Fact]
    public void A_throwing_call_is_logged_and_the_rest_run_while_calls_on_destroyed_targets_are_skipped()
    {
        using var content = new TempContent(new Dictionary<string, string> { ["Scenes/Wiring.json"] = Wiring });
        using HeadlessHost host = HeadlessHost.Create(contentDirectory: content.Root);
        GameObject[] roots = host.LoadScene("Wiring").GetRootGameObjects();
        FxProbe a = roots[0].GetComponent<FxProbe>()!;
        FxProbe b = roots[1].GetComponent<FxProbe>()!;
        EventList list = roots[2].GetComponent<FxProbe>()!.onHit;
        int heard = 0;
        // Added before the counting listener, so heard stays at 0 if an exception in one listener
        // stops the next.
        list.AddListener(() => throw new System.InvalidOperationException("listener failed"));
        list.AddListener(() => heard++);

        list.Invoke();
        // No frame is stepped before the second Invoke, so the list has to skip the target as soon
        // as Destroy has been called.
        EngineObject.Destroy(roots[1]);
        list.Invoke();

        // Two invocations with two Poke calls on A each give 4. B has one call in the list and was
        // destroyed before the second invocation, so it stays at 1.
        Assert.Equal(4, a.pokes);
        Assert.Equal(1, b.pokes);
        Assert.Equal(2, heard);
        List<LogEntry> errors = new List<LogEntry>(host.Runtime.Log.Recent).FindAll(e => e.Level == LogLevel.Error);
        Assert.Equal(2, errors.FindAll(e => e.Message.Contains("boom", System.StringComparison.Ordinal)).Count);
        Assert.Equal(2, errors.FindAll(e => e.Message.Contains("listener failed", System.StringComparison.Ordinal)).Count);
    }

    [Fact]
    public void Listeners_come_and_go_without_disturbing_an_invocation_in_progress()
    {
        var list = new EventList<int>();
        var heard = new List<string>();
        void Late(int v) => heard.Add("late " + v);
        void Twice(int v) => heard.Add("twice " + v);
        list.AddListener(v =>
        {
            heard.Add("adder " + v);
            // Runs in the middle of an invocation. The new listener must wait for the next one, so
            // there is no "late 1" in the result.
            list.AddListener(Late);
        });
        list.AddListener(Twice);
        list.AddListener(Twice);

        list.Invoke(1);
        // Twice was added two times, yet no "twice 2" is expected: one removal takes out both
        // registrations.
        list.RemoveListener(Twice);
        list.Invoke(2);
        list.RemoveAllListeners();
        list.Invoke(3);

        // The second invocation adds Late once more, but the list is emptied before that could
        // show, so Invoke(3) leaves no entry.
        Assert.Equal(new[] { "adder 1", "twice 1", "twice 1", "adder 2", "late 2" }, heard);
    }
}
