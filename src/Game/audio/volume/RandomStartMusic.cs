using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>Whenever enabled, moves the music of its object's sound source to a random point of the clip, so that it does not always begin at its first bar.</summary>
public sealed class RandomStartMusic : Behaviour
{
    /// <summary>The part of the clip (0 its start, 1 its end) in which playback may start.</summary>
    public MinMaxSlider rangeStartMusic = new(0f, 1f, 0f, 1f);

    public AudioSource? audioSource;

    protected override void OnEnable()
    {
        audioSource = GetComponent<AudioSource>();
        if (audioSource == null || audioSource.clip == null)
        {
            return;
        }

        float r = rangeStartMusic.Random();
        audioSource.timeSamples = (int)(r * audioSource.clip.samples);
    }
}
