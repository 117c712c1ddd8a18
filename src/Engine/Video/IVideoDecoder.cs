using System;

namespace Blamzo.Engine;

/// <summary>What a video file holds, as its decoder read it.</summary>
public sealed record VideoInfo(int Width, int Height, double FrameRate, double Duration, bool HasAudio);

/// <summary>
/// Turns video files into pictures and sound. Every method blocks and is called on a worker thread, never on the
/// frame; failures are thrown as <see cref="VideoDecodeException"/>.
/// </summary>
public interface IVideoDecoder
{
    /// <summary>Null when the decoder can work on this machine; otherwise why not, in one sentence.</summary>
    string? Unavailable { get; }

    VideoInfo Probe(string path);

    /// <summary>The first <paramref name="maxSeconds"/> of the sound, interleaved floats; null when the file has none.</summary>
    float[]? DecodeAudio(string path, int sampleRate, int channels, float maxSeconds);

    /// <summary>Starts decoding pictures of <paramref name="width"/> × <paramref name="height"/> at <paramref name="frameRate"/> from the start.</summary>
    IVideoFrameSource OpenFrames(string path, int width, int height, double frameRate);
}

/// <summary>Decoded pictures, one after another.</summary>
public interface IVideoFrameSource : IDisposable
{
    /// <summary>Blocks until the next picture is in <paramref name="rgba"/> (rows bottom-up); false at the end of the video.</summary>
    bool ReadFrame(byte[] rgba);
}

/// <summary>A video that cannot be read or decoded.</summary>
public sealed class VideoDecodeException : Exception
{
    public VideoDecodeException(string message)
        : base(message)
    {
    }

    public VideoDecodeException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public VideoDecodeException()
    {
    }
}
