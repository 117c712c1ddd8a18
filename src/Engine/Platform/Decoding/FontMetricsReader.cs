using System;
using System.Buffers.Binary;
using System.Collections.Generic;
using System.IO;

namespace Blamzo.Engine;

/// <summary>
/// Reads a font's metrics without drawing its glyphs: the engine's font reader for runs without a window,
/// where text is laid out and measured but no pixel is drawn. Advances, offsets and glyph boxes follow the same
/// rules as the desktop's rasteriser (pixel height over ascent minus descent, boxes rounded outwards, advances
/// truncated), so layouts measure alike; the atlas keeps each glyph's rectangle and stays transparent.
/// TrueType outlines give exact boxes; for OpenType (CFF) outlines a box is estimated from the side bearing,
/// the advance and the font's typographic ascent and descent (the em box that ideographs fill).
/// </summary>
public sealed class FontMetricsReader : IFontRasterizer
{
    private const int Padding = 4;

    public Font Rasterize(byte[] fileData, string name, int baseSize, int[] codepoints)
    {
        ArgumentNullException.ThrowIfNull(fileData);
        ArgumentNullException.ThrowIfNull(codepoints);
        if (baseSize < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(baseSize), baseSize, "a font is read at a positive pixel size");
        }

        FontTables tables;
        try
        {
            tables = new FontTables(fileData);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or InvalidDataException)
        {
            throw new InvalidDataException($"{name}: not a font that can be read (TrueType or OpenType): {e.Message}", e);
        }

        float scale = baseSize / (float)(tables.Ascent - tables.Descent);
        int ascent = (int)(tables.Ascent * scale);
        var glyphs = new List<(int Codepoint, int X, int Y, int W, int H, int Advance)>(codepoints.Length);
        foreach (int cp in codepoints)
        {
            int index = tables.GlyphIndex(cp);
            if (index <= 0 && cp != ' ')
            {
                continue;
            }

            int advance = (int)(tables.Advance(index) * scale);
            int x0 = 0, y0 = 0, x1 = 0, y1 = 0;
            // Without TrueType outlines a box is estimated, and a blank character (a wide space) has none.
            bool blank = !tables.HasOutlines && cp <= char.MaxValue && char.IsWhiteSpace((char)cp);
            if (!blank && tables.Box(index, out int bx0, out int by0, out int bx1, out int by1))
            {
                x0 = (int)MathF.Floor(bx0 * scale);
                y0 = (int)MathF.Floor(-by1 * scale);
                x1 = (int)MathF.Ceiling(bx1 * scale);
                y1 = (int)MathF.Ceiling(-by0 * scale);
            }

            int w = x1 - x0, h = y1 - y0;
            if (cp == ' ')
            {
                // A space takes a blank cell as wide as its advance, as on the desktop.
                glyphs.Add((cp, 0, 0, advance, baseSize, advance));
            }
            else if (w > 0 && h > 0)
            {
                glyphs.Add((cp, x0, y0 + ascent, w, h, advance));
            }

            // Other blank glyphs (a no-break space) are left out, as the desktop's rasteriser leaves them.
        }

        return Pack(name, baseSize, glyphs);
    }

    private static Font Pack(string name, int baseSize, List<(int Codepoint, int X, int Y, int W, int H, int Advance)> glyphs)
    {
        long area = 0;
        foreach (var g in glyphs)
        {
            area += (long)(g.W + (2 * Padding)) * (g.H + (2 * Padding));
        }

        int width = 64;
        while ((long)width * width < area * 1.2)
        {
            width *= 2;
        }

        var table = new FontGlyph[glyphs.Count];
        int x = Padding, y = Padding, rowHeight = 0;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (x + g.W + Padding > width)
            {
                x = Padding;
                y += rowHeight + (2 * Padding);
                rowHeight = 0;
            }

            table[i] = new FontGlyph(g.Codepoint, g.X, g.Y, g.Advance, new Rect(x, y, g.W, g.H));
            x += g.W + (2 * Padding);
            rowHeight = Math.Max(rowHeight, g.H);
        }

        int height = 1;
        while (height < y + rowHeight + Padding)
        {
            height *= 2;
        }

        return new Font(name, baseSize, Padding, table, new byte[width * height * 2], width, height);
    }

    /// <summary>The tables of a font file that metrics come from: head, hhea, hmtx, cmap, and loca with glyf when present.</summary>
    private sealed class FontTables
    {
        private readonly byte[] data;
        private readonly int hmtx;
        private readonly int longMetrics;
        private readonly int cmap;
        private readonly int cmapFormat;
        private readonly int loca;
        private readonly int glyf;
        private readonly bool longOffsets;
        private readonly int glyphCount;
        private readonly int inkTop;
        private readonly int inkBottom;

        public FontTables(byte[] data)
        {
            this.data = data;
            uint version = U32(0);
            if (version == 0x74746366)
            {
                // A collection ("ttcf"): the first font in it.
                int first = (int)U32(12);
                version = U32(first);
                Tables = first;
            }

            if (version != 0x00010000 && version != 0x4F54544F && version != 0x74727565)
            {
                throw new InvalidDataException("no TrueType or OpenType header");
            }

            int head = Find("head"), hhea = Find("hhea");
            hmtx = Find("hmtx");
            int maxp = Find("maxp");
            if (head < 0 || hhea < 0 || hmtx < 0 || maxp < 0)
            {
                throw new InvalidDataException("a table it needs (head, hhea, hmtx, maxp) is missing");
            }

            Ascent = S16(hhea + 4);
            Descent = S16(hhea + 6);
            int os2 = Find("OS/2");
            (inkTop, inkBottom) = os2 >= 0 ? (S16(os2 + 68), S16(os2 + 70)) : (Ascent, Descent);
            inkTop = Math.Clamp(inkTop, Descent + 1, Ascent);
            inkBottom = Math.Clamp(inkBottom, Descent, inkTop - 1);
            if (Ascent - Descent <= 0)
            {
                throw new InvalidDataException($"ascent {Ascent} and descent {Descent} leave no height");
            }

            longMetrics = U16(hhea + 34);
            glyphCount = U16(maxp + 4);
            longOffsets = S16(head + 50) != 0;
            loca = Find("loca");
            glyf = Find("glyf");
            (cmap, cmapFormat) = FindCharacterMap();
            if (cmap < 0 || longMetrics == 0)
            {
                throw new InvalidDataException("no Unicode character map");
            }
        }

        public int Ascent { get; }

        /// <summary>True when glyph boxes come from TrueType outlines; false for CFF outlines, whose boxes are estimated.</summary>
        public bool HasOutlines => loca >= 0 && glyf >= 0;

        public int Descent { get; }

        private int Tables { get; }

        public int Advance(int glyph)
        {
            int i = Math.Min(Math.Max(glyph, 0), longMetrics - 1);
            return U16(hmtx + (4 * i));
        }

        /// <summary>The glyph's outline box in font units; false for a glyph without an outline.</summary>
        public bool Box(int glyph, out int x0, out int y0, out int x1, out int y1)
        {
            x0 = y0 = x1 = y1 = 0;
            if (glyph <= 0 || glyph >= glyphCount)
            {
                return false;
            }

            if (loca >= 0 && glyf >= 0)
            {
                int start = longOffsets ? (int)U32(loca + (4 * glyph)) : U16(loca + (2 * glyph)) * 2;
                int end = longOffsets ? (int)U32(loca + (4 * glyph) + 4) : U16(loca + (2 * glyph) + 2) * 2;
                if (end <= start)
                {
                    return false;
                }

                int g = glyf + start;
                x0 = S16(g + 2);
                y0 = S16(g + 4);
                x1 = S16(g + 6);
                y1 = S16(g + 8);
                return true;
            }

            // Outlines in CFF: estimate the box from the side bearing, the advance and the typographic em box.
            int advance = Advance(glyph);
            int bearing = glyph < longMetrics ? S16(hmtx + (4 * glyph) + 2) : S16(hmtx + (4 * longMetrics) + (2 * (glyph - longMetrics)));
            x0 = bearing;
            x1 = Math.Max(bearing + 1, advance - bearing);
            y0 = inkBottom;
            y1 = inkTop;
            return true;
        }

        public int GlyphIndex(int codepoint)
        {
            if (cmapFormat == 0)
            {
                return codepoint is >= 0 and < 256 ? data[cmap + 6 + codepoint] : 0;
            }

            if (cmapFormat == 6)
            {
                int first = U16(cmap + 6), entries = U16(cmap + 8);
                return codepoint >= first && codepoint < first + entries ? U16(cmap + 10 + (2 * (codepoint - first))) : 0;
            }

            if (cmapFormat == 4)
            {
                if (codepoint > 0xFFFF)
                {
                    return 0;
                }

                int segments = U16(cmap + 6) / 2;
                int ends = cmap + 14;
                int starts = ends + (2 * segments) + 2;
                int deltas = starts + (2 * segments);
                int ranges = deltas + (2 * segments);
                for (int s = 0; s < segments; s++)
                {
                    if (codepoint > U16(ends + (2 * s)))
                    {
                        continue;
                    }

                    int start = U16(starts + (2 * s));
                    if (codepoint < start)
                    {
                        return 0;
                    }

                    int delta = S16(deltas + (2 * s));
                    int rangeOffset = U16(ranges + (2 * s));
                    if (rangeOffset == 0)
                    {
                        return (codepoint + delta) & 0xFFFF;
                    }

                    int glyph = U16(ranges + (2 * s) + rangeOffset + (2 * (codepoint - start)));
                    return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                }

                return 0;
            }

            if (cmapFormat != 12 && cmapFormat != 13)
            {
                return 0;
            }

            // Groups of characters: consecutive glyphs (format 12) or one glyph for the whole group (13).
            uint groups = U32(cmap + 12);
            for (uint i = 0; i < groups; i++)
            {
                int g = cmap + 16 + (int)(12 * i);
                uint first = U32(g), last = U32(g + 4);
                if ((uint)codepoint >= first && (uint)codepoint <= last)
                {
                    return (int)(U32(g + 8) + (cmapFormat == 12 ? (uint)codepoint - first : 0));
                }
            }

            return 0;
        }

        /// <summary>The character map the desktop's rasteriser reads too: the last Unicode one listed.</summary>
        private (int Offset, int Format) FindCharacterMap()
        {
            int table = Find("cmap");
            if (table < 0)
            {
                return (-1, 0);
            }

            int count = U16(table + 2);
            int chosen = -1;
            for (int i = 0; i < count; i++)
            {
                int record = table + 4 + (8 * i);
                int platform = U16(record), encoding = U16(record + 2);
                if (platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10)))
                {
                    chosen = table + (int)U32(record + 4);
                }
            }

            return chosen < 0 ? (-1, 0) : (chosen, U16(chosen));
        }

        private int Find(string tag)
        {
            int count = U16(Tables + 4);
            for (int i = 0; i < count; i++)
            {
                int record = Tables + 12 + (16 * i);
                if (data[record] == tag[0] && data[record + 1] == tag[1] && data[record + 2] == tag[2] && data[record + 3] == tag[3])
                {
                    return (int)U32(record + 8);
                }
            }

            return -1;
        }

        private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at, 2));

        private int S16(int at) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at, 2));

        private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at, 4));
    }
}
