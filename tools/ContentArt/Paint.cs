using System;
using System.IO;
using Blamzo.Engine;

namespace Blamzo.Tools.ContentArt;

/// <summary>
/// A picture painted shape by shape: each shape is a signed distance (pixels, negative inside) filled with a colour
/// over what is there, with one pixel of anti-aliased edge. Pixel (x, y) counts from the lower-left corner.
/// </summary>
internal sealed class Paint
{
    private readonly Color[] pixels;

    public Paint(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Color[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Fills the shape <paramref name="distance"/> with a colour that may vary over the picture.</summary>
    public Paint Fill(Func<float, float, float> distance, Func<float, float, Color> colour)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float cx = x + 0.5f, cy = y + 0.5f;
                float cover = Math.Clamp(0.5f - distance(cx, cy), 0f, 1f);
                if (cover <= 0f)
                {
                    continue;
                }

                Color c = colour(cx, cy);
                c.a *= cover;
                int i = (y * Width) + x;
                pixels[i] = Over(c, pixels[i]);
            }
        }

        return this;
    }

    public Paint Fill(Func<float, float, float> distance, Color colour) => Fill(distance, (_, _) => colour);

    /// <summary>Lays <paramref name="picture"/> (of this picture's size) over what is there.</summary>
    public Paint Over(Texture2D picture)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width) + x;
                pixels[i] = Over(picture.GetPixel(x, y), pixels[i]);
            }
        }

        return this;
    }

    public void Save(string path)
    {
        var texture = new Texture2D(Width, Height);
        texture.SetPixels(pixels);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, texture.EncodeToPNG());
        Console.WriteLine("ContentArt: " + path);
    }

    /// <summary>A box centred on (cx, cy) with half sides (hw, hh) and corners of radius r.</summary>
    public static Func<float, float, float> Box(float cx, float cy, float hw, float hh, float r) => (x, y) =>
    {
        float qx = MathF.Abs(x - cx) - (hw - r);
        float qy = MathF.Abs(y - cy) - (hh - r);
        float outside = MathF.Sqrt((MathF.Max(qx, 0f) * MathF.Max(qx, 0f)) + (MathF.Max(qy, 0f) * MathF.Max(qy, 0f)));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    };

    public static Func<float, float, float> Circle(float cx, float cy, float r) => (x, y) => MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy))) - r;

    /// <summary>A stroke of half width <paramref name="hw"/> from (ax, ay) to (bx, by), with round ends.</summary>
    public static Func<float, float, float> Line(float ax, float ay, float bx, float by, float hw) => (x, y) =>
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        float h = Math.Clamp(((px * dx) + (py * dy)) / ((dx * dx) + (dy * dy)), 0f, 1f);
        float ex = px - (dx * h), ey = py - (dy * h);
        return MathF.Sqrt((ex * ex) + (ey * ey)) - hw;
    };

    /// <summary>A convex polygon given counter-clockwise, with corners rounded by <paramref name="r"/>.</summary>
    public static Func<float, float, float> Polygon(float r, params (float X, float Y)[] corners) => (x, y) =>
    {
        float inside = float.MinValue;
        for (int i = 0; i < corners.Length; i++)
        {
            (float ax, float ay) = corners[i];
            (float bx, float by) = corners[(i + 1) % corners.Length];
            float nx = by - ay, ny = -(bx - ax);
            float len = MathF.Sqrt((nx * nx) + (ny * ny));
            inside = MathF.Max(inside, (((x - ax) * nx) + ((y - ay) * ny)) / len);
        }

        return inside - r;
    };

    public static Func<float, float, float> Union(params Func<float, float, float>[] shapes) => (x, y) =>
    {
        float d = float.MaxValue;
        foreach (Func<float, float, float> s in shapes)
        {
            d = MathF.Min(d, s(x, y));
        }

        return d;
    };

    public static Func<float, float, float> Intersect(Func<float, float, float> a, Func<float, float, float> b) => (x, y) => MathF.Max(a(x, y), b(x, y));

    public static Func<float, float, float> Minus(Func<float, float, float> shape, Func<float, float, float> hole) => (x, y) => MathF.Max(shape(x, y), -hole(x, y));

    public static Color Hex(string hex, float alpha = 1f)
    {
        int v = Convert.ToInt32(hex.TrimStart('#'), 16);
        return new Color(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f, alpha);
    }

    public static Color Shade(Color c, float factor) => new(Math.Clamp(c.r * factor, 0f, 1f), Math.Clamp(c.g * factor, 0f, 1f), Math.Clamp(c.b * factor, 0f, 1f), c.a);

    private static Color Over(Color top, Color bottom)
    {
        float a = top.a + (bottom.a * (1f - top.a));
        if (a <= 0f)
        {
            return new Color(0f, 0f, 0f, 0f);
        }

        float Mix(float t, float b) => ((t * top.a) + (b * bottom.a * (1f - top.a))) / a;
        return new Color(Mix(top.r, bottom.r), Mix(top.g, bottom.g), Mix(top.b, bottom.b), a);
    }
}
