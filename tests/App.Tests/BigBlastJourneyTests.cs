using System;
using Xunit;

namespace Blamzo.App.Tests;

/// <summary>A row of bombs set off one after another, in a game of its own: the big blast clears the scene.</summary>
[Collection(DisplayCollection.Name)]
public sealed class BigBlastJourneyTests : PlayJourneys, IClassFixture<PlayGame>
{
    public BigBlastJourneyTests(VirtualDisplay display, PlayGame play)
        : base(display, play)
    {
    }

    [Fact]
    public void A_chain_of_bombs_sets_off_the_big_blast()
    {
        int mark = play.LogMark();

        // Three bombs side by side, each within reach of the next one's burst.
        float[] at = { 520f, 640f, 760f };
        float bombButton = ScrollToIcon(Navy);
        foreach (float x in at)
        {
            int drop = play.LogMark();
            PullOutAt(bombButton, x, 380f);
            Line(drop, "Cube: Bomb dropped at");
            WaitUntilStill(0.35, 0.25, 0.65, 0.77, Navy);
        }

        play.ScrollTrayToStart();
        Picture row = WaitUntilStill(0.35, 0.25, 0.65, 0.77, Navy);
        Save(row, "play-chain-before.png");
        (int x0, int y0, int x1, int y1) = Bounds(row, 460, 250, 600, (int)PlayGame.TrayTop, Navy);
        Assert.True(x1 - x0 > 30, "the first bomb stands at the left of the row");
        int coloursBefore = row.DistinctColours();

        // One tap on the first bomb: it sets off the second, which sets off the third, and the big blast follows.
        int tap = play.LogMark();
        Tap((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        string blast = play.WaitForLine(tap, l => l.StartsWith("GameMaster: big blast!", StringComparison.Ordinal), TimeSpan.FromSeconds(12))
            ?? throw new Xunit.Sdk.XunitException("no big blast:\n" + string.Join("\n", play.LinesSince(tap)));
        Assert.Equal(3, Array.FindAll(play.LinesSince(tap), l => l == "Explosion on Bomb").Length);

        // Confetti everywhere: the picture is suddenly full of colours it did not have.
        Picture confetti = WaitForPicture(p => p.DistinctColours() > coloursBefore * 1.2);
        Save(confetti, "play-big-blast.png");
        int coloursAfter = confetti.DistinctColours();
        Assert.True(coloursAfter > coloursBefore * 1.2, $"{blast}: {coloursAfter} colours on screen, {coloursBefore} before");
        Assert.Single(play.LinesSince(tap), l => l.StartsWith("GameMaster: big blast!", StringComparison.Ordinal));
        NoErrorsSince(mark);
    }
}
