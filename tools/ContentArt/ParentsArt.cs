using System;
using System.IO;

namespace Blamzo.Tools.ContentArt;

/// <summary>The pictures of the grown-ups' pop-ups: stars, the close and erase keys, the padlock of the grown-ups' button and the switch knob.</summary>
internal static class ParentsArt
{
    public static void WriteAll(string content)
    {
        string folder = Path.Combine(content, "Sprites", "Parents");
        Func<float, float, float> star = Star(64f, 60f, 58f, 24f);
        new Paint(128, 128).Fill(star, Paint.Hex("#D9D4CC")).Fill(Star(64f, 60f, 46f, 19f), Paint.Hex("#F4F1EA")).Save(Path.Combine(folder, "StarEmpty.png"));
        new Paint(128, 128)
            .Fill(star, Paint.Hex("#F2A516"))
            .Fill(Star(64f, 60f, 48f, 20f), (x, y) => Paint.Shade(Paint.Hex("#FFD23F"), 0.9f + (0.2f * (y / 128f))))
            .Fill(Paint.Circle(50f, 78f, 7f), Paint.Hex("#FFF6C8", 0.8f))
            .Save(Path.Combine(folder, "StarFull.png"));

        new Paint(96, 96)
            .Fill(Paint.Union(Paint.Line(30f, 30f, 66f, 66f, 7f), Paint.Line(30f, 66f, 66f, 30f, 7f)), Paint.Hex("#FFFFFF"))
            .Save(Path.Combine(folder, "Close.png"));

        // A key with a point to the left and a cross in it.
        Func<float, float, float> key = Paint.Polygon(6f, (34f, 22f), (80f, 22f), (80f, 74f), (34f, 74f), (12f, 48f));
        Func<float, float, float> cross = Paint.Union(Paint.Line(44f, 36f, 64f, 60f, 4.5f), Paint.Line(44f, 60f, 64f, 36f, 4.5f));
        new Paint(96, 96).Fill(Paint.Minus(key, cross), Paint.Hex("#FFFFFF")).Save(Path.Combine(folder, "Erase.png"));

        Func<float, float, float> shackle = Paint.Minus(Paint.Circle(48f, 58f, 20f), Paint.Circle(48f, 58f, 12f));
        Func<float, float, float> shackleLegs = Paint.Union(Paint.Box(32f, 52f, 4f, 10f, 0f), Paint.Box(64f, 52f, 4f, 10f, 0f));
        Func<float, float, float> body = Paint.Box(48f, 32f, 26f, 20f, 6f);
        Func<float, float, float> keyhole = Paint.Union(Paint.Circle(48f, 36f, 5f), Paint.Box(48f, 27f, 2.5f, 7f, 1f));
        new Paint(96, 96)
            .Fill(Paint.Union(Paint.Minus(shackle, Paint.Box(48f, 44f, 30f, 12f, 0f)), shackleLegs), Paint.Hex("#FFFFFF"))
            .Fill(Paint.Minus(body, keyhole), Paint.Hex("#FFFFFF"))
            .Save(Path.Combine(folder, "Lock.png"));

        new Paint(64, 64).Fill(Paint.Circle(32f, 32f, 30f), Paint.Hex("#FFFFFF")).Save(Path.Combine(folder, "Knob.png"));
    }

    /// <summary>A five-pointed star centred on (cx, cy), pointing up, with tips at <paramref name="outer"/> and notches at <paramref name="inner"/>.</summary>
    private static Func<float, float, float> Star(float cx, float cy, float outer, float inner)
    {
        var tips = new (float X, float Y)[5];
        var notches = new (float X, float Y)[5];
        for (int i = 0; i < 5; i++)
        {
            float a = (MathF.PI / 2f) + (i * 2f * MathF.PI / 5f);
            float b = a + (MathF.PI / 5f);
            tips[i] = (cx + (outer * MathF.Cos(a)), cy + (outer * MathF.Sin(a)));
            notches[i] = (cx + (inner * MathF.Cos(b)), cy + (inner * MathF.Sin(b)));
        }

        var parts = new Func<float, float, float>[6];
        parts[0] = Paint.Polygon(0f, notches);
        for (int i = 0; i < 5; i++)
        {
            // Each point: its tip between the two notches beside it, counter-clockwise.
            parts[i + 1] = Paint.Polygon(0f, notches[i], notches[(i + 4) % 5], tips[i]);
        }

        return Paint.Union(parts);
    }
}
