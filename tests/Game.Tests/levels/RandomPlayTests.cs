using Xunit;

namespace Blamzo.Game.Tests.levels;

/// <summary>
/// A seeded stream of random pointer events over the play scene (<see cref="RandomPlay"/>): nothing goes wrong, the
/// scene is never left frozen, and memory stays flat. The benchmarks run a hundred thousand events of it.
/// </summary>
public sealed class RandomPlayTests
{
    [Theory]
    [InlineData(1, 60f)]
    [InlineData(2, 15f)]
    [InlineData(3, 144f)]
    public void A_restless_stream_of_random_pointer_events_leaves_no_error_no_frozen_scene_and_flat_memory(int seed, float fps)
    {
        using RandomPlay play = RandomPlay.Open(seed, fps);

        play.Run(4000);

        Assert.True(play.Problems.Count == 0, string.Join("\n", play.Problems));
        Assert.True(play.EndMemory - play.WarmMemory < 8_000_000, $"memory grew from {play.WarmMemory:N0} to {play.EndMemory:N0} bytes");
        Assert.InRange(play.PooledCopies, 0, 400);
    }
}
