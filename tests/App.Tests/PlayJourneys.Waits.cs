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
    /// Captures the window until <paramref name="measure"/> (the share of a colour in a region, say) stops
    /// changing between captures a fifth of a second apart: what it measures has come to rest.
    /// </summary>
    private protected Picture WaitUntilStill(Func<Picture, double> measure, double tolerance = 0.003)
    {
        var clock = Stopwatch.StartNew();
        Picture p = play.Capture();
        double last = measure(p);
        int still = 0;
        while (still < 2 && clock.Elapsed < PictureTimeout)
        {
            Thread.Sleep(200);
            p = play.Capture();
            double now = measure(p);
            still = Math.Abs(now - last) <= tolerance ? still + 1 : 0;
            last = now;
        }

        return p;
    }
}
