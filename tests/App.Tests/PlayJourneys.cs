using System;
using System.Globalization;
using System.IO;
using System.Text.RegularExpressions;
using Xunit;

namespace Blamzo.App.Tests;

/// <summary>
/// What the journeys in the real game share: a running game (one per journey class, so that journeys that change
/// the scene a lot get a game of their own), real mouse gestures, the game's log and screenshots of the window.
/// </summary>
public abstract partial class PlayJourneys
{
    protected PlayJourneys(VirtualDisplay display, PlayGame play)
    {
        this.play = play;
        play.EnsureStarted(display.Name);
    }

    protected PlayGame play { get; }

    protected static readonly TimeSpan LineTimeout = TimeSpan.FromSeconds(10);

    protected static bool Red((int R, int G, int B) c) => c.R > 170 && c.G < 120 && c.B < 110;

    protected static bool Purple((int R, int G, int B) c) => c.R > 120 && c.R < 190 && c.G > 90 && c.G < 150 && c.B > 170;

    protected static bool Teal((int R, int G, int B) c) => c.R < 90 && c.G > 150 && c.B > 130 && c.B < 215;

    protected static bool Ring((int R, int G, int B) c) => c.R > 230 && c.G > 150 && c.G < 215 && c.B < 110;

    /// <summary>The bomb's dark navy body.</summary>
    protected static bool Navy((int R, int G, int B) c) => c.R < 90 && c.G < 100 && c.G >= c.R && c.G < c.R * 1.35 + 4 && c.B > 60 && c.B < 150 && c.B > c.R + 25;

    /// <summary>
    /// Scrolls the tray to the left a little at a time until the icon whose pixels pass <paramref name="icon"/> is
    /// well inside the window, and gives its window x.
    /// </summary>
    protected float ScrollToIcon(Func<(int R, int G, int B), bool> icon)
    {
        for (int i = 0; i < 8; i++)
        {
            if (play.TrayIconX(icon) is float x && x > 150f && x < 1130f)
            {
                return x;
            }

            play.ScrollTray(-300f);
        }

        throw new Xunit.Sdk.XunitException("the icon did not come into view on the tray");
    }

    /// <summary>The bounding box of the pixels that pass <paramref name="test"/> within (ax, ay) to (bx, by); x1 below x0 when none do.</summary>
    private protected static (int X0, int Y0, int X1, int Y1) Bounds(Picture p, int ax, int ay, int bx, int by, Func<(int R, int G, int B), bool> test)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (int y = ay; y < by; y++)
        {
            for (int x = ax; x < bx; x++)
            {
                if (test(p[x, y]))
                {
                    x0 = Math.Min(x0, x);
                    y0 = Math.Min(y0, y);
                    x1 = Math.Max(x1, x);
                    y1 = Math.Max(y1, y);
                }
            }
        }

        return (x0, y0, x1, y1);
    }

    /// <summary>Presses tray button <paramref name="button"/>, pulls straight up out of the tray and carries the block to (x, y) before letting go.</summary>
    protected void PullOut(int button, float x, float y) => PullOutAt(PlayGame.ButtonX(button), x, y);

    /// <summary>Presses the tray button under window x <paramref name="bx"/>, pulls straight up out of the tray and carries the block to (x, y) before letting go.</summary>
    protected void PullOutAt(float bx, float x, float y)
    {
        play.Mouse.Move(bx, PlayGame.ButtonY).Wait(0.05).Down().Wait(0.03)
            .Glide(bx, PlayGame.ButtonY, bx, PlayGame.TrayTop - 20f, 5)
            .Glide(bx, PlayGame.TrayTop - 20f, x, y, 12)
            .Wait(0.3).Up().Go();
    }

    /// <summary>
    /// A child's tap at (x, y): held for a tenth of a second, several frames, since a click pressed and released
    /// between two frames is not seen by the window's input; well under the 0.15 s that still counts as a tap.
    /// </summary>
    protected void Tap(float x, float y) => play.Mouse.Move(x, y).Wait(0.05).Down().Wait(0.1).Up().Go();

    /// <summary>The position logged by "Cube: {kind} dropped at (x, y, z) …".</summary>
    protected static (float X, float Y, float Z) DropPosition(string line)
    {
        Match m = DropAt().Match(line);
        Assert.True(m.Success, "not a drop line: " + line);
        float F(int g) => float.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        return (F(1), F(2), F(3));
    }

    protected string Line(int mark, string prefix)
    {
        string? line = play.WaitForLine(mark, l => l.StartsWith(prefix, StringComparison.Ordinal), LineTimeout);
        Assert.True(line is not null, $"no log line \"{prefix}…\"; the log since the journey began:\n{string.Join("\n", play.LinesSince(mark))}");
        return line!;
    }

    protected void NoErrorsSince(int mark)
    {
        string[] errors = Array.FindAll(play.LinesSince(mark), l => l.StartsWith("[error]", StringComparison.Ordinal));
        Assert.True(errors.Length == 0, "the log has errors:\n" + string.Join("\n", errors));
    }

    private protected static void Save(Picture p, string name) => p.Save(Path.Combine(ResultsFolder(), name));

    [GeneratedRegex(@"dropped at \((-?[0-9.]+), (-?[0-9.]+), (-?[0-9.]+)\)")]
    protected static partial Regex DropAt();

    [GeneratedRegex(@"thrown from \([^)]*\) at \((-?[0-9.]+), (-?[0-9.]+)\)")]
    protected static partial Regex ThrownAt();

    /// <summary>Where the screenshots of a run go: TestResults beside the solution, else the temporary folder.</summary>
    protected static string ResultsFolder()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Blamzo.sln")))
            {
                return Path.Combine(d.FullName, "TestResults");
            }
        }

        return Path.GetTempPath();
    }
}
