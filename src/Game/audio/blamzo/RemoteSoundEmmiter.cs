using Blamzo.Engine;

namespace Tindermoss.Blamzo;

/// <summary>
/// Plays one sound description, or any clip handed to it, where its object stands; optionally refuses to play the
/// same clip twice in a row.
/// </summary>
public sealed class RemoteSoundEmmiter : Behaviour
{
    public PlayAudio resource = new();

    /// <summary>Ignore a request for the clip played last.</summary>
    public bool preventRepeat;

    /// <summary>The hash of the clip played last; -1 before any.</summary>
    [SerializeField]
    private int _lastClipID = -1;

    /// <summary>Plays <see cref="resource"/> at this object.</summary>
    public void PlayAudioBank() => resource?.Play(transform.position, gameObject);

    /// <summary>Plays <paramref name="clip"/> on the default source at this object, unless it repeats the last one and <see cref="preventRepeat"/> is set.</summary>
    public void PlayAudio3D(AudioClip clip)
    {
        if (clip == null)
        {
            return;
        }

        int hash = clip.GetHashCode();
        if (preventRepeat && hash == _lastClipID)
        {
            return;
        }

        GlobalSoundEmmiter.PlaySound(clip, transform.position, 1f, null, false, null, null, string.Empty);
        _lastClipID = hash;
    }
}
