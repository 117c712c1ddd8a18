using System;
using System.Collections.Generic;
using Raylib_cs;

namespace Blamzo.Engine.Platform;

/// <summary>
/// Plays sound through raylib. Each clip becomes one raylib sound, built from its samples the first time it
/// plays; each voice is an alias of it (so a clip can sound several times at once), or, for a start part-way
/// through, a sound made from the rest of the samples. When the machine has no playback device, it logs one
/// warning and plays nothing; the audio system keeps the play positions either way.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Starts this close to the beginning play the whole clip: cheaper than a cut copy, and inaudible.</summary>
    private const double StartTolerance = 0.05;

    private static int openDevices;

    private readonly Dictionary<AudioClip, (Sound Sound, int Version)> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, (Sound Sound, bool Alias)> voices = new();
    private readonly List<Sound> retired = new();
    private int nextVoice = 1;
    private bool disposed;

    public RaylibAudioDevice(EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (openDevices > 0)
        {
            throw new InvalidOperationException("RaylibAudioDevice: raylib has one playback device per process and it is open already");
        }

        openDevices++;
        Raylib.InitAudioDevice();
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady)
        {
            log.Write(LogLevel.Warning, "Audio: no playback device; running silently");
        }
    }

    public bool IsReady { get; }

    public int Play(AudioClip clip, double startSeconds, float volume, float pitch)
    {
        if (!IsReady || disposed || clip.samples == 0)
        {
            return 0;
        }

        int startFrame = (int)(startSeconds * clip.frequency);
        Sound sound;
        bool alias;
        if (startSeconds < StartTolerance)
        {
            sound = Raylib.LoadSoundAlias(BaseSound(clip));
            alias = true;
        }
        else if (startFrame >= clip.samples)
        {
            return 0;
        }
        else
        {
            sound = MakeSound(clip, startFrame);
            alias = false;
        }

        Raylib.SetSoundVolume(sound, volume);
        SetPitch(sound, pitch);
        Raylib.PlaySound(sound);
        int handle = nextVoice++;
        voices[handle] = (sound, alias);
        return handle;
    }

    public void SetVolumeAndPitch(int voice, float volume, float pitch)
    {
        if (voices.TryGetValue(voice, out (Sound Sound, bool Alias) v))
        {
            Raylib.SetSoundVolume(v.Sound, volume);
            SetPitch(v.Sound, pitch);
        }
    }

    public void Pause(int voice)
    {
        if (voices.TryGetValue(voice, out (Sound Sound, bool Alias) v))
        {
            Raylib.PauseSound(v.Sound);
        }
    }

    public void Resume(int voice)
    {
        if (voices.TryGetValue(voice, out (Sound Sound, bool Alias) v))
        {
            Raylib.ResumeSound(v.Sound);
        }
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out (Sound Sound, bool Alias) v))
        {
            Release(v.Sound, v.Alias);
        }
    }

    public void Release(AudioClip clip)
    {
        if (clips.Remove(clip, out (Sound Sound, int Version) cached))
        {
            Raylib.UnloadSound(cached.Sound);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach ((Sound sound, bool alias) in voices.Values)
        {
            Release(sound, alias);
        }

        voices.Clear();
        foreach ((Sound sound, int _) in clips.Values)
        {
            Raylib.UnloadSound(sound);
        }

        clips.Clear();
        foreach (Sound sound in retired)
        {
            Raylib.UnloadSound(sound);
        }

        retired.Clear();
        if (IsReady)
        {
            Raylib.CloseAudioDevice();
        }

        openDevices--;
    }

    private static void Release(Sound sound, bool alias)
    {
        Raylib.StopSound(sound);
        if (alias)
        {
            Raylib.UnloadSoundAlias(sound);
        }
        else
        {
            Raylib.UnloadSound(sound);
        }
    }

    // raylib ignores pitches at or below zero; the sound then keeps its previous pitch, and the audio system holds its position.
    private static void SetPitch(Sound sound, float pitch) => Raylib.SetSoundPitch(sound, pitch);

    private static Sound MakeSound(AudioClip clip, int startFrame)
    {
        float[] data = clip.Data;
        fixed (float* samples = data)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(clip.samples - startFrame),
                SampleRate = (uint)clip.frequency,
                SampleSize = 32,
                Channels = (uint)clip.channels,
                Data = samples + ((long)startFrame * clip.channels),
            };

            // raylib copies and converts the samples into the device's format.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    private Sound BaseSound(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out (Sound Sound, int Version) cached))
        {
            if (cached.Version == clip.Version)
            {
                return cached.Sound;
            }

            // The samples changed. Voices still playing are aliases of the old sound, so it is kept until the device closes.
            retired.Add(cached.Sound);
        }

        Sound sound = MakeSound(clip, 0);
        clips[clip] = (sound, clip.Version);
        return sound;
    }
}
