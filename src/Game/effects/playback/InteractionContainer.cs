using System;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>An entry of an <see cref="InteractionController"/>: animation triggers, selectors and an event list set off together.</summary>
[Serializable]
public sealed class InteractionContainer : Container<InteractionPlayer>
{
    /// <summary>With <see cref="Container.reference"/> set, plays only while the reference's object is active in the scene.</summary>
    public bool fireEnabled;

    public AnimationTrigger[] triggers = Array.Empty<AnimationTrigger>();

    public Selector[] selectors = Array.Empty<Selector>();

    /// <summary>Invoked after the triggers; may be unset.</summary>
    public EventList? events;

    /// <summary>Plays the triggers, invokes the events and holds a player firing the selectors; null when gated by an inactive reference.</summary>
    public override InteractionPlayer? Play(GameObject obj)
    {
        if (reference != null && fireEnabled && !reference.gameObject.activeInHierarchy)
        {
            return null;
        }

        triggers.Play();
        events?.Invoke();
        var player = new InteractionPlayer { elements = selectors ?? Array.Empty<Selector>() };
        player.Hold();
        return player;
    }
}
