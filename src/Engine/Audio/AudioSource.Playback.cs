using System.Collections.Generic;

namespace Blamzo.Engine;

public sealed partial class AudioSource
{
    /// <summary>
    /// Plays the clip: from the start when it was playing or paused, else from <see cref="time"/> (0 unless set
    /// while stopped). Does nothing without a clip; warns when the source is disabled or its object inactive.
    /// </summary>
    public void Play()
    {
        if (m_Clip is null || !CanPlay(nameof(Play)))
        {
            return;
        }

        double start = stoppedTime;
        if (main is not null)
        {
            StopMain();
            start = 0;
        }

        stoppedTime = 0;
        main = new AudioVoice(this, m_Clip, oneShot: false, volumeScale: 1f) { Position = start };
        Audio.Start(main);
    }

    /// <summary>
    /// Plays <paramref name="oneShotClip"/> once over whatever the source plays, at its volume times
    /// <paramref name="volumeScale"/>, without changing <see cref="clip"/>.
    /// </summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip is null)
        {
            Debug.LogWarning($"AudioSource: PlayOneShot on {name} was given no clip");
            return;
        }

        if (!CanPlay(nameof(PlayOneShot)))
        {
            return;
        }

        var v = new AudioVoice(this, oneShotClip, oneShot: true, volumeScale: float.IsNaN(volumeScale) ? 0f : System.Math.Max(volumeScale, 0f));
        (oneShots ??= new List<AudioVoice>()).Add(v);
        Audio.Start(v);
    }

    /// <summary>Pauses the clip and the one-shots, keeping their positions.</summary>
    public void Pause()
    {
        ForEachVoice(static (s, v) => s.Audio.Pause(v));
    }

    /// <summary>Resumes what <see cref="Pause"/> paused.</summary>
    public void UnPause()
    {
        ForEachVoice(static (s, v) => s.Audio.Resume(v));
    }

    /// <summary>Stops the clip and the one-shots; the position returns to 0.</summary>
    public void Stop()
    {
        StopMain();
        if (oneShots is not null)
        {
            foreach (AudioVoice v in oneShots)
            {
                Audio.Stop(v);
            }

            oneShots.Clear();
        }

        stoppedTime = 0;
    }

    /// <summary>Linear volume for one of this source's voices, as sent to the device.</summary>
    internal float VolumeOf(AudioVoice v) => VolumeOf(v.VolumeScale);

    /// <summary>Called by the audio system when a voice reached its end or the system stopped it.</summary>
    internal void VoiceEnded(AudioVoice v)
    {
        if (ReferenceEquals(v, main))
        {
            main = null;
            stoppedTime = 0;
        }
        else
        {
            oneShots?.Remove(v);
        }
    }

    protected internal override void OnEnable()
    {
        if (m_PlayOnAwake && m_Clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        if (main is not null || oneShots is { Count: > 0 })
        {
            Stop();
        }
    }

    private float VolumeOf(float scale)
    {
        if (m_Mute)
        {
            return 0f;
        }

        float gain = m_Output is null ? 1f : m_Output.gain;
        return m_Volume * scale * gain;
    }

    private bool CanPlay(string what)
    {
        if (isActiveAndEnabled)
        {
            return true;
        }

        Debug.LogWarning($"AudioSource: {what} on {name} ignored: the source is disabled or its object inactive");
        return false;
    }

    private void StopMain()
    {
        if (main is null)
        {
            return;
        }

        AudioVoice v = main;
        main = null;
        Audio.Stop(v);
    }

    private void ForEachVoice(System.Action<AudioSource, AudioVoice> action)
    {
        if (main is not null)
        {
            action(this, main);
        }

        if (oneShots is not null)
        {
            foreach (AudioVoice v in oneShots)
            {
                action(this, v);
            }
        }
    }
}
