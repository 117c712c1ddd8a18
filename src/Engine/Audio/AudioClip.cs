using System;

namespace Blamzo.Engine;

/// <summary>
/// A sound: either decoded into memory (interleaved float samples in [-1, 1], <see cref="channels"/> per frame,
/// readable on the CPU with <see cref="GetData"/>), or streamed from its file while it plays (long music), in which
/// case only its format and length are known here. Loaded by <see cref="AudioImporters"/>, or made at run time with
/// <see cref="Create"/>. Length and play positions are the same with or without a playback device.
/// </summary>
public sealed class AudioClip : Asset
{
    private readonly float[] data;
    private readonly int frames;

    private AudioClip(string name, float[] data, int frames, int channels, int frequency, string? streamPath)
    {
        this.name = name;
        this.data = data;
        this.frames = frames;
        this.channels = channels;
        this.frequency = frequency;
        StreamPath = streamPath;
    }

    /// <summary>Length in seconds.</summary>
    public float length => frequency > 0 ? (float)samples / frequency : 0f;

    /// <summary>Length in sample frames (one sample per channel each).</summary>
    public int samples => frames;

    /// <summary>How the samples are held: decoded in memory, or streamed from the file while playing.</summary>
    public AudioClipLoadType loadType => StreamPath is null ? AudioClipLoadType.DecompressOnLoad : AudioClipLoadType.Streaming;

    /// <summary>The file a streamed clip is read from while it plays; null for a clip held in memory.</summary>
    public string? StreamPath { get; }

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

        return new AudioClip(name ?? string.Empty, new float[checked(lengthSamples * channels)], lengthSamples, channels, frequency, null);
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
        new(name, interleaved, interleaved.Length / channels, channels, frequency, null);

    /// <summary>A clip played from <paramref name="path"/> as it goes, of <paramref name="lengthSamples"/> frames.</summary>
    internal static AudioClip Streamed(string name, string path, int lengthSamples, int channels, int frequency) =>
        new(name, Array.Empty<float>(), lengthSamples, channels, frequency, path);

    /// <summary>
    /// Copies interleaved samples starting at frame <paramref name="offsetSamples"/> into <paramref name="buffer"/>,
    /// as many as fit or remain; the rest of the buffer is left alone. False when the offset is outside the clip, and
    /// for a streamed clip, whose samples are not in memory.
    /// </summary>
    public bool GetData(float[] buffer, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (StreamPath is not null || offsetSamples < 0 || offsetSamples > samples)
        {
            return false;
        }

        int start = offsetSamples * channels;
        Array.Copy(data, start, buffer, 0, Math.Min(buffer.Length, data.Length - start));
        return true;
    }

    /// <summary>
    /// Writes interleaved samples starting at frame <paramref name="offsetSamples"/>; samples past the clip's end are
    /// dropped. False when the offset is outside the clip, and for a streamed clip.
    /// </summary>
    public bool SetData(float[] buffer, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (StreamPath is not null || offsetSamples < 0 || offsetSamples > samples)
        {
            return false;
        }

        int start = offsetSamples * channels;
        Array.Copy(buffer, 0, data, start, Math.Min(buffer.Length, data.Length - start));
        Version++;
        return true;
    }
}

/// <summary>How a clip's samples are held.</summary>
public enum AudioClipLoadType
{
    /// <summary>Decoded once when loaded and kept in memory (short sounds).</summary>
    DecompressOnLoad = 0,

    /// <summary>Decoded from the file while it plays (music).</summary>
    Streaming = 1,
}
