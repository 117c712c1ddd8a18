/*
 * Writes a 44-byte header and then the samples in one forward pass, so both size fields are
 * computed from the array length beforehand.
 */
using System;
using System.IO;

namespace Blamzo.Tools.SoundSynth;

/// <summary>Writes 16-bit PCM WAV files.</summary>
internal static class Wav
{
    /// <summary>Writes interleaved samples in [-1, 1] (clipped beyond) as a 16-bit PCM WAV file.</summary>
    public static void Write(string path, float[] interleaved, int channels, int rate)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var w = new BinaryWriter(File.Create(path));
        int dataBytes = interleaved.Length * 2;
        w.Write("RIFF"u8);
        // Counts the bytes after this field: 4 for WAVE, 24 for the fmt chunk, 8 for the data
        // header, plus samples.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (float s in interleaved)
        {
            // Scaling by 32767 maps -1 to -32767, so only input below -1 can reach -32768.
            w.Write((short)Math.Clamp((int)MathF.Round(s * 32767f), short.MinValue, short.MaxValue));
        }
    }
}
