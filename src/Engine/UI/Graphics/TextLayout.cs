using System;
using System.Collections.Generic;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>What a text is laid out with.</summary>
internal readonly record struct TextSettings(Font Font, float FontSize, TextAnchor Alignment, bool Wrap, bool TruncateLines, float LineSpacing);

/// <summary>
/// Breaks a text into lines (at new lines and, when wrapping, at the last space that fits, between two Chinese or
/// Japanese characters, or inside a word that is longer than the line) and places its glyphs in a rectangle by the
/// alignment. Lines are <c>FontSize × LineSpacing</c> apart. Characters the font lacks come from the fallback fonts.
/// A text whose first letter reads right to left is laid out right to left, and starts at the right edge when it is
/// aligned to the left (where its lines start).
/// Main thread only: it keeps its buffers between calls.
/// </summary>
internal static class TextLayout
{
    private static readonly List<Line> Lines = new();
    private static int[] visualOrder = new int[64];
    private static byte[] levels = new byte[64];

    /// <summary>The size of the text: its widest line, and its lines' height, wrapped at <paramref name="wrapWidth"/> when wrapping.</summary>
    public static Vector2 Measure(string text, in TextSettings settings, float wrapWidth)
    {
        BreakLines(text, settings, settings.Wrap ? wrapWidth : float.PositiveInfinity);
        float widest = 0f;
        foreach (Line l in Lines)
        {
            widest = MathF.Max(widest, l.Width);
        }

        return new Vector2(widest, Lines.Count * settings.FontSize * settings.LineSpacing);
    }

    /// <summary>Whether the text fits <paramref name="r"/> (its width when not wrapping, its height always).</summary>
    public static bool Fits(string text, in TextSettings settings, Rect r)
    {
        Vector2 size = Measure(text, settings, r.width);
        return size.Y <= r.height + 0.01f && (settings.Wrap ? !AnyWordBroken : size.X <= r.width + 0.01f);
    }

    /// <summary>Adds a quad per visible glyph of <paramref name="text"/> placed in <paramref name="r"/>.</summary>
    public static void Populate(UIMesh mesh, string text, in TextSettings settings, Rect r, Color color)
    {
        Font font = settings.Font;
        BreakLines(text, settings, settings.Wrap ? r.width : float.PositiveInfinity);
        float lineHeight = settings.FontSize * settings.LineSpacing;
        int count = Lines.Count;
        if (settings.TruncateLines && lineHeight > 0f)
        {
            count = Math.Min(count, (int)MathF.Floor((r.height + 0.01f) / lineHeight));
        }

        float blockHeight = count * lineHeight;
        int row = (int)settings.Alignment / 3;
        int column = (int)settings.Alignment % 3;
        bool rightToLeft = TextDirection.IsRightToLeft(text);
        if (rightToLeft && column == 0)
        {
            column = 2;
        }

        float top = row switch
        {
            0 => r.yMax,
            1 => r.center.Y + (blockHeight * 0.5f),
            _ => r.yMin + blockHeight,
        };

        // Glyphs sit in a line box of the font's size; extra line spacing goes below.
        for (int i = 0; i < count; i++)
        {
            Line line = Lines[i];
            float x = column switch
            {
                0 => r.xMin,
                1 => r.center.X - (line.Width * 0.5f),
                _ => r.xMax - line.Width,
            };
            float lineTop = top - (i * lineHeight);
            int end = line.End;
            while (end > line.Start && text[end - 1] == ' ')
            {
                end--;
            }

            int n = end - line.Start;
            bool reorder = rightToLeft || TextDirection.HasRightToLeft(text, line.Start, end);
            if (reorder)
            {
                EnsureCapacity(n);
                TextDirection.VisualOrder(text, line.Start, end, rightToLeft, visualOrder, levels);
            }

            for (int k = 0; k < n; k++)
            {
                int c = line.Start + (reorder ? visualOrder[k] : k);
                char ch = reorder ? TextDirection.Mirrored(text[c], levels[c - line.Start]) : text[c];
                if (!font.TryGetGlyphOrFallback(ch, out Font source, out FontGlyph g))
                {
                    continue;
                }

                float scale = settings.FontSize / source.fontSize;
                Rect a = g.AtlasRect;
                if (a.width > 0f && a.height > 0f && !char.IsWhiteSpace(ch))
                {
                    float pad = source.Padding;
                    float invW = 1f / source.AtlasWidth;
                    float invH = 1f / source.AtlasHeight;
                    float w = (a.width + (2f * pad)) * scale;
                    float h = (a.height + (2f * pad)) * scale;
                    float gx = x + ((g.OffsetX - pad) * scale);
                    float gy = lineTop - ((g.OffsetY - pad) * scale) - h;
                    float u0 = (a.x - pad) * invW;
                    float u1 = (a.x + a.width + pad) * invW;
                    float vTop = 1f - ((a.y - pad) * invH);
                    float vBottom = 1f - ((a.y + a.height + pad) * invH);
                    mesh.AddRect(new Rect(gx, gy, w, h), color, source, new Rect(u0, vBottom, u1 - u0, vTop - vBottom));
                }

                x += Advance(g) * scale;
            }
        }
    }

    private static void EnsureCapacity(int n)
    {
        if (visualOrder.Length < n)
        {
            int size = Math.Max(n, visualOrder.Length * 2);
            visualOrder = new int[size];
            levels = new byte[size];
        }
    }

    /// <summary>Set by the last break when a word had to be cut because it was wider than the line.</summary>
    private static bool AnyWordBroken { get; set; }

    private static float Advance(FontGlyph g) => g.AdvanceX != 0 ? g.AdvanceX : g.AtlasRect.width;

    /// <summary>The advance of <paramref name="c"/> at the text's size, from whichever font draws it; 0 when none does.</summary>
    private static float AdvanceOf(Font font, char c, float fontSize) =>
        font.TryGetGlyphOrFallback(c, out Font source, out FontGlyph g) ? Advance(g) * (fontSize / source.fontSize) : 0f;

    private static void BreakLines(string text, in TextSettings settings, float wrapWidth)
    {
        Lines.Clear();
        AnyWordBroken = false;
        Font font = settings.Font;
        float size = settings.FontSize;
        int start = 0;

        // The last place the line may break: it ends at breakEnd (spaces excluded) and the next starts at breakNext.
        int breakEnd = -1;
        int breakNext = -1;
        float widthAtBreak = 0f;
        float width = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\n')
            {
                Lines.Add(new Line(start, i, TrimmedWidth(text, start, i, width, font, size)));
                start = i + 1;
                breakEnd = -1;
                width = 0f;
                continue;
            }

            if (i > start && TextDirection.CanBreakBetween(text[i - 1], ch))
            {
                breakEnd = i;
                breakNext = i;
                widthAtBreak = width;
            }

            float advance = AdvanceOf(font, ch, size);
            if (ch == ' ')
            {
                breakEnd = i;
                breakNext = i + 1;
                widthAtBreak = width;
            }
            else if (width + advance > wrapWidth + 0.01f && i > start)
            {
                if (breakEnd > start)
                {
                    Lines.Add(new Line(start, breakEnd, widthAtBreak));
                    start = breakNext;
                    width = Width(text, start, i, font, size);
                }
                else
                {
                    AnyWordBroken = true;
                    Lines.Add(new Line(start, i, width));
                    start = i;
                    width = 0f;
                }

                breakEnd = -1;
            }

            width += advance;
        }

        Lines.Add(new Line(start, text.Length, TrimmedWidth(text, start, text.Length, width, font, size)));
    }

    private static float Width(string text, int from, int to, Font font, float size)
    {
        float w = 0f;
        for (int i = from; i < to; i++)
        {
            w += AdvanceOf(font, text[i], size);
        }

        return w;
    }

    /// <summary>The width without the spaces at the end of the line.</summary>
    private static float TrimmedWidth(string text, int from, int to, float width, Font font, float size)
    {
        for (int i = to - 1; i >= from && text[i] == ' '; i--)
        {
            width -= AdvanceOf(font, ' ', size);
        }

        return width;
    }

    private readonly record struct Line(int Start, int End, float Width);
}
