using System;
using System.Collections.Generic;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>
/// Plays sound descriptions at its object: one chosen by <see cref="playMode"/>, all of them, one by name or by
/// index, or any clip with the settings of the current description. Keeps the sounds it started through its
/// descriptions so that they can be paused, resumed and aborted together (the move effect does so).
/// </summary>
public sealed class SoundEmitter : Behaviour, IEmitter
{
    /// <summary>How <see cref="Play"/> chooses among the descriptions.</summary>
    public Mode playMode;

    public List<PlayAudio> resource = new();

    /// <summary>The current position in <see cref="resource"/>.</summary>
    public int positionPlay;

    /// <summary>The sounds it started through its descriptions that are still playing.</summary>
    public List<SoundContainer> containers = new();

    private EmitterContainer<AudioSource>.ContainerEvent? _released;

    public enum Mode
    {
        /// <summary>A random description.</summary>
        Random = 0,

        /// <summary>Forwards to the last description, then back to the first, and so on.</summary>
        PingPong = 1,

        /// <summary>The description at the position, the position kept within the list.</summary>
        Clamp = 2,

        /// <summary>The next description, wrapping round.</summary>
        Loop = 3,

        /// <summary>Every description at once.</summary>
        All = 4,

        /// <summary>The description at the position (clamped), the position unchanged.</summary>
        Position = 5,
    }

    /// <summary>Plays the description(s) chosen by <see cref="playMode"/>.</summary>
    public void Play()
    {
        int n = resource?.Count ?? 0;
        if (n == 0)
        {
            return;
        }

        switch (playMode)
        {
            case Mode.Random:
                PlayTracked(Rng.Range(0, n));
                break;
            case Mode.PingPong:
                positionPlay++;
                PlayTracked(PingPongIndex(positionPlay, n));
                break;
            case Mode.Clamp:
                positionPlay = Math.Clamp(positionPlay, 0, n - 1);
                PlayTracked(positionPlay);
                break;
            case Mode.Loop:
                positionPlay = Modulo(positionPlay + 1, n);
                PlayTracked(positionPlay);
                break;
            case Mode.All:
                for (int i = 0; i < n; i++)
                {
                    PlayTracked(i);
                }

                break;
            case Mode.Position:
                PlayTracked(Math.Clamp(positionPlay, 0, n - 1));
                break;
        }
    }

    /// <summary>Plays the first description named <paramref name="audioName"/>; nothing when none is.</summary>
    public void PlayAudioClip(string audioName)
    {
        for (int i = 0; i < (resource?.Count ?? 0); i++)
        {
            if (string.Equals(resource![i]?.name, audioName, StringComparison.Ordinal))
            {
                PlayAudioClipAtIndex(i);
                return;
            }
        }
    }

    /// <summary>Plays description <paramref name="audioIndex"/>; nothing outside the list.</summary>
    public void PlayAudioClipAtIndex(int audioIndex)
    {
        if (resource is not null && audioIndex >= 0 && audioIndex < resource.Count)
        {
            PlayTracked(audioIndex);
        }
    }

    /// <summary>
    /// Plays <paramref name="audioName"/> (a clip) with the settings of the description at the current position, or,
    /// when the position names none, on the default source at pitch 1. Not tracked in <see cref="containers"/>.
    /// </summary>
    public void PlayAudioClip_Single(AudioClip audioName)
    {
        if (resource is not null && positionPlay >= 0 && positionPlay < resource.Count && resource[positionPlay] is { } description)
        {
            description.PlayAudioClip(audioName, transform.position, gameObject);
            return;
        }

        GlobalSoundEmmiter.PlaySound(audioName, transform.position, 1f, null, false, null, null, string.Empty);
    }

    public void Pause()
    {
        for (int i = 0; i < containers.Count; i++)
        {
            containers[i].Pause();
        }
    }

    public void Resume()
    {
        for (int i = 0; i < containers.Count; i++)
        {
            containers[i].Resume();
        }
    }

    public void Abort()
    {
        for (int i = 0; i < containers.Count; i++)
        {
            containers[i].Abort();
        }
    }

    /// <summary>
    /// The index <see cref="Mode.PingPong"/> plays at step <paramref name="p"/> over <paramref name="n"/> descriptions:
    /// 0, 1, …, n-1, n-2, …, 1, 0, 1, …; always 0 with one description.
    /// </summary>
    public static int PingPongIndex(int p, int n)
    {
        if (n <= 1)
        {
            return 0;
        }

        int period = 2 * (n - 1);
        int r = Math.Clamp(p - (period * (int)Math.Floor(p / (double)period)), 0, period);
        return (n - 1) - Math.Abs(r - (n - 1));
    }

    private static int Modulo(int a, int n) => ((a % n) + n) % n;

    private void PlayTracked(int index)
    {
        PlayAudio? description = resource[index];
        SoundContainer? container = description?.Play(transform.position, gameObject);
        if (container is null)
        {
            return;
        }

        container.onRelease += _released ??= Released;
        containers.Add(container);
    }

    /// <summary>Forgets the first container that played <paramref name="source"/>.</summary>
    private void Released(string id, AudioSource source)
    {
        for (int i = 0; i < containers.Count; i++)
        {
            if (ReferenceEquals(containers[i].elements, source))
            {
                containers.RemoveAt(i);
                return;
            }
        }
    }
}
