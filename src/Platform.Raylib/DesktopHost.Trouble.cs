using System;
using System.Numerics;
using Raylib_cs;

namespace Blamzo.Engine.Platform;

/// <summary>
/// The notice a child sees when the game cannot go on: no words, a picture of a block tower that has tumbled and a
/// sleepy face, on the game's sky colour, for a few seconds or until the window is closed.
/// </summary>
public sealed partial class DesktopHost
{
    private static readonly Raylib_cs.Color Sky = new(126, 192, 238, 255);
    private static readonly Raylib_cs.Color Grass = new(140, 214, 120, 255);
    private static readonly Raylib_cs.Color Red = new(232, 88, 74, 255);
    private static readonly Raylib_cs.Color Yellow = new(250, 204, 72, 255);
    private static readonly Raylib_cs.Color Blue = new(74, 144, 226, 255);
    private static readonly Raylib_cs.Color Ink = new(60, 60, 80, 255);

    /// <summary>Shows the picture-only trouble notice for <paramref name="duration"/> (less if the window is closed).</summary>
    public void ShowTroubleNotice(TimeSpan duration)
    {
        try
        {
            Runtime.Log.Write(LogLevel.Info, "DesktopHost: showing the trouble notice");
            double start = Raylib.GetTime();
            while (Raylib.GetTime() - start < duration.TotalSeconds && !window.CloseRequested)
            {
                Raylib.BeginDrawing();
                DrawTroubleNotice(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (float)(Raylib.GetTime() - start));
                Raylib.EndDrawing();
            }
        }
        catch (Exception e)
        {
            // The notice is a courtesy: a window that cannot draw it any more is closed all the same.
            Runtime.Log.WriteQuietly(LogLevel.Warning, "DesktopHost: the trouble notice could not be drawn: " + e.Message);
        }
    }

    private static void DrawTroubleNotice(int w, int h, float t)
    {
        Raylib.ClearBackground(Sky);
        Raylib.DrawRectangle(0, (int)(h * 0.72f), w, h, Grass);
        float unit = MathF.Min(w, h) / 9f;
        var ground = new Vector2(w * 0.5f, h * 0.72f);

        // Blocks that have tumbled off each other, lying on the grass.
        Raylib.DrawRectanglePro(new Rectangle(ground.X - (2.2f * unit), ground.Y - unit, unit * 1.4f, unit), Vector2.Zero, 0f, Red);
        Raylib.DrawRectanglePro(new Rectangle(ground.X + (1.6f * unit), ground.Y - (0.9f * unit), unit, unit), new Vector2(0f, 0f), 12f, Blue);
        Raylib.DrawRectanglePro(new Rectangle(ground.X - (0.4f * unit), ground.Y - (0.8f * unit), unit * 1.6f, unit * 0.8f), Vector2.Zero, -8f, Yellow);

        // A round face above them, eyes closed, breathing slowly.
        float breath = 1f + (0.03f * MathF.Sin(t * 2.5f));
        var face = new Vector2(ground.X, ground.Y - (3.2f * unit));
        Raylib.DrawCircleV(face, unit * 1.3f * breath, Yellow);
        Raylib.DrawCircleLinesV(face, unit * 1.3f * breath, Ink);
        for (int side = -1; side <= 1; side += 2)
        {
            var eye = new Vector2(face.X + (side * unit * 0.45f), face.Y - (unit * 0.2f));
            Raylib.DrawLineEx(eye - new Vector2(unit * 0.22f, 0f), eye + new Vector2(unit * 0.22f, 0f), unit * 0.08f, Ink);
        }

        Raylib.DrawCircleV(new Vector2(face.X, face.Y + (unit * 0.5f)), unit * 0.14f, Ink);
    }
}
