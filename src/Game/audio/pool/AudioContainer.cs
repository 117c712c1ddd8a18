using System;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// An entry of an <see cref="AudioController"/>: which clip to play with which source template, at which pitch,
/// looping or not, on a speaker (a channel that plays one sound at a time) or not.
/// </summary>
[Serializable]
public sealed class AudioContainer : Container<AudioPlayer>
{
    /// <summary>The speaker; its value is the speaker's name.</summary>
    public GUIDSelect speaker = new();

    /// <summary>Play on <see cref="speaker"/>; otherwise on no speaker.</summary>
    public bool useSpeaker;

    /// <summary>The clip: a bank and an index in it.</summary>
    public DataEnum_AudioClipBank play = new();

    /// <summary>The source template; when its bank is empty the clip bank's default template is used.</summary>
    public DataEnum_AudioSourceBank with = new();

    /// <summary>Draw the pitch from <see cref="slider"/> at each play.</summary>
    public bool useRandomPitch;

    /// <summary>The source leaves the pool: it is destroyed after the sound instead of going back.</summary>
    public bool detachFromPool;

    /// <summary>The random pitch range.</summary>
    public MinMaxSlider slider = new(-3f, 3f, 1f, 1f);

    /// <summary>The source becomes a child of the object that plays the container.</summary>
    public bool attachToObject;

    /// <summary>Loop the clip until the player is aborted.</summary>
    public bool loop;

    [SerializeField("pitch")]
    private float _pitch = 1f;

    private Player.PlayerEvent? _autoDelete;

    /// <summary>The pitch when <see cref="useRandomPitch"/> is off.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = value;
    }

    /// <summary>Plays the clip at <paramref name="obj"/> with a pitch drawn from <see cref="slider"/> or <see cref="Pitch"/>.</summary>
    public override AudioPlayer? Play(GameObject obj) => Play(obj, useRandomPitch ? slider.Random() : Pitch);

    /// <summary>
    /// Plays the clip at <paramref name="obj"/> (under it, at its origin, when attached) with the given pitch; null
    /// when the clip is missing or its index lies outside its bank.
    /// </summary>
    public AudioPlayer? Play(GameObject? obj, float pitch)
    {
        if (SourceBanks.ClipAt(play?.item?.audioClips, play?.index ?? -1) == null)
        {
            return null;
        }

        bool attached = attachToObject && obj != null;
        System.Numerics.Vector3 position = attached || obj == null ? System.Numerics.Vector3.Zero : obj.transform.position;
        string speakerName = useSpeaker ? speaker?.value ?? string.Empty : string.Empty;
        AudioPlayer? player = PooledAudioManager.PlaySound(play, with, position, pitch, loop, attached ? obj : null, speakerName);
        if (detachFromPool && player is not null)
        {
            player.onRelease = _autoDelete ??= AutoDelete;
            if (!attached && player.elements != null)
            {
                player.elements.transform.SetParent(null, true);
            }
        }

        return player;
    }

    /// <summary>Destroys the source of <paramref name="audioPlayer"/> (a detached sound that has ended).</summary>
    public void AutoDelete(Player audioPlayer)
    {
        if (audioPlayer is AudioPlayer { elements: { } source } && source != null)
        {
            EngineObject.Destroy(source.gameObject);
        }
    }
}
