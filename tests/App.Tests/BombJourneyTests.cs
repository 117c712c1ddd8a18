using System;
using System.Threading;
using Xunit;

namespace Blamzo.App.Tests;

/// <summary>A bomb set off beside a small tower, in a game of its own: the blast scatters whatever stands near.</summary>
[Collection(DisplayCollection.Name)]
public sealed class BombJourneyTests : PlayJourneys, IClassFixture<PlayGame>
{
    public BombJourneyTests(VirtualDisplay display, PlayGame play)
        : base(display, play)
    {
    }

    [Fact]
    public void A_bomb_tapped_beside_a_tower_counts_down_and_blows_the_tower_apart()
    {
        int mark = play.LogMark();

        // A tower in the middle of the arc: a red cube with a teal cylinder on it.
        PullOut(0, 640f, 380f);
        Line(mark, "Cube: Cube dropped at");
        WaitUntilStill(0.42, 0.25, 0.58, 0.77, Red);
        // The block rides 18 pixels above the pointer: the cylinder's centre a little over the cube's top plus its half height.
        int top = play.LogMark();
        PullOut(5, 640f, 338f);
        Assert.EndsWith(" In onto Cube", Line(top, "Cube: Cylinder dropped at"), StringComparison.Ordinal);
        WaitUntilStill(0.42, 0.15, 0.58, 0.77, Teal);

        // The bomb from further along the tray, let go just right of the tower.
        float bombButton = ScrollToIcon(Navy);
        int bombMark = play.LogMark();
        PullOutAt(bombButton, 760f, 380f);
        Line(bombMark, "Cube: Bomb dropped at");
        play.ScrollTrayToStart();

        Picture standing = WaitUntilStill(0.53, 0.25, 0.72, 0.77, Navy);
        Save(standing, "play-bomb-before.png");
        double redBefore = standing.Fraction(0.42, 0.35, 0.58, 0.75, Red);
        double tealBefore = standing.Fraction(0.42, 0.25, 0.58, 0.75, Teal);
        Assert.True(redBefore > 0.05 && tealBefore > 0.05, $"the tower stands: red {redBefore:P1}, teal {tealBefore:P1}");
        (int x0, int y0, int x1, int y1) = Bounds(standing, 700, 250, 900, (int)PlayGame.TrayTop, Navy);
        Assert.True(x1 - x0 > 30, "the bomb stands right of the tower");

        // A short tap: the countdown starts, and the bomb swells and blinks for a while before it goes off.
        int tap = play.LogMark();
        Tap((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);

        // Not a wait for something: the bomb must still be counting down after most of a second.
        // The log is read before the picture is taken: a capture can take a good part of a second on a busy machine.
        Thread.Sleep(900);
        Assert.DoesNotContain(play.LinesSince(tap), l => l.StartsWith("Explosion on Bomb", StringComparison.Ordinal));
        Save(play.Capture(), "play-bomb-countdown.png");
        Line(tap, "Explosion on Bomb");
        Save(play.Capture(), "play-bomb-burst.png");

        // Once the dust settles the tower no longer stands where it stood.
        Picture after = WaitForPicture(p => p.Fraction(0.42, 0.35, 0.58, 0.75, Red) + p.Fraction(0.42, 0.25, 0.58, 0.75, Teal) < (redBefore + tealBefore) * 0.5);
        Save(after, "play-bomb-after.png");
        double redAfter = after.Fraction(0.42, 0.35, 0.58, 0.75, Red);
        double tealAfter = after.Fraction(0.42, 0.25, 0.58, 0.75, Teal);
        Assert.True(redAfter + tealAfter < (redBefore + tealBefore) * 0.5, $"the tower was not blown apart: red {redBefore:P1} → {redAfter:P1}, teal {tealBefore:P1} → {tealAfter:P1}");
        Assert.DoesNotContain(play.LinesSince(mark), l => l.StartsWith("GameMaster: big blast", StringComparison.Ordinal));
        NoErrorsSince(mark);
    }
}
