using System;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>Relays authored animation events to selectors: an event calls <see cref="FireEvent"/> with the index of the selector to fire.</summary>
public sealed class AnimationEvent : Behaviour
{
    public Selector[] onAnimationEvent = Array.Empty<Selector>();

    /// <summary>Fires the selector at <paramref name="index"/>, clamped into the list; nothing for an empty list.</summary>
    public void FireEvent(int index)
    {
        Selector[]? all = onAnimationEvent;
        if (all is null || all.Length == 0)
        {
            return;
        }

        all[Math.Clamp(index, 0, all.Length - 1)]?.Fire();
    }

    /// <summary>Fires every selector, in order.</summary>
    public void FireAll()
    {
        Selector[]? all = onAnimationEvent;
        if (all is null)
        {
            return;
        }

        for (int i = 0; i < all.Length; i++)
        {
            all[i]?.Fire();
        }
    }
}
