using System;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// A chained interaction: fires its selectors when held and stays alive as long as the longest of their delays and
/// of their playbacks on controllers that are not interaction controllers; endless (until aborted) when one of those
/// is endless. Aborting it aborts its selectors.
/// </summary>
public sealed class InteractionPlayer : Player<Selector[]>
{
    /// <summary>Set when one of the playbacks it waits for is endless.</summary>
    public bool loop;

    /// <summary>-1 while looping. Writing -1 makes it endless; another value only lengthens a finite lifetime.</summary>
    public override float Lifetime
    {
        get => loop ? -1f : lifetime;
        set
        {
            if (value == -1f)
            {
                lifetime = -1f;
            }
            else if (lifetime != -1f && value > lifetime)
            {
                lifetime = value;
            }
        }
    }

    /// <summary>Fires every selector in order, takes the longest delay and playback as its lifetime, then starts its poll.</summary>
    public override void Hold()
    {
        loop = false;
        lifetime = 0f;
        Selector[] selectors = elements ?? Array.Empty<Selector>();
        for (int i = 0; i < selectors.Length; i++)
        {
            Selector? s = selectors[i];
            if (s is null)
            {
                continue;
            }

            s.Fire();

            // Nested interactions are not waited for.
            if (s.controller is not InteractionController)
            {
                Lifetime = s.GetLifetime();
            }

            Lifetime = s.GetDelay();
        }

        if (lifetime == -1f)
        {
            lifetime = 0f;
            loop = true;
        }

        base.Hold();
    }

    protected override void Updating()
    {
        if (!pause && !loop)
        {
            lifetime -= Time.deltaTime;
        }
    }

    protected override bool ReleaseCondition() => !loop && lifetime <= 0f;

    protected override void Releasing()
    {
        if (abort)
        {
            ForEach(static s => s.Abort());
        }
    }

    protected override void Pausing() => ForEach(static s => s.Pause());

    protected override void Resuming() => ForEach(static s => s.Resume());

    private void ForEach(Action<Selector> operation)
    {
        Selector[] selectors = elements ?? Array.Empty<Selector>();
        for (int i = 0; i < selectors.Length; i++)
        {
            if (selectors[i] is not null)
            {
                operation(selectors[i]);
            }
        }
    }
}
