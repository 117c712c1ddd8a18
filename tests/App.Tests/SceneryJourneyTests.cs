using System;
using System.Threading;
using Xunit;

namespace Blamzo.App.Tests;

/// <summary>The living scene in a game of its own: the sun wobbles when tapped, and a drag on the sky moves the view, which springs back.</summary>
[Collection(DisplayCollection.Name)]
public sealed class SceneryJourneyTests : PlayJourneys, IClassFixture<PlayGame>
{
    public SceneryJourneyTests(VirtualDisplay display, PlayGame play)
        : base(display, play)
    {
    }

    /// <summary>The sun's face and its rays (both unlit yellows).</summary>
    private static bool Sunny((int R, int G, int B) c) => c.R > 235 && c.G > 160 && c.G < 232 && c.B < 120;

    /// <summary>
    /// Where the sun is in the upper third of the window: the box of its pixels, and their mean x (a yellow petal or
    /// leaf that comes into that part of the picture widens the box but hardly moves the mean).
    /// </summary>
    private static (int X0, int Y0, int X1, int Y1, float Cx) Sun(Picture p)
    {
        (int x0, int y0, int x1, int y1) = Bounds(p, 0, 0, p.Width, p.Height / 3, Sunny);
        long sum = 0;
        int n = 0;
        for (int y = Math.Max(0, y0); y <= y1; y++)
        {
            for (int x = Math.Max(0, x0); x <= x1; x++)
            {
                if (Sunny(p[x, y]))
                {
                    sum += x;
                    n++;
                }
            }
        }

        Assert.True(n > 3000, $"no sun in the sky: {n} pixels of its colours from ({x0}, {y0}) to ({x1}, {y1})");
        return (x0, y0, x1, y1, sum / (float)n);
    }

    /// <summary>The share of pixels of the box that are sun in one picture and not in the other.</summary>
    private static double Changed(Picture a, Picture b, (int X0, int Y0, int X1, int Y1, float Cx) box)
    {
        int changed = 0, all = 0;
        for (int y = Math.Max(0, box.Y0 - 10); y < Math.Min(a.Height, box.Y1 + 10); y++)
        {
            for (int x = Math.Max(0, box.X0 - 10); x < Math.Min(a.Width, box.X1 + 10); x++)
            {
                all++;
                if (Sunny(a[x, y]) != Sunny(b[x, y]))
                {
                    changed++;
                }
            }
        }

        return changed / (double)all;
    }

    /// <summary>The ramp's lime green.</summary>
    private static bool Lime((int R, int G, int B) c) => c.R > 110 && c.R < 175 && c.G > 175 && c.B > 50 && c.B < 115 && c.G > c.R + 40;

    /// <summary>The tent's dark doorway.</summary>
    private static bool Doorway((int R, int G, int B) c) => c.R < 80 && c.G < 75 && c.B < 95 && c.B >= c.G;

    [Fact]
    public void Two_ramps_put_side_by_side_merge_into_a_tent()
    {
        int mark = play.LogMark();
        float ramp = ScrollToIcon(Lime);

        // Left of the middle, clear of the other journey's sky: the second ramp is let go right beside the first.
        PullOutAt(ramp, 420f, 420f);
        Line(mark, "Cube: Ramp dropped at");
        Thread.Sleep(1200);
        double doorBefore = play.Capture().Fraction(0.25, 0.45, 0.5, 0.68, Doorway);
        int second = play.LogMark();
        PullOutAt(ramp, 572f, 420f);
        string merged = Line(second, "GameMaster: merged Ramp and Ramp into Tent at");
        Thread.Sleep(1500);

        Picture picture = play.Capture();
        Save(picture, "scenery-tent.png");
        double door = picture.Fraction(0.25, 0.45, 0.5, 0.68, Doorway);
        Assert.True(door > doorBefore + 0.005, $"the tent's doorway covers {door:P2} where it stands ({doorBefore:P2} before); {merged}");
        Assert.Single(play.LinesSince(second), l => l.StartsWith("GameMaster: merged", StringComparison.Ordinal));
        NoErrorsSince(mark);
    }

    [Fact]
    public void A_tapped_sun_wobbles_and_winks_then_shines_as_before()
    {
        int mark = play.LogMark();
        Picture before = play.Capture();
        var box = Sun(before);

        Tap(box.Cx, (box.Y0 + box.Y1) * 0.5f);

        // The swing is widest in its first half second (the game may take a few frames to see the tap).
        double swing = 0;
        for (int i = 0; i < 10 && swing <= 0.04; i++)
        {
            Picture during = play.Capture();
            swing = Math.Max(swing, Changed(before, during, box));
            if (swing > 0.04)
            {
                Save(during, "scenery-sun-tapped.png");
            }

            Thread.Sleep(80);
        }

        Assert.True(swing > 0.04, $"at most {swing:P1} of the sun's box changed after the tap");

        // Back at rest: the same pixels again (a capture or two may catch the bird flying by).
        double rest = 1;
        for (int i = 0; i < 8 && rest > 0.003; i++)
        {
            Thread.Sleep(i == 0 ? 3000 : 400);
            rest = Changed(before, play.Capture(), box);
        }

        Assert.True(rest <= 0.003, $"{rest:P2} of the sun's box still differs once the wobble is over");
        NoErrorsSince(mark);
    }

    [Fact]
    public void A_drag_on_the_sky_moves_the_view_with_the_finger_and_it_springs_back_when_let_go()
    {
        int mark = play.LogMark();
        float rest = Sun(play.Capture()).Cx;

        // Grab the sky right of the clouds and pull a long way to the right, slowly, looking at the view on the way
        // (held beyond its band, the view already creeps back while the finger rests).
        play.Mouse.Move(700f, 200f).Wait(0.05).Down().Wait(0.05).Go();
        float pulled = rest;
        for (int leg = 0; leg < 4; leg++)
        {
            float from = 700f + (110f * leg);
            play.Mouse.Glide(from, 200f, from + 110f, 205f, 8, 0.03).Go();
            Picture held = play.Capture();
            float x = Sun(held).Cx;
            if (x > pulled)
            {
                pulled = x;
                Save(held, "scenery-sky-dragged.png");
            }
        }

        play.Mouse.Up().Go();
        Thread.Sleep(3000);
        float back = Sun(play.Capture()).Cx;

        Assert.True(pulled > rest + 60f, $"the sun went from x {rest} to {pulled} while the sky was pulled");
        Assert.True(back < pulled - 25f, $"let go, the view sprang back only to {back} (pulled to {pulled}, rest at {rest})");
        Assert.True(back >= rest - 2f, $"it came back past its rest, to {back}");
        NoErrorsSince(mark);
    }
}
