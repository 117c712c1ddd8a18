using System;
using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>
/// The game's pool of sound sources, behind <see cref="SoundEmitter"/>, <see cref="RemoteSoundEmmiter"/> and the
/// other sound components: built from the same templates as <see cref="PooledAudioManager"/>, its sounds are
/// <see cref="SoundContainer"/>s. A root service: one pool serves every environment and survives scene loads, so
/// that a sound started just before a change of scene (the curtain's) plays to its end.
/// </summary>
[RootService]
public sealed partial class GlobalSoundEmmiter : MonoSingleton<GlobalSoundEmmiter>
{
    /// <inheritdoc cref="SourcePool.RESOURCE_PATH"/>
    public const string RESOURCE_PATH = SourcePool.RESOURCE_PATH;

    /// <inheritdoc cref="SourcePool.RESOURCE_PATH_FOLDER"/>
    public const string RESOURCE_PATH_FOLDER = SourcePool.RESOURCE_PATH_FOLDER;

    public static GameObject? defaultSource;

    public static string defaultSourceName = string.Empty;

    private Dictionary<string, Stack<AudioSource>> _pool = new(StringComparer.Ordinal);
    private Dictionary<string, GameObject> _poolSource = new(StringComparer.Ordinal);
    private Dictionary<string, SoundContainer?> _speakers = new(StringComparer.Ordinal);

    private EmitterContainer<AudioSource>.ContainerEvent? _releaseSound;
    private EmitterContainer<AudioSource>.ContainerEvent? _releaseSpeaker;
    private Action<AudioSource>? _giveBack;

    static GlobalSoundEmmiter()
    {
        FrameStatics.RegisterReset(static () =>
        {
            defaultSource = null;
            defaultSourceName = string.Empty;
        });
    }

    /// <summary>The container now on <paramref name="speaker"/>, or null.</summary>
    public SoundContainer? OnSpeaker(string speaker) => _speakers.TryGetValue(speaker, out SoundContainer? c) ? c : null;

    /// <summary>Number of idle sources of the template <paramref name="name"/>.</summary>
    public int IdleCount(string name) => _pool.TryGetValue(name, out Stack<AudioSource>? s) ? s.Count : 0;

    /// <summary>
    /// Plays clip <paramref name="play"/> with the source template <paramref name="with"/> (or the clip bank's
    /// default template, or the pool's default) at <paramref name="position"/> (local under <paramref name="parent"/>).
    /// A non-empty <paramref name="speaker"/> cuts what that speaker was playing. Null when the clip bank is missing.
    /// </summary>
    public static SoundContainer? PlaySound(DataEnum_ClipBank? play, DataEnum_SourceBank? with, Vector3 position, float pitch, bool loop, GameObject? parent, string? speaker)
    {
        if (play is not null && with is null)
        {
            if (play.item == null)
            {
                return null;
            }

            with = play.item.defaultPrefab;
        }

        GlobalSoundEmmiter? pool = Instance;
        if (play?.item == null || with is null || pool == null)
        {
            return null;
        }

        AudioSource? source = pool.Choose(play.item, with);
        if (source == null)
        {
            return null;
        }

        SourcePool.Place(source, PlayAudio.ClipOf(play), pitch, loop, position, parent);
        var container = new SoundContainer { elements = source, id = source.name, loop = loop };
        if (string.IsNullOrEmpty(speaker))
        {
            container.onRelease += pool._releaseSound ??= pool.ReleaseSound;
        }
        else
        {
            container.onRelease += pool._releaseSpeaker ??= pool.ReleaseSpeaker;
            if (pool._speakers.TryGetValue(speaker, out SoundContainer? current) && current is not null)
            {
                current.Abort();
            }

            pool._speakers[speaker] = container;
        }

        container.Hold();
        return container;
    }

    /// <summary>
    /// Plays <paramref name="clip"/> on a source of <paramref name="with"/> (the default source when it has no bank)
    /// outside the playback framework; the source comes back when the clip has played or once
    /// <paramref name="releaseCondition"/> holds. Null when the clip or the selection is missing.
    /// </summary>
    public static AudioSource? PlaySound(AudioClip? clip, DataEnum_SourceBank? with, Vector3 position, float pitch, Func<AudioSource, bool>? releaseCondition, bool loop, Action<int>? whenSoundStop, GameObject? parent)
    {
        GlobalSoundEmmiter? pool = Instance;
        if (clip == null || with is null || pool == null)
        {
            return null;
        }

        AudioSource? source = with.item != null ? pool.TakeFrom(with) : pool.TakeDefault();
        return pool.Start(source, clip, position, pitch, releaseCondition, loop, whenSoundStop, parent);
    }

    /// <summary>As the clip form, with the clip <paramref name="play"/> and the source chosen as for the container form; <paramref name="speaker"/> is not used.</summary>
    public static AudioSource? PlaySound(DataEnum_ClipBank? play, DataEnum_SourceBank? with, Vector3 position, float pitch, Func<AudioSource, bool>? releaseCondition, bool loop, Action<int>? whenSoundStop, GameObject? parent, string speaker)
    {
        GlobalSoundEmmiter? pool = Instance;
        if (play?.item == null || with is null || pool == null)
        {
            return null;
        }

        return pool.Start(pool.Choose(play.item, with), PlayAudio.ClipOf(play), position, pitch, releaseCondition, loop, whenSoundStop, parent);
    }

    /// <summary>As the clip form, on a source of the folder template named <paramref name="audioSource"/> (the default source when empty or unknown).</summary>
    public static AudioSource? PlaySound(AudioClip? clip, Vector3 position, float pitch, Func<AudioSource, bool>? releaseCondition, bool loop, Action<int>? whenSoundStop, GameObject? parent, string audioSource)
    {
        GlobalSoundEmmiter? pool = Instance;
        if (pool == null)
        {
            return null;
        }

        AudioSource? source = !string.IsNullOrEmpty(audioSource) && pool._poolSource.TryGetValue(audioSource, out GameObject? template)
            ? SourcePool.Pop(pool._pool, audioSource) ?? SourcePool.Make(template, pool.transform)
            : pool.TakeDefault();
        return pool.Start(source, clip, position, pitch, releaseCondition, loop, whenSoundStop, parent);
    }

    /// <summary>Loads the templates and makes one source of each, left active; the object survives scene loads.</summary>
    protected override void Init()
    {
        _pool = new Dictionary<string, Stack<AudioSource>>(StringComparer.Ordinal);
        _poolSource = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        _speakers = new Dictionary<string, SoundContainer?>(StringComparer.Ordinal);
        DontDestroyOnLoad(gameObject);
        SourcePool.Fill(transform, _pool, _poolSource, deactivate: false, out defaultSource);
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

    private AudioSource? Choose(ClipBank bank, DataEnum_SourceBank with)
    {
        if (with.item != null)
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

    private AudioSource? TakeFrom(DataEnum_SourceBank with) =>
        SourcePool.TakeFromBank(_pool, transform, with.item!.audioSources, with.index, with.Trigger);

    private AudioSource? Start(AudioSource? source, AudioClip? clip, Vector3 position, float pitch, Func<AudioSource, bool>? releaseCondition, bool loop, Action<int>? whenSoundStop, GameObject? parent)
    {
        if (source == null)
        {
            return null;
        }

        SourcePool.Place(source, clip, pitch, loop, position, parent);
        RoutineHolder.HoldRoutine(SourcePool.ReleaseRoutine(source, loop, releaseCondition, whenSoundStop, _giveBack ??= GiveBack));
        return source;
    }

    private void GiveBack(AudioSource source) => SourcePool.Return(source, transform, _pool, source.name, makeStack: true);

    private void ReleaseSound(string id, AudioSource source) => SourcePool.Return(source, transform, _pool, id, makeStack: true);

    /// <summary>Frees the first speaker whose container plays <paramref name="source"/>, then gives the source back.</summary>
    private void ReleaseSpeaker(string id, AudioSource source)
    {
        string? freed = null;
        foreach (KeyValuePair<string, SoundContainer?> entry in _speakers)
        {
            if (entry.Value is not null && ReferenceEquals(entry.Value.elements, source))
            {
                freed = entry.Key;
                break;
            }
        }

        if (freed is not null)
        {
            _speakers[freed] = null;
        }

        ReleaseSound(id, source);
    }
}
