using System;
using System.Buffers.Binary;
using System.IO;

namespace Blamzo.Engine;

/// <summary>
/// Reads the format and length of an Ogg Vorbis file without decoding it: the channels and rate from the
/// identification header on the first page, the length from the granule position (the sample count) of the last page.
/// </summary>
public static class OggVorbisHeader
{
    private const int PageHeaderSize = 27;

    // The last page lies within its maximum size (27 + 255 segments of 255 bytes) of the end of the file.
    private const int TailSearch = PageHeaderSize + 255 + (255 * 255);

    /// <summary>
    /// The file's channels, sample rate and length in sample frames. Throws <see cref="InvalidDataException"/>,
    /// naming the file, when it is not an Ogg Vorbis stream with a readable first and last page.
    /// </summary>
    public static (int Channels, int Frequency, long Frames) Read(string fullPath)
    {
        using FileStream file = File.OpenRead(fullPath);
        return Read(file, fullPath);
    }

    /// <summary>As <see cref="Read(string)"/>, from a seekable stream; <paramref name="what"/> names it in errors.</summary>
    public static (int Channels, int Frequency, long Frames) Read(Stream stream, string what)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var head = new byte[PageHeaderSize + 255 + 30];
        int got = ReadUpTo(stream, head, 0, head.Length);
        if (got < PageHeaderSize || !IsCapture(head, 0))
        {
            throw new InvalidDataException($"{what}: not an Ogg file");
        }

        int segments = head[26];
        int packet = PageHeaderSize + segments;
        if (got < packet + 16 || head[packet] != 1 || !Matches(head, packet + 1, "vorbis"))
        {
            throw new InvalidDataException($"{what}: the Ogg stream is not Vorbis");
        }

        int channels = head[packet + 11];
        int rate = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(packet + 12, 4));
        if (channels < 1 || rate < 1)
        {
            throw new InvalidDataException($"{what}: the Vorbis header gives {channels} channels at {rate} Hz");
        }

        long frames = LastGranule(stream, what);
        return (channels, rate, frames);
    }

    private static long LastGranule(Stream stream, string what)
    {
        long length = stream.Length;
        int tail = (int)Math.Min(length, TailSearch);
        var buffer = new byte[tail];
        stream.Seek(length - tail, SeekOrigin.Begin);
        int got = ReadUpTo(stream, buffer, 0, tail);
        for (int i = got - PageHeaderSize; i >= 0; i--)
        {
            if (!IsCapture(buffer, i))
            {
                continue;
            }

            long granule = BinaryPrimitives.ReadInt64LittleEndian(buffer.AsSpan(i + 6, 8));
            if (granule >= 0)
            {
                return granule;
            }
        }

        throw new InvalidDataException($"{what}: no Ogg page with a sample position near the end of the file");
    }

    private static bool IsCapture(byte[] b, int at) => b[at] == 'O' && b[at + 1] == 'g' && b[at + 2] == 'g' && b[at + 3] == 'S' && b[at + 4] == 0;

    private static bool Matches(byte[] b, int at, string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (b[at + i] != text[i])
            {
                return false;
            }
        }

        return true;
    }

    private static int ReadUpTo(Stream stream, byte[] buffer, int offset, int count)
    {
        int total = 0;
        while (total < count)
        {
            int n = stream.Read(buffer, offset + total, count - total);
            if (n <= 0)
            {
                break;
            }

            total += n;
        }

        return total;
    }
}
