/*
 * Checks that OnTransition and CinematicTrigger fire their triggers at the right moments of a
 * curtain transition. Both send ids to a TriggerInteraction, which writes them into a shared list,
 * so the order of that list shows the order of the reactions. After the listeners' object is
 * destroyed, a second transition must add nothing.
 */
using System.Collections.Generic;
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Tindermoss.Tools;
using Xunit;
using OnTransition = Tindermoss.Blamzo.OnTransition;

namespace Blamzo.Game.Tests.frame;

public sealed class TransitionListenerTests
{
    /// <summary>A trigger interaction that writes down the ids it hears.</summary>
    private static (TriggerInteraction Target, List<string> Heard) Target()
    {
        var heard = new List<string>();
        TriggerInteraction target = new GameObject("Target").AddComponent<TriggerInteraction>();
        var tuples = new List<TriggerInteraction.Tuple>();
        foreach (string id in new[] { "closing", "loading", "opening", "open" })
        {
            var events = new EventList();
            events.AddListener(() => heard.Add(id));
            tuples.Add(new TriggerInteraction.Tuple { idTriggerType = id, events = events });
        }

        target.interactions = tuples.ToArray();
        return (target, heard);
    }

    private static TriggerSelection[] Send(TriggerInteraction to, string id) => new[] { new TriggerSelection { from = to, triggerSelected = new[] { id } } };

    [Fact]
    public void The_listeners_fire_on_closing_closed_and_opening_and_a_cinematic_on_open_by_default()
    {
        using HeadlessHost host = HeadlessHost.Create();
        (TriggerInteraction target, List<string> heard) = Target();
        var holder = new GameObject("Listeners");
        // Inactive while the components are added, so their fields are filled before they wake up.
        holder.SetActive(false);
        OnTransition listener = holder.AddComponent<OnTransition>();
        listener.onClosing = Send(target, "closing");
        listener.onLoading = Send(target, "loading");
        listener.onOpening = Send(target, "opening");
        CinematicTrigger cinematic = holder.AddComponent<CinematicTrigger>();
        cinematic.typeLaunch = CinematicTrigger.LaunchType.Transition;
        cinematic.onAwake = Send(target, "open");
        // Not set here, so this pins Open as the default state to react to.
        Assert.Equal(TransitionState.Open, cinematic.stateTransition);
        holder.SetActive(true);
        host.Step();

        Transition curtain = Transition.Instance!;
        // Drops whatever was heard while the objects started up, leaving just this transition's
        // ids.
        heard.Clear();
        curtain.InOutTransition(null, 0f, null);
        host.StepUntil("the curtain opens", () => !curtain._loading, maxFrames: 300);

        // An in-place transition loads no scene, yet "loading" arrives, because onLoading answers
        // to Closed.
        Assert.Equal(new[] { "closing", "loading", "opening", "open" }, heard);

        // Gone with its object: no more reactions.
        EngineObject.Destroy(holder);
        host.Step();
        curtain.InOutTransition(null, 0f, null);
        host.StepUntil("the curtain opens", () => !curtain._loading, maxFrames: 300);
        // Still the four ids of the first run.
        Assert.Equal(4, heard.Count);
    }
}
