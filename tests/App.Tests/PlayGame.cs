using System;
using System.Globalization;
using System.Threading;

namespace Blamzo.App.Tests;

/// <summary>
/// One running game on the play scene, shared by the play journeys: started at the first journey, closed when
/// they are done. It knows the tray's layout in window pixels (1280 × 720, top-left origin) and reads the game's
/// log file.
/// </summary>
public sealed class PlayGame : IDisposable
{
    /// <summary>Window y of the tray's top edge and of the buttons' centres.</summary>
    public const float TrayTop = 556f;

    public const float ButtonY = 638f;

    /// <summary>Window position of the middle of the home screen's first slot, the empty construction.</summary>
    public const float EmptySlotX = 206f;

    public const float SlotY = 525f;

    private GameProcess? game;

    /// <summary>Sets more of the game's environment when it starts (its sound output).</summary>
    internal Action<System.Collections.Generic.IDictionary<string, string?>>? Environment { get; set; }
    private string? window;
    private string? display;

    internal GameProcess Game => game ?? throw new InvalidOperationException("the game has not been started");

    internal Xdo Mouse => new(display!, window!);

    /// <summary>The window x of the centre of tray button <paramref name="index"/> while the tray rests at its left edge.</summary>
    public static float ButtonX(int index) => 90f + (150f * index);

    /// <summary>Starts the game on <paramref name="displayName"/> once and waits for the level to be set up.</summary>
    public void EnsureStarted(string displayName)
    {
        if (game is not null)
        {
            return;
        }

        display = displayName;
        game = GameProcess.Start(displayName, Environment);
        window = game.WaitFor(TimeSpan.FromSeconds(60), () => Xdo.FindWindow(displayName, game.Id));
        if (window is null)
        {
            throw new InvalidOperationException("no window titled Blamzo appeared\n" + game.Output);
        }

        // The game opens at home: the first slot of the selector opens an empty construction behind the curtain.
        if (WaitForLine(0, l => l.StartsWith("LevelSelector: ", StringComparison.Ordinal), TimeSpan.FromSeconds(60)) is null)
        {
            throw new InvalidOperationException("the home screen did not open\n" + game.Output);
        }

        Thread.Sleep(500);
        Mouse.Move(EmptySlotX, SlotY).Wait(0.05).Down().Wait(0.12).Up().Go();
        if (WaitForLine(0, l => l.StartsWith("BackgroundLoader: level EmptyConstruction set up", StringComparison.Ordinal), TimeSpan.FromSeconds(60)) is null)
        {
            throw new InvalidOperationException("the level was not set up\n" + game.Output);
        }

        if (WaitForLine(0, l => l.StartsWith("Transition: 4-InGame ready", StringComparison.Ordinal), TimeSpan.FromSeconds(30)) is null)
        {
            throw new InvalidOperationException("the curtain did not open\n" + game.Output);
        }

        // The curtain takes under a second to open.
        Thread.Sleep(1200);

        // The camera frames the building area over the first frames; the window must also show its picture.
        if (game.WaitFor(TimeSpan.FromSeconds(30), () => Capture() is { } p && p.DistinctColours() > 50 ? p : null) is null)
        {
            throw new InvalidOperationException("the window stayed blank\n" + game.Output);
        }

        // The tray comes in over the first frames: the journeys start once it shows the same picture three times
        // running, a tenth of a second apart.
        Picture last = Capture();
        int same = 0;
        if (game.WaitFor(TimeSpan.FromSeconds(20), () =>
            {
                Picture now = Capture();
                same = now.SameBelow(last, (int)TrayTop) ? same + 1 : 0;
                last = now;
                return same >= 3 ? now : null;
            }) is null)
        {
            throw new InvalidOperationException("the tray never came to rest\n" + game.Output);
        }
    }

    /// <summary>
    /// Drags the tray sideways by <paramref name="dx"/> pixels, slowly, and holds still before letting go, so that it
    /// does not coast on: a long drag to the right brings it back to its left edge, a long one to the left to its right end.
    /// </summary>
    public void ScrollTray(float dx)
    {
        float from = dx < 0f ? 1100f : 180f;
        Mouse.Move(from, ButtonY).Wait(0.05).Down().Wait(0.03)
            .Glide(from, ButtonY, from + dx, ButtonY + 2f, 24, 0.03)
            .Wait(0.4).Up().Wait(0.6).Go();
    }

    /// <summary>
    /// Drags the tray back to its left edge, however far along it was scrolled: long drags to the right until the red
    /// cube's icon is back on the first button (a drag at the edge only bounces).
    /// </summary>
    public void ScrollTrayToStart()
    {
        for (int i = 0; i < 5; i++)
        {
            ScrollTray(900f);
            if (TrayIconX(c => c.R > 170 && c.G < 120 && c.B < 110) is float x && Math.Abs(x - ButtonX(0)) < 25f)
            {
                return;
            }
        }
    }

    /// <summary>The window x of the middle of the tray icon whose pixels match <paramref name="icon"/> (the average of the matches along the buttons' row), or null.</summary>
    internal float? TrayIconX(Func<(int R, int G, int B), bool> icon)
    {
        Picture p = Capture();
        long sum = 0;
        int n = 0;
        for (int y = (int)ButtonY - 40; y < (int)ButtonY + 40; y++)
        {
            for (int x = 0; x < p.Width; x++)
            {
                if (icon(p[x, y]))
                {
                    sum += x;
                    n++;
                }
            }
        }

        return n < 200 ? null : sum / (float)n;
    }

    internal Picture Capture() =>
        X11.Capture(display!, ulong.Parse(window!, CultureInfo.InvariantCulture)) ?? throw new InvalidOperationException("the window is not shown");

    /// <summary>The number of lines in the log so far: a mark to read what comes after.</summary>
    public int LogMark() => Lines().Length;

    public string[] LinesSince(int mark)
    {
        string[] all = Lines();
        return mark >= all.Length ? Array.Empty<string>() : all[mark..];
    }

    /// <summary>The first line after <paramref name="mark"/> that matches, waiting for it; null when none came in time.</summary>
    public string? WaitForLine(int mark, Func<string, bool> match, TimeSpan timeout)
    {
        return Game.WaitFor(timeout, () => Array.Find(LinesSince(mark), l => match(l)));
    }

    public void Dispose()
    {
        game?.Dispose();
        game = null;
    }

    private string[] Lines() => Game.LogLines();
}
