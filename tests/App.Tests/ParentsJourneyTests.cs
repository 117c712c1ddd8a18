/*
 * Walks through the parents' area in one long journey, pressing fixed window pixels and checking
 * the log, the colours on screen and a file. The constructor prepares a data folder with a small
 * script named xdg-open, and Start puts that script first on the game's PATH, so an opened link
 * ends up in openedFile. Start must run before anything that presses or captures, because it sets
 * the game and its window; the journey calls it twice on the same folder to test a restart. Log
 * checks take a mark before an action and then search only the lines after it.
 */
using System;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Threading;
using Xunit;

namespace Blamzo.App.Tests;

/// <summary>
/// The parents' area in the real game, on the home screen: the gate that closes after wrong answers, the way in,
/// a change of language seen on screen, a link handed to the desktop (a stand-in for the desktop's opener records
/// it) and the music switch, still off after a restart.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class ParentsJourneyTests : IDisposable
{
    // Window pixels (1280 × 720, top-left origin) of what the journeys press.
    private const float LockX = 50f, LockY = 50f;
    /// <summary>
    /// The digit keys stand in one row, so they share this height; KeyX gives the other coordinate.
    /// </summary>
    private const float KeyY = 497f;
    /// <summary>
    /// Pressed to switch the music and also read as a single pixel to see the switch's colour.
    /// </summary>
    private const float MusicX = 490f, MusicY = 230f;
    private const float FrenchX = 406f, FrenchY = 337f;
    private const float WebsiteX = 950f, WebsiteY = 483f;

    private readonly string display;
    private readonly string data = Path.Combine(Path.GetTempPath(), "blamzo-parents-" + Guid.NewGuid().ToString("N"));
    private readonly string bin;
    private readonly string openedFile;
    private GameProcess? game;
    /// <summary>
    /// Null until Start finds the window, and replaced at a restart because the new process has a
    /// new one.
    /// </summary>
    private string? window;

    public ParentsJourneyTests(VirtualDisplay display)
    {
        this.display = display.Name;
        bin = Path.Combine(data, "bin");
        openedFile = Path.Combine(data, "opened.txt");
        Directory.CreateDirectory(bin);
        string opener = Path.Combine(bin, "xdg-open");
        // Appends its first argument as a line. Appending means that a link opened twice gives two
        // lines and fails the exact comparison in the test.
        File.WriteAllText(opener, "#!/bin/sh\nprintf '%s\\n' \"$1\" >> '" + openedFile + "'\n");
        if (!OperatingSystem.IsWindows())
        {
            // Without the execute permission the script could not be run from the PATH.
            File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// Digit 0 is at 217 and digit 9 at 1063.
    /// </summary>
    private static float KeyX(int digit) => 217f + (94f * digit);

    /// <summary>
    /// Made anew at each use, so that it follows the current window after a restart.
    /// </summary>
    private Xdo Mouse => new(display, window!);

    [Fact]
    public void Wrong_years_close_the_gate_and_a_grown_up_gets_in_switches_language_opens_a_link_and_turns_the_music_off_for_good()
    {
        Start();
        Picture home = Settled();
        Save(home, "parents-home.png");

        // Three wrong years: the gate closes and nothing leaves the game.
        int mark = LogMark();
        Tap(LockX, LockY);
        Line(mark, "ParentsButton: asking the gate for the parents' area");
        Thread.Sleep(600);
        Picture gate = Capture();
        Save(gate, "parents-gate.png");
        Assert.True(Cream(gate) > 0.3, $"the gate's panel fills the middle of the window ({Cream(gate):P0} cream)");
        // The gate allows three answers, so all three have to be wrong for it to close.
        for (int attempt = 0; attempt < 3; attempt++)
        {
            TypeYear("2020");
            Thread.Sleep(700);
        }

        Line(mark, "ParentalCheckManager: wrong answer 3 of 3");
        Thread.Sleep(1200);
        Picture closed = Capture();
        Save(closed, "parents-gate-closed.png");
        Assert.True(Cream(closed) < 0.05, $"the gate closed ({Cream(closed):P0} cream left)");
        Assert.False(File.Exists(openedFile));

        // The right year: the parents' area opens, in English.
        OpenArea();
        Picture english = Capture();
        Save(english, "parents-area-english.png");

        // French: the texts change.
        mark = LogMark();
        Tap(FrenchX, FrenchY);
        Line(mark, "LanguageButton: the game speaks French");
        Thread.Sleep(500);
        Picture french = Capture();
        Save(french, "parents-area-french.png");
        // Compares only the title strip, 960 by 60 pixels; more than 5 % means over 2880 changed
        // pixels.
        double changed = Difference(english, french, 160, 70, 1120, 130);
        Assert.True(changed > 0.05, $"the title changed ({changed:P1} of its pixels)");

        // A link: the gate again, then the address goes to the desktop's opener.
        Tap(WebsiteX, WebsiteY);
        Thread.Sleep(600);
        TypeYear("1985");
        // The probe gives null until the opener has created its file, which keeps WaitFor polling.
        string? opened = game!.WaitFor(TimeSpan.FromSeconds(10), () => File.Exists(openedFile) ? File.ReadAllText(openedFile).Trim() : null);
        Assert.True(opened == "https://blamzo.app/", $"the desktop's opener got \"{opened}\"; the log:\n" + string.Join("\n", Lines().Skip(mark)));

        // Music off; the choice and the language outlive the game.
        mark = LogMark();
        Tap(MusicX, MusicY);
        Line(mark, "SoundSwitch: Music off");
        Thread.Sleep(400);
        Assert.True(Grey(Capture()[(int)MusicX, (int)MusicY]), "the switch turned grey");
        // Kills the game without a close request, so the music and language choices must already
        // be on disk by now. The data folder stays, as this class owns it.
        game.Dispose();

        Start();
        OpenArea();
        Picture again = Capture();
        Save(again, "parents-area-after-restart.png");
        Assert.True(Grey(again[(int)MusicX, (int)MusicY]), $"the music is still off after a restart: {again[(int)MusicX, (int)MusicY]}");
        double fromFrench = Difference(french, again, 160, 70, 1120, 130);
        double fromEnglish = Difference(english, again, 160, 70, 1120, 130);
        // The title need not match exactly, only be less than half as far from the French picture
        // as from the English one: 1 % against 5 % passes, 3 % against 5 % does not.
        Assert.True(fromFrench < fromEnglish / 2, $"still in French after a restart: the title differs by {fromFrench:P1} from the French one, {fromEnglish:P1} from the English one");
        Assert.True(Difference(home, closed, 0, 0, 1280, 720) < 0.2, "the home screen is back after the gate closed");
    }

    /// <summary>
    /// xUnit calls this after the test even when it failed. The game is stopped first so that it no
    /// longer writes into the folder being deleted.
    /// </summary>
    public void Dispose()
    {
        game?.Dispose();
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The upper limit on blue keeps pure white from counting as cream.
    /// </summary>
    private static bool IsCream((int R, int G, int B) c) => c.R > 245 && c.G > 238 && c.B > 220 && c.B < 245;

    /// <summary>
    /// Nearly equal channels of middle brightness; black and white are both left out.
    /// </summary>
    private static bool Grey((int R, int G, int B) c) => Math.Abs(c.R - c.G) < 12 && Math.Abs(c.G - c.B) < 12 && c.R > 150 && c.R < 215;

    /// <summary>
    /// Turns the pixel area from (200, 200) to (1080, 520) into the fractions of a 1280 × 720
    /// window that Fraction takes.
    /// </summary>
    private static double Cream(Picture p) => p.Fraction(200 / 1280.0, 200 / 720.0, 1080 / 1280.0, 520 / 720.0, IsCream);

    /// <summary>
    /// Share of pixels that differ, from 0 to 1. The right and bottom limits are excluded, and the
    /// area must not be empty or lie outside either picture.
    /// </summary>
    private static double Difference(Picture a, Picture b, int x0, int y0, int x1, int y1)
    {
        int differ = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                (int R, int G, int B) p = a[x, y];
                (int R, int G, int B) q = b[x, y];
                // The three channel differences are added up: 20 in each makes 60 and still counts
                // as equal, 61 does not.
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60)
                {
                    differ++;
                }
            }
        }

        return differ / (double)((x1 - x0) * (y1 - y0));
    }

    private static void Save(Picture p, string name)
    {
        // Five levels above the test binaries and outside the data folder, so the pictures remain
        // after Dispose.
        string folder = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "TestResults");
        Directory.CreateDirectory(folder);
        p.Save(Path.Combine(folder, name));
    }

    private void Start()
    {
        game = GameProcess.Start(
            display,
            environment =>
            {
                environment["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH");
                // Starts in an English locale both times, so French after the restart must come
                // from the saved choice.
                environment["LANG"] = "en_US.UTF-8";
                environment["LC_ALL"] = "en_US.UTF-8";
            },
            data);
        window = game.WaitFor(TimeSpan.FromSeconds(60), () => Xdo.FindWindow(display, game.Id))
            ?? throw new InvalidOperationException("no window titled Blamzo appeared\n" + game.Output);
        // A window can exist before it has drawn anything; a failed capture or one with 50 colours
        // or fewer counts as blank and is tried again.
        if (game.WaitFor(TimeSpan.FromSeconds(60), () => X11.Capture(display, ulong.Parse(window, CultureInfo.InvariantCulture)) is { } p && p.DistinctColours() > 50 ? p : null) is null)
        {
            throw new InvalidOperationException("the window stayed blank\n" + game.Output);
        }

        Thread.Sleep(1500);
    }

    private void OpenArea()
    {
        int mark = LogMark();
        Tap(LockX, LockY);
        Line(mark, "ParentsButton: asking the gate for the parents' area");
        Thread.Sleep(600);
        TypeYear("1985");
        Thread.Sleep(2500);
    }

    /// <summary>
    /// Takes digits only. The presses are chained and sent by one Go: "1985" goes to x 311, 1063,
    /// 969 and 687.
    /// </summary>
    private void TypeYear(string year)
    {
        Xdo keys = Mouse;
        foreach (char c in year)
        {
            keys = Press(keys, KeyX(c - '0'), KeyY);
        }

        keys.Go();
    }

    private void Tap(float x, float y) => Press(Mouse, x, y).Go();

    // Held for a fifth of a second: a press and release that fall within one slow frame never reach the game.
    private static Xdo Press(Xdo mouse, float x, float y) => mouse.Move(x, y).Wait(0.05).Down().Wait(0.2).Up().Wait(0.2);

    // The home screen as it stands once its slots have their pictures: two captures a third of a second apart that
    // differ in under 1 % of the window (the clouds drift a little), or the last one after ten seconds.
    private Picture Settled()
    {
        Picture before = Capture();
        for (int i = 0; i < 30; i++)
        {
            Thread.Sleep(330);
            Picture now = Capture();
            // Each capture is compared with the one just before it, so slow drift does not add up
            // over the rounds.
            if (Difference(before, now, 0, 0, 1280, 720) < 0.01)
            {
                return now;
            }

            before = now;
        }

        return before;
    }

    private Picture Capture() =>
        X11.Capture(display, ulong.Parse(window!, CultureInfo.InvariantCulture)) ?? throw new InvalidOperationException("the window is not shown");

    /// <summary>
    /// Take it before the action: a line logged between the action and a later mark would be
    /// skipped.
    /// </summary>
    private int LogMark() => Lines().Length;

    /// <summary>
    /// Finds the text anywhere in a line and leaves the mark as it is, so several lines can be
    /// checked from one mark in any order.
    /// </summary>
    private void Line(int mark, string start)
    {
        string? line = game!.WaitFor(TimeSpan.FromSeconds(10), () => Lines().Skip(mark).FirstOrDefault(l => l.Contains(start, StringComparison.Ordinal)));
        Assert.True(line is not null, $"no log line \"{start}\"; the log since:\n" + string.Join("\n", Lines().Skip(mark)));
    }

    /// <summary>
    /// A log that does not exist yet counts as empty, which makes a mark taken then 0.
    /// </summary>
    private string[] Lines()
    {
        string path = Path.Combine(data, "logs", "blamzo.log");
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return Array.Empty<string>();
        }
    }
}
