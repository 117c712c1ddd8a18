/*
 * Writes minimal 16-bit PCM WAV files and makes sine samples to fill them. Both methods use
 * interleaved samples, so the channel count and frequency given to Sine must also be given to
 * Write.
 */
using System;
using System.IO;

namespace Blamzo.Engine.Tests.Audio;

/// <summary>Writes 16-bit PCM WAV files for the decoding tests.</summary>
internal static class TestWav
{
    public static void Write(string path, float[] interleaved, int channels, int frequency)
    {
        using var w = new BinaryWriter(File.Create(path));
        int dataBytes = interleaved.Length * 2;
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 4 for WAVE, 24 for the fmt chunk and 8
        // for the data header make 36.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(frequency);
        w.Write(frequency * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (float s in interleaved)
        {
            // Clamping first keeps loud samples from overflowing the cast; 1.5 is stored as 32767.
            w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f));
        }
    }

    /// <summary>A sine of <paramref name="hz"/> at <paramref name="amplitude"/>, on every channel.</summary>
    public static float[] Sine(float seconds, int channels, int frequency, float hz, float amplitude)
    {
        int frames = (int)(seconds * frequency);
        var data = new float[frames * channels];
        for (int i = 0; i < frames; i++)
        {
            float v = amplitude * MathF.Sin(2f * MathF.PI * hz * i / frequency);
            for (int c = 0; c < channels; c++)
            {
                data[(i * channels) + c] = v;
            }
        }

        return data;
    }
}
