using System;
using System.IO;
using Xunit;

namespace Blamzo.App.Tests;

/// <summary>The real game in a real window: it starts, shows the first scene and closes cleanly.</summary>
[Collection(DisplayCollection.Name)]
public sealed class ProgramTests
{
    private readonly VirtualDisplay display;

    public ProgramTests(VirtualDisplay display)
    {
        this.display = display;
    }

    private static bool Grass((int R, int G, int B) c) => c.G > c.R + 40 && c.G > c.B + 50;

    private static bool Sky((int R, int G, int B) c) => c.B > 180 && c.B > c.R + 20;

    private static bool Red((int R, int G, int B) c) => c.R > 150 && c.G < 110 && c.B < 90;

    private static bool Light((int R, int G, int B) c) => c.R > 200 && c.G > 200 && c.B > 190;

    [Fact]
    public void The_game_opens_its_window_on_the_play_scene_and_closes_cleanly_when_asked()
    {
        using GameProcess game = GameProcess.Start(display.Name);

        string? found = game.WaitFor(TimeSpan.FromSeconds(60), () => Xdo.FindWindow(display.Name, game.Id));
        Assert.True(found is not null, "no window titled Blamzo appeared\n" + game.Output);
        ulong window = ulong.Parse(found!, System.Globalization.CultureInfo.InvariantCulture);

        // The window shows once its first frame is drawn; wait for a picture with the scene in it.
        Picture? picture = game.WaitFor(TimeSpan.FromSeconds(30), () =>
        {
            Picture? p = X11.Capture(display.Name, window);
            return p is not null && p.DistinctColours() > 50 ? p : null;
        });
        Assert.True(picture is not null, "the window stayed blank\n" + game.Output);
        Assert.Equal((1280, 720), (picture!.Width, picture.Height));
        picture.Save(Path.Combine(ResultsFolder(), "first-scene.png"));

        // The play scene: sky above, grass along the building arc, and the block tray along the bottom with the
        // red cube on its first button; nothing stands on the arc yet (a red cube there would cover about 0.8 % of
        // the picture above the tray; the trees' apples and the ladybug are a few red specks).
        double skyAbove = picture.Fraction(0.35, 0.02, 0.65, 0.12, Sky);
        double grassAcross = picture.Fraction(0.0, 0.52, 1.0, 0.62, Grass);
        double trayLight = picture.Fraction(0.0, 0.80, 1.0, 0.98, Light);
        double redButton = picture.Fraction(0.0, 0.80, 0.14, 0.98, Red);
        double redAbove = picture.Fraction(0.0, 0.0, 1.0, 0.75, Red);
        Assert.True(skyAbove > 0.95, $"sky covers {skyAbove:P0} of the top band; top middle is {picture[640, 30]}");
        Assert.True(grassAcross > 0.9, $"grass covers {grassAcross:P0} of the band behind the arc; its middle is {picture[640, 410]}");
        Assert.True(trayLight > 0.5, $"the tray's light buttons cover {trayLight:P0} of the bottom band; bottom middle is {picture[640, 640]}");
        Assert.True(redButton > 0.05 && redAbove < 0.004, $"red: {redButton:P1} of the first button, {redAbove:P2} above the tray");

        X11.RequestClose(display.Name, window);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(10)), "the game did not end within 10 seconds of the close request\n" + game.Output);
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{game.Output}");

        Assert.True(File.Exists(game.LogPath), "no log file at " + game.LogPath);
        string[] lines = File.ReadAllLines(game.LogPath);
        string[] errors = Array.FindAll(lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        Assert.True(errors.Length == 0, "the log has errors:\n" + string.Join("\n", errors));

        // The virtual display draws in software: the window does without multisampling, and says so once.
        string[] choice = Array.FindAll(lines, l => l.Contains("DesktopHost: multisampling", StringComparison.Ordinal));
        Assert.True(choice.Length == 1 && choice[0].Contains("multisampling off", StringComparison.Ordinal) && choice[0].Contains("draws in software", StringComparison.Ordinal), "the multisampling lines: " + string.Join("\n", choice));
    }

    [Fact]
    public void A_window_destroyed_from_outside_ends_the_game_cleanly_and_quietly()
    {
        using GameProcess game = GameProcess.Start(display.Name);
        string? found = game.WaitFor(TimeSpan.FromSeconds(60), () => Xdo.FindWindow(display.Name, game.Id));
        Assert.True(found is not null, "no window titled Blamzo appeared\n" + game.Output);
        ulong window = ulong.Parse(found!, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(game.WaitFor(TimeSpan.FromSeconds(60), () => Array.Find(game.LogLines(), l => l.StartsWith("DesktopHost: first frame shown", StringComparison.Ordinal))) is not null, "no first frame\n" + game.Output);

        X11.Destroy(display.Name, window);

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "the game kept running without its window\n" + game.Output);
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{game.Output}");
        Assert.DoesNotContain("X Error", game.Output, StringComparison.Ordinal);
        Assert.Contains(game.LogLines(), l => l.Contains("DesktopHost: the window was closed from outside", StringComparison.Ordinal));

        // Without a sound card the terminal gets one line about it, not the sound library's own messages.
        Assert.DoesNotContain("ALSA lib", game.Output, StringComparison.Ordinal);
        if (!Directory.Exists("/dev/snd"))
        {
            Assert.Single(game.Output.Split('\n'), l => l.Contains("Audio: no playback device", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Without_a_display_the_game_says_why_in_one_line_and_fails()
    {
        using GameProcess game = GameProcess.Start(display: null);

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game kept running without a display");
        Assert.NotEqual(0, game.ExitCode);
        string[] lines = game.Output.Trim().Split('\n');
        Assert.True(lines.Length == 1, "expected one line, got:\n" + game.Output);
        Assert.Contains("DISPLAY", lines[0], StringComparison.Ordinal);
    }

    /// <summary>Where the screenshots of a run go: TestResults beside the solution, else the temporary folder.</summary>
    private static string ResultsFolder()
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
