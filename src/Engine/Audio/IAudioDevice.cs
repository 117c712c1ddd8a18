using System;

namespace Blamzo.Engine;

/// <summary>
/// Where sound goes. The audio system keeps every play position itself and tells the device only what to
/// start, change, pause and stop, so a silent device and a real one behave alike for the game.
/// Called on the main thread only.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when sound reaches a real output; false for a silent device.</summary>
    bool IsReady { get; }

    /// <summary>Starts <paramref name="clip"/> at <paramref name="startSeconds"/>; returns a voice handle, or 0 when nothing plays.</summary>
    int Play(AudioClip clip, double startSeconds, float volume, float pitch);

    /// <summary>Sets the linear volume (0 to 1) and the pitch (1 is normal speed) of a playing voice.</summary>
    void SetVolumeAndPitch(int voice, float volume, float pitch);

    void Pause(int voice);

    void Resume(int voice);

    /// <summary>Stops a voice and frees it; the handle is not used again.</summary>
    void Stop(int voice);

    /// <summary>Frees what the device made from <paramref name="clip"/>; no voice of it is playing any more.</summary>
    void Release(AudioClip clip);
}

/// <summary>A device that plays nothing: headless runs and machines without a sound card.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public bool IsReady => false;

    public int Play(AudioClip clip, double startSeconds, float volume, float pitch) => 0;

    public void SetVolumeAndPitch(int voice, float volume, float pitch)
    {
    }

    public void Pause(int voice)
    {
    }

    public void Resume(int voice)
    {
    }

    public void Stop(int voice)
    {
    }

    public void Release(AudioClip clip)
    {
    }

    public void Dispose()
    {
    }
}
