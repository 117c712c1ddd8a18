using System;
using System.IO;
using Blamzo.Engine;

namespace Blamzo.Tools.ContentArt;

/// <summary>The rounded shapes of the interface, drawn with anti-aliased edges from a signed distance.</summary>
internal static class SpriteArt
{
    public static void WriteAll(string content)
    {
        string folder = Path.Combine(content, "Sprites", "UI");
        Directory.CreateDirectory(folder);

        // A raised button: a white face over a slightly darker lip along its bottom edge.
        Write(Path.Combine(folder, "Button.png"), 96, 96, (x, y) =>
        {
            float face = Coverage(RoundedBox(x, y, 48f, 51f, 48f, 45f, 27f));
            float lip = Coverage(RoundedBox(x, y, 48f, 48f, 48f, 48f, 28f));
            Color faceColour = new(1f, 1f, 1f, face);
            Color lipColour = new(0.8f, 0.8f, 0.84f, lip);
            return Over(faceColour, lipColour);
        });

        // The tray behind the buttons: a plain rounded panel.
        Write(Path.Combine(folder, "Panel.png"), 64, 64, (x, y) => new Color(1f, 1f, 1f, Coverage(RoundedBox(x, y, 32f, 32f, 32f, 32f, 24f))));

        // A soft ring that marks the character button.
        Write(Path.Combine(folder, "Ring.png"), 96, 96, (x, y) =>
        {
            float outer = RoundedBox(x, y, 48f, 48f, 48f, 48f, 28f);
            float inner = RoundedBox(x, y, 48f, 48f, 42f, 42f, 22f);
            return new Color(1f, 1f, 1f, Coverage(MathF.Max(outer, -inner)));
        });
    }

    /// <summary>
    /// Signed distance (pixels, negative inside) from the centre of pixel (x, y) to a box centred on (cx, cy) with
    /// half sides (hw, hh) and corners of <paramref name="radius"/>.
    /// </summary>
    private static float RoundedBox(float x, float y, float cx, float cy, float hw, float hh, float radius)
    {
        float qx = MathF.Abs(x + 0.5f - cx) - (hw - radius);
        float qy = MathF.Abs(y + 0.5f - cy) - (hh - radius);
        float outside = MathF.Sqrt((MathF.Max(qx, 0f) * MathF.Max(qx, 0f)) + (MathF.Max(qy, 0f) * MathF.Max(qy, 0f)));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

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

    /// <summary>Writes a PNG whose pixel (x, y) counts from the lower-left corner.</summary>
    private static void Write(string path, int width, int height, Func<float, float, Color> shade)
    {
        var texture = new Texture2D(width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                texture.SetPixel(x, y, shade(x, y));
            }
        }

        File.WriteAllBytes(path, texture.EncodeToPNG());
        Console.WriteLine("ContentArt: " + path);
    }
}
