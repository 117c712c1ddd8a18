using System;
using System.IO;
using Raylib_cs;

namespace Blamzo.Engine;

/// <summary>Decodes WAV and OGG files with raylib; needs neither a window nor a playback device.</summary>
internal static unsafe class RaylibWaveDecoder
{
    /// <summary>The file's samples as interleaved floats in [-1, 1]. Throws <see cref="InvalidDataException"/> when the file cannot be decoded.</summary>
    public static (float[] Samples, int Channels, int Frequency) Decode(string fullPath)
    {
        if (!File.Exists(fullPath))
        {
            throw new FileNotFoundException($"no sound file at {fullPath}", fullPath);
        }

        Wave wave = Raylib.LoadWave(fullPath);
        try
        {
            if (!Raylib.IsWaveValid(wave) || wave.Channels == 0 || wave.SampleRate == 0)
            {
                throw new InvalidDataException($"{fullPath}: not a sound raylib can decode (WAV or OGG)");
            }

            long count = (long)wave.SampleCount * wave.Channels;
            if (count > Array.MaxLength)
            {
                throw new InvalidDataException($"{fullPath}: too long to hold in memory ({wave.SampleCount} frames)");
            }

            var samples = new float[count];
            float* decoded = Raylib.LoadWaveSamples(wave);
            try
            {
                new ReadOnlySpan<float>(decoded, (int)count).CopyTo(samples);
            }
            finally
            {
                Raylib.UnloadWaveSamples(decoded);
            }

            return (samples, (int)wave.Channels, (int)wave.SampleRate);
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }
}
