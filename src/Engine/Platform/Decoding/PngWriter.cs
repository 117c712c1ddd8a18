/*
 * Builds a PNG file in memory from RGBA pixels. Write tries five filters on each row, from the top
 * of the picture down, and stores the cheapest result behind a byte naming its filter. The
 * filtered rows are then compressed together and written after the header chunk, with an empty end
 * chunk last. WriteChunk frames each chunk with its length and a checksum taken from the shared
 * CrcTable.
 */
using System;
using System.Buffers.Binary;
using System.IO;
using System.IO.Compression;

namespace Blamzo.Engine;

/// <summary>
/// Writes 8-bit RGBA pictures as PNG files: each row takes the filter that leaves the smallest sum of absolute
/// differences (the usual choice of PNG writers), then the rows are deflated as one zlib stream.
/// </summary>
internal static class PngWriter
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>The PNG of <paramref name="rgba"/>, whose rows run from the bottom up.</summary>
    public static byte[] Write(ReadOnlySpan<byte> rgba, int width, int height)
    {
        int stride = width * 4;
        // Each row has one extra byte in front for its filter number: a picture of 2 × 2 needs (8
        // + 1) × 2 = 18 bytes.
        byte[] filtered = new byte[(stride + 1) * height];
        byte[] candidate = new byte[stride];
        byte[] best = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            // Files keep rows top-down.
            ReadOnlySpan<byte> row = rgba.Slice((height - 1 - y) * stride, stride);
            // In bottom-up input the row above lies one stride further on. The top row has none,
            // and Filter takes an empty span as zeros.
            ReadOnlySpan<byte> above = y > 0 ? rgba.Slice((height - y) * stride, stride) : ReadOnlySpan<byte>.Empty;
            long bestCost = long.MaxValue;
            byte bestFilter = 0;
            for (byte filter = 0; filter < 5; filter++)
            {
                long cost = Filter(filter, row, above, candidate);
                // The strict comparison gives ties to the lower filter number. The copy is needed
                // because the next filter overwrites candidate.
                if (cost < bestCost)
                {
                    bestCost = cost;
                    bestFilter = filter;
                    candidate.CopyTo(best, 0);
                }
            }

            int at = y * (stride + 1);
            filtered[at] = bestFilter;
            best.CopyTo(filtered, at + 1);
        }

        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 6; // red, green, blue and alpha
        WriteChunk(file, "IHDR", header);

        using (var deflated = new MemoryStream())
        {
            // The inner block must end before deflated is read: disposing the zlib stream writes
            // its last bytes, and leaveOpen keeps the memory stream usable.
            using (var zlib = new ZLibStream(deflated, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                zlib.Write(filtered);
            }

            // GetBuffer avoids a copy but may be longer than the content, hence the cut to Length.
            WriteChunk(file, "IDAT", deflated.GetBuffer().AsSpan(0, (int)deflated.Length));
        }

        WriteChunk(file, "IEND", ReadOnlySpan<byte>.Empty);
        return file.ToArray();
    }

    /// <summary>Filters one row into <paramref name="output"/>; returns the sum of the bytes read as signed values.</summary>
    private static long Filter(byte filter, ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, Span<byte> output)
    {
        long cost = 0;
        for (int i = 0; i < row.Length; i++)
        {
            // Looks four bytes back, to the same channel of the pixel on the left. Predictions use
            // the unfiltered pixels, which a decoder has restored by the time it needs them.
            int left = i >= 4 ? row[i - 4] : 0;
            int up = above.IsEmpty ? 0 : above[i];
            int upLeft = i >= 4 && !above.IsEmpty ? above[i - 4] : 0;
            int predicted = filter switch
            {
                1 => left,
                2 => up,
                3 => (left + up) >> 1,
                4 => Paeth(left, up, upLeft),
                _ => 0,
            };
            // The difference wraps modulo 256, which a decoder undoes by adding. A value of 3
            // predicted as 5 is stored as 254 and costs 2.
            byte b = (byte)(row[i] - predicted);
            output[i] = b;
            cost += b < 128 ? b : 256 - b;
        }

        return cost;
    }

    /// <summary>
    /// Returns whichever of left, up and upper left is nearest to left + up - upper left: 10, 20
    /// and 15 give 15. Ties must go to left, then up, as a decoder repeats the same choice.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a);
        int pb = Math.Abs(p - b);
        int pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream file, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        Span<byte> name = stackalloc byte[4];
        for (int i = 0; i < 4; i++)
        {
            name[i] = (byte)type[i];
        }

        file.Write(name);
        file.Write(data);
        // The checksum covers the type and the data but not the length. It runs on from one span
        // to the next and is inverted only at the end.
        uint crc = Crc(0xFFFFFFFFu, name);
        crc = Crc(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        file.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    /// <summary>
    /// Works out the effect of eight single-bit steps for each byte value, so that Crc can take a
    /// byte at a time. For 128, seven shifts leave 1 and the eighth gives 0xEDB88320.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
