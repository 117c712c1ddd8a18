using System;

namespace Tindermoss.Tools;

/// <summary>
/// One running playback (a sound, an effect, a chained interaction), polled once per frame by the routine host until
/// it releases itself. Made by a <see cref="Container"/>, tracked by its <see cref="Controller"/> under
/// <see cref="controllerId"/>. Players are used once; subclasses may recycle what they wrap.
/// </summary>
public abstract class Player
{
    /// <summary>The text of the failure of a <see cref="Reset"/> that a subclass did not provide.</summary>
    public const string RESET_NOT_IMPLEMENTED = "Si c'est call, c'est que tu en as besoin, donc implemente le :]]]";

    /// <summary>Called once, with this player, when it releases.</summary>
    public PlayerEvent? onRelease;

    /// <summary>The id of the container that made it; set by the controller.</summary>
    public string controllerId = string.Empty;

    /// <summary>Seconds; -1 means endless.</summary>
    public float lifetime;

    public bool abort;

    public bool pause;

    /// <summary>A callback taking the player that released.</summary>
    public delegate void PlayerEvent(Player player);

    /// <summary>Seconds left, -1 for an endless playback; what writing does is up to the subclass.</summary>
    public abstract float Lifetime { get; set; }

    public bool IsAborted => abort;

    public bool IsPaused => pause;

    /// <summary>Asks for a release at the next poll, even while paused.</summary>
    public virtual void Abort() => abort = true;

    public virtual void Pause()
    {
        Pausing();
        pause = true;
    }

    public virtual void Resume()
    {
        Resuming();
        pause = false;
    }

    /// <summary>Not supported unless a subclass provides it: fails with <see cref="RESET_NOT_IMPLEMENTED"/>.</summary>
    public virtual void Reset() => throw new NotSupportedException(RESET_NOT_IMPLEMENTED);

    /// <summary>Starts the playback and its per-frame poll.</summary>
    public abstract void Hold();

    /// <summary>True once the playback is over; checked after each <see cref="Updating"/>.</summary>
    protected abstract bool ReleaseCondition();

    /// <summary>Stops what was played, just before <see cref="onRelease"/>.</summary>
    protected abstract void Releasing();

    /// <summary>The per-frame step, skipped while paused (unless aborted).</summary>
    protected abstract void Updating();

    protected abstract void Pausing();

    protected abstract void Resuming();
}
