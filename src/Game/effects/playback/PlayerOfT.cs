namespace Tindermoss.Tools;

/// <summary>A <see cref="Player"/> of one kind of played thing (a sound source, particle systems, selectors…).</summary>
public abstract class Player<T> : Player
{
    /// <summary>The played thing.</summary>
    public T elements = default!;

    private RoutineHolder.Poolable? _poll;

    /// <summary>Registers the per-frame poll with the routine host; a second registration of the same player has no effect.</summary>
    public override void Hold() => RoutineHolder.HoldPoolable(_poll ??= Poll);

    /// <summary>Removes the poll from the routine host without releasing: <see cref="Player.onRelease"/> is not called.</summary>
    public void ReleasePoolable()
    {
        if (_poll is not null)
        {
            RoutineHolder.ReleasePoolable(_poll);
        }
    }

    /// <summary>
    /// One poll: nothing while paused and not aborted (an abort overrides a pause); otherwise a step, then the release
    /// once the playback is over or aborted. False once released, which drops the poll.
    /// </summary>
    private bool Poll()
    {
        if (pause && !abort)
        {
            return true;
        }

        Updating();
        if (!ReleaseCondition() && !abort)
        {
            return true;
        }

        Releasing();
        onRelease?.Invoke(this);
        return false;
    }
}
