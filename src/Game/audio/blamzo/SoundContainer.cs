using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>
/// A sound started by the game's emitters: holds one pooled sound source while its clip plays (until aborted, when
/// it loops) and hands it back through <see cref="EmitterContainer{T}.onRelease"/>. A paused container waits, even
/// when aborted, until it is resumed.
/// </summary>
public sealed class SoundContainer : EmitterContainer<AudioSource>
{
    public bool loop;

    /// <summary>Seconds left of the clip.</summary>
    public float lifetime;

    /// <summary>Takes the clip's played length as the lifetime, starts the source and the per-frame poll.</summary>
    public override void Hold()
    {
        AudioSource source = elements;
        if (source != null)
        {
            lifetime = SourcePool.PlayedLength(source.clip, source.pitch);
            source.Play();
        }

        base.Hold();
    }

    protected override void Updating()
    {
        if (!loop)
        {
            lifetime -= Time.deltaTime;
        }
    }

    /// <summary>The clip has played (never, while looping), or the source went with the object it was attached to.</summary>
    protected override bool ReleaseCondition() => elements == null || (!loop && lifetime <= 0f);

    protected override void Releasing()
    {
        if (elements != null)
        {
            elements.Stop();
        }
    }

    protected override void Pausing()
    {
        if (elements != null)
        {
            elements.Pause();
        }
    }

    protected override void Resuming()
    {
        if (elements != null)
        {
            elements.UnPause();
        }
    }
}
