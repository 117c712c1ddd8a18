using System;

namespace Blamzo.App.Tests;

/// <summary>A screenshot: 8-bit red, green and blue, rows from the top.</summary>
internal sealed class Picture
{
    private readonly byte[] rgb;

    public Picture(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        this.rgb = rgb;
    }

    public int Width { get; }

    public int Height { get; }

    public (int R, int G, int B) this[int x, int y]
    {
        get
        {
            int i = ((y * Width) + x) * 3;
            return (rgb[i], rgb[i + 1], rgb[i + 2]);
        }
    }

    /// <summary>True when the rows from <paramref name="top"/> (pixels from the top) down are the same in both pictures.</summary>
    public bool SameBelow(Picture other, int top)
    {
        int start = Math.Clamp(top, 0, Height) * Width * 3;
        return Width == other.Width && Height == other.Height && rgb.AsSpan(start).SequenceEqual(other.rgb.AsSpan(start));
    }

    /// <summary>Writes the picture as a PNG file (for looking at after a run).</summary>
    public void Save(string path)
    {
        var texture = new Blamzo.Engine.Texture2D(Width, Height);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                (int r, int g, int b) = this[x, y];
                texture.SetPixel(x, Height - 1 - y, new Blamzo.Engine.Color(r / 255f, g / 255f, b / 255f));
            }
        }

        System.IO.Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        System.IO.File.WriteAllBytes(path, texture.EncodeToPNG());
    }

    /// <summary>How many distinct colours the picture has (a blank or frozen window has one).</summary>
    public int DistinctColours()
    {
        var seen = new System.Collections.Generic.HashSet<int>();
        for (int i = 0; i < rgb.Length; i += 3)
        {
            seen.Add((rgb[i] << 16) | (rgb[i + 1] << 8) | rgb[i + 2]);
        }

        return seen.Count;
    }

    /// <summary>
    /// Where the pixels matching <paramref name="test"/> lie in the region given as fractions of the picture: their
    /// mean position in pixels (x from the left, y from the top) and how many there are; (-1, -1, 0) for none.
    /// </summary>
    public (double X, double Y, int Count) Centre(double x0, double y0, double x1, double y1, Func<(int R, int G, int B), bool> test)
    {
        int ax = (int)(x0 * Width), bx = (int)(x1 * Width), ay = (int)(y0 * Height), by = (int)(y1 * Height);
        long sx = 0, sy = 0;
        int hits = 0;
        for (int y = ay; y < by; y++)
        {
            for (int x = ax; x < bx; x++)
            {
                if (test(this[x, y]))
                {
                    sx += x;
                    sy += y;
                    hits++;
                }
            }
        }

        return hits == 0 ? (-1, -1, 0) : ((double)sx / hits, (double)sy / hits, hits);
    }

    /// <summary>
    /// The fraction of pixels matching <paramref name="test"/> in the region given as fractions of the picture
    /// (x from the left, y from the top).
    /// </summary>
    public double Fraction(double x0, double y0, double x1, double y1, Func<(int R, int G, int B), bool> test)
    {
        int ax = (int)(x0 * Width), bx = (int)(x1 * Width), ay = (int)(y0 * Height), by = (int)(y1 * Height);
        int hits = 0, total = 0;
        for (int y = ay; y < by; y++)
        {
            for (int x = ax; x < bx; x++)
            {
                total++;
                if (test(this[x, y]))
                {
                    hits++;
                }
            }
        }

        return total == 0 ? 0 : (double)hits / total;
    }
}
