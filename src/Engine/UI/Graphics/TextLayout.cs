using System;
using System.Collections.Generic;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>What a text is laid out with.</summary>
internal readonly record struct TextSettings(Font Font, float FontSize, TextAnchor Alignment, bool Wrap, bool TruncateLines, float LineSpacing);

/// <summary>
/// Breaks a text into lines (at new lines and, when wrapping, at the last space that fits, or inside a word that
/// is longer than the line) and places its glyphs in a rectangle by the alignment. Lines are
/// <c>FontSize × LineSpacing</c> apart. Main thread only: it keeps its line buffer between calls.
/// </summary>
internal static class TextLayout
{
    private static readonly List<Line> Lines = new();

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
        float top = row switch
        {
            0 => r.yMax,
            1 => r.center.Y + (blockHeight * 0.5f),
            _ => r.yMin + blockHeight,
        };

        // Glyphs sit in a line box of the font's size; extra line spacing goes below.
        float scale = settings.FontSize / font.fontSize;
        float pad = font.Padding;
        float invW = 1f / font.AtlasWidth;
        float invH = 1f / font.AtlasHeight;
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
            for (int c = line.Start; c < line.End; c++)
            {
                if (!font.TryGetGlyph(text[c], out FontGlyph g))
                {
                    continue;
                }

                Rect a = g.AtlasRect;
                if (a.width > 0f && a.height > 0f && !char.IsWhiteSpace(text[c]))
                {
                    float w = (a.width + (2f * pad)) * scale;
                    float h = (a.height + (2f * pad)) * scale;
                    float gx = x + ((g.OffsetX - pad) * scale);
                    float gy = lineTop - ((g.OffsetY - pad) * scale) - h;
                    float u0 = (a.x - pad) * invW;
                    float u1 = (a.x + a.width + pad) * invW;
                    float vTop = 1f - ((a.y - pad) * invH);
                    float vBottom = 1f - ((a.y + a.height + pad) * invH);
                    mesh.AddRect(new Rect(gx, gy, w, h), color, font, new Rect(u0, vBottom, u1 - u0, vTop - vBottom));
                }

                x += Advance(g) * scale;
            }
        }
    }

    /// <summary>Set by the last break when a word had to be cut because it was wider than the line.</summary>
    private static bool AnyWordBroken { get; set; }

    private static float Advance(FontGlyph g) => g.AdvanceX != 0 ? g.AdvanceX : g.AtlasRect.width;

    private static void BreakLines(string text, in TextSettings settings, float wrapWidth)
    {
        Lines.Clear();
        AnyWordBroken = false;
        Font font = settings.Font;
        float scale = settings.FontSize / font.fontSize;
        int start = 0;
        int lastSpace = -1;
        float width = 0f;
        float widthAtSpace = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\n')
            {
                Lines.Add(new Line(start, i, TrimmedWidth(text, start, i, width, scale, font)));
                start = i + 1;
                lastSpace = -1;
                width = 0f;
                continue;
            }

            float advance = font.TryGetGlyph(ch, out FontGlyph g) ? Advance(g) * scale : 0f;
            if (ch == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            else if (width + advance > wrapWidth + 0.01f && i > start)
            {
                if (lastSpace > start)
                {
                    Lines.Add(new Line(start, lastSpace, widthAtSpace));
                    start = lastSpace + 1;
                    width = Width(text, start, i, scale, font);
                }
                else
                {
                    AnyWordBroken = true;
                    Lines.Add(new Line(start, i, width));
                    start = i;
                    width = 0f;
                }

                lastSpace = -1;
            }

            width += advance;
        }

        Lines.Add(new Line(start, text.Length, TrimmedWidth(text, start, text.Length, width, scale, font)));
    }

    private static float Width(string text, int from, int to, float scale, Font font)
    {
        float w = 0f;
        for (int i = from; i < to; i++)
        {
            if (font.TryGetGlyph(text[i], out FontGlyph g))
            {
                w += Advance(g) * scale;
            }
        }

        return w;
    }

    /// <summary>The width without the spaces at the end of the line.</summary>
    private static float TrimmedWidth(string text, int from, int to, float width, float scale, Font font)
    {
        for (int i = to - 1; i >= from && text[i] == ' '; i--)
        {
            if (font.TryGetGlyph(' ', out FontGlyph g))
            {
                width -= Advance(g) * scale;
            }
        }

        return width;
    }

    private readonly record struct Line(int Start, int End, float Width);
}
