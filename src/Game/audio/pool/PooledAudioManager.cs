using System;
using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// The pool of sound sources behind <see cref="AudioController"/>: idle copies of the source templates (the default
/// one at <see cref="RESOURCE_PATH"/> and those of the folder <see cref="RESOURCE_PATH_FOLDER"/>) wait under this
/// object on a stack per template name; a sound takes one and gives it back when it ends. Sounds on a speaker cut the
/// sound that speaker was playing. A root service: one pool serves every environment and survives scene loads.
/// </summary>
[RootService]
public sealed partial class PooledAudioManager : MonoSingleton<PooledAudioManager>
{
    /// <inheritdoc cref="SourcePool.RESOURCE_PATH"/>
    public const string RESOURCE_PATH = SourcePool.RESOURCE_PATH;

    /// <inheritdoc cref="SourcePool.RESOURCE_PATH_FOLDER"/>
    public const string RESOURCE_PATH_FOLDER = SourcePool.RESOURCE_PATH_FOLDER;

    /// <summary>The loaded default template.</summary>
    public static GameObject? defaultSource;

    /// <summary>The default template's name: its pool key.</summary>
    public static string defaultSourceName = string.Empty;

    private Dictionary<string, Stack<AudioSource>> _pool = new(StringComparer.Ordinal);
    private Dictionary<string, GameObject> _poolSource = new(StringComparer.Ordinal);
    private Dictionary<string, AudioPlayer?> _speakers = new(StringComparer.Ordinal);
    private Dictionary<AudioPlayer, string> _speakerReverseLookup = new(ReferenceEqualityComparer.Instance);

    private Player.PlayerEvent? _releaseSound;
    private Player.PlayerEvent? _releaseSpeaker;

    static PooledAudioManager()
    {
        FrameStatics.RegisterReset(static () =>
        {
            defaultSource = null;
            defaultSourceName = string.Empty;
        });
    }

    /// <summary>The player now on <paramref name="speaker"/>, or null.</summary>
    public AudioPlayer? OnSpeaker(string speaker) => _speakers.TryGetValue(speaker, out AudioPlayer? p) ? p : null;

    /// <summary>Number of idle sources of the template <paramref name="name"/> (0 when it has no stack).</summary>
    public int IdleCount(string name) => _pool.TryGetValue(name, out Stack<AudioSource>? s) ? s.Count : 0;

    /// <summary>
    /// Plays clip <paramref name="play"/> with the source template <paramref name="with"/> (or, when that has no
    /// bank, the clip bank's default template, or the pool's default) at <paramref name="position"/> (local under
    /// <paramref name="parent"/>), through the playback framework. A non-empty <paramref name="speaker"/> cuts what
    /// that speaker was playing. Null when the clip bank is missing.
    /// </summary>
    public static AudioPlayer? PlaySound(DataEnum_AudioClipBank? play, DataEnum_AudioSourceBank? with, Vector3 position, float pitch, bool loop, GameObject? parent, string speaker, bool selfManaged = false)
    {
        if (play is not null && with is null)
        {
            if (play.item == null)
            {
                return null;
            }

            with = play.item.defaultPrefab;
        }

        if (play?.item == null || with is null)
        {
            return null;
        }

        PooledAudioManager? pool = Instance;
        if (pool == null)
        {
            return null;
        }

        AudioSource? source = pool.Choose(play.item, with);
        if (source == null)
        {
            return null;
        }

        SourcePool.Place(source, SourceBanks.ClipAt(play.item.audioClips, play.index), pitch, loop, position, parent);
        var player = new AudioPlayer { elements = source, audioId = source.name, loop = loop };
        if (string.IsNullOrEmpty(speaker))
        {
            player.onRelease += pool._releaseSound ??= pool.ReleaseSound;
        }
        else
        {
            player.onRelease += pool._releaseSpeaker ??= pool.ReleaseSpeaker;
            if (pool._speakers.TryGetValue(speaker, out AudioPlayer? current) && current is not null)
            {
                current.Abort();
                pool._speakerReverseLookup.Remove(current);
            }

            pool._speakers[speaker] = player;
            pool._speakerReverseLookup[player] = speaker;
        }

        player.Hold();
        return player;
    }

    /// <summary>
    /// Takes a source for clip <paramref name="play"/> as <see cref="PlaySound(DataEnum_AudioClipBank, DataEnum_AudioSourceBank, Vector3, float, bool, GameObject, string, bool)"/>
    /// would, without playing or tracking it: the caller owns it from then on. Null when the clip bank is missing.
    /// </summary>
    public static AudioSource? GetAudioSource_SelfManaged(DataEnum_AudioClipBank? play, DataEnum_AudioSourceBank? with)
    {
        PooledAudioManager? pool = Instance;
        if (play?.item == null || pool == null)
        {
            return null;
        }

        return pool.Choose(play.item, with ?? play.item.defaultPrefab);
    }

    /// <summary>Loads the templates and makes one idle source of each; the object survives scene loads.</summary>
    protected override void Init()
    {
        _pool = new Dictionary<string, Stack<AudioSource>>(StringComparer.Ordinal);
        _poolSource = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        _speakers = new Dictionary<string, AudioPlayer?>(StringComparer.Ordinal);
        _speakerReverseLookup = new Dictionary<AudioPlayer, string>(ReferenceEqualityComparer.Instance);
        DontDestroyOnLoad(gameObject);
        SourcePool.Fill(transform, _pool, _poolSource, deactivate: true, out defaultSource);
        defaultSourceName = defaultSource != null ? defaultSource.name : string.Empty;
    }

    /// <summary>The pool goes with its service: its object and the sources under it.</summary>
    protected override void Deinit()
    {
        if (gameObject != null)
        {
            Destroy(gameObject);
        }
    }

    /// <summary>The source for a clip of <paramref name="bank"/>: from <paramref name="with"/>'s bank, else the bank's default template, else the default source.</summary>
    private AudioSource? Choose(AudioClipBank bank, DataEnum_AudioSourceBank? with)
    {
        if (with?.item != null)
        {
            return TakeFrom(with);
        }

        if (bank.defaultPrefab?.item != null)
        {
            return TakeFrom(bank.defaultPrefab);
        }

        return TakeDefault();
    }

    private AudioSource? TakeDefault() =>
        SourcePool.Pop(_pool, defaultSourceName) ?? SourcePool.Make(defaultSource, transform);

    private AudioSource? TakeFrom(DataEnum_AudioSourceBank with) =>
        SourcePool.TakeFromBank(_pool, transform, with.item!.audioSources, with.index, with.Trigger);

    private AudioSource? TakeByName(string name) =>
        SourcePool.Pop(_pool, name) ?? SourcePool.Make(_poolSource.TryGetValue(name, out GameObject? t) ? t : null, transform);

    /// <summary>Gives the source of a finished player back to the stack of its name (when that stack exists).</summary>
    private void ReleaseSound(Player player)
    {
        if (player is not AudioPlayer audio || audio.elements == null)
        {
            return;
        }

        SourcePool.Return(audio.elements, transform, _pool, audio.audioId, makeStack: false);
    }

    /// <summary>Frees the player's speaker (unless a newer sound took it already), then gives its source back.</summary>
    private void ReleaseSpeaker(Player player)
    {
        if (player is AudioPlayer audio && _speakerReverseLookup.Remove(audio, out string? speaker))
        {
            _speakers[speaker] = null;
        }

        ReleaseSound(player);
    }
}
