namespace Tindermoss.Tools;

/// <summary>
/// A self-polling holder of emitted elements (particle systems of a pooled copy, a sound source): polled once per
/// frame by the routine host from <see cref="Hold"/> until its own condition is met, then handed back through
/// <see cref="onRelease"/>. Unlike a <see cref="Player"/>, a paused container stays held even when aborted.
/// </summary>
public abstract class EmitterContainer<T>
{
    /// <summary>What was emitted.</summary>
    public T elements = default!;

    /// <summary>The key the elements are handed back under (a pool's template name).</summary>
    public string id = string.Empty;

    /// <summary>Called once, with <see cref="id"/> and <see cref="elements"/>, when the container releases.</summary>
    public ContainerEvent? onRelease;

    public bool abort;

    public bool pause;

    private RoutineHolder.Poolable? _poll;

    /// <summary>A callback taking the id and the elements of a container that released.</summary>
    public delegate void ContainerEvent(string id, T elements);

    /// <summary>Asks for a release at the next poll, paused or not.</summary>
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

    /// <summary>Registers the per-frame poll with the routine host (once).</summary>
    public virtual void Hold() => RoutineHolder.HoldPoolable(_poll ??= Poll);

    /// <summary>True once the emission is over; checked after each <see cref="Updating"/>.</summary>
    protected abstract bool ReleaseCondition();

    /// <summary>Stops the elements, just before <see cref="onRelease"/>.</summary>
    protected abstract void Releasing();

    /// <summary>The per-frame step, skipped while paused.</summary>
    protected abstract void Updating();

    protected abstract void Pausing();

    protected abstract void Resuming();

    private bool Poll()
    {
        if (pause && !abort)
        {
            return true;
        }

        if (!pause)
        {
            Updating();
        }

        if (!ReleaseCondition() && !abort)
        {
            return true;
        }

        Releasing();
        onRelease?.Invoke(id, elements);
        return false;
    }
}
