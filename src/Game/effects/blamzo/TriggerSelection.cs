using System;
using System.Collections;
using System.Collections.Generic;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

/// <summary>
/// Sends trigger ids to a target interaction, or to every live copy of a template interaction, under a firing
/// condition: at once, after a fixed or a random delay, or with a probability. Embedded in the components that
/// cause events; owners fire it with <see cref="FireEvents"/>.
/// </summary>
[Serializable]
public sealed class TriggerSelection
{
    public Conditions typeCondition;

    /// <summary>Delay in seconds for <see cref="Conditions.Timed"/>; lower delay bound for <see cref="Conditions.RangeTimed"/>; probability from 0 to 1 for <see cref="Conditions.Percentage"/>.</summary>
    public float min;

    /// <summary>Upper delay bound for <see cref="Conditions.RangeTimed"/>.</summary>
    public float max;

    /// <summary>The target; with <see cref="useGlobal"/>, the template interaction whose live copies are addressed.</summary>
    public TriggerInteraction? from;

    /// <summary>The resolved targets, kept from the first firing (for a global selection, the registry's own live list).</summary>
    [NonSerialized]
    public List<TriggerInteraction>? selection;

    public bool useGlobal;

    /// <summary>The ids to send, in firing order (content may write the triggers' names).</summary>
    [TriggerId]
    public string[] triggerSelected = Array.Empty<string>();

    public enum Conditions
    {
        Default = 0,
        Timed = 1,
        RangeTimed = 2,
        Percentage = 3,
    }

    public TriggerInteraction? From => from;

    /// <summary>Sends every id of <see cref="triggerSelected"/> to every target, ids outer and targets inner, subject to the condition.</summary>
    public void FireEvents()
    {
        if (TryDelay(out float delay))
        {
            FireEventsAll(delay);
        }
    }

    /// <summary>Sends the id at <paramref name="index"/> (clamped into the list) to every target, subject to the condition.</summary>
    public void FireEvent(int index)
    {
        if (TryDelay(out float delay))
        {
            int count = triggerSelected?.Length ?? 0;
            FireEventById(Math.Clamp(index, 0, Math.Max(0, count - 1)), delay);
        }
    }

    /// <summary>
    /// Every id to every target, ids outer and targets inner: with no delay at once (depth first, before this returns),
    /// otherwise as a firing delayed by <paramref name="delay"/> seconds of game time and hosted by each target.
    /// The targets are those listed when the firing starts.
    /// </summary>
    public void FireEventsAll(float delay)
    {
        string[]? ids = triggerSelected;
        if (ids is null || ids.Length == 0 || selection is null)
        {
            return;
        }

        List<TriggerInteraction> targets = TargetBuffers.Rent(selection);
        try
        {
            foreach (string id in ids)
            {
                for (int i = 0; i < targets.Count; i++)
                {
                    Send(targets[i], id, delay);
                }
            }
        }
        finally
        {
            TargetBuffers.Return(targets);
        }
    }

    /// <summary>The id at <paramref name="index"/> to every target, at once or delayed as in <see cref="FireEventsAll"/>.</summary>
    public void FireEventById(int index, float delay)
    {
        string[]? ids = triggerSelected;
        if (ids is null || ids.Length == 0 || selection is null)
        {
            return;
        }

        string id = ids[index];
        List<TriggerInteraction> targets = TargetBuffers.Rent(selection);
        try
        {
            for (int i = 0; i < targets.Count; i++)
            {
                Send(targets[i], id, delay);
            }
        }
        finally
        {
            TargetBuffers.Return(targets);
        }
    }

    /// <summary>Resolves the targets: the live copies of the template through the registry, or <see cref="from"/> alone.</summary>
    public void InitSelection() => selection = useGlobal ? GlobalFire() : new List<TriggerInteraction> { from! };

    /// <summary>The registry's live list of the template named by <see cref="from"/>, pruned of destroyed entries; null when <see cref="from"/> is not a registered template or there is no registry.</summary>
    public List<TriggerInteraction>? GlobalFire()
    {
        InteractablePrefab? registry = InteractablePrefab.GetDatas();
        if (registry == null || from == null)
        {
            return null;
        }

        string name = registry.GetName(from);
        return name.Length == 0 ? null : registry.GetTriggerInteraction(name);
    }

    /// <summary>Waits <paramref name="time"/> seconds of game time, then runs <paramref name="action"/> once.</summary>
    public IEnumerator Timer(float time, Action action)
    {
        yield return new WaitForSeconds(time);
        action();
    }

    /// <summary>The condition step: false when nothing fires; otherwise the delay of this firing.</summary>
    private bool TryDelay(out float delay)
    {
        delay = 0f;
        if (from == null)
        {
            return false;
        }

        if (selection is null)
        {
            InitSelection();
        }

        switch (typeCondition)
        {
            case Conditions.Default:
                return true;
            case Conditions.Timed:
                delay = min;
                return true;
            case Conditions.RangeTimed:
                delay = Rng.Range(min, max);
                return true;
            case Conditions.Percentage:
                return Rng.value <= min;
            default:
                return false;
        }
    }

    private void Send(TriggerInteraction target, string id, float delay)
    {
        if (target == null)
        {
            return;
        }

        if (delay == 0f)
        {
            target.FireEvent(id);
        }
        else if (target.gameObject.activeInHierarchy)
        {
            SendLater(target, id, delay);
        }
    }

    // Apart from Send, so that the closure is made only for delayed firings.
    private void SendLater(TriggerInteraction target, string id, float delay) =>
        target.StartCoroutine(Timer(delay, () => target.FireEvent(id)));

    /// <summary>
    /// Copies of target lists for the firings in progress (one per level of nested firings), reused so that a
    /// zero-delay firing allocates nothing once its targets are resolved.
    /// </summary>
    private static class TargetBuffers
    {
        private static readonly Stack<List<TriggerInteraction>> Free = new();

        public static List<TriggerInteraction> Rent(List<TriggerInteraction> source)
        {
            List<TriggerInteraction> copy = Free.Count > 0 ? Free.Pop() : new List<TriggerInteraction>(Math.Max(4, source.Count));
            copy.AddRange(source);
            return copy;
        }

        public static void Return(List<TriggerInteraction> copy)
        {
            copy.Clear();
            Free.Push(copy);
        }
    }
}
