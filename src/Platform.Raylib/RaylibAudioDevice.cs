using System;
using System.Collections.Generic;
using Raylib_cs;

namespace Blamzo.Engine.Platform;

/// <summary>
/// Plays sound through raylib. Each clip becomes one raylib sound, built from its samples the first time it
/// plays; each voice is an alias of it (so a clip can sound several times at once), or, for a start part-way
/// through, a sound made from the rest of the samples. Looping voices and streamed clips play as raylib music
/// streams instead (read from the file, or from the clip's samples written as a WAV image in native memory), which
/// wrap without a gap and are fed in <see cref="Update"/>. When the machine has no playback device, it logs one
/// warning and plays nothing; the audio system keeps the play positions either way.
/// </summary>
public sealed unsafe partial class RaylibAudioDevice : IAudioDevice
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

        // What raylib and the system's sound library say while looking for a device becomes one line of the log.
        SoundLibraryMessages.Install();
        RaylibLog.Install();
        RaylibLog.Hold();
        Raylib.InitAudioDevice();
        IsReady = Raylib.IsAudioDeviceReady();
        List<string> said = RaylibLog.Release();
        List<string> library = SoundLibraryMessages.Take();
        string details = Details(said, library);
        if (!IsReady)
        {
            log.Write(LogLevel.Warning, "Audio: no playback device; running silently" + (details.Length > 0 ? " (" + details + ")" : string.Empty));
        }
        else if (details.Length > 0)
        {
            log.Write(LogLevel.Info, "Audio: playback device open; on the way: " + details);
        }
    }

    private static string Details(List<string> raylib, List<string> library)
    {
        var parts = new List<string>(raylib);
        if (library.Count > 0)
        {
            parts.Add($"the sound library reported {library.Count} problem{(library.Count == 1 ? string.Empty : "s")}, the first: {library[0]}");
        }

        return string.Join("; ", parts);
    }

    public bool IsReady { get; }

    public int Play(AudioClip clip, double startSeconds, AudioLevels levels, bool loop)
    {
        if (!IsReady || disposed || clip.samples == 0)
        {
            return 0;
        }

        if (loop || clip.loadType == AudioClipLoadType.Streaming)
        {
            return PlayStream(clip, startSeconds, levels, loop);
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

        SetLevels(sound, levels);
        Raylib.PlaySound(sound);
        int handle = nextVoice++;
        voices[handle] = (sound, alias);
        return handle;
    }

    public void SetLevels(int voice, AudioLevels levels)
    {
        if (voices.TryGetValue(voice, out (Sound Sound, bool Alias) v))
        {
            SetLevels(v.Sound, levels);
        }
        else
        {
            SetStreamLevels(voice, levels);
        }
    }

    public void Pause(int voice)
    {
        if (voices.TryGetValue(voice, out (Sound Sound, bool Alias) v))
        {
            Raylib.PauseSound(v.Sound);
        }
        else
        {
            PauseStream(voice);
        }
    }

    public void Resume(int voice)
    {
        if (voices.TryGetValue(voice, out (Sound Sound, bool Alias) v))
        {
            Raylib.ResumeSound(v.Sound);
        }
        else
        {
            ResumeStream(voice);
        }
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out (Sound Sound, bool Alias) v))
        {
            Release(v.Sound, v.Alias);
        }
        else
        {
            StopStream(voice);
        }
    }

    public void Release(AudioClip clip)
    {
        if (clips.Remove(clip, out (Sound Sound, int Version) cached))
        {
            Raylib.UnloadSound(cached.Sound);
        }

        ReleaseStreamImage(clip);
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
        DisposeStreams();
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
    private static void SetLevels(Sound sound, AudioLevels levels)
    {
        Raylib.SetSoundVolume(sound, levels.Volume);
        Raylib.SetSoundPitch(sound, levels.Pitch);
        Raylib.SetSoundPan(sound, RaylibPan(levels.Pan));
    }

    /// <summary>raylib's pan runs from 0 (right) through 0.5 (centre) to 1 (left).</summary>
    private static float RaylibPan(float pan) => 0.5f - (0.5f * Math.Clamp(pan, -1f, 1f));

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
