/*
 * Runs the real game as a separate process and judges it from outside: by the pixels of its
 * window, its exit code, its terminal output and its log file. The tests start their own
 * GameProcess, wait with a time limit for a window, a log line or a picture, then close, destroy
 * or simply outwait the game. Colour predicates turn a captured picture into shares of an area,
 * which are compared with thresholds. The failing starts use a server without GLX, no display, or
 * a broken copy of the content. Process output is attached to many assertion messages, since the
 * cause of a failure lies in the other process.
 */
using System;
using System.IO;
using Xunit;

namespace Blamzo.App.Tests;

/// <summary>The real game in a real window: it starts on the home screen and closes cleanly.</summary>
[Collection(DisplayCollection.Name)]
public sealed class ProgramTests
{
    private readonly VirtualDisplay display;

    public ProgramTests(VirtualDisplay display)
    {
        this.display = display;
    }

    /// <summary>
    /// Green must lead both other channels, so grey and white fail however bright they are: (90,
    /// 180, 60) passes, (200, 200, 200) does not.
    /// </summary>
    private static bool Grass((int R, int G, int B) c) => c.G > c.R + 40 && c.G > c.B + 50;

    /// <summary>
    /// The lead over red keeps white out: 255 is not more than 255 + 20. Green is not looked at.
    /// </summary>
    private static bool Sky((int R, int G, int B) c) => c.B > 180 && c.B > c.R + 20;

    /// <summary>
    /// The ceilings on green and blue shut out yellow and white, which are just as strong in red:
    /// (220, 60, 50) passes, (250, 200, 60) fails on green.
    /// </summary>
    private static bool Red((int R, int G, int B) c) => c.R > 150 && c.G < 110 && c.B < 90;

    /// <summary>
    /// All three channels must be high, so a light blue such as (150, 200, 240) fails on red.
    /// </summary>
    private static bool Light((int R, int G, int B) c) => c.R > 200 && c.G > 200 && c.B > 190;

    [Fact]
    public void The_game_opens_its_window_on_the_home_screen_and_closes_cleanly_when_asked()
    {
        using GameProcess game = GameProcess.Start(display.Name);

        // The window appears some time after the process starts, so the search by process id is
        // repeated until it gives an id or the time is up.
        string? found = game.WaitFor(TimeSpan.FromSeconds(60), () => Xdo.FindWindow(display.Name, game.Id));
        Assert.True(found is not null, "no window titled Blamzo appeared\n" + game.Output);
        ulong window = ulong.Parse(found!, System.Globalization.CultureInfo.InvariantCulture);

        // The window shows once its first frame is drawn; wait for a picture with the scene in it.
        Picture? picture = game.WaitFor(TimeSpan.FromSeconds(30), () =>
        {
            // A null answer makes WaitFor try again. More than 50 colours tells a drawn scene from
            // a window that is blank or nearly so.
            Picture? p = X11.Capture(display.Name, window);
            return p is not null && p.DistinctColours() > 50 ? p : null;
        });
        Assert.True(picture is not null, "the window stayed blank\n" + game.Output);
        // The size comes first because the pixel positions in the messages below, such as (640,
        // 700), assume 1280 by 720.
        Assert.Equal((1280, 720), (picture!.Width, picture.Height));
        picture.Save(Path.Combine(ResultsFolder(), "first-scene.png"));

        // The home screen: sky at the top corners, the title's red first letter, the meadow under the row of slots,
        // and the light frame of the first slot (the empty construction) at the left of the row.
        double skyCorner = picture.Fraction(0.0, 0.02, 0.15, 0.12, Sky);
        // The areas are left, top, right and bottom as shares of the window: here x 256 to 384 and
        // y 36 to 187.
        double redTitle = picture.Fraction(0.2, 0.05, 0.3, 0.26, Red);
        double grassBelow = picture.Fraction(0.0, 0.93, 1.0, 0.99, Grass);
        // A strip about 13 pixels wide (x 58 to 70), so that the thin frame can fill most of it.
        double slotFrame = picture.Fraction(0.045, 0.6, 0.055, 0.8, Light);
        Assert.True(skyCorner > 0.95, $"sky covers {skyCorner:P0} of the top left corner; it is {picture[60, 40]}");
        // The letter fills just part of its box, hence the low bar: 4% of about 19,350 pixels is
        // some 770.
        Assert.True(redTitle > 0.04, $"red covers {redTitle:P0} of the title's first letter");
        Assert.True(grassBelow > 0.9, $"grass covers {grassBelow:P0} of the band under the slots; its middle is {picture[640, 700]}");
        Assert.True(slotFrame > 0.8, $"the first slot's light frame covers {slotFrame:P0} of its left edge");

        // This asks the game to close; the process has to end by itself, with code 0, within the
        // wait that follows.
        X11.RequestClose(display.Name, window);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(10)), "the game did not end within 10 seconds of the close request\n" + game.Output);
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{game.Output}");

        Assert.True(File.Exists(game.LogPath), "no log file at " + game.LogPath);
        // Read after the exit, so lines written while closing are checked too.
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
        // Waiting for the first frame makes sure that the window is lost while the game is already
        // drawing, not during its start.
        Assert.True(game.WaitFor(TimeSpan.FromSeconds(60), () => Array.Find(game.LogLines(), l => l.StartsWith("DesktopHost: first frame shown", StringComparison.Ordinal))) is not null, "no first frame\n" + game.Output);

        X11.Destroy(display.Name, window);

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "the game kept running without its window\n" + game.Output);
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{game.Output}");
        // Xlib's default error handler prints "X Error" and ends the process, so this text would
        // mean that a call on the vanished window went unhandled.
        Assert.DoesNotContain("X Error", game.Output, StringComparison.Ordinal);
        Assert.Contains(game.LogLines(), l => l.Contains("DesktopHost: the window was closed from outside", StringComparison.Ordinal));

        // Without a sound card the terminal gets one line about it, not the sound library's own messages.
        Assert.DoesNotContain("ALSA lib", game.Output, StringComparison.Ordinal);
        // On Linux the sound devices live in this folder; a machine that has it may play sound, so
        // the line is not demanded there.
        if (!Directory.Exists("/dev/snd"))
        {
            Assert.Single(game.Output.Split('\n'), l => l.Contains("Audio: no playback device", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void On_a_display_without_OpenGL_the_game_says_why_in_one_line_and_fails()
    {
        (System.Diagnostics.Process server, string name) = VirtualDisplay.StartServer("-extension", "GLX");
        // This test owns the extra server. The game is disposed at the end of the try block,
        // before the finally block kills the server under it.
        try
        {
            using GameProcess game = GameProcess.Start(name);

            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game kept running without OpenGL");
            Assert.Equal(1, game.ExitCode);
            // Trim drops the final line break, which would otherwise count as a second, empty
            // line.
            string[] lines = game.Output.Trim().Split('\n');
            Assert.True(lines.Length == 1, "expected one line, got:\n" + game.Output);
            Assert.Contains("GLX", lines[0], StringComparison.Ordinal);
        }
        finally
        {
            server.Kill();
            server.WaitForExit(5000);
            server.Dispose();
        }
    }

    [Fact]
    public void Broken_content_gives_one_line_a_picture_in_the_window_and_the_trace_in_the_log()
    {
        // The damage is done to a copy, since the other tests start the game with the content
        // beside the test program. The GUID keeps simultaneous runs apart.
        string content = Path.Combine(Path.GetTempPath(), "blamzo-broken-" + Guid.NewGuid().ToString("N"));
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "content"), content);
        // The bare word after the comma makes this invalid JSON.
        File.WriteAllText(Path.Combine(content, "Scenes", "build.json"), "{ \"scenes\": [ \"4-InGame\" ], broken");
        // Both starts below share this data folder; that is how the second one can learn of the
        // first one's crash.
        string data = Path.Combine(Path.GetTempPath(), "blamzo-e2e-" + Guid.NewGuid().ToString("N"));
        try
        {
            using GameProcess game = GameProcess.Start(display.Name, env => env["BLAMZO_CONTENT_DIR"] = content, data);
            Assert.True(game.WaitFor(TimeSpan.FromSeconds(60), () => Array.Find(game.LogLines(), l => l.StartsWith("DesktopHost: showing the trouble notice", StringComparison.Ordinal))) is not null, "no notice\n" + game.Output);
            string? found = Xdo.FindWindow(display.Name, game.Id);
            Assert.True(found is not null, "the window closed at once\n" + game.Output);
            // The notice is recognised by its background: sky colour must cover over 90% of the
            // window's upper fifth. A failed capture or another picture gives null and is tried
            // again.
            Picture? notice = game.WaitFor(TimeSpan.FromSeconds(5), () => X11.Capture(display.Name, ulong.Parse(found!, System.Globalization.CultureInfo.InvariantCulture)) is { } p && p.Fraction(0.0, 0.0, 1.0, 0.2, Sky) > 0.9 ? p : null);
            Assert.True(notice is not null, "the window shows no notice");
            notice!.Save(Path.Combine(ResultsFolder(), "trouble-notice.png"));

            // Nobody asks the game to close here; it has to end on its own after the notice.
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not close after its notice");
            Assert.Equal(1, game.ExitCode);
            string[] output = game.Output.Split('\n');
            Assert.Single(output, l => l.StartsWith("Blamzo stopped: content/Scenes/build.json", StringComparison.Ordinal));
            // Stack trace lines start with "at " once trimmed. They must be missing from the
            // terminal and present in the log.
            Assert.DoesNotContain(output, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
            Assert.Contains(game.LogLines(), l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
            Assert.Contains(game.LogLines(), l => l.StartsWith($"[error] Blamzo {BuildVersion.Text} stopped: ", StringComparison.Ordinal));

            // The next start, with the content repaired, says in its log that the last run crashed, and why.
            using GameProcess next = GameProcess.Start(display.Name, dataDirectory: data);
            // This start gets no content override, so it runs on the intact content and differs
            // from the first in that alone.
            string? told = next.WaitFor(TimeSpan.FromSeconds(60), () => Array.Find(next.LogLines(), l => l.Contains("SessionRecord: the last run", StringComparison.Ordinal)));
            Assert.True(told is not null, "the next start said nothing of the crash\n" + next.Output);
            Assert.Contains($"(Blamzo {BuildVersion.Text}) crashed at ", told, StringComparison.Ordinal);
            Assert.Contains("content/Scenes/build.json", told, StringComparison.Ordinal);
        }
        finally
        {
            // Both games are disposed when the try block ends, so neither is still using the
            // folders when they are deleted.
            Directory.Delete(content, recursive: true);
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    /// <summary>
    /// Rebuilds the tree file by file, so Scenes/build.json lands under the same relative path and
    /// empty folders are left out. The target must be new: File.Copy throws if a file is already
    /// there.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    [Fact]
    public void Without_a_display_the_game_says_why_in_one_line_and_fails()
    {
        using GameProcess game = GameProcess.Start(display: null);

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game kept running without a display");
        // Any failure code will do here, whereas the test without GLX insists on 1.
        Assert.NotEqual(0, game.ExitCode);
        string[] lines = game.Output.Trim().Split('\n');
        Assert.True(lines.Length == 1, "expected one line, got:\n" + game.Output);
        Assert.Contains("DISPLAY", lines[0], StringComparison.Ordinal);
    }

    /// <summary>Where the screenshots of a run go: TestResults beside the solution, else the temporary folder.</summary>
    private static string ResultsFolder()
    {
        // Climbs from the test program's folder towards the root; Parent is null above the root,
        // which ends the search.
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
