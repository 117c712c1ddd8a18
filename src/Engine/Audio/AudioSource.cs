using System;
using System.Collections.Generic;

namespace Blamzo.Engine;

/// <summary>
/// Plays an <see cref="AudioClip"/> in stereo: <see cref="panStereo"/> places it left or right, and with
/// <see cref="spatialBlend"/> above 0 it also follows where its object stands on the main camera's screen. Its play
/// position advances with real (unscaled) time times <see cref="pitch"/>, whether or not a playback device exists;
/// a clip that does not loop stops at its end and the position returns to 0. Disabling the source or
/// deactivating its object stops it; enabling it plays the clip again when <see cref="playOnAwake"/> is set.
/// </summary>
public sealed partial class AudioSource : Behaviour
{
    [SerializeField("clip")]
    private AudioClip? m_Clip;

    [SerializeField("outputAudioMixerGroup")]
    private AudioMixerGroup? m_Output;

    [SerializeField("mute")]
    private bool m_Mute;

    [SerializeField("playOnAwake")]
    private bool m_PlayOnAwake = true;

    [SerializeField("loop")]
    private bool m_Loop;

    [SerializeField("volume")]
    private float m_Volume = 1f;

    [SerializeField("pitch")]
    private float m_Pitch = 1f;

    [SerializeField("spatialBlend")]
    private float m_SpatialBlend;

    [SerializeField("panStereo")]
    private float m_PanStereo;

    private AudioVoice? main;
    private List<AudioVoice>? oneShots;
    private double stoppedTime;
    private AudioSystem? system;

    /// <summary>The clip <see cref="Play"/> plays. Changing it stops the clip now playing.</summary>
    public AudioClip? clip
    {
        get => m_Clip;
        set
        {
            if (ReferenceEquals(m_Clip, value))
            {
                return;
            }

            StopMain();
            stoppedTime = 0;
            m_Clip = value;
        }
    }

    /// <summary>The mixer group this source plays through; null for none (gain 1).</summary>
    public AudioMixerGroup? outputAudioMixerGroup
    {
        get => m_Output;
        set => m_Output = value;
    }

    /// <summary>Silences the source; its positions go on advancing.</summary>
    public bool mute
    {
        get => m_Mute;
        set => m_Mute = value;
    }

    /// <summary>Play the clip whenever the source becomes enabled.</summary>
    public bool playOnAwake
    {
        get => m_PlayOnAwake;
        set => m_PlayOnAwake = value;
    }

    /// <summary>Loop the clip (one-shots never loop).</summary>
    public bool loop
    {
        get => m_Loop;
        set => m_Loop = value;
    }

    /// <summary>Linear volume from 0 to 1.</summary>
    public float volume
    {
        get => m_Volume;
        set => m_Volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed: 1 is normal, 2 plays twice as fast (and an octave higher). At 0 or below the sound holds.</summary>
    public float pitch
    {
        get => m_Pitch;
        set => m_Pitch = float.IsNaN(value) ? 1f : value;
    }

    /// <summary>
    /// 0: the sound stays where <see cref="panStereo"/> puts it; 1: it is also panned by its object's place across
    /// the main camera's view (left edge to the left, right edge to the right). There is no distance attenuation.
    /// </summary>
    public float spatialBlend
    {
        get => m_SpatialBlend;
        set => m_SpatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Stereo position from -1 (left) to 1 (right); 0 is the middle.</summary>
    public float panStereo
    {
        get => m_PanStereo;
        set => m_PanStereo = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>True while the clip or a one-shot is playing and not paused.</summary>
    public bool isPlaying
    {
        get
        {
            if (main is { Paused: false })
            {
                return true;
            }

            if (oneShots is not null)
            {
                foreach (AudioVoice v in oneShots)
                {
                    if (!v.Paused)
                    {
                        return true;
                    }
                }
            }

            return false;
        }
    }

    /// <summary>
    /// Play position of the clip in seconds. Set while playing or paused, it seeks; set while stopped, the next
    /// <see cref="Play"/> starts there. Clamped to the clip's length.
    /// </summary>
    public float time
    {
        get => (float)(main?.Position ?? stoppedTime);
        set
        {
            double length = m_Clip?.length ?? 0f;
            double t = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, length);
            if (main is not null)
            {
                Audio.Seek(main, t);
            }
            else
            {
                stoppedTime = t;
            }
        }
    }

    /// <summary>Play position in sample frames of the clip (see <see cref="time"/>).</summary>
    public int timeSamples
    {
        get => m_Clip is null ? 0 : (int)Math.Round(time * (double)m_Clip.frequency);
        set
        {
            if (m_Clip is not null)
            {
                time = (float)(value / (double)m_Clip.frequency);
            }
        }
    }

    /// <summary>The volume sent to the device for the main clip: volume × group gain, 0 when muted.</summary>
    internal float EffectiveVolume => VolumeOf(1f);

    private AudioSystem Audio => system ??= AudioSystem.Current;
}
