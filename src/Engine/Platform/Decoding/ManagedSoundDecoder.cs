/*
 * Loads a sound file whole and turns it into interleaved float samples with a channel count and a
 * sample rate. Decode reads the bytes and picks the path by signature: DecodeWave walks the chunks
 * of a RIFF file and converts the samples itself, while DecodeVorbis hands the bytes to NVorbis
 * and collects its output. Both accept 1 to 8 channels and a positive rate, apply the same limit
 * on total samples, and return whole frames only. No state is kept between calls.
 */
using System;
using System.Buffers.Binary;
using System.IO;
using NVorbis;

namespace Blamzo.Engine;

/// <summary>
/// The engine's sound decoder, in managed code: WAV files (PCM of 8, 16, 24 or 32 bits, 32- or 64-bit floats) read
/// here, OGG Vorbis files through a managed Vorbis decoder. Files are recognised by their contents, not their names.
/// </summary>
public sealed class ManagedSoundDecoder : ISoundDecoder
{
    /// <summary>Longer sounds are refused rather than held in memory whole (ten minutes of stereo at 48 kHz).</summary>
    private const long MaxSamples = 48_000L * 2 * 600;

    public (float[] Samples, int Channels, int Frequency) Decode(string fullPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(fullPath);
        if (!File.Exists(fullPath))
        {
            throw new FileNotFoundException($"no sound file at {fullPath}", fullPath);
        }

        byte[] data = File.ReadAllBytes(fullPath);
        // The length is tested first, since slicing a shorter file would throw. RIFF is a general
        // container, so the form name at offset 8 must match too.
        if (data.Length >= 12 && data.AsSpan(0, 4).SequenceEqual("RIFF"u8) && data.AsSpan(8, 4).SequenceEqual("WAVE"u8))
        {
            return DecodeWave(data, fullPath);
        }

        if (data.Length >= 4 && data.AsSpan(0, 4).SequenceEqual("OggS"u8))
        {
            return DecodeVorbis(data, fullPath);
        }

        throw new InvalidDataException($"{fullPath}: not a WAV or OGG sound");
    }

    /// <summary>
    /// Gathers the format and the sample bytes first and converts after the loop, so the two chunks
    /// may come in either order. Unknown chunks are skipped, and a repeated one replaces the
    /// earlier.
    /// </summary>
    private static (float[] Samples, int Channels, int Frequency) DecodeWave(byte[] data, string path)
    {
        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> samples = default;
        bool haveFormat = false, haveData = false;
        int at = 12;
        while (at + 8 <= data.Length)
        {
            ReadOnlySpan<byte> id = data.AsSpan(at, 4);
            // Sizes are unsigned 32-bit numbers; a long keeps those above int.MaxValue from
            // turning negative.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(at + 4, 4));
            int body = at + 8;
            int available = (int)Math.Min(size, data.Length - body);
            // A format chunk with fewer than 16 bytes is passed over like an unknown one, and the
            // file is then refused for lacking a format.
            if (id.SequenceEqual("fmt "u8) && available >= 16)
            {
                ReadOnlySpan<byte> f = data.AsSpan(body, available);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (format == 0xFFFE && available >= 26)
                {
                    // An extensible header names the real format in the first two bytes of its sub-format.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                }

                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A file cut short keeps the samples it has.
                samples = data.AsSpan(body, available);
                haveData = true;
            }

            // Chunks start at even offsets, so an odd size is followed by a padding byte: a chunk
            // of 5 bytes moves on by 6.
            at = body + (int)Math.Min(size + (size & 1), int.MaxValue - body);
        }

        if (!haveFormat || !haveData)
        {
            throw new InvalidDataException($"{path}: a WAV file needs a format and a data chunk");
        }

        bool pcm = format == 1 && bits is 8 or 16 or 24 or 32;
        bool floats = format == 3 && bits is 32 or 64;
        if (!pcm && !floats)
        {
            throw new InvalidDataException($"{path}: WAV format {format} with {bits} bits is not read (PCM of 8 to 32 bits or floats only)");
        }

        if (channels < 1 || channels > 8 || rate < 1)
        {
            throw new InvalidDataException($"{path}: {channels} channels at {rate} Hz is not a sound");
        }

        int bytes = bits / 8;
        // Integer division drops an incomplete last frame: 1003 bytes of 16-bit stereo hold 501
        // samples, of which 500 are kept. An empty data chunk gives an empty array.
        long count = samples.Length / bytes / channels * channels;
        // The limit counts samples of all channels together, so mono at 48 kHz may last 20 minutes
        // where stereo may last 10.
        if (count > MaxSamples)
        {
            throw new InvalidDataException($"{path}: too long to hold in memory ({count / channels} frames)");
        }

        var result = new float[count];
        for (int i = 0; i < result.Length; i++)
        {
            ReadOnlySpan<byte> s = samples.Slice(i * bytes, bytes);
            // Integers are divided by the size of their negative range, so the lowest gives
            // exactly -1 and the highest just under 1. Samples of 8 bits are unsigned with silence
            // at 128. Those of 24 bits are shifted to the top of an int so that their sign bit
            // lands in its sign bit: bytes 00 00 40 give 0x40000000, or 0.5.
            result[i] = (floats, bits) switch
            {
                (true, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (true, _) => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
                (_, 8) => (s[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 24) => ((s[0] << 8) | (s[1] << 16) | (s[2] << 24)) / 2147483648f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }

        return (result, channels, rate);
    }

    private static (float[] Samples, int Channels, int Frequency) DecodeVorbis(byte[] data, string path)
    {
        try
        {
            using var reader = new VorbisReader(new MemoryStream(data), closeOnDispose: true);
            int channels = reader.Channels;
            int rate = reader.SampleRate;
            if (channels < 1 || channels > 8 || rate < 1)
            {
                throw new InvalidDataException($"{path}: {channels} channels at {rate} Hz is not a sound");
            }

            long frames = reader.TotalSamples;
            if (frames * channels > MaxSamples)
            {
                throw new InvalidDataException($"{path}: too long to hold in memory ({frames} frames)");
            }

            var samples = new float[frames * channels];
            int filled = 0;
            // One read may return less than was asked for, so reading goes on until the array is
            // full; a result of 0 ends it early.
            while (filled < samples.Length)
            {
                int read = reader.ReadSamples(samples, filled, samples.Length - filled);
                if (read <= 0)
                {
                    break;
                }

                filled += read;
            }

            if (filled < samples.Length)
            {
                // The stream held less than it announced. The array is cut to what was read,
                // rounded down to whole frames: 101 stereo samples become 100.
                Array.Resize(ref samples, filled - (filled % channels));
            }

            return (samples, channels, rate);
        }
        catch (Exception e) when (e is not InvalidDataException)
        {
            // Gives callers one exception type for undecodable data. The filter lets the
            // InvalidDataException thrown above pass with its own message.
            throw new InvalidDataException($"{path}: not an OGG Vorbis sound that can be decoded ({e.Message})", e);
        }
    }
}
