using System;
using System.Diagnostics;
using System.Threading;

namespace Blamzo.App.Tests;

/// <summary>
/// Waits on what the window shows instead of fixed sleeps, so that a journey is as quick as the game on an idle
/// machine and still patient on a loaded one: each wait gives up after its bound and hands back the last picture,
/// which the journey's own assertion then judges (and names).
/// </summary>
public abstract partial class PlayJourneys
{
    private static readonly TimeSpan PictureTimeout = TimeSpan.FromSeconds(15);

    /// <summary>Captures the window until <paramref name="holds"/> is true of a picture, or the bound passes; returns the last capture.</summary>
    private protected Picture WaitForPicture(Func<Picture, bool> holds)
    {
        var clock = Stopwatch.StartNew();
        Picture p = play.Capture();
        while (!holds(p) && clock.Elapsed < PictureTimeout)
        {
            Thread.Sleep(100);
            p = play.Capture();
        }

        return p;
    }

    /// <summary>
    /// Captures the window until what shows in <paramref name="colour"/> inside the region (fractions of the
    /// picture, y from the top) has come to rest: its centre and its size stay put over three captures a fifth of
    /// a second apart.
    /// </summary>
    private protected Picture WaitUntilStill(double x0, double y0, double x1, double y1, Func<(int R, int G, int B), bool> colour)
    {
        var clock = Stopwatch.StartNew();
        Picture p = play.Capture();
        (double X, double Y, int Count) last = p.Centre(x0, y0, x1, y1, colour);
        int still = 0;
        while (still < 2 && clock.Elapsed < PictureTimeout)
        {
            Thread.Sleep(200);
            p = play.Capture();
            (double X, double Y, int Count) now = p.Centre(x0, y0, x1, y1, colour);
            bool rests = Math.Abs(now.X - last.X) <= 1.0 && Math.Abs(now.Y - last.Y) <= 1.0 && Math.Abs(now.Count - last.Count) <= Math.Max(20, last.Count / 50);
            still = rests ? still + 1 : 0;
            last = now;
        }

        return p;
    }
}
