using System;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>
/// The particle systems of one pooled copy while they play: placed at a point or kept at an offset from a followed
/// object, restarted, stopped once the longest main duration has run out (looping systems included) and handed back
/// to the pool under the template's name.
/// </summary>
public sealed class FXContainer : EmitterContainer<ParticleSystem[]>
{
    public Transform? toFollow;

    /// <summary>Offset from <see cref="toFollow"/>.</summary>
    public Vector3 offsetPosition;

    /// <summary>Seconds left.</summary>
    public float lifetime;

    /// <summary>Restarts the systems where they are and starts the poll.</summary>
    public override void Hold() => Restart();

    /// <summary>Places the systems at <paramref name="startPosition"/>, or at that offset from <see cref="toFollow"/>, restarts them and starts the poll.</summary>
    public void Hold(Vector3 startPosition)
    {
        bool follows = toFollow != null;
        if (follows)
        {
            offsetPosition = startPosition;
        }

        Vector3 at = follows ? toFollow!.position + startPosition : startPosition;
        ParticleSystem[] systems = elements;
        for (int i = 0; i < systems.Length; i++)
        {
            if (systems[i] != null)
            {
                systems[i].transform.position = at;
            }
        }

        Restart();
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
                if (systems[i] != null)
                {
                    systems[i].transform.SetPositionAndRotation(at, turn);
                }
            }
        }

        lifetime -= Time.deltaTime;
    }

    protected override bool ReleaseCondition() => lifetime <= 0f;

    /// <summary>Stops emitting and lets live particles finish; particles held by a pause (an abort while paused) go at once.</summary>
    protected override void Releasing() => ForEach(static s =>
    {
        if (s.isPaused)
        {
            s.Clear(true);
        }

        s.Stop(true);
    });

    protected override void Pausing() => ForEach(static s => s.Pause(true));

    protected override void Resuming() => ForEach(static s => s.Play(true));

    private void Restart()
    {
        lifetime = ParticlePool.LongestDuration(elements, lifetime);
        ForEach(static s =>
        {
            s.Clear(true);
            s.Play(true);
        });
        base.Hold();
    }

    private void ForEach(Action<ParticleSystem> operation)
    {
        ParticleSystem[] systems = elements;
        for (int i = 0; i < systems.Length; i++)
        {
            if (systems[i] != null)
            {
                operation(systems[i]);
            }
        }
    }
}
