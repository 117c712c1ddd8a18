using Xunit;

namespace Blamzo.Game.Tests.levels;

/// <summary>
/// A hundred placements beside and on top of a neighbour in the shipped play scene (<see cref="PlacementJourney"/>),
/// at several frame rates and seeds: what a child builds stays built.
/// </summary>
public sealed class PlacementJourneyTests
{
    [Theory]
    [InlineData(60f, 1)]
    [InlineData(15f, 2)]
    [InlineData(144f, 3)]
    public void Blocks_let_go_as_the_finger_stops_beside_or_on_a_neighbour_are_kept(float fps, int seed)
    {
        using PlacementJourney journey = PlacementJourney.Open(fps, seed, holdStill: 0f);

        int lost = journey.Run(100);

        Assert.True(lost <= 5, $"{lost} of 100 blocks lost at {fps} frames per second:\n" + string.Join("\n", journey.Losses));
        journey.Play.NoErrors();
    }

    [Theory]
    [InlineData(15f, 1)]
    [InlineData(15f, 2)]
    [InlineData(60f, 2)]
    [InlineData(60f, 3)]
    [InlineData(144f, 1)]
    [InlineData(144f, 3)]
    public void Careful_placements_held_still_a_moment_before_letting_go_are_kept(float fps, int seed)
    {
        using PlacementJourney journey = PlacementJourney.Open(fps, seed, holdStill: 0.3f);

        int lost = journey.Run(100);

        Assert.True(lost <= 2, $"{lost} of 100 blocks lost at {fps} frames per second:\n" + string.Join("\n", journey.Losses));
    }
}
