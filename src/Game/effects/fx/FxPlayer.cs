using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// A pooled particle effect played through the playback framework: placed where it was asked, optionally following
/// an object's position, rotation or both, and given back to <see cref="PooledFxManager"/> when its main duration has
/// run out. A looping effect ends only by an abort.
/// </summary>
public sealed class FxPlayer : Player<ParticleSystem[]>
{
    /// <summary>The template's name: the pool key.</summary>
    public string fxId = string.Empty;

    public Transform? toFollow;

    public FollowMode mode;

    /// <summary>Set when one of the systems loops.</summary>
    public bool loop;

    /// <summary>Where the effect plays; once held and following by position, its offset from the followed object.</summary>
    public Vector3 offsetPosition;

    /// <summary>-1 while looping, else the seconds left; writing has no effect.</summary>
    public override float Lifetime
    {
        get => loop ? -1f : lifetime;
        set
        {
        }
    }

    /// <summary>Places the systems, takes the offset from the followed object, restarts them and starts the poll.</summary>
    public override void Hold()
    {
        loop = false;
        ParticleSystem[] systems = elements;
        Vector3 start = offsetPosition;
        bool follows = toFollow != null;
        if (follows && (mode & FollowMode.Position) != 0)
        {
            // Taken once for the whole copy: every system of it keeps the same offset.
            offsetPosition = start - toFollow!.position;
        }

        for (int i = 0; i < systems.Length; i++)
        {
            ParticleSystem s = systems[i];
            if (s == null)
            {
                continue;
            }

            s.transform.position = start;
            if (follows && (mode & FollowMode.Rotation) != 0)
            {
                s.transform.rotation = toFollow!.rotation;
            }

            loop |= s.main.loop;
        }

        lifetime = ParticlePool.LongestDuration(systems, lifetime);
        for (int i = 0; i < systems.Length; i++)
        {
            if (systems[i] != null)
            {
                systems[i].Clear(true);
                systems[i].Play(true);
            }
        }

        base.Hold();
    }

    protected override void Updating()
    {
        if (toFollow != null)
        {
            Vector3 at = toFollow.position + offsetPosition;
            Quaternion turn = toFollow.rotation;
            ParticleSystem[] systems = elements;
            for (int i = 0; i < systems.Length; i++)
            {
                ParticleSystem s = systems[i];
                if (s == null)
                {
                    continue;
                }

                if ((mode & FollowMode.Position) != 0)
                {
                    s.transform.position = at;
                }

                if ((mode & FollowMode.Rotation) != 0)
                {
                    s.transform.rotation = turn;
                }
            }
        }

        if (!loop)
        {
            lifetime -= Time.deltaTime;
        }
    }

    protected override bool ReleaseCondition() => !loop && lifetime <= 0f;

    /// <summary>Stops emitting and lets live particles finish; a paused effect is cleared first.</summary>
    protected override void Releasing()
    {
        ParticleSystem[] systems = elements;
        for (int i = 0; i < systems.Length; i++)
        {
            ParticleSystem s = systems[i];
            if (s == null)
            {
                continue;
            }

            if (s.isPaused)
            {
                s.Clear(true);
            }

            s.Stop(true);
        }
    }

    protected override void Pausing()
    {
        foreach (ParticleSystem s in elements)
        {
            if (s != null)
            {
                s.Pause(true);
            }
        }
    }

    protected override void Resuming()
    {
        foreach (ParticleSystem s in elements)
        {
            if (s != null)
            {
                s.Play(true);
            }
        }
    }
}
