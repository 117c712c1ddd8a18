using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// A sound played through the playback framework: its element is a pooled sound source, and it lives for as long
/// as the clip plays (until aborted, when it loops). Paused and resumed with its source.
/// </summary>
public sealed class AudioPlayer : Player<AudioSource>
{
    /// <summary>The source's object name: the pool key it goes back under.</summary>
    public string audioId = string.Empty;

    public bool loop;

    /// <summary>-1 while looping, else the seconds left; writing has no effect.</summary>
    public override float Lifetime
    {
        get => loop ? -1f : lifetime;
        set
        {
        }
    }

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
