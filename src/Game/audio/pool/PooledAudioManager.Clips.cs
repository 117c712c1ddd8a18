using System;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Tools;

public sealed partial class PooledAudioManager
{
    private Action<AudioSource>? _giveBack;

    /// <summary>
    /// Plays <paramref name="clip"/> on a source of <paramref name="with"/> (the default source when it has no bank)
    /// outside the playback framework: a routine gives the source back when the clip has played, or once
    /// <paramref name="releaseCondition"/> holds, and then calls <paramref name="whenSoundStop"/> with the clip's id.
    /// Null when the clip or the selection is missing.
    /// </summary>
    public static AudioSource? PlaySound(AudioClip? clip, DataEnum_AudioSourceBank? with, Vector3 position, float pitch, Func<AudioSource, bool>? releaseCondition, bool loop, Action<int>? whenSoundStop, GameObject? parent)
    {
        PooledAudioManager? pool = Instance;
        if (clip == null || with is null || pool == null)
        {
            return null;
        }

        AudioSource? source = with.item != null ? pool.TakeFrom(with) : pool.TakeDefault();
        return pool.Start(source, clip, position, pitch, releaseCondition, loop, whenSoundStop, parent);
    }

    /// <summary>As the clip form, with the clip <paramref name="play"/> and the source chosen as for the player form; <paramref name="speaker"/> is not used.</summary>
    public static AudioSource? PlaySoundFlowControl(DataEnum_AudioClipBank? play, DataEnum_AudioSourceBank? with, Vector3 position, float pitch, Func<AudioSource, bool>? releaseCondition, bool loop, Action<int>? whenSoundStop, GameObject? parent, string speaker = "")
    {
        PooledAudioManager? pool = Instance;
        if (play?.item == null || with is null || pool == null)
        {
            return null;
        }

        AudioSource? source = pool.Choose(play.item, with);
        return pool.Start(source, SourceBanks.ClipAt(play.item.audioClips, play.index), position, pitch, releaseCondition, loop, whenSoundStop, parent);
    }

    /// <summary>As the clip form, on a source of the folder template named <paramref name="audioSource"/> (the default source when empty or unknown).</summary>
    public static AudioSource? PlaySoundFlowControl(AudioClip? clip, Vector3 position, float pitch, Func<AudioSource, bool>? releaseCondition, bool loop, Action<int>? whenSoundStop, GameObject? parent, string audioSource)
    {
        PooledAudioManager? pool = Instance;
        if (pool == null)
        {
            return null;
        }

        AudioSource? source = !string.IsNullOrEmpty(audioSource) && pool._poolSource.ContainsKey(audioSource) ? pool.TakeByName(audioSource) : pool.TakeDefault();
        return pool.Start(source, clip, position, pitch, releaseCondition, loop, whenSoundStop, parent);
    }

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
}
