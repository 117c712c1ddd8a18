/*
 * Parses the big-endian tables of a font file just far enough to list the characters that lead to
 * a non-zero glyph. Codepoints finds the cmap table, lets PickSubtable choose one map in it, and
 * has ReadFormat4 or ReadFormat12 fill a sorted set, which it then filters. Offsets passed between
 * the methods are absolute positions in the file. The readers do no bounds checks of their own: a
 * read outside the span throws, and Codepoints turns that into null. Font.CharactersOf falls back
 * to the Latin set on null as well as on an empty array.
 */
using System;
using System.Buffers.Binary;
using System.Collections.Generic;

namespace Blamzo.Engine;

/// <summary>
/// Reads which characters a TrueType or OpenType file maps to a glyph (its Unicode character map), so that a font
/// is rasterised with exactly what it draws. Only characters of the basic multilingual plane are reported, without
/// control characters: texts index characters one UTF-16 unit at a time.
/// </summary>
internal static class FontCoverage
{
    /// <summary>The mapped characters in increasing order, or null when the file has no readable Unicode map.</summary>
    public static int[]? Codepoints(ReadOnlySpan<byte> file)
    {
        try
        {
            int fontStart = 0;
            // A font collection starts with this tag, and the offset of its first font is at byte
            // 12; that font is the one read. The length test covers the four bytes at 12 to 15.
            if (file.Length >= 16 && Tag(file, 0) == "ttcf")
            {
                fontStart = (int)U32(file, 12);
            }

            int cmap = FindTable(file, fontStart, "cmap");
            if (cmap < 0)
            {
                return null;
            }

            int subtable = PickSubtable(file, cmap);
            if (subtable < 0)
            {
                return null;
            }

            // The set drops characters that several segments or groups repeat and gives the
            // increasing order the result promises.
            var found = new SortedSet<int>();
            switch (U16(file, subtable))
            {
                case 4:
                    ReadFormat4(file, subtable, found);
                    break;
                case 12:
                    ReadFormat12(file, subtable, found);
                    break;
                default:
                    return null;
            }

            var result = new List<int>(found.Count);
            foreach (int c in found)
            {
                // Leaves out 0x00 to 0x1F, 0x7F to 0x9F and the surrogates 0xD800 to 0xDFFF, which
                // are not characters by themselves.
                if (c >= 0x20 && (c < 0x7F || c > 0x9F) && c <= 0xFFFF && (c < 0xD800 || c > 0xDFFF))
                {
                    result.Add(c);
                }
            }

            return result.ToArray();
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            // A table that points past the end of the file: treat the map as unreadable.
            return null;
        }
    }

    private static int FindTable(ReadOnlySpan<byte> file, int fontStart, string tag)
    {
        int count = U16(file, fontStart + 4);
        for (int i = 0; i < count; i++)
        {
            // The table directory follows a 12-byte header with records of 16 bytes: tag,
            // checksum, offset, length. The offset counts from the start of the file, even inside
            // a collection, so fontStart is not added to it.
            int record = fontStart + 12 + (i * 16);
            if (Tag(file, record) == tag)
            {
                return (int)U32(file, record + 8);
            }
        }

        return -1;
    }

    /// <summary>The full-repertoire map (Windows UCS-4 or Unicode full) when there is one, else the BMP map.</summary>
    private static int PickSubtable(ReadOnlySpan<byte> file, int cmap)
    {
        int count = U16(file, cmap + 2);
        int bmp = -1;
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + (i * 8);
            int platform = U16(file, record);
            int encoding = U16(file, record + 2);
            int offset = cmap + (int)U32(file, record + 4);
            // Platform 0 is Unicode; on platform 3 (Windows), encoding 1 is the BMP and 10 the
            // full repertoire. Other maps use different character codes.
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode)
            {
                continue;
            }

            int format = U16(file, offset);
            // The first format 12 map wins at once, even after a format 4 map was seen. Otherwise
            // the first format 4 map is used, and -1 is returned if there is neither.
            if (format == 12)
            {
                return offset;
            }

            if (format == 4 && bmp < 0)
            {
                bmp = offset;
            }
        }

        return bmp;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> file, int at, SortedSet<int> found)
    {
        // The header stores twice the segment count. Four parallel arrays follow, with two padding
        // bytes after the first: for 2 segments the ends lie at 14, the starts at 20, the deltas
        // at 24 and the range offsets at 28, counted from the subtable.
        int segments = U16(file, at + 6) / 2;
        int ends = at + 14;
        int starts = ends + (segments * 2) + 2;
        int deltas = starts + (segments * 2);
        int rangeOffsets = deltas + (segments * 2);
        for (int s = 0; s < segments; s++)
        {
            int end = U16(file, ends + (s * 2));
            int start = U16(file, starts + (s * 2));
            int delta = U16(file, deltas + (s * 2));
            int rangeAt = rangeOffsets + (s * 2);
            int rangeOffset = U16(file, rangeAt);
            // 0xFFFF is left out because the format closes its segment list with it as an end
            // marker.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The delta is a signed value read as unsigned, so the mask does the wrap:
                    // 0x41 + 0xFFE3 = 0x10024, which becomes glyph 0x24.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset is in bytes from its own position in the file. With an
                    // offset of 4, the second character of the segment is read 6 bytes after
                    // rangeAt.
                    glyph = U16(file, rangeAt + rangeOffset + ((c - start) * 2));
                    // Glyph 0 means the character is missing, so the delta must not be added to
                    // it; that would make it look mapped.
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                if (glyph != 0)
                {
                    found.Add(c);
                }
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> file, int at, SortedSet<int> found)
    {
        uint groups = U32(file, at + 12);
        for (uint g = 0; g < groups; g++)
        {
            int group = at + 16 + (int)(g * 12);
            uint start = U32(file, group);
            // Capping the end keeps the loop within the BMP: a group from 0xFFF0 to 0x1F600 stops
            // at 0xFFFF, and one that starts above the cap adds nothing.
            uint end = Math.Min(U32(file, group + 4), 0xFFFFu);
            uint glyph = U32(file, group + 8);
            for (uint c = start; c <= end; c++)
            {
                // Glyphs in a group run upwards from its first one, so a group starting at glyph 0
                // loses just its first character.
                if (glyph + (c - start) != 0)
                {
                    found.Add((int)c);
                }
            }
        }
    }

    /// <summary>
    /// Indexing past the end throws IndexOutOfRangeException, while Slice in the two readers below
    /// throws ArgumentOutOfRangeException; Codepoints catches both.
    /// </summary>
    private static string Tag(ReadOnlySpan<byte> file, int at) =>
        new(new[] { (char)file[at], (char)file[at + 1], (char)file[at + 2], (char)file[at + 3] });

    private static int U16(ReadOnlySpan<byte> file, int at) => BinaryPrimitives.ReadUInt16BigEndian(file.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> file, int at) => BinaryPrimitives.ReadUInt32BigEndian(file.Slice(at, 4));
}
