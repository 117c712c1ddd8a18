/*
 * Turns the bytes of a font file into a managed Font in a single call that keeps no state between
 * calls. raylib first draws each requested code point, then packs the pictures into one atlas with
 * a rectangle per glyph. The atlas rows and glyph metrics are copied into managed arrays, so the
 * native memory can be freed before the method returns.
 */
using System;
using System.IO;
using Raylib_cs;

namespace Blamzo.Engine.Platform;

/// <summary>
/// Rasterises a TrueType or OpenType font with raylib on the CPU: glyph metrics and one atlas picture. Needs no
/// window; the drawing device uploads the atlas when it first draws the font.
/// </summary>
public sealed unsafe class RaylibFontRasterizer : IFontRasterizer
{
    private const int Padding = 4;

    public Font Rasterize(byte[] fileData, string name, int baseSize, int[] codepoints)
    {
        ArgumentNullException.ThrowIfNull(fileData);
        ArgumentNullException.ThrowIfNull(codepoints);
        GlyphInfo* glyphs;
        fixed (byte* data = fileData)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, fileData.Length, baseSize, cps, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            throw new InvalidDataException($"{name}: not a font raylib can read (TrueType or OpenType)");
        }

        // Both start empty so that the finally block frees only what was really made, even when
        // the atlas step fails.
        Rectangle* recs = null;
        Raylib_cs.Image atlas = default;
        try
        {
            atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, baseSize, Padding, 0);
            if (atlas.Data == null || recs == null)
            {
                throw new InvalidDataException($"{name}: raylib made no glyph atlas");
            }

            if (atlas.Format != PixelFormat.UncompressedGrayAlpha)
            {
                // Converts in place and may replace atlas.Data, so the span over the pixels must
                // be taken after this.
                Raylib.ImageFormat(&atlas, PixelFormat.UncompressedGrayAlpha);
            }

            // Rows are stored from the bottom up, as textures keep them, so texture coordinates have v up.
            int stride = atlas.Width * 2;
            var pixels = new byte[stride * atlas.Height];
            var source = new ReadOnlySpan<byte>(atlas.Data, pixels.Length);
            for (int row = 0; row < atlas.Height; row++)
            {
                // With 256 rows, row 0 lands in row 255. The glyph rectangles below are not
                // flipped: their Y still counts from the top.
                source.Slice(row * stride, stride).CopyTo(pixels.AsSpan((atlas.Height - 1 - row) * stride, stride));
            }
            var table = new FontGlyph[codepoints.Length];
            int count = 0;
            for (int i = 0; i < codepoints.Length; i++)
            {
                GlyphInfo g = glyphs[i];
                Rectangle r = recs[i];
                bool drawn = g.Image.Width > 0 && g.Image.Height > 0;
                // A glyph with an advance but no picture is kept. Skipping makes the table shorter
                // than codepoints, so their indices may differ.
                if (g.AdvanceX == 0 && !drawn)
                {
                    continue;
                }

                table[count++] = new FontGlyph(g.Value, g.OffsetX, g.OffsetY, g.AdvanceX, new Rect(r.X, r.Y, r.Width, r.Height));
            }

            Array.Resize(ref table, count);
            return new Font(name, baseSize, Padding, table, pixels, atlas.Width, atlas.Height);
        }
        finally
        {
            if (atlas.Data != null)
            {
                Raylib.UnloadImage(atlas);
            }

            if (recs != null)
            {
                Raylib.MemFree(recs);
            }

            // The count must match the one given to LoadFontData, as each glyph owns a picture.
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }
}
