using System.Collections.Generic;
using Blamzo.Engine;
using Tindermoss.Tools.Extensions;
using Xunit;

namespace Blamzo.Game.Tests.util.Extensions;

public sealed class ListExtensionsTests
{
    [Fact]
    public void Shuffle_of_one_element_draws_nothing()
    {
        var rand = new RandomSource(7);
        var twin = new RandomSource(7);
        var list = new List<string> { "only" };

        list.Shuffle(rand);

        Assert.Equal(new[] { "only" }, list);
        Assert.Equal(twin.NextUInt(), rand.NextUInt());
    }

    [Fact]
    public void Shuffle_swaps_each_element_with_one_drawn_from_it_to_the_end()
    {
        int[] items = { 0, 1, 2, 3, 4, 5 };
        var rand = new RandomSource(42);
        var replay = new RandomSource(42);
        int[] expected = (int[])items.Clone();
        for (int i = 0; i < expected.Length - 1; i++)
        {
            int j = replay.Range(i, expected.Length);
            (expected[i], expected[j]) = (expected[j], expected[i]);
        }

        items.Shuffle(rand);

        Assert.Equal(expected, items);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, new SortedSet<int>(items));
    }

    [Fact]
    public void GetRandom_draws_every_index_and_only_valid_ones()
    {
        using HeadlessHost host = HeadlessHost.Create(seed: 3);
        string[] items = { "a", "b", "c" };
        var seen = new HashSet<string>();
        for (int i = 0; i < 200; i++)
        {
            seen.Add(items.GetRandom());
        }

        Assert.Equal(new HashSet<string>(items), seen);
        Assert.Throws<System.ArgumentException>(() => new List<int>().GetRandom());
    }

    [Fact]
    public void Searches_tolerate_missing_lists_and_predicates()
    {
        IList<int>? missing = null;
        int[] numbers = { 4, 7, 9 };
        var visited = new List<int>();

        // Lists have their own Contains, which the compiler prefers: the null-safe one is called by name.
        Assert.False(ListExtensions.Contains(missing, 3));
        Assert.True(ListExtensions.Contains(numbers, 7));
        Assert.False(ListExtensions.Contains(numbers, 8));
        Assert.Equal(9, numbers.Find(n => n > 8));
        Assert.Equal(1, numbers.FindIndex(n => n % 2 == 1));
        Assert.Equal(-1, numbers.FindIndex(n => n > 100));
        Assert.Equal(-1, numbers.FindIndex(null));
        Assert.Equal(0, numbers.Find(null));
        numbers.ForEach(null);
        numbers.ForEach(visited.Add);
        Assert.Equal(numbers, visited);

        numbers.Swap(0, 2);
        Assert.Equal(new[] { 9, 7, 4 }, numbers);
    }
}
