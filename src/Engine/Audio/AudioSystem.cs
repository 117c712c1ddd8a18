using System;
using System.Collections.Generic;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>
/// Keeps every playing sound's position and drives the device. At the start of each frame it advances the
/// positions of unpaused sounds by the frame's unscaled time times their pitch (game slow motion does not slow
/// sound), wraps looping sounds and ends the others at their clip's length; at the end of the frame it sends
/// changed levels (volume: source volume × mixer group gain, 0 when muted; pitch; pan: the source's own plus, for
/// spatial sources, its place on the main camera's screen) to the device and lets the device feed its streams.
/// Positions advance the same with a silent device, so the game behaves alike with and without sound.
/// </summary>
/// <remarks>
/// The application installs one with <see cref="Install"/> and the platform's playback device; when none was
/// installed, the first source that plays installs a silent one (headless runs).
/// </remarks>
public sealed class AudioSystem : IFrameSystem, IDisposable
{
    /// <summary>How far to the side a spatial sound at the screen's edge is panned (1 would be one ear only).</summary>
    public const float ScreenPanWidth = 0.75f;

    private readonly Runtime runtime;
    private readonly List<AudioVoice> voices = new();
    private bool disposed;

    private AudioSystem(Runtime runtime, IAudioDevice device)
    {
        this.runtime = runtime;
        Device = device;
    }

    public IAudioDevice Device { get; }

    /// <summary>Number of sounds playing or paused (main clips and one-shots).</summary>
    public int VoiceCount => voices.Count;

    /// <summary>Adds the audio system to <paramref name="runtime"/>'s frame systems; it owns and disposes <paramref name="device"/>.</summary>
    public static AudioSystem Install(Runtime runtime, IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(device);
        if (runtime.GetSystem<AudioSystem>() is not null)
        {
            throw new InvalidOperationException("AudioSystem: this runtime already has an audio system");
        }

        var system = new AudioSystem(runtime, device);
        runtime.AddFrameSystem(system);
        return system;
    }

    /// <summary>The current runtime's audio system, installing a silent one when the host installed none.</summary>
    public static AudioSystem Current
    {
        get
        {
            Runtime rt = Runtime.Current;
            return rt.GetSystem<AudioSystem>() ?? Install(rt, new NullAudioDevice());
        }
    }

    void IFrameSystem.BeginFrame() => Advance(runtime.Clock.UnscaledDeltaTime);

    void IFrameSystem.Draw()
    {
    }

    void IFrameSystem.EndFrame()
    {
        Camera? camera = Camera.main;
        foreach (AudioVoice v in voices)
        {
            SendLevels(v, camera);
        }

        Device.Update();
    }

    void IFrameSystem.OnQuit() => StopEverything();

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        StopEverything();
        Device.Dispose();
    }

    internal void Start(AudioVoice v)
    {
        voices.Add(v);
        if (!v.Paused)
        {
            StartOnDevice(v);
        }
    }

    internal void Stop(AudioVoice v)
    {
        StopOnDevice(v);
        voices.Remove(v);
    }

    internal void Pause(AudioVoice v)
    {
        if (v.Paused)
        {
            return;
        }

        v.Paused = true;
        if (v.Handle != 0)
        {
            Device.Pause(v.Handle);
        }
    }

    internal void Resume(AudioVoice v)
    {
        if (!v.Paused)
        {
            return;
        }

        v.Paused = false;
        if (v.Handle != 0)
        {
            Device.Resume(v.Handle);
        }
        else
        {
            StartOnDevice(v);
        }
    }

    internal void Seek(AudioVoice v, double seconds)
    {
        v.Position = seconds;
        StopOnDevice(v);
        if (!v.Paused)
        {
            StartOnDevice(v);
        }
    }

    /// <summary>Stops every sound of <paramref name="clip"/> (their sources then read as stopped) and frees the device's copy.</summary>
    internal void ReleaseClip(AudioClip clip)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (i < voices.Count && ReferenceEquals(voices[i].Clip, clip))
            {
                AudioVoice v = voices[i];
                Stop(v);
                if (EngineObject.IsAlive(v.Source))
                {
                    v.Source.VoiceEnded(v);
                }
            }
        }

        Device.Release(clip);
    }

    /// <summary>Moves every unpaused sound on by <paramref name="unscaledDelta"/> seconds times its pitch.</summary>
    internal void Advance(float unscaledDelta)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (i >= voices.Count)
            {
                continue;
            }

            AudioVoice v = voices[i];
            if (!EngineObject.IsAlive(v.Source))
            {
                Stop(v);
                continue;
            }

            if (v.Paused)
            {
                continue;
            }

            // The device cannot play backwards: a pitch at or below zero holds the position.
            v.Position += unscaledDelta * Math.Max(v.Source.pitch, 0f);
            double length = v.Clip.length;
            if (v.Loops != v.DeviceLoops && v.Handle != 0)
            {
                // The loop flag changed while playing: the device voice is started again the new way.
                StopOnDevice(v);
                if (v.Position < length || v.Loops)
                {
                    v.Position = length > 0 ? v.Position % length : 0;
                    StartOnDevice(v);
                    continue;
                }
            }

            if (v.Position < length)
            {
                continue;
            }

            if (v.Loops)
            {
                // The device wraps a looping voice itself, without a gap; only a silent one is restarted.
                v.Position %= length;
                if (v.Handle == 0 && Device.IsReady)
                {
                    StartOnDevice(v);
                }

                continue;
            }

            Stop(v);
            v.Source.VoiceEnded(v);
        }
    }

    private void StartOnDevice(AudioVoice v)
    {
        AudioLevels levels = LevelsOf(v, Camera.main);
        bool loop = v.Loops;
        v.Handle = Device.Play(v.Clip, v.Position, levels, loop);
        v.DeviceLoops = loop;
        v.SentVolume = levels.Volume;
        v.SentPitch = levels.Pitch;
        v.SentPan = levels.Pan;
    }

    /// <summary>The levels of <paramref name="v"/> as the device should play them now.</summary>
    private static AudioLevels LevelsOf(AudioVoice v, Camera? camera)
    {
        AudioSource s = v.Source;
        float pan = s.panStereo;
        float blend = s.spatialBlend;
        if (blend > 0f && camera != null)
        {
            Vector3 vp = camera.WorldToViewportPoint(s.transform.position);
            if (vp.Z > 0f && float.IsFinite(vp.X))
            {
                pan += blend * Math.Clamp((vp.X * 2f) - 1f, -1f, 1f) * ScreenPanWidth;
            }
        }

        return new AudioLevels(s.VolumeOf(v), s.pitch, Math.Clamp(pan, -1f, 1f));
    }

    private void StopOnDevice(AudioVoice v)
    {
        if (v.Handle != 0)
        {
            Device.Stop(v.Handle);
            v.Handle = 0;
        }
    }

    private void SendLevels(AudioVoice v, Camera? camera)
    {
        if (v.Handle == 0 || !EngineObject.IsAlive(v.Source))
        {
            return;
        }

        AudioLevels levels = LevelsOf(v, camera);

        // Pan moves by small amounts as objects drift across the screen; below a hundredth it is not worth a call.
        if (levels.Volume != v.SentVolume || levels.Pitch != v.SentPitch || MathF.Abs(levels.Pan - v.SentPan) >= 0.01f || float.IsNaN(v.SentPan))
        {
            Device.SetLevels(v.Handle, levels);
            v.SentVolume = levels.Volume;
            v.SentPitch = levels.Pitch;
            v.SentPan = levels.Pan;
        }
    }

    private void StopEverything()
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            AudioVoice v = voices[i];
            StopOnDevice(v);
            voices.RemoveAt(i);
            if (EngineObject.IsAlive(v.Source))
            {
                v.Source.VoiceEnded(v);
            }
        }
    }
}
