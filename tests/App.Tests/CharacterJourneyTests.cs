using System;
using System.Threading;
using Xunit;

namespace Blamzo.App.Tests;

/// <summary>A character's journey, in a game of its own: it needs the middle of the arc to itself for a while.</summary>
[Collection(DisplayCollection.Name)]
public sealed class CharacterJourneyTests : PlayJourneys, IClassFixture<PlayGame>
{
    public CharacterJourneyTests(VirtualDisplay display, PlayGame play)
        : base(display, play)
    {
    }

    private static bool Lemon((int R, int G, int B) c) => c.R > 225 && c.G > 170 && c.G < 230 && c.B > 50 && c.B < 130;

    private static bool EyeWhite((int R, int G, int B) c) => c.R > 235 && c.G > 235 && c.B > 235;

    [Fact]
    public void A_character_left_alone_falls_asleep_and_a_tap_wakes_it()
    {
        int mark = play.LogMark();

        // The character slot sits at the tray's right end: scroll until it is in view and the tray has come to rest
        // (scrolled past its end, the tray springs back), and pull Pip out (the game is this journey's own: the tray
        // may stay scrolled).
        int scrolls = 0;
        float? slot = null;
        while (scrolls < 8)
        {
            play.ScrollTray(-900f);
            scrolls++;
            Thread.Sleep(500);
            float? seen = RightmostRingX(play.Capture());
            Thread.Sleep(300);
            if (seen is not null && RightmostRingX(play.Capture()) == seen)
            {
                slot = seen;
                break;
            }
        }

        Assert.True(slot is not null, "the character slot did not come into view at the tray's end");
        play.Mouse.Move(slot!.Value, PlayGame.ButtonY).Wait(0.05).Down().Wait(0.03)
            .Glide(slot.Value, PlayGame.ButtonY, slot.Value, PlayGame.TrayTop - 20f, 5)
            .Glide(slot.Value, PlayGame.TrayTop - 20f, 700f, 330f, 12)
            .Wait(0.3).Up().Go();
        Line(mark, "GameMaster: spawned Pip from the tray");
        Line(mark, "Cube: Pip dropped at");

        // Where it rests: the lemon-coloured body in the middle of the arc.
        Picture awake = WaitUntilStill(0.43, 0.27, 0.66, 0.77, Lemon);
        Save(awake, "play-character-awake.png");
        (int x0, int y0, int x1, int y1) = Bounds(awake, 560, 200, 840, (int)PlayGame.TrayTop, Lemon);
        Assert.True(x1 - x0 > 40 && y1 - y0 > 40, $"no character body found near the middle of the arc ({x0}, {y0}) to ({x1}, {y1})");
        double whitesAwake = WhiteFraction(awake, x0, y0, x1, y1);
        Assert.True(whitesAwake > 0.02, $"its eyes are open: white covers {whitesAwake:P1} of it");

        // Left alone it rests, and within ten seconds of rest its eyes close.
        string asleep = play.WaitForLine(mark, l => l.StartsWith("CubeCharacter: Pip fell asleep", StringComparison.Ordinal), TimeSpan.FromSeconds(15))
            ?? throw new Xunit.Sdk.XunitException("Pip did not fall asleep:\n" + string.Join("\n", play.LinesSince(mark)));
        Assert.NotNull(asleep);
        Picture sleeping = WaitForPicture(p => WhiteFraction(p, x0, y0, x1, y1) < whitesAwake * 0.3);
        Save(sleeping, "play-character-asleep.png");
        double whitesAsleep = WhiteFraction(sleeping, x0, y0, x1, y1);
        Assert.True(whitesAsleep < whitesAwake * 0.3, $"asleep its eyes are closed: white covers {whitesAsleep:P1} of it, {whitesAwake:P1} awake");

        // A short tap on it: it reacts and wakes with its eyes open.
        int tap = play.LogMark();
        Tap((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        Line(tap, "CubeCharacter: Pip tapped");
        Save(play.Capture(), "play-character-tapped.png");
        Picture woken = WaitForPicture(p => WhiteFraction(p, x0, y0, x1, y1) > whitesAwake * 0.6);
        Save(woken, "play-character-woken.png");
        double whitesWoken = WhiteFraction(woken, x0, y0, x1, y1);
        Assert.True(whitesWoken > whitesAwake * 0.6, $"woken its eyes are open again: white covers {whitesWoken:P1} of it");
        Assert.DoesNotContain(play.LinesSince(tap), l => l.StartsWith("CubeCharacter: Pip fell asleep", StringComparison.Ordinal));

        // Carried back onto the tray it goes, and its slot comes back.
        int back = play.LogMark();
        float cx = (x0 + x1) * 0.5f, cy = (y0 + y1) * 0.5f;
        play.Mouse.Move(cx, cy).Wait(0.05).Down().Wait(0.3)
            .Glide(cx, cy, cx, 650f, 12)
            .Wait(0.2).Up().Go();
        Line(back, "Cube: Pip removed, dropped on the tray");
        NoErrorsSince(mark);
    }

    /// <summary>
    /// The window x of the middle of the rightmost tray button's ring, along the buttons' row; null when no ring shows.
    /// A ring is known by its two sides, about a button's width (136 pixels) apart, so that a gold icon is not taken
    /// for one.
    /// </summary>
    private static float? RightmostRingX(Picture p)
    {
        int y = (int)PlayGame.ButtonY;
        for (int x = p.Width - 1; x >= 140; x--)
        {
            if (!Ring(p[x, y]))
            {
                continue;
            }

            for (int left = x - 144; left <= x - 124; left++)
            {
                if (Ring(p[left, y]))
                {
                    // The ring's outer edge is half a button right of its middle.
                    return x - 68f;
                }
            }
        }

        return null;
    }

    private static double WhiteFraction(Picture p, int x0, int y0, int x1, int y1) =>
        p.Fraction(x0 / (double)p.Width, y0 / (double)p.Height, x1 / (double)p.Width, y1 / (double)p.Height, EyeWhite);
}
