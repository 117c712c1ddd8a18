using System;
using System.IO;
using Blamzo.Engine;

namespace Blamzo.Tools.ContentArt;

/// <summary>The pictures of the curtain: a velvet drape with a golden fringe, and the little block that hops while the curtain is closed.</summary>
internal static class CurtainArt
{
    public static void WriteAll(string content)
    {
        string folder = Path.Combine(content, "Sprites", "Curtain");
        Drape().Save(Path.Combine(folder, "Drape.png"));
        Hopper().Save(Path.Combine(folder, "Hopper.png"));
    }

    /// <summary>A drape of six deep folds; the fringe hangs along its bottom edge.</summary>
    private static Paint Drape()
    {
        const int w = 256, h = 512, fringe = 34;
        Color velvet = Paint.Hex("#C8283C");
        Color gold = Paint.Hex("#FFC640");
        var paint = new Paint(w, h);
        paint.Fill(Paint.Box(w / 2f, (h + fringe) / 2f, w / 2f, (h - fringe) / 2f, 0f), (x, _) =>
        {
            float fold = MathF.Cos(x / w * MathF.PI * 2f * 6f);
            float light = 0.78f + (0.22f * fold) + (0.1f * MathF.Pow(MathF.Max(fold, 0f), 8f));
            return Paint.Shade(velvet, light);
        });

        // A band of braid, then tassels in a row under it.
        paint.Fill(Paint.Box(w / 2f, fringe + 6f, w / 2f, 7f, 0f), (x, _) => Paint.Shade(gold, 0.85f + (0.15f * MathF.Cos(x / 6f))));
        for (int i = 0; i < 8; i++)
        {
            float cx = (i + 0.5f) * w / 8f;
            paint.Fill(Paint.Union(Paint.Circle(cx, fringe - 6f, 8f), Paint.Polygon(1f, (cx - 6f, 4f), (cx + 6f, 4f), (cx + 3f, fringe - 6f), (cx - 3f, fringe - 6f))), (_, y) => Paint.Shade(gold, 0.8f + (y / fringe * 0.25f)));
        }

        return paint;
    }

    /// <summary>A round white block with a lip and a happy face; the curtain tints it.</summary>
    private static Paint Hopper()
    {
        var paint = new Paint(96, 96);
        paint.Fill(Paint.Box(48f, 46f, 44f, 42f, 18f), new Color(0.78f, 0.78f, 0.82f, 1f));
        paint.Fill(Paint.Box(48f, 50f, 44f, 40f, 18f), Color.white);
        Color ink = Paint.Hex("#2B2340");
        paint.Fill(Paint.Circle(34f, 58f, 6.5f), ink);
        paint.Fill(Paint.Circle(62f, 58f, 6.5f), ink);
        paint.Fill(Paint.Circle(36f, 60f, 2.2f), Color.white);
        paint.Fill(Paint.Circle(64f, 60f, 2.2f), Color.white);
        paint.Fill(Paint.Minus(Paint.Circle(48f, 44f, 12f), Paint.Box(48f, 52f, 16f, 9f, 0f)), ink);
        paint.Fill(Paint.Circle(24f, 44f, 6f), Paint.Hex("#FF8FA8", 0.7f));
        paint.Fill(Paint.Circle(72f, 44f, 6f), Paint.Hex("#FF8FA8", 0.7f));
        return paint;
    }
}
