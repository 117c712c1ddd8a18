using System;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

/// <summary>
/// Something a block does to the scene when it is set off. The block applies each of its effects with its own end
/// callback; an effect fires <see cref="onEffectStart"/> once when it starts and <see cref="onEffectEnd"/> once when
/// it ends, and every application counts one fired effect towards the director's big blast.
/// </summary>
public abstract class EffectBase : Behaviour
{
    public enum EffectType
    {
        Vanish = 0,
        Move = 1,
        Explosion = 2,
        Applier = 3,

        /// <summary>Only a filter: matches every type.</summary>
        All = 4,
    }

    /// <summary>Fired once, when the effect starts.</summary>
    public TriggerSelection[] onEffectStart = Array.Empty<TriggerSelection>();

    /// <summary>Fired once, when the effect ends.</summary>
    public TriggerSelection[] onEffectEnd = Array.Empty<TriggerSelection>();

    /// <summary>Set by <see cref="Cancel"/>; long-running effects stop when they see it.</summary>
    public bool cancel;

    public bool paused;

    /// <summary>True once <see cref="onEffectStart"/> has fired.</summary>
    public bool started;

    /// <summary>True once <see cref="onEffectEnd"/> has fired.</summary>
    public bool ended;

    /// <summary>What kind of effect this is.</summary>
    public abstract EffectType type { get; }

    /// <summary>True while the effect itself carries its block through the scene (a move under way).</summary>
    public virtual bool carriesBlock => false;

    public virtual void Pause() => paused = true;

    public virtual void Resume() => paused = false;

    /// <summary>
    /// Starts the effect; <paramref name="effectEndedCallback"/> is called with it once it is done. This base step
    /// logs "&lt;type&gt; on &lt;object&gt;" and counts one fired effect with the director: the instantaneous
    /// effects call it first, a move only when it explodes at its end.
    /// </summary>
    public virtual void Apply(Action<EffectBase>? effectEndedCallback)
    {
        Debug.Log(type + " on " + name);
        GameMaster.Instance?.EffectFired();
    }

    public void Cancel() => cancel = true;

    /// <summary>Fires <see cref="onEffectStart"/> the first time only.</summary>
    protected void EffectStart()
    {
        if (started)
        {
            return;
        }

        started = true;
        onEffectStart.FireEvents();
    }

    /// <summary>Fires <see cref="onEffectEnd"/> the first time only.</summary>
    protected void EffectEnd()
    {
        if (ended)
        {
            return;
        }

        ended = true;
        onEffectEnd.FireEvents();
    }
}
