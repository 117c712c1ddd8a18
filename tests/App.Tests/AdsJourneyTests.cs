/*
 * Plays one journey through the running game against a local HTTP server and judges it by the
 * colours of single pixels in window captures. The constructor fills the server and writes the
 * settings holding its address before the test starts the game, since the game is pointed at that
 * data folder. The test then waits for the window, taps the stamp, keys in a year and compares the
 * icons and the video with the colours published. The window id found at the start is needed by
 * every later capture and mouse action.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Text;
using System.Threading;
using Blamzo.Engine.Tests.Rendering;
using Blamzo.Tests.Shared;
using Xunit;

namespace Blamzo.App.Tests;

/// <summary>
/// The adverts in the real game: with the advert server's address set (a real server on the loopback address), the
/// stamp appears on the home screen; a grown-up passes the gate and sees the other apps' icons and the video playing.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class AdsJourneyTests : IDisposable
{
    // Window pixels (1280 × 720, top-left origin): the stamp, the gate's keys, the icons and the video's middle.
    private const float StampX = 1204f, StampY = 644f;
    private const float KeyY = 497f;
    private const int VideoX = 395, VideoY = 320;

    private static readonly (int R, int G, int B) StampColour = (240, 140, 30);
    /// <summary>
    /// The index is the app's number: Publish serves colour i as icon i, and the test looks it up
    /// by the same number. Any two entries must differ by more than 30 in some channel, or Near
    /// could take one app for another.
    /// </summary>
    private static readonly (int R, int G, int B)[] IconColours =
    {
        (220, 40, 40), (40, 200, 60), (50, 80, 220), (230, 210, 40), (200, 50, 200), (40, 200, 210), (130, 70, 30),
    };

    private readonly string display;
    private readonly string data = Path.Combine(Path.GetTempPath(), "blamzo-ads-e2e-" + Guid.NewGuid().ToString("N"));
    private readonly LoopbackHttpServer server = LoopbackHttpServer.Start();
    private GameProcess? game;
    private string? window;

    public AdsJourneyTests(VirtualDisplay display)
    {
        this.display = display.Name;
        Directory.CreateDirectory(data);
        Publish();
        File.WriteAllText(Path.Combine(data, "settings.json"), "{ \"ints\": {}, \"strings\": { \"AdsServerAddress\": \"" + server.Url("/ads") + "\" } }");
    }

    /// <summary>
    /// Middle of the k-th icon shown, in rows of three: k = 4 is column 1, row 1, so (780 + 160,
    /// 265 + 185) = (940, 450).
    /// </summary>
    private static (int X, int Y) Icon(int k) => (780 + ((k % 3) * 160), 265 + ((k / 3) * 185));

    private Xdo Mouse => new(display, window!);

    [Fact]
    public void A_grown_up_passes_the_gate_and_sees_the_other_apps_and_the_video_playing()
    {
        game = GameProcess.Start(
            display,
            environment =>
            {
                environment["LANG"] = "en_US.UTF-8";
                environment["LC_ALL"] = "en_US.UTF-8";
            },
            data);
        window = game.WaitFor(TimeSpan.FromSeconds(60), () => Xdo.FindWindow(display, game.Id))
            ?? throw new InvalidOperationException("no window titled Blamzo appeared\n" + game.Output);

        Picture? home = game.WaitFor(TimeSpan.FromSeconds(60), () => Capture() is { } p && Near(p[(int)StampX, (int)StampY], StampColour) ? p : null);
        Assert.True(home is not null, "the stamp never showed on the home screen; the log:\n" + Log());
        Save(home!, "ads-home-stamp.png");

        Press(Mouse, StampX, StampY).Go();
        // Nothing here checks that the gate is showing; this pause is all that separates the tap
        // on the stamp from the first key.
        Thread.Sleep(800);
        Keys("1985");
        Picture? shown = game.WaitFor(TimeSpan.FromSeconds(15), () => Capture() is { } p && Near(p[Icon(0).X, Icon(0).Y], IconColours[0]) ? p : null);
        Assert.True(shown is not null, "the advert pop-up never showed its icons; the log:\n" + Log());

        // This game is in group 1: its own icon is left out, the others follow in order.
        int[] apps = { 0, 2, 3, 4, 5, 6 };
        // The wait above looked at icon 0 alone; the others get this long to appear before a
        // single capture judges them all.
        Thread.Sleep(1500);
        Picture first = Capture()!;
        Save(first, "ads-popup.png");
        for (int k = 0; k < apps.Length; k++)
        {
            Assert.True(Near(first[Icon(k).X, Icon(k).Y], IconColours[apps[k]]), $"icon {k} shows {first[Icon(k).X, Icon(k).Y]}, not app {apps[k]}'s colour");
        }

        // The video alternates magenta and cyan every second: both appear on its screen.
        var seen = new HashSet<string>();
        // Ends as soon as both colours have been seen. The result is dropped because the count is
        // asserted below, after a picture has been saved for the failing case too.
        game.WaitFor(TimeSpan.FromSeconds(10), () =>
        {
            (int R, int G, int B) c = Capture()![VideoX, VideoY];
            if (Near(c, (255, 0, 255)))
            {
                seen.Add("magenta");
            }
            else if (Near(c, (0, 255, 255)))
            {
                seen.Add("cyan");
            }

            return seen.Count == 2 ? "both" : null;
        });
        Save(Capture()!, "ads-popup-later.png");
        Assert.True(seen.Count == 2, $"the video did not play: seen {string.Join(", ", seen)}; the log:\n" + Log());
        Assert.DoesNotContain(Log().Split('\n'), l => l.StartsWith("[error] Ads", StringComparison.Ordinal));
    }

    /// <summary>
    /// The game goes first, so that it is no longer using the server or the data folder when those
    /// are removed. A folder that can't be deleted doesn't fail the test.
    /// </summary>
    public void Dispose()
    {
        game?.Dispose();
        server.Dispose();
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Each channel may be off by up to 30, inclusive: for the stamp's (240, 140, 30), a pixel of
    /// (215, 150, 50) passes and (205, 140, 30) does not.
    /// </summary>
    private static bool Near((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) <= 30 && Math.Abs(a.G - b.G) <= 30 && Math.Abs(a.B - b.B) <= 30;

    private static Xdo Press(Xdo mouse, float x, float y) => mouse.Move(x, y).Wait(0.05).Down().Wait(0.2).Up().Wait(0.2);

    private static void Save(Picture p, string name)
    {
        // Five levels up from the usual bin/configuration/framework output folder is the root of
        // the tree, outside the data folder that Dispose deletes.
        string folder = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "TestResults");
        Directory.CreateDirectory(folder);
        p.Save(Path.Combine(folder, name));
    }

    private void Keys(string year)
    {
        Xdo keys = Mouse;
        foreach (char c in year)
        {
            // The keys stand in one row, 94 pixels apart from 0 at x = 217, so 1 is at 311 and 9
            // at 1063. Presses are chained on one Xdo and sent together by the Go after the loop.
            keys = Press(keys, 217f + (94f * (c - '0')), KeyY);
        }

        keys.Go();
    }

    private Picture? Capture() => X11.Capture(display, ulong.Parse(window!, CultureInfo.InvariantCulture));

    private string Log()
    {
        try
        {
            // Sharing for writing lets the log be read while the game still has it open. A log not
            // yet created raises an IOException too and reads as empty.
            using var stream = new FileStream(Path.Combine(data, "logs", "blamzo.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        catch (IOException)
        {
            return string.Empty;
        }
    }

    private void Publish()
    {
        string address = server.Url("/ads");
        // Written by hand: the journey's own process runs no engine while other tests may.
        server.Files["/ads/stamp.png"] = Solid(StampColour);
        for (int i = 0; i < IconColours.Length; i++)
        {
            server.Files[$"/ads/icon{i}.png"] = Solid(IconColours[i]);
        }

        // The first video carries the two colours the test looks for; the second is a grey that
        // Near matches to neither, so it can't pass for the first.
        server.Files["/ads/video0.mp4"] = File.ReadAllBytes(TestVideos.Colours(new[] { "0xFF00FF", "0x00FFFF" }));
        server.Files["/ads/video1.mp4"] = File.ReadAllBytes(TestVideos.Colours(new[] { "0x808080" }));
        string buttons = string.Join(", ", Enumerable.Range(0, IconColours.Length).Select(i => $$"""{ "image": "{{address}}/icon{{i}}.png", "googleLink": "https://example.org/app{{i}}" }"""));
        server.Files["/ads/manifest.json"] = Encoding.UTF8.GetBytes($$"""{ "stamp": "{{address}}/stamp.png", "buttons": [ {{buttons}} ], "videos": [ "{{address}}/video0.mp4", "{{address}}/video1.mp4" ] }""");
    }

    /// <summary>
    /// One opaque colour throughout, so the sampled pixel doesn't depend on the size at which the
    /// game draws the picture.
    /// </summary>
    private static byte[] Solid((int R, int G, int B) c)
    {
        var row = Enumerable.Repeat(((byte)c.R, (byte)c.G, (byte)c.B, (byte)255), 32).ToArray();
        return TinyPng.Encode(Enumerable.Repeat(row, 32).ToArray());
    }
}
