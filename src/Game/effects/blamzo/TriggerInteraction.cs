using System;
using System.Collections.Generic;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>
/// Reacts to trigger ids: each reaction names an id and plays animation triggers, fires further selections and
/// invokes an authored event list. Registered with the interaction registry for as long as it exists, so that
/// global selections reach it when its object bears a template's name.
/// </summary>
public sealed class TriggerInteraction : Behaviour
{
    public Tuple[] interactions = Array.Empty<Tuple>();

    /// <summary>Cache of <see cref="GetUsedIds"/>.</summary>
    public string[]? ids;

    /// <summary>One reaction: what a trigger id sets off.</summary>
    [Serializable]
    public sealed class Tuple
    {
        /// <summary>The trigger id that starts this reaction (content may write the trigger's name).</summary>
        [TriggerId]
        public string idTriggerType = string.Empty;

        /// <summary>Played first.</summary>
        public AnimationTrigger[] triggers = Array.Empty<AnimationTrigger>();

        /// <summary>Fired second (those aimed back at this interaction are skipped).</summary>
        public TriggerSelection[] selections = Array.Empty<TriggerSelection>();

        /// <summary>Invoked last; may be unset.</summary>
        public EventList? events;
    }

    /// <summary>
    /// Runs, in order, every reaction whose id is <paramref name="idToFire"/> (ordinal): its animation triggers, then
    /// its selections except those aimed at this interaction, then its event list. Each reaction finishes before the next.
    /// </summary>
    public void FireEvent(string idToFire)
    {
        Tuple[]? all = interactions;
        if (all is null)
        {
            return;
        }

        for (int i = 0; i < all.Length; i++)
        {
            Tuple? t = all[i];
            if (t is null || !string.Equals(t.idTriggerType, idToFire, StringComparison.Ordinal))
            {
                continue;
            }

            t.triggers.Play();
            TriggerSelection[]? selections = t.selections;
            if (selections is not null)
            {
                for (int s = 0; s < selections.Length; s++)
                {
                    TriggerSelection? selection = selections[s];
                    if (selection is not null && selection.From != this)
                    {
                        selection.FireEvents();
                    }
                }
            }

            t.events?.Invoke();
        }
    }

    /// <summary>The distinct ids of the reactions, first occurrence first (for authoring tools); cached once made.</summary>
    public string[] GetUsedIds()
    {
        if (ids is not null)
        {
            return ids;
        }

        if (interactions is null)
        {
            return Array.Empty<string>();
        }

        var found = new List<string>(interactions.Length);
        foreach (Tuple? t in interactions)
        {
            if (t is not null && !found.Contains(t.idTriggerType))
            {
                found.Add(t.idTriggerType);
            }
        }

        ids = found.ToArray();
        return ids;
    }

    protected override void Awake() => InteractablePrefab.GetDatas()?.Register(this);

    protected override void OnDestroy()
    {
        // Only a loaded registry can hold this interaction: none is loaded for the asking.
        InteractablePrefab? registry = InteractablePrefab.datas;
        if (registry != null)
        {
            registry.Unregister(this);
        }
    }
}
