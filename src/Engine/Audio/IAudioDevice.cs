using System;

namespace Blamzo.Engine;

/// <summary>What a voice sounds like on the device: linear volume (0 to 1), pitch (1 is normal speed) and pan (-1 left to 1 right).</summary>
public readonly record struct AudioLevels(float Volume, float Pitch, float Pan);

/// <summary>
/// Where sound goes. The audio system keeps every play position itself and tells the device only what to
/// start, change, pause and stop, so a silent device and a real one behave alike for the game.
/// Called on the main thread only; no call may wait for the output (a device that went away mid-run plays nothing).
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when sound reaches a real output; false for a silent device.</summary>
    bool IsReady { get; }

    /// <summary>
    /// Starts <paramref name="clip"/> at <paramref name="startSeconds"/>; returns a voice handle, or 0 when nothing
    /// plays. A looping voice goes on from the clip's end to its start without a gap until it is stopped.
    /// </summary>
    int Play(AudioClip clip, double startSeconds, AudioLevels levels, bool loop);

    /// <summary>Sets the volume, pitch and pan of a playing voice.</summary>
    void SetLevels(int voice, AudioLevels levels);

    void Pause(int voice);

    void Resume(int voice);

    /// <summary>Stops a voice and frees it; the handle is not used again.</summary>
    void Stop(int voice);

    /// <summary>Frees what the device made from <paramref name="clip"/>; no voice of it is playing any more.</summary>
    void Release(AudioClip clip);

    /// <summary>Once per frame, after the levels were sent: keeps streamed voices fed.</summary>
    void Update();
}

/// <summary>A device that plays nothing: headless runs and machines without a sound card.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public bool IsReady => false;

    public int Play(AudioClip clip, double startSeconds, AudioLevels levels, bool loop) => 0;

    public void SetLevels(int voice, AudioLevels levels)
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

    public void Update()
    {
    }

    public void Dispose()
    {
    }
}
