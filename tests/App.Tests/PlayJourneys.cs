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

    /// <summary>Presses tray button <paramref name="button"/>, pulls straight up out of the tray and carries the block to (x, y) before letting go.</summary>
    protected void PullOut(int button, float x, float y)
    {
        float bx = PlayGame.ButtonX(button);
        play.Mouse.Move(bx, PlayGame.ButtonY).Wait(0.05).Down().Wait(0.03)
            .Glide(bx, PlayGame.ButtonY, bx, PlayGame.TrayTop - 20f, 5)
            .Glide(bx, PlayGame.TrayTop - 20f, x, y, 12)
            .Wait(0.3).Up().Go();
    }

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
