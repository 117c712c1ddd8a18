/*
 * Builds a JPEG file in memory from RGBA pixels. Write scales the quantisation tables, sends the
 * headers to a stream, then walks the picture in 8 × 8 blocks from the top left, passing the Y, Cb
 * and Cr block of each position to EncodeBlock. One BitWriter serves the whole scan, because codes
 * run on across block borders without byte alignment; it is flushed once, after the last block and
 * before the end marker. The tables written to the headers must be the ones used for coding, since
 * a decoder knows only those.
 */
using System;
using System.IO;

namespace Blamzo.Engine;

/// <summary>
/// Writes baseline JPEG files: YCbCr without subsampling (interface pictures keep crisp coloured edges), the
/// standard quantisation tables scaled by quality, and the standard Huffman tables.
/// </summary>
internal static class JpegWriter
{
    /// <summary>
    /// Maps a position in the file's zigzag order to a row-major index: position 2 gives 8, the
    /// start of the second row. Quantisation tables and coefficients both go through it, which
    /// keeps each divisor matched to its coefficient.
    /// </summary>
    private static readonly byte[] ZigZag =
    {
        0, 1, 8, 16, 9, 2, 3, 10, 17, 24, 32, 25, 18, 11, 4, 5, 12, 19, 26, 33, 40, 48, 41, 34, 27, 20, 13, 6, 7, 14, 21, 28,
        35, 42, 49, 56, 57, 50, 43, 36, 29, 22, 15, 23, 30, 37, 44, 51, 58, 59, 52, 45, 38, 31, 39, 46, 53, 60, 61, 54, 47, 55, 62, 63,
    };

    /// <summary>
    /// Divisors in row-major order, so that EncodeBlock can index them like its coefficients;
    /// WriteHeaders reorders them for the file.
    /// </summary>
    private static readonly byte[] LumaQuant =
    {
        16, 11, 10, 16, 24, 40, 51, 61, 12, 12, 14, 19, 26, 58, 60, 55, 14, 13, 16, 24, 40, 57, 69, 56, 14, 17, 22, 29, 51, 87, 80, 62,
        18, 22, 37, 56, 68, 109, 103, 77, 24, 35, 55, 64, 81, 104, 113, 92, 49, 64, 78, 87, 103, 121, 120, 101, 72, 92, 95, 98, 112, 100, 103, 99,
    };

    private static readonly byte[] ChromaQuant =
    {
        17, 18, 24, 47, 99, 99, 99, 99, 18, 21, 26, 66, 99, 99, 99, 99, 24, 26, 56, 99, 99, 99, 99, 99, 47, 66, 99, 99, 99, 99, 99, 99,
        99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99,
    };

    /// <summary>
    /// Entry n counts the codes of n + 1 bits. The counts must add up to the length of the value
    /// list: here 1 + 5 + 6 × 1 = 12, the length of DcValues.
    /// </summary>
    private static readonly byte[] DcLumaBits = { 0, 1, 5, 1, 1, 1, 1, 1, 1, 0, 0, 0, 0, 0, 0, 0 };
    private static readonly byte[] DcChromaBits = { 0, 3, 1, 1, 1, 1, 1, 1, 1, 1, 1, 0, 0, 0, 0, 0 };
    private static readonly byte[] DcValues = { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 };
    private static readonly byte[] AcLumaBits = { 0, 2, 1, 3, 3, 2, 4, 3, 5, 5, 4, 4, 0, 0, 1, 0x7D };
    private static readonly byte[] AcChromaBits = { 0, 2, 1, 2, 4, 4, 3, 4, 7, 5, 4, 4, 0, 1, 2, 0x77 };

    /// <summary>
    /// A symbol holds a run of zeros in its high four bits and a coefficient's bit count in the low
    /// four. The position in the list decides the code, so entries cannot be sorted or moved.
    /// </summary>
    private static readonly byte[] AcLumaValues =
    {
        0x01, 0x02, 0x03, 0x00, 0x04, 0x11, 0x05, 0x12, 0x21, 0x31, 0x41, 0x06, 0x13, 0x51, 0x61, 0x07, 0x22, 0x71, 0x14, 0x32, 0x81, 0x91, 0xA1, 0x08,
        0x23, 0x42, 0xB1, 0xC1, 0x15, 0x52, 0xD1, 0xF0, 0x24, 0x33, 0x62, 0x72, 0x82, 0x09, 0x0A, 0x16, 0x17, 0x18, 0x19, 0x1A, 0x25, 0x26, 0x27, 0x28,
        0x29, 0x2A, 0x34, 0x35, 0x36, 0x37, 0x38, 0x39, 0x3A, 0x43, 0x44, 0x45, 0x46, 0x47, 0x48, 0x49, 0x4A, 0x53, 0x54, 0x55, 0x56, 0x57, 0x58, 0x59,
        0x5A, 0x63, 0x64, 0x65, 0x66, 0x67, 0x68, 0x69, 0x6A, 0x73, 0x74, 0x75, 0x76, 0x77, 0x78, 0x79, 0x7A, 0x83, 0x84, 0x85, 0x86, 0x87, 0x88, 0x89,
        0x8A, 0x92, 0x93, 0x94, 0x95, 0x96, 0x97, 0x98, 0x99, 0x9A, 0xA2, 0xA3, 0xA4, 0xA5, 0xA6, 0xA7, 0xA8, 0xA9, 0xAA, 0xB2, 0xB3, 0xB4, 0xB5, 0xB6,
        0xB7, 0xB8, 0xB9, 0xBA, 0xC2, 0xC3, 0xC4, 0xC5, 0xC6, 0xC7, 0xC8, 0xC9, 0xCA, 0xD2, 0xD3, 0xD4, 0xD5, 0xD6, 0xD7, 0xD8, 0xD9, 0xDA, 0xE1, 0xE2,
        0xE3, 0xE4, 0xE5, 0xE6, 0xE7, 0xE8, 0xE9, 0xEA, 0xF1, 0xF2, 0xF3, 0xF4, 0xF5, 0xF6, 0xF7, 0xF8, 0xF9, 0xFA,
    };

    private static readonly byte[] AcChromaValues =
    {
        0x00, 0x01, 0x02, 0x03, 0x11, 0x04, 0x05, 0x21, 0x31, 0x06, 0x12, 0x41, 0x51, 0x07, 0x61, 0x71, 0x13, 0x22, 0x32, 0x81, 0x08, 0x14, 0x42, 0x91,
        0xA1, 0xB1, 0xC1, 0x09, 0x23, 0x33, 0x52, 0xF0, 0x15, 0x62, 0x72, 0xD1, 0x0A, 0x16, 0x24, 0x34, 0xE1, 0x25, 0xF1, 0x17, 0x18, 0x19, 0x1A, 0x26,
        0x27, 0x28, 0x29, 0x2A, 0x35, 0x36, 0x37, 0x38, 0x39, 0x3A, 0x43, 0x44, 0x45, 0x46, 0x47, 0x48, 0x49, 0x4A, 0x53, 0x54, 0x55, 0x56, 0x57, 0x58,
        0x59, 0x5A, 0x63, 0x64, 0x65, 0x66, 0x67, 0x68, 0x69, 0x6A, 0x73, 0x74, 0x75, 0x76, 0x77, 0x78, 0x79, 0x7A, 0x82, 0x83, 0x84, 0x85, 0x86, 0x87,
        0x88, 0x89, 0x8A, 0x92, 0x93, 0x94, 0x95, 0x96, 0x97, 0x98, 0x99, 0x9A, 0xA2, 0xA3, 0xA4, 0xA5, 0xA6, 0xA7, 0xA8, 0xA9, 0xAA, 0xB2, 0xB3, 0xB4,
        0xB5, 0xB6, 0xB7, 0xB8, 0xB9, 0xBA, 0xC2, 0xC3, 0xC4, 0xC5, 0xC6, 0xC7, 0xC8, 0xC9, 0xCA, 0xD2, 0xD3, 0xD4, 0xD5, 0xD6, 0xD7, 0xD8, 0xD9, 0xDA,
        0xE2, 0xE3, 0xE4, 0xE5, 0xE6, 0xE7, 0xE8, 0xE9, 0xEA, 0xF2, 0xF3, 0xF4, 0xF5, 0xF6, 0xF7, 0xF8, 0xF9, 0xFA,
    };

    /// <summary>cos((2x + 1) u π / 16) × C(u) / 2, row u, column x: one pass of the forward DCT.</summary>
    private static readonly float[] Dct = BuildDct();

    /// <summary>
    /// Static fields are initialised in textual order, so these four must stay below the arrays
    /// they read; above them the constructor would get null.
    /// </summary>
    private static readonly HuffmanTable DcLuma = new(DcLumaBits, DcValues);
    private static readonly HuffmanTable DcChroma = new(DcChromaBits, DcValues);
    private static readonly HuffmanTable AcLuma = new(AcLumaBits, AcLumaValues);
    private static readonly HuffmanTable AcChroma = new(AcChromaBits, AcChromaValues);

    /// <summary>The JPEG of <paramref name="rgba"/> (rows bottom-up) at <paramref name="quality"/> from 1 to 100.</summary>
    public static byte[] Write(ReadOnlySpan<byte> rgba, int width, int height, int quality)
    {
        // The frame header stores each side in two bytes, so a larger one would be cut to its low
        // 16 bits.
        if (width > 65535 || height > 65535)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"a JPEG holds at most 65535 × 65535 pixels, not {width} × {height}");
        }

        byte[] luma = Scaled(LumaQuant, quality);
        byte[] chroma = Scaled(ChromaQuant, quality);
        using var file = new MemoryStream();
        WriteHeaders(file, width, height, luma, chroma);

        var bits = new BitWriter(file);
        Span<float> y = stackalloc float[64];
        Span<float> cb = stackalloc float[64];
        Span<float> cr = stackalloc float[64];
        Span<float> scratch = stackalloc float[64];
        // The DC value last coded for each component. A decoder starts from zero too and adds up
        // the differences, so one wrong value would shift every later block of that component.
        int dcY = 0, dcCb = 0, dcCr = 0;
        for (int by = 0; by < height; by += 8)
        {
            for (int bx = 0; bx < width; bx += 8)
            {
                for (int j = 0; j < 8; j++)
                {
                    // Edge blocks repeat the last row and column; files keep rows top-down.
                    int row = height - 1 - Math.Min(by + j, height - 1);
                    for (int i = 0; i < 8; i++)
                    {
                        // Four bytes per pixel, with the alpha at p + 3 left unread. In a picture
                        // 10 wide, the block at bx = 8 reads columns 8 and 9, then column 9 six
                        // more times.
                        int p = ((row * width) + Math.Min(bx + i, width - 1)) * 4;
                        float r = rgba[p], g = rgba[p + 1], b = rgba[p + 2];
                        int k = (j * 8) + i;
                        // Subtracting 128 centres Y on zero, as the transform expects. Cb and Cr
                        // need no shift: their weights add up to zero, so greys give about 0.
                        y[k] = (0.299f * r) + (0.587f * g) + (0.114f * b) - 128f;
                        cb[k] = (-0.168736f * r) - (0.331264f * g) + (0.5f * b);
                        cr[k] = (0.5f * r) - (0.418688f * g) - (0.081312f * b);
                    }
                }

                // The order Y, Cb, Cr must match the component order in the frame and scan
                // headers. The scratch space can be shared because each call overwrites it before
                // reading it.
                dcY = EncodeBlock(bits, y, scratch, luma, dcY, DcLuma, AcLuma);
                dcCb = EncodeBlock(bits, cb, scratch, chroma, dcCb, DcChroma, AcChroma);
                dcCr = EncodeBlock(bits, cr, scratch, chroma, dcCr, DcChroma, AcChroma);
            }
        }

        bits.Flush();
        file.Write([0xFF, 0xD9]);
        return file.ToArray();
    }

    /// <summary>
    /// Scales a table by a percentage: quality 50 gives 100 and leaves it as it is, 90 gives 20 and
    /// turns 16 into (320 + 50) / 100 = 3. Quality must be at least 1, or the division fails. At
    /// 100 the scale is 0, and the clamp raises each entry to 1, as a divisor of 0 could not be
    /// used; the upper limit keeps entries within a byte.
    /// </summary>
    private static byte[] Scaled(byte[] table, int quality)
    {
        int scale = quality < 50 ? 5000 / quality : 200 - (quality * 2);
        var result = new byte[64];
        for (int i = 0; i < 64; i++)
        {
            result[i] = (byte)Math.Clamp(((table[i] * scale) + 50) / 100, 1, 255);
        }

        return result;
    }

    private static void WriteHeaders(Stream file, int width, int height, byte[] luma, byte[] chroma)
    {
        file.Write([0xFF, 0xD8]);
        file.Write([0xFF, 0xE0, 0, 16, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0]);

        // The segment length counts its own two bytes and two tables of 1 + 64 bytes: 2 + 130 =
        // 132.
        file.Write([0xFF, 0xDB, 0, 132]);
        foreach ((byte id, byte[] table) in new[] { ((byte)0, luma), ((byte)1, chroma) })
        {
            file.WriteByte(id);
            for (int i = 0; i < 64; i++)
            {
                file.WriteByte(table[ZigZag[i]]);
            }
        }

        // Height comes before width, high byte first. Each component has an id, sampling factors
        // of 1 × 1 (0x11), and the id of its quantisation table: 0 for Y, 1 for Cb and Cr.
        file.Write([0xFF, 0xC0, 0, 17, 8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 3, 1, 0x11, 0, 2, 0x11, 1, 3, 0x11, 1]);

        WriteHuffman(file, 0x00, DcLumaBits, DcValues);
        WriteHuffman(file, 0x10, AcLumaBits, AcLumaValues);
        WriteHuffman(file, 0x01, DcChromaBits, DcValues);
        WriteHuffman(file, 0x11, AcChromaBits, AcChromaValues);

        // Y takes DC and AC table 0, the other two table 1, as in the EncodeBlock calls. The coded
        // bits must follow this segment directly.
        file.Write([0xFF, 0xDA, 0, 12, 3, 1, 0x00, 2, 0x11, 3, 0x11, 0, 63, 0]);
    }

    private static void WriteHuffman(Stream file, byte classAndId, byte[] bits, byte[] values)
    {
        // Counts the length field itself, the class and id byte, the 16 counts and the symbols: 31
        // for a DC table, 181 for an AC table with its 162 symbols.
        int length = 2 + 1 + 16 + values.Length;
        file.Write([0xFF, 0xC4, (byte)(length >> 8), (byte)length, classAndId]);
        file.Write(bits);
        file.Write(values);
    }

    /// <summary>Transforms, quantises and writes one 8 × 8 block; returns its DC value, from which the next block's is coded.</summary>
    private static int EncodeBlock(BitWriter bits, Span<float> block, Span<float> scratch, byte[] quant, int previousDc, HuffmanTable dc, HuffmanTable ac)
    {
        // Rows, then columns: F = D · f · Dᵀ.
        for (int j = 0; j < 8; j++)
        {
            for (int u = 0; u < 8; u++)
            {
                float s = 0f;
                for (int x = 0; x < 8; x++)
                {
                    s += Dct[(u * 8) + x] * block[(j * 8) + x];
                }

                scratch[(j * 8) + u] = s;
            }
        }

        // The second pass runs down the columns of scratch, u being the horizontal frequency and v
        // the vertical. A flat block of value 16 ends with 8 × 16 = 128 at index 0 and about 0
        // elsewhere.
        Span<int> coefficients = stackalloc int[64];
        for (int u = 0; u < 8; u++)
        {
            for (int v = 0; v < 8; v++)
            {
                float s = 0f;
                for (int y = 0; y < 8; y++)
                {
                    s += Dct[(v * 8) + y] * scratch[(y * 8) + u];
                }

                int natural = (v * 8) + u;
                coefficients[natural] = (int)MathF.Round(s / quant[natural]);
            }
        }

        int dcValue = coefficients[0];
        // Neighbouring blocks have similar averages, so the difference is usually short. A
        // difference of 5 has size 3 and is written as the luma code 100 followed by 101; a
        // difference of 0 is the code of size 0 alone.
        int diff = dcValue - previousDc;
        int size = Magnitude(diff);
        bits.Write(dc.Codes[size], dc.Lengths[size]);
        bits.WriteValue(diff, size);

        int zeros = 0;
        for (int i = 1; i < 64; i++)
        {
            int c = coefficients[ZigZag[i]];
            if (c == 0)
            {
                zeros++;
                continue;
            }

            // A symbol has room for a run of 15 at most, so longer runs first spend 0xF0, which
            // stands for 16 zeros. With 20 zeros before a 3, this writes 0xF0 once, leaving a run
            // of 4 and size 2: symbol 0x42.
            while (zeros >= 16)
            {
                bits.Write(ac.Codes[0xF0], ac.Lengths[0xF0]);
                zeros -= 16;
            }

            size = Magnitude(c);
            int symbol = (zeros << 4) | size;
            bits.Write(ac.Codes[symbol], ac.Lengths[symbol]);
            bits.WriteValue(c, size);
            zeros = 0;
        }

        // Symbol 0x00 ends the block early, whatever number of zeros is left. It is left out when
        // the last coefficient is not zero, since the decoder then already has all 64.
        if (zeros > 0)
        {
            bits.Write(ac.Codes[0x00], ac.Lengths[0x00]);
        }

        return dcValue;
    }

    /// <summary>The number of bits of |<paramref name="value"/>|: the category a coefficient is coded in.</summary>
    private static int Magnitude(int value)
    {
        int a = Math.Abs(value);
        int n = 0;
        while (a > 0)
        {
            n++;
            a >>= 1;
        }

        return n;
    }

    private static float[] BuildDct()
    {
        var d = new float[64];
        for (int u = 0; u < 8; u++)
        {
            // The smaller factor for row 0 makes the rows orthonormal, which lets a decoder undo
            // the transform with the transposed matrix.
            float c = u == 0 ? 1f / MathF.Sqrt(2f) : 1f;
            for (int x = 0; x < 8; x++)
            {
                d[(u * 8) + x] = c * 0.5f * MathF.Cos(((2 * x) + 1) * u * MathF.PI / 16f);
            }
        }

        return d;
    }

    /// <summary>The code and length of every symbol of a table given as counts per length and symbols in order.</summary>
    private sealed class HuffmanTable
    {
        /// <summary>
        /// Assigns canonical codes: consecutive numbers within a length, doubled on moving to the
        /// next. For DcLumaBits, symbol 0 gets 00, symbols 1 to 5 get 010 to 110, and symbol 6 gets
        /// 1110.
        /// </summary>
        public HuffmanTable(byte[] bits, byte[] values)
        {
            int code = 0;
            int k = 0;
            for (int length = 1; length <= 16; length++)
            {
                for (int i = 0; i < bits[length - 1]; i++)
                {
                    Codes[values[k]] = (ushort)code;
                    Lengths[values[k]] = (byte)length;
                    code++;
                    k++;
                }

                code <<= 1;
            }
        }

        public ushort[] Codes { get; } = new ushort[256];

        /// <summary>
        /// Stays 0 for a symbol the table lacks, and BitWriter.Write then adds no bits for it.
        /// </summary>
        public byte[] Lengths { get; } = new byte[256];
    }

    /// <summary>Packs codes into bytes, most significant bit first, stuffing a zero after every 0xFF.</summary>
    private sealed class BitWriter
    {
        private readonly Stream stream;
        private uint buffer;
        private int count;

        public BitWriter(Stream stream)
        {
            this.stream = stream;
        }

        public void Write(int code, int length)
        {
            // The mask removes the sign bits of a negative value, which would overwrite bits
            // already waiting. At most 7 bits wait between calls and codes have up to 16, so the
            // 32-bit buffer suffices.
            buffer = (buffer << length) | (uint)(code & ((1 << length) - 1));
            count += length;
            while (count >= 8)
            {
                byte b = (byte)(buffer >> (count - 8));
                stream.WriteByte(b);
                if (b == 0xFF)
                {
                    stream.WriteByte(0);
                }

                count -= 8;
            }
        }

        /// <summary>A coefficient's bits after its category: the value itself, or for a negative one its ones' complement.</summary>
        public void WriteValue(int value, int size)
        {
            if (size > 0)
            {
                // Negative values thus begin with a 0 bit and positive ones with a 1, which tells
                // the decoder the sign: 5 is 101, and -5 becomes -6, whose low three bits are 010.
                Write(value < 0 ? value - 1 : value, size);
            }
        }

        public void Flush()
        {
            if (count > 0)
            {
                // Fills the last byte with one bits: with 3 bits waiting, the mask in Write keeps
                // 5 of the seven ones.
                Write(0x7F, 8 - count);
            }
        }
    }
}
