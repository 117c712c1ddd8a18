using System;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>
/// An authored description of a sound for the game's emitters: which clip, with which source template, at which
/// pitch (fixed or drawn from a range at each play), looping or not, on a speaker or not, attached to the playing
/// object or standing where it was played.
/// </summary>
[Serializable]
public sealed class PlayAudio
{
    [SerializeField("name")]
    private string _name = string.Empty;

    /// <summary>Speaker name; empty for none.</summary>
    public string speaker = string.Empty;

    /// <summary>The clip: a bank and an index in it.</summary>
    public DataEnum_ClipBank play = new();

    /// <summary>The source template; when its bank is empty the clip bank's default template is used.</summary>
    public DataEnum_SourceBank with = new();

    /// <summary>Draw the pitch from <see cref="slider"/> at each play.</summary>
    public bool useRandomPitch;

    /// <summary>The random pitch range.</summary>
    public MinMaxSlider slider = new(-3f, 3f, 1f, 1f);

    /// <summary>The source becomes a child of the playing object.</summary>
    public bool attachToObject;

    /// <summary>Loop until aborted.</summary>
    public bool loop;

    [SerializeField("pitch")]
    private float _pitch = 1f;

    /// <summary>The description's name, by which <see cref="SoundEmitter.PlayAudioClip(string)"/> finds it.</summary>
    public string name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>The pitch when <see cref="useRandomPitch"/> is off.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = value;
    }

    /// <summary>
    /// Plays the clip at <paramref name="pos"/> (at the origin of <paramref name="obj"/> when attached); null when
    /// the clip index lies outside its bank.
    /// </summary>
    public SoundContainer? Play(Vector3 pos, GameObject? obj)
    {
        if (ClipOf(play) == null)
        {
            return null;
        }

        bool attached = attachToObject && obj != null;
        return GlobalSoundEmmiter.PlaySound(play, with, attached ? Vector3.Zero : pos, ChoosePitch(), loop, attached ? obj : null, speaker);
    }

    /// <summary>Plays the clip at <paramref name="obj"/>'s world position.</summary>
    public SoundContainer? PlayAtObjectPosition(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return Play(obj.transform.position, obj);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> with this description's source template, pitch, loop flag and attachment, at
    /// <paramref name="pos"/> (at the origin of <paramref name="obj"/> when attached); outside the playback framework,
    /// the source comes back after the clip has played (never, when it loops).
    /// </summary>
    public AudioSource? PlayAudioClip(AudioClip? clip, Vector3 pos, GameObject? obj)
    {
        bool attached = attachToObject && obj != null;
        return GlobalSoundEmmiter.PlaySound(clip, with, attached ? Vector3.Zero : pos, ChoosePitch(), null, loop, null, attached ? obj : null);
    }

    internal static AudioClip? ClipOf(DataEnum_ClipBank? selection) =>
        selection?.item?.audioClips is { } clips && selection.index >= 0 && selection.index < clips.Count ? clips[selection.index] : null;

    private float ChoosePitch() => useRandomPitch ? slider.Random() : Pitch;
}
