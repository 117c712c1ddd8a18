using System;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

/// <summary>Relays authored animation events to trigger selections: an event calls <see cref="FireEvent"/> with the index of the selection to fire.</summary>
public sealed class AnimationEvent : Behaviour
{
    public TriggerSelection[] onAnimationEvent = Array.Empty<TriggerSelection>();

    /// <summary>Fires every id of the selection at <paramref name="index"/>, clamped into the list; nothing for an empty list.</summary>
    public void FireEvent(int index)
    {
        TriggerSelection[]? all = onAnimationEvent;
        if (all is null || all.Length == 0)
        {
            return;
        }

        all[Math.Clamp(index, 0, all.Length - 1)]?.FireEvents();
    }
}
