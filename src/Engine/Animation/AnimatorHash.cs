/*
 * Computes name hashes one byte at a time from a 256-entry table built once, encoding each
 * character to UTF-8 on the stack.
 */
using System;
using System.Text;

namespace Blamzo.Engine;

/// <summary>CRC-32 of a name's UTF-8 bytes: the hashes of parameters and states. Allocates nothing.</summary>
internal static class AnimatorHash
{
    private static readonly uint[] Table = MakeTable();

    public static int Of(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return 0;
        }

        uint crc = 0xFFFFFFFFu;
        // Four bytes is the longest UTF-8 encoding of one rune; the buffer is reused for each.
        Span<byte> utf8 = stackalloc byte[4];
        foreach (Rune r in text.EnumerateRunes())
        {
            int n = r.EncodeToUtf8(utf8);
            for (int i = 0; i < n; i++)
            {
                crc = Table[(crc ^ utf8[i]) & 0xFF] ^ (crc >> 8);
            }
        }

        return unchecked((int)~crc);
    }

    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++)
            {
                // One bit of the reflected CRC-32 division per pass, eight passes per byte value.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[i] = c;
        }

        return table;
    }
}
