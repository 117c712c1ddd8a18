using System;

namespace Blamzo.Engine;

/// <summary>
/// A sound decoded into memory: interleaved float samples in [-1, 1], <see cref="channels"/> per frame.
/// Loaded from WAV or OGG files by <see cref="AudioImporters"/>, or made at run time with <see cref="Create"/>.
/// The samples stay readable on the CPU (<see cref="GetData"/>), with or without a playback device.
/// </summary>
public sealed class AudioClip : Asset
{
    private float[] data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        this.data = data;
        this.channels = channels;
        this.frequency = frequency;
    }

    /// <summary>Length in seconds.</summary>
    public float length => frequency > 0 ? (float)samples / frequency : 0f;

    /// <summary>Length in sample frames (one sample per channel each).</summary>
    public int samples => channels > 0 ? data.Length / channels : 0;

    public int channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    /// <summary>Bumped by <see cref="SetData"/>, so devices know to rebuild what they made from the samples.</summary>
    internal int Version { get; private set; }

    /// <summary>The interleaved samples; read only by the audio layer, never resized after creation.</summary>
    internal float[] Data => data;

    /// <summary>True: a playback device may hold a copy of the samples, freed when the resource store drops the clip.</summary>
    public override bool HoldsDeviceResources => true;

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames, to be filled with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        if (lengthSamples < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(lengthSamples), lengthSamples, "a clip cannot have a negative length");
        }

        if (channels < 1 || channels > 8)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip has 1 to 8 channels");
        }

        if (frequency < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "a clip's frequency must be positive");
        }

        return new AudioClip(name ?? string.Empty, new float[checked(lengthSamples * channels)], channels, frequency);
    }

    /// <summary>Stops what plays this clip and lets the device free its copy; the CPU samples go with the clip.</summary>
    protected internal override void Release()
    {
        if (Runtime.TryGetCurrent(out Runtime? runtime))
        {
            runtime!.GetSystem<AudioSystem>()?.ReleaseClip(this);
        }
    }

    /// <summary>Wraps decoded samples without copying them.</summary>
    internal static AudioClip FromDecoded(string name, float[] interleaved, int channels, int frequency) =>
        new(name, interleaved, channels, frequency);

    /// <summary>
    /// Copies interleaved samples starting at frame <paramref name="offsetSamples"/> into <paramref name="buffer"/>,
    /// as many as fit or remain; the rest of the buffer is left alone. False when the offset is outside the clip.
    /// </summary>
    public bool GetData(float[] buffer, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (offsetSamples < 0 || offsetSamples > samples)
        {
            return false;
        }

        int start = offsetSamples * channels;
        Array.Copy(data, start, buffer, 0, Math.Min(buffer.Length, data.Length - start));
        return true;
    }

    /// <summary>
    /// Writes interleaved samples starting at frame <paramref name="offsetSamples"/>; samples past the clip's end are
    /// dropped. False when the offset is outside the clip.
    /// </summary>
    public bool SetData(float[] buffer, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (offsetSamples < 0 || offsetSamples > samples)
        {
            return false;
        }

        int start = offsetSamples * channels;
        Array.Copy(buffer, 0, data, start, Math.Min(buffer.Length, data.Length - start));
        Version++;
        return true;
    }
}
