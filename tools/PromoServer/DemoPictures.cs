/*
 * Draws icons pixel by pixel from distance functions that are negative inside an outline, zero on
 * it and positive outside. For each pixel, Icon measures the rounded tile and one shape, turns
 * both distances into coverage from 0 to 1, blends the shape over the tile and takes the tile's
 * coverage as alpha. The helpers depend only on the point and sizes they are given.
 */
using System;
using Blamzo.Engine;

namespace Blamzo.Tools.PromoServer;

/// <summary>Draws the demo's app icons and stamp: a rounded tile in the app's colour with a bright shape on it.</summary>
internal static class DemoPictures
{
    /// <summary>
    /// The kind picks the shape: 0 disc, 1 star, 2 heart, 3 square, 4 triangle, 5 ring, and any
    /// other number two discs side by side.
    /// </summary>
    public static Texture2D Icon(int size, Color tile, Color shape, int kind)
    {
        var t = new Texture2D(size, size);
        var pixels = new Color[size * size];
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Coordinates from -1 to 1, y up; distances are in those units.
                float u = ((x + 0.5f) / r) - 1f;
                float v = ((y + 0.5f) / r) - 1f;
                float tileEdge = RoundedBox(u, v, 0.92f, 0.3f);
                float shapeEdge = kind switch
                {
                    0 => MathF.Sqrt((u * u) + (v * v)) - 0.5f,
                    1 => Star(u, v),
                    2 => Heart(u, v),
                    3 => MathF.Max(MathF.Abs(u), MathF.Abs(v)) - 0.42f,
                    4 => Triangle(u, v),
                    5 => MathF.Abs(MathF.Sqrt((u * u) + (v * v)) - 0.4f) - 0.12f,
                    _ => MathF.Min(MathF.Sqrt(((u + 0.25f) * (u + 0.25f)) + (v * v)) - 0.3f, MathF.Sqrt(((u - 0.3f) * (u - 0.3f)) + ((v - 0.1f) * (v - 0.1f))) - 0.22f),
                };
                // A pixel is 1/r wide in these units, so edges fade over one and a half pixels; at
                // size 256 that is about 0.012.
                float aa = 1.5f / r;
                float inTile = Math.Clamp(0.5f - (tileEdge / aa), 0f, 1f);
                float inShape = Math.Clamp(0.5f - (shapeEdge / aa), 0f, 1f);
                // Runs from 0.76 at the bottom to 1 at the top.
                float shade = 0.88f + (0.12f * v);
                Color c = Color.Lerp(new Color(tile.r * shade, tile.g * shade, tile.b * shade, 1f), shape, inShape);
                // Set after the blend, because Lerp mixes the alphas too.
                c.a = inTile;
                pixels[(y * size) + x] = c;
            }
        }

        t.SetPixels(pixels);
        return t;
    }

    private static float RoundedBox(float u, float v, float half, float radius)
    {
        // The box is shrunk by the radius, measured, and grown again by subtracting it. At the
        // centre this gives -0.62 - 0.3 = -0.92.
        float qx = MathF.Abs(u) - half + radius;
        float qy = MathF.Abs(v) - half + radius;
        float outside = MathF.Sqrt((MathF.Max(qx, 0f) * MathF.Max(qx, 0f)) + (MathF.Max(qy, 0f) * MathF.Max(qy, 0f)));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    private static float Star(float u, float v)
    {
        float a = MathF.Atan2(v, u);
        float d = MathF.Sqrt((u * u) + (v * v));
        // The outline's radius swings between 0.13 and 0.53 five times a turn, with one point
        // straight up.
        float edge = 0.33f + (0.2f * MathF.Cos(5f * (a - (MathF.PI / 2f))));
        return d - edge;
    }

    private static float Heart(float u, float v)
    {
        // Two round lobes over a square turned on its corner.
        float lobes = MathF.Min(Circle(u + 0.2f, v - 0.1f, 0.26f), Circle(u - 0.2f, v - 0.1f, 0.26f));
        // 0.7071 is 1/√2, which turns the sum of the two axes into the distance to a slanted side.
        float diamond = (MathF.Abs(u) + MathF.Abs(v + 0.1f) - 0.44f) * 0.7071f;
        return MathF.Min(lobes, diamond);
    }

    private static float Circle(float u, float v, float radius) => MathF.Sqrt((u * u) + (v * v)) - radius;

    private static float Triangle(float u, float v)
    {
        float k = MathF.Sqrt(3f);
        float x = MathF.Abs(u) - 0.5f;
        float y = v + (0.5f / k) - 0.05f;
        // Folds the point so that only one side needs measuring; the tuple assignment computes
        // both results from the old x and y.
        if (x + (k * y) > 0f)
        {
            (x, y) = ((x - (k * y)) / 2f, ((-k * x) - y) / 2f);
        }

        x -= Math.Clamp(x, -1f, 0f);
        // The factor 0.6 leaves the outline in place, as zero stays zero, but widens its soft
        // edge.
        return -MathF.Sqrt((x * x) + (y * y)) * MathF.Sign(y) * 0.6f;
    }
}
