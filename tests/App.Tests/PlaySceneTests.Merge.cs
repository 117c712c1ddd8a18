using System;
using Xunit;

namespace Blamzo.App.Tests;

public sealed partial class PlaySceneTests
{
    private static bool Blue((int R, int G, int B) c) => c.R < 110 && c.G > 110 && c.G < 185 && c.B > 180;

    /// <summary>The red of the rocket's fins and nose (a pillar has none).</summary>
    private static bool FinRed((int R, int G, int B) c) => c.R > 170 && c.G < 110 && c.B < 110;

    [Fact]
    public void A_pillar_carried_against_a_standing_pillar_merges_into_a_space_rocket()
    {
        // Right of the middle: x from 700 to 860 pixels, clear of the other journeys.
        int mark = play.LogMark();
        PullOut(4, 740f, 400f);
        Line(mark, "Cube: Pillar dropped at");
        Picture before = WaitUntilStill(0.53, 0.25, 0.70, 0.77, Blue);
        double finsBefore = before.Fraction(0.53, 0.35, 0.70, 0.70, FinRed);

        // The second pillar is let go just right of the first: it leans against it and they merge on release.
        int second = play.LogMark();
        PullOut(4, 822f, 400f);
        Assert.EndsWith(" In onto Pillar", Line(second, "Cube: Pillar dropped at"), StringComparison.Ordinal);
        string merged = Line(second, "GameMaster: merged Pillar and Pillar into SpaceRocket at");

        Picture picture = WaitForPicture(p => p.Fraction(0.53, 0.35, 0.70, 0.70, FinRed) > finsBefore + 0.01 && p.Fraction(0.53, 0.35, 0.70, 0.70, Blue) > 0.12);
        Save(picture, "play-merge.png");
        double fins = picture.Fraction(0.53, 0.35, 0.70, 0.70, FinRed);
        double blue = picture.Fraction(0.53, 0.35, 0.70, 0.70, Blue);
        Assert.True(fins > finsBefore + 0.01, $"red fins cover {fins:P1} where the rocket stands ({finsBefore:P1} before); {merged}");
        Assert.True(blue > 0.12, $"the rocket's blue covers {blue:P1} of where it stands; {merged}");
        Assert.Single(play.LinesSince(second), l => l.StartsWith("GameMaster: merged", StringComparison.Ordinal));
        NoErrorsSince(mark);
    }
}
