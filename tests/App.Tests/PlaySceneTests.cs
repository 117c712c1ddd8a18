using System;
using System.Globalization;
using System.Text.RegularExpressions;
using Xunit;

namespace Blamzo.App.Tests;

/// <summary>
/// The block-tray journeys in the real game, driven by real mouse events: each works in its own part of the
/// building arc, so that they can share one running game in any order. What happened is read from the game's log
/// and seen in screenshots of the window.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed partial class PlaySceneTests : PlayJourneys, IClassFixture<PlayGame>
{
    public PlaySceneTests(VirtualDisplay display, PlayGame play)
        : base(display, play)
    {
    }

    [Fact]
    public void A_block_pulled_out_of_the_tray_and_let_go_over_the_arc_falls_and_rests_on_it()
    {
        int mark = play.LogMark();
        double before = play.Capture().Fraction(0.1, 0.5, 0.25, 0.77, Red);

        PullOut(0, 220f, 330f);

        Line(mark, "GameMaster: spawned Cube from the tray");
        (float x, float y, _) = DropPosition(Line(mark, "Cube: Cube dropped at"));
        Assert.True(y > 1.5f, $"let go high above the ground, at y {y}");
        Assert.EndsWith(" In", Line(mark, "Cube: Cube dropped at"), StringComparison.Ordinal);

        // It fell onto the arc under the pointer: red now stands on the path left of the middle, above the tray.
        Picture picture = WaitForPicture(p => p.Fraction(0.1, 0.5, 0.25, 0.77, Red) > before + 0.1);
        Save(picture, "play-pull-out.png");
        double after = picture.Fraction(0.1, 0.5, 0.25, 0.77, Red);
        Assert.True(after > before + 0.1, $"red covers {after:P1} of the drop area (before {before:P1}); the drop was at x {x}");
        Assert.DoesNotContain(play.LinesSince(mark), l => l.StartsWith("Cube: Cube removed", StringComparison.Ordinal));
        NoErrorsSince(mark);
    }

    [Fact]
    public void A_second_block_let_go_just_above_the_first_snaps_onto_it_and_they_stand_stacked()
    {
        // Arches stand on each other without merging (two bricks would make a wall).
        int mark = play.LogMark();
        PullOut(6, 460f, 330f);
        (float x, _, _) = DropPosition(Line(mark, "Cube: Arch dropped at"));
        double upperBefore = WaitUntilStill(0.30, 0.30, 0.42, 0.77, Purple).Fraction(0.32, 0.47, 0.40, 0.53, Purple);

        // The block rides 18 pixels above the pointer: let go with its centre just over the first arch's top, the second sits on it.
        int second = play.LogMark();
        PullOut(6, 460f, 360f);
        string drop = Line(second, "Cube: Arch dropped at");
        Assert.EndsWith(" In onto Arch", drop, StringComparison.Ordinal);
        (float x2, float y2, _) = DropPosition(drop);
        Assert.True(MathF.Abs(x2 - x) < 0.5f && y2 > 1.2f && y2 < 2f, $"the second arch was let go at ({x2}, {y2}), the first lies at x {x}");

        Picture picture = WaitForPicture(p => p.Fraction(0.32, 0.47, 0.40, 0.53, Purple) > upperBefore + 0.4);
        Save(picture, "play-stack.png");
        double upperAfter = picture.Fraction(0.32, 0.47, 0.40, 0.53, Purple);
        Assert.True(upperAfter > upperBefore + 0.4, $"purple covers {upperAfter:P0} of the band one arch up (before {upperBefore:P0})");
        Assert.DoesNotContain(play.LinesSince(mark), l => l.StartsWith("Cube: Arch removed", StringComparison.Ordinal) || l.StartsWith("GameMaster: merged", StringComparison.Ordinal));
        NoErrorsSince(mark);
    }

    [Fact]
    public void A_block_let_go_while_the_mouse_flicks_is_thrown_in_that_direction()
    {
        int mark = play.LogMark();
        float bx = PlayGame.ButtonX(2);
        Xdo flick = play.Mouse.Move(bx, PlayGame.ButtonY).Wait(0.05).Down().Wait(0.03)
            .Glide(bx, PlayGame.ButtonY, bx, PlayGame.TrayTop - 20f, 5)
            .Glide(bx, PlayGame.TrayTop - 20f, 1000f, 380f, 12)
            .Wait(0.3)
            .Glide(1000f, 380f, 1120f, 260f, 4, 0.016);

        // The last movement and the release reach the game in one frame: the finger is still moving when it lets go.
        flick.Move(1150f, 230f).Up().Go();

        string thrown = Line(mark, "Cube: HalfBlock thrown from");
        Match m = ThrownAt().Match(thrown);
        Assert.True(m.Success, thrown);
        float vx = float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        float vy = float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        Assert.True(vx > 2f && vy > 2f, $"thrown right and up, at ({vx}, {vy})");
        Assert.DoesNotContain(play.LinesSince(mark), l => l.StartsWith("Cube: HalfBlock dropped at", StringComparison.Ordinal));
        NoErrorsSince(mark);
    }

    [Fact]
    public void A_block_carried_back_down_onto_the_tray_vanishes()
    {
        int mark = play.LogMark();
        float bx = PlayGame.ButtonX(5);
        play.Mouse.Move(bx, PlayGame.ButtonY).Wait(0.05).Down().Wait(0.03)
            .Glide(bx, PlayGame.ButtonY, bx, PlayGame.TrayTop - 20f, 5)
            .Glide(bx, PlayGame.TrayTop - 20f, bx, 300f, 10)
            .Wait(0.2)
            .Glide(bx, 300f, bx, 640f, 12)
            .Wait(0.2).Up().Go();

        Line(mark, "GameMaster: spawned Cylinder from the tray");
        Line(mark, "Cube: Cylinder dropped on the tray");
        Line(mark, "Cube: Cylinder removed, dropped on the tray");

        // Nothing teal is left anywhere above the tray.
        Picture picture = WaitForPicture(p => p.Fraction(0.0, 0.0, 1.0, PlayGame.TrayTop / 720.0, Teal) < 0.0005);
        Save(picture, "play-tray-drop.png");
        double teal = picture.Fraction(0.0, 0.0, 1.0, PlayGame.TrayTop / 720.0, Teal);
        Assert.True(teal < 0.0005, $"teal covers {teal:P2} of the scene above the tray");
        NoErrorsSince(mark);
    }

    [Fact]
    public void A_sideways_drag_on_the_tray_scrolls_it_and_pulls_no_block_out()
    {
        int mark = play.LogMark();
        double cubeAtRest = play.Capture().Fraction(0.0, 0.78, 0.14, 0.99, Red);

        play.Mouse.Move(700f, PlayGame.ButtonY).Wait(0.05).Down().Wait(0.03)
            .Glide(700f, PlayGame.ButtonY, 400f, PlayGame.ButtonY + 6f, 12, 0.02)
            .Wait(0.1).Up().Go();

        // The first button, the red cube's, went out at the tray's left end.
        Picture scrolled = WaitForPicture(p => p.Fraction(0.0, 0.78, 0.14, 0.99, Red) < cubeAtRest * 0.3);
        Save(scrolled, "play-tray-scrolled.png");
        double cubeScrolled = scrolled.Fraction(0.0, 0.78, 0.14, 0.99, Red);
        Assert.True(cubeAtRest > 0.05 && cubeScrolled < cubeAtRest * 0.3, $"red covers {cubeScrolled:P1} of the tray's left end, {cubeAtRest:P1} before");

        // Back to the left edge for the other journeys.
        play.ScrollTrayToStart();
        double cubeBack = play.Capture().Fraction(0.0, 0.78, 0.14, 0.99, Red);
        Assert.True(Math.Abs(cubeBack - cubeAtRest) < 0.01, $"back at the left edge red covers {cubeBack:P1}, {cubeAtRest:P1} at first");

        Assert.DoesNotContain(play.LinesSince(mark), l => l.StartsWith("GameMaster: spawned", StringComparison.Ordinal));
        NoErrorsSince(mark);
    }
}
