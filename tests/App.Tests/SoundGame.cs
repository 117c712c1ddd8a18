using System;
using Blamzo.App.Tests.Platform.Raylib;

namespace Blamzo.App.Tests;

/// <summary>
/// A play game of its own that plays into a private PulseAudio null sink, recorded from before the game starts to
/// the end of the journey. Without PulseAudio on the machine there is no game and the journeys that need it skip.
/// </summary>
public sealed class SoundGame : IDisposable
{
    /// <summary>Frames per second of the recording.</summary>
    public const int Rate = 48000;

    private readonly PulseNullSink? sink;
    private readonly PulseNullSink.Recording? recording;

    public SoundGame()
    {
        if (!PulseNullSink.Available)
        {
            return;
        }

        sink = new PulseNullSink(pointThisProcess: false);
        recording = sink.Record();
        recording.WaitForFirstSamples();
        Play.Environment = env => sink.Configure(env);
    }

    public PlayGame Play { get; } = new();

    /// <summary>The frames recorded so far: a mark in the recording.</summary>
    public long Mark => Recording.Frames;

    /// <summary>The peak and RMS levels of the recording from <paramref name="from"/> on, for <paramref name="seconds"/>.</summary>
    public (float Peak, float Rms) Levels(long from, double seconds) => Recording.Window(from, from + (long)(seconds * Rate));

    private PulseNullSink.Recording Recording => recording ?? throw new InvalidOperationException("no PulseAudio on this machine");

    public void Dispose()
    {
        Play.Dispose();
        recording?.Dispose();
        sink?.Dispose();
    }
}
