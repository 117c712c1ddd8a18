/*
 * Assembles the smallest useful PNG: signature, header, one data chunk and end chunk. Encode lays
 * out and compresses the pixels, then Chunk frames each part with its length, type and checksum.
 * The checksum table is built once, when the type is initialised, and only read afterwards.
 */
using System;
using System.Buffers.Binary;
using System.IO;
using System.IO.Compression;

namespace Blamzo.Engine.Tests.Rendering;

/// <summary>Writes small RGBA PNG files by hand, rows from the top as the format stores them, to check decoding independently of our encoder.</summary>
internal static class TinyPng
{
    private static readonly uint[] Crc = BuildCrcTable();

    /// <summary><paramref name="rowsTopDown"/>[y][x] is (r, g, b, a) of the pixel in row y from the top.</summary>
    public static byte[] Encode((byte R, byte G, byte B, byte A)[][] rowsTopDown)
    {
        int height = rowsTopDown.Length;
        // Width comes from the first row, so there must be at least one row and all rows must be
        // equally long.
        int width = rowsTopDown[0].Length;
        var raw = new MemoryStream();
        foreach ((byte R, byte G, byte B, byte A)[] row in rowsTopDown)
        {
            // Each PNG row starts with a filter type; 0 means the bytes follow unfiltered. A 2 by
            // 2 picture thus gives 2 × (1 + 2 × 4) = 18 raw bytes.
            raw.WriteByte(0);
            foreach ((byte r, byte g, byte b, byte a) in row)
            {
                raw.Write(new[] { r, g, b, a });
            }
        }

        var compressed = new MemoryStream();
        // The compressor must be disposed before the result is read, since that writes its last
        // block and checksum; leaveOpen keeps the target stream usable.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            // Without rewinding, CopyTo would start at the end and copy nothing.
            raw.Position = 0;
            raw.CopyTo(z);
        }

        var png = new MemoryStream();
        png.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits per channel and colour type 6, RGBA. The remaining three bytes stay 0:
        // standard compression, standard filtering, no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        // Type and data share one array because the CRC covers both, but not the length.
        byte[] typeAndData = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++)
        {
            typeAndData[i] = (byte)type[i];
        }

        data.CopyTo(typeAndData, 4);
        s.Write(typeAndData);
        uint c = 0xFFFFFFFFu;
        foreach (byte b in typeAndData)
        {
            c = Crc[(c ^ b) & 0xFF] ^ (c >> 8);
        }

        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, c ^ 0xFFFFFFFFu);
        s.Write(crc);
    }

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
