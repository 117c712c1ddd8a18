/*
 * Turns a block of RGBA pixels into the bytes of a complete JPEG file held in memory. Encode
 * scales the quantisation tables, writes the headers, then walks the picture in squares of 16 × 16
 * pixels. Each square passes through WriteBlock six times: four blocks of brightness, then one of
 * each colour difference. WriteBlock transforms, quantises and Huffman-codes a block into a
 * BitWriter, and returns the DC value that the next block of the same component is coded against.
 * The tables in the headers and those used for coding come from the same arrays, so a decoder can
 * rebuild the codes; change them together.
 */
using System;
using System.IO;

namespace Blamzo.Engine;

/// <summary>
/// A baseline JPEG writer (JFIF, YCbCr with colour sampled at half resolution, the standard Huffman tables and
/// quantisation tables scaled by quality as the usual 1-to-100 scale does). Pure managed code: it needs no window.
/// </summary>
internal static class JpegEncoder
{
    /// <summary>
    /// Maps a position in the scan to an index in a block stored row by row: position 2 is index 8,
    /// the first entry of the second row. Quantisation tables and coefficients must both be written
    /// through it, or a decoder pairs them wrongly.
    /// </summary>
    private static readonly byte[] ZigZag =
    {
        0, 1, 8, 16, 9, 2, 3, 10, 17, 24, 32, 25, 18, 11, 4, 5, 12, 19, 26, 33, 40, 48, 41, 34, 27, 20, 13, 6, 7, 14, 21, 28,
        35, 42, 49, 56, 57, 50, 43, 36, 29, 22, 15, 23, 30, 37, 44, 51, 58, 59, 52, 45, 38, 31, 39, 46, 53, 60, 61, 54, 47, 55, 62, 63,
    };

    /// <summary>
    /// Stored row by row like the coefficients, not in scan order, so one index serves both when
    /// dividing.
    /// </summary>
    private static readonly byte[] BaseLuma =
    {
        16, 11, 10, 16, 24, 40, 51, 61, 12, 12, 14, 19, 26, 58, 60, 55, 14, 13, 16, 24, 40, 57, 69, 56, 14, 17, 22, 29, 51, 87, 80, 62,
        18, 22, 37, 56, 68, 109, 103, 77, 24, 35, 55, 64, 81, 104, 113, 92, 49, 64, 78, 87, 103, 121, 120, 101, 72, 92, 95, 98, 112, 100, 103, 99,
    };

    private static readonly byte[] BaseChroma =
    {
        17, 18, 24, 47, 99, 99, 99, 99, 18, 21, 26, 66, 99, 99, 99, 99, 24, 26, 56, 99, 99, 99, 99, 99, 47, 66, 99, 99, 99, 99, 99, 99,
        99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99,
    };

    /// <summary>
    /// Entry i is the number of codes that are i + 1 bits long, so the counts must add up to the
    /// length of the matching value array, here 12.
    /// </summary>
    private static readonly byte[] DcLumaCounts = { 0, 1, 5, 1, 1, 1, 1, 1, 1, 0, 0, 0, 0, 0, 0, 0 };
    private static readonly byte[] DcLumaValues = { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 };
    private static readonly byte[] DcChromaCounts = { 0, 3, 1, 1, 1, 1, 1, 1, 1, 1, 1, 0, 0, 0, 0, 0 };
    private static readonly byte[] DcChromaValues = { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 };
    private static readonly byte[] AcLumaCounts = { 0, 2, 1, 3, 3, 2, 4, 3, 5, 5, 4, 4, 0, 0, 1, 0x7d };
    private static readonly byte[] AcChromaCounts = { 0, 2, 1, 2, 4, 4, 3, 4, 7, 5, 4, 4, 0, 1, 2, 0x77 };

    /// <summary>
    /// The high four bits are a run of zero coefficients and the low four the bit size of the value
    /// after it: 0x21 is two zeros, then a one-bit value. 0x00 and 0xF0 are special, see
    /// WriteBlock.
    /// </summary>
    private static readonly byte[] AcLumaValues =
    {
        0x01, 0x02, 0x03, 0x00, 0x04, 0x11, 0x05, 0x12, 0x21, 0x31, 0x41, 0x06, 0x13, 0x51, 0x61, 0x07, 0x22, 0x71, 0x14, 0x32, 0x81, 0x91, 0xa1, 0x08,
        0x23, 0x42, 0xb1, 0xc1, 0x15, 0x52, 0xd1, 0xf0, 0x24, 0x33, 0x62, 0x72, 0x82, 0x09, 0x0a, 0x16, 0x17, 0x18, 0x19, 0x1a, 0x25, 0x26, 0x27, 0x28,
        0x29, 0x2a, 0x34, 0x35, 0x36, 0x37, 0x38, 0x39, 0x3a, 0x43, 0x44, 0x45, 0x46, 0x47, 0x48, 0x49, 0x4a, 0x53, 0x54, 0x55, 0x56, 0x57, 0x58, 0x59,
        0x5a, 0x63, 0x64, 0x65, 0x66, 0x67, 0x68, 0x69, 0x6a, 0x73, 0x74, 0x75, 0x76, 0x77, 0x78, 0x79, 0x7a, 0x83, 0x84, 0x85, 0x86, 0x87, 0x88, 0x89,
        0x8a, 0x92, 0x93, 0x94, 0x95, 0x96, 0x97, 0x98, 0x99, 0x9a, 0xa2, 0xa3, 0xa4, 0xa5, 0xa6, 0xa7, 0xa8, 0xa9, 0xaa, 0xb2, 0xb3, 0xb4, 0xb5, 0xb6,
        0xb7, 0xb8, 0xb9, 0xba, 0xc2, 0xc3, 0xc4, 0xc5, 0xc6, 0xc7, 0xc8, 0xc9, 0xca, 0xd2, 0xd3, 0xd4, 0xd5, 0xd6, 0xd7, 0xd8, 0xd9, 0xda, 0xe1, 0xe2,
        0xe3, 0xe4, 0xe5, 0xe6, 0xe7, 0xe8, 0xe9, 0xea, 0xf1, 0xf2, 0xf3, 0xf4, 0xf5, 0xf6, 0xf7, 0xf8, 0xf9, 0xfa,
    };

    private static readonly byte[] AcChromaValues =
    {
        0x00, 0x01, 0x02, 0x03, 0x11, 0x04, 0x05, 0x21, 0x31, 0x06, 0x12, 0x41, 0x51, 0x07, 0x61, 0x71, 0x13, 0x22, 0x32, 0x81, 0x08, 0x14, 0x42, 0x91,
        0xa1, 0xb1, 0xc1, 0x09, 0x23, 0x33, 0x52, 0xf0, 0x15, 0x62, 0x72, 0xd1, 0x0a, 0x16, 0x24, 0x34, 0xe1, 0x25, 0xf1, 0x17, 0x18, 0x19, 0x1a, 0x26,
        0x27, 0x28, 0x29, 0x2a, 0x35, 0x36, 0x37, 0x38, 0x39, 0x3a, 0x43, 0x44, 0x45, 0x46, 0x47, 0x48, 0x49, 0x4a, 0x53, 0x54, 0x55, 0x56, 0x57, 0x58,
        0x59, 0x5a, 0x63, 0x64, 0x65, 0x66, 0x67, 0x68, 0x69, 0x6a, 0x73, 0x74, 0x75, 0x76, 0x77, 0x78, 0x79, 0x7a, 0x82, 0x83, 0x84, 0x85, 0x86, 0x87,
        0x88, 0x89, 0x8a, 0x92, 0x93, 0x94, 0x95, 0x96, 0x97, 0x98, 0x99, 0x9a, 0xa2, 0xa3, 0xa4, 0xa5, 0xa6, 0xa7, 0xa8, 0xa9, 0xaa, 0xb2, 0xb3, 0xb4,
        0xb5, 0xb6, 0xb7, 0xb8, 0xb9, 0xba, 0xc2, 0xc3, 0xc4, 0xc5, 0xc6, 0xc7, 0xc8, 0xc9, 0xca, 0xd2, 0xd3, 0xd4, 0xd5, 0xd6, 0xd7, 0xd8, 0xd9, 0xda,
        0xe2, 0xe3, 0xe4, 0xe5, 0xe6, 0xe7, 0xe8, 0xe9, 0xea, 0xf2, 0xf3, 0xf4, 0xf5, 0xf6, 0xf7, 0xf8, 0xf9, 0xfa,
    };

    // cos((2x + 1) u π / 16) scaled by the DCT's normalisation, for x and u from 0 to 7.
    private static readonly float[] Basis = MakeBasis();

    /// <summary>Encodes RGBA pixels (rows from the bottom up) at <paramref name="quality"/> from 1 to 100; alpha is dropped.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height, int quality)
    {
        // The frame header stores each side in 16 bits, hence the limit of 65535.
        if (width <= 0 || height <= 0 || width > 65535 || height > 65535 || rgba.Length < width * height * 4)
        {
            throw new ArgumentException($"a picture of {width} × {height} with {rgba.Length} bytes cannot be written as JPEG");
        }

        quality = Math.Clamp(quality, 1, 100);
        // A percentage applied to the base tables: quality 25 gives 200, 50 gives 100, 75 gives 50
        // and 100 gives 0, which Scaled turns into a table of ones.
        int scale = quality < 50 ? 5000 / quality : 200 - (quality * 2);
        byte[] lumaTable = Scaled(BaseLuma, scale);
        byte[] chromaTable = Scaled(BaseChroma, scale);
        var dcLuma = new Huffman(DcLumaCounts, DcLumaValues);
        var acLuma = new Huffman(AcLumaCounts, AcLumaValues);
        var dcChroma = new Huffman(DcChromaCounts, DcChromaValues);
        var acChroma = new Huffman(AcChromaCounts, AcChromaValues);

        // The capacity is only a starting guess; the stream grows when the picture needs more.
        using var output = new MemoryStream((width * height / 4) + 1024);
        WriteHeaders(output, width, height, lumaTable, chromaTable);
        var bits = new BitWriter(output);
        // Allocated once outside the loops, because stack memory is given back only when the
        // method returns.
        Span<float> block = stackalloc float[64];
        Span<float> cb = stackalloc float[64];
        Span<float> cr = stackalloc float[64];
        Span<float> y4 = stackalloc float[256];
        Span<float> cb4 = stackalloc float[256];
        Span<float> cr4 = stackalloc float[256];
        // The last DC value of each component, carried across the whole picture since no restart
        // markers are written. The four brightness blocks of a square share predY.
        int predY = 0, predCb = 0, predCr = 0;
        for (int my = 0; my < height; my += 16)
        {
            for (int mx = 0; mx < width; mx += 16)
            {
                // The 16 × 16 square of the MCU, edges repeated past the picture, rows from the top.
                for (int j = 0; j < 16; j++)
                {
                    int sy = Math.Min(my + j, height - 1);
                    // The input starts at the bottom row and JPEG at the top, so rows are flipped:
                    // in a picture 10 high, sy 0 reads row 9, and the repeated edge, sy 9, reads
                    // row 0.
                    int row = (height - 1 - sy) * width * 4;
                    for (int i = 0; i < 16; i++)
                    {
                        int p = row + (Math.Min(mx + i, width - 1) * 4);
                        float r = rgba[p], g = rgba[p + 1], b = rgba[p + 2];
                        int k = (j * 16) + i;
                        // Brightness is shifted from 0..255 to be centred on zero, as the
                        // transform expects. The two colour differences are centred already.
                        y4[k] = (0.299f * r) + (0.587f * g) + (0.114f * b) - 128f;
                        cb4[k] = (-0.168736f * r) - (0.331264f * g) + (0.5f * b);
                        cr4[k] = (0.5f * r) - (0.418688f * g) - (0.081312f * b);
                    }
                }

                for (int q = 0; q < 4; q++)
                {
                    // Blocks go top left, top right, bottom left, bottom right: q = 2 gives ox 0,
                    // oy 8. The 2 × 2 sampling declared in the frame header requires this order.
                    int ox = (q & 1) * 8, oy = (q >> 1) * 8;
                    for (int j = 0; j < 8; j++)
                    {
                        for (int i = 0; i < 8; i++)
                        {
                            block[(j * 8) + i] = y4[((oy + j) * 16) + ox + i];
                        }
                    }

                    predY = WriteBlock(bits, block, lumaTable, predY, dcLuma, acLuma);
                }

                for (int j = 0; j < 8; j++)
                {
                    for (int i = 0; i < 8; i++)
                    {
                        int k = (j * 2 * 16) + (i * 2);
                        // Averages a 2 × 2 group of pixels: for j = 1, i = 1, k is 34 and the
                        // group is 34, 35, 50 and 51.
                        cb[(j * 8) + i] = (cb4[k] + cb4[k + 1] + cb4[k + 16] + cb4[k + 17]) * 0.25f;
                        cr[(j * 8) + i] = (cr4[k] + cr4[k + 1] + cr4[k + 16] + cr4[k + 17]) * 0.25f;
                    }
                }

                predCb = WriteBlock(bits, cb, chromaTable, predCb, dcChroma, acChroma);
                predCr = WriteBlock(bits, cr, chromaTable, predCr, dcChroma, acChroma);
            }
        }

        // The last partial byte must go out before the end marker, which is written straight to
        // the stream because its 0xFF must not be followed by a stuffed zero.
        bits.Flush();
        output.WriteByte(0xFF);
        output.WriteByte(0xD9);
        return output.ToArray();
    }

    /// <summary>
    /// Codes one 8 × 8 block and returns its quantised DC value, which the caller must pass back as
    /// previousDc for the next block of that component.
    /// </summary>
    private static int WriteBlock(BitWriter bits, Span<float> block, byte[] table, int previousDc, Huffman dc, Huffman ac)
    {
        Span<float> temp = stackalloc float[64];
        Span<int> coefficients = stackalloc int[64];

        // Separable DCT: rows, then columns.
        for (int y = 0; y < 8; y++)
        {
            for (int u = 0; u < 8; u++)
            {
                float sum = 0f;
                for (int x = 0; x < 8; x++)
                {
                    sum += block[(y * 8) + x] * Basis[(u * 8) + x];
                }

                temp[(y * 8) + u] = sum;
            }
        }

        for (int u = 0; u < 8; u++)
        {
            for (int v = 0; v < 8; v++)
            {
                float sum = 0f;
                for (int y = 0; y < 8; y++)
                {
                    sum += temp[(y * 8) + u] * Basis[(v * 8) + y];
                }

                // Row v is the vertical frequency and column u the horizontal one. A flat block of
                // value 100 sums to 800 at index 0, and a divisor of 16 stores it as 50.
                int natural = (v * 8) + u;
                coefficients[natural] = (int)MathF.Round(sum / table[natural]);
            }
        }

        int dcValue = coefficients[0];
        // Only the change from the previous block is stored: its bit size as a Huffman symbol,
        // then that many raw bits. An unchanged DC has size 0 and no raw bits.
        int diff = dcValue - previousDc;
        int size = BitSize(diff);
        dc.Write(bits, size);
        bits.Write(Magnitude(diff, size), size);

        int zeros = 0;
        for (int k = 1; k < 64; k++)
        {
            int c = coefficients[ZigZag[k]];
            if (c == 0)
            {
                zeros++;
                continue;
            }

            // The run has four bits in a symbol, so each 16 zeros get a symbol of their own: 18
            // zeros and then a 5 become 0xF0, 0x23 and the bits 101. Doing this only once a
            // non-zero value turns up keeps trailing zeros out of it.
            while (zeros >= 16)
            {
                ac.Write(bits, 0xF0);
                zeros -= 16;
            }

            int s = BitSize(c);
            ac.Write(bits, (zeros << 4) | s);
            bits.Write(Magnitude(c, s), s);
            zeros = 0;
        }

        // One end-of-block symbol stands for all trailing zeros. When the last coefficient is not
        // zero it must be left out, as the decoder has then already counted 64.
        if (zeros > 0)
        {
            ac.Write(bits, 0x00);
        }

        return dcValue;
    }

    /// <summary>
    /// The number of bits in the absolute value: 0 gives 0, and both 5 and -5 give 3.
    /// </summary>
    private static int BitSize(int value)
    {
        value = Math.Abs(value);
        int size = 0;
        while (value > 0)
        {
            size++;
            value >>= 1;
        }

        return size;
    }

    /// <summary>
    /// Negative values are moved into the lower half of the codes of their size, so the first bit
    /// tells the sign: for size 2, -3, -2, 2 and 3 become 00, 01, 10 and 11.
    /// </summary>
    private static int Magnitude(int value, int size) => value >= 0 ? value : value + (1 << size) - 1;

    private static byte[] Scaled(byte[] base64, int scale)
    {
        var table = new byte[64];
        for (int i = 0; i < 64; i++)
        {
            // Adding 50 rounds to the nearest: 16 at scale 50 gives 8. The lower limit prevents
            // division by zero, and the upper one keeps the entry within the single byte the
            // header gives it.
            table[i] = (byte)Math.Clamp(((base64[i] * scale) + 50) / 100, 1, 255);
        }

        return table;
    }

    private static float[] MakeBasis()
    {
        var basis = new float[64];
        for (int u = 0; u < 8; u++)
        {
            // These factors make the rows orthonormal, so applying the basis to rows and then
            // columns needs no further scaling.
            float c = u == 0 ? MathF.Sqrt(0.125f) : 0.5f;
            for (int x = 0; x < 8; x++)
            {
                basis[(u * 8) + x] = c * MathF.Cos(((2 * x) + 1) * u * MathF.PI / 16f);
            }
        }

        return basis;
    }

    private static void WriteHeaders(Stream s, int width, int height, byte[] luma, byte[] chroma)
    {
        s.Write(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 16, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0 });

        // The length 132 covers its own two bytes plus two tables of 1 + 64 bytes.
        s.Write(new byte[] { 0xFF, 0xDB, 0, 132 });
        foreach ((byte id, byte[] table) in new[] { ((byte)0, luma), ((byte)1, chroma) })
        {
            s.WriteByte(id);
            for (int k = 0; k < 64; k++)
            {
                s.WriteByte(table[ZigZag[k]]);
            }
        }

        // Height comes before width, high byte first. Component 1 is sampled 2 × 2 and uses
        // quantisation table 0; components 2 and 3 are sampled 1 × 1 and use table 1.
        s.Write(new byte[]
        {
            0xFF, 0xC0, 0, 17, 8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 3,
            1, 0x22, 0, 2, 0x11, 1, 3, 0x11, 1,
        });

        // The high four bits of the id choose DC (0) or AC (1), the low four the table number. The
        // scan header below refers to these: 0x00 for component 1, 0x11 for the others.
        WriteTable(s, 0x00, DcLumaCounts, DcLumaValues);
        WriteTable(s, 0x10, AcLumaCounts, AcLumaValues);
        WriteTable(s, 0x01, DcChromaCounts, DcChromaValues);
        WriteTable(s, 0x11, AcChromaCounts, AcChromaValues);

        s.Write(new byte[] { 0xFF, 0xDA, 0, 12, 3, 1, 0x00, 2, 0x11, 3, 0x11, 0, 63, 0 });
    }

    private static void WriteTable(Stream s, byte id, byte[] counts, byte[] values)
    {
        // The length counts its own two bytes, the id, the 16 counts and the values, but not the
        // marker: 31 for the DC tables.
        int length = 2 + 1 + 16 + values.Length;
        s.WriteByte(0xFF);
        s.WriteByte(0xC4);
        s.WriteByte((byte)(length >> 8));
        s.WriteByte((byte)length);
        s.WriteByte(id);
        s.Write(counts);
        s.Write(values);
    }

    /// <summary>Codes and their lengths, built from a table's counts per length and its values.</summary>
    private sealed class Huffman
    {
        private readonly int[] codes = new int[256];
        private readonly int[] lengths = new int[256];

        /// <summary>
        /// Codes of one length are consecutive, and a zero bit is appended on moving to the next
        /// length. For DcLumaCounts, value 0 gets 00, values 1 to 5 get 010 to 110, and value 6
        /// gets 1110.
        /// </summary>
        public Huffman(byte[] counts, byte[] values)
        {
            int code = 0, k = 0;
            for (int length = 1; length <= 16; length++)
            {
                for (int i = 0; i < counts[length - 1]; i++)
                {
                    codes[values[k]] = code;
                    lengths[values[k]] = length;
                    k++;
                    code++;
                }

                code <<= 1;
            }
        }

        public void Write(BitWriter bits, int symbol) => bits.Write(codes[symbol], lengths[symbol]);
    }

    /// <summary>Writes bits high first, stuffing a zero byte after every 0xFF of the data.</summary>
    private sealed class BitWriter
    {
        private readonly Stream stream;
        private int buffer;
        /// <summary>
        /// Bits waiting in the buffer, from 0 to 7 between calls.
        /// </summary>
        private int count;

        public BitWriter(Stream stream)
        {
            this.stream = stream;
        }

        /// <summary>
        /// Takes the lowest length bits of value; a length of 0 writes nothing.
        /// </summary>
        public void Write(int value, int length)
        {
            for (int i = length - 1; i >= 0; i--)
            {
                buffer = (buffer << 1) | ((value >> i) & 1);
                count++;
                if (count == 8)
                {
                    Emit();
                }
            }
        }

        public void Flush()
        {
            while (count != 0)
            {
                // Fills the byte with ones, as JPEG requires: pending bits 101 become 10111111.
                // Nothing is added on a byte boundary.
                buffer = (buffer << 1) | 1;
                count++;
                if (count == 8)
                {
                    Emit();
                }
            }
        }

        private void Emit()
        {
            stream.WriteByte((byte)buffer);
            // A decoder takes 0xFF as the start of a marker unless a zero follows.
            if ((byte)buffer == 0xFF)
            {
                stream.WriteByte(0);
            }

            buffer = 0;
            count = 0;
        }
    }
}
