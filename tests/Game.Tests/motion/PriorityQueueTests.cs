/*
 * Checks that PriorityQueue serves the lowest priority number first, keeps arrival order among
 * equals and answers null when empty.
 */
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.motion;

public sealed class PriorityQueueTests
{
    private sealed record Item(int Priority, string Name) : IPrioritizable<Item>
    {
        /// <summary>
        /// A negative result puts this item ahead: 1 against 3 comes out first.
        /// </summary>
        public int Prioritize(Item toCompare) => Priority.CompareTo(toCompare.Priority);
    }

    [Fact]
    public void Items_come_out_by_priority_and_equal_ones_in_arrival_order()
    {
        // The null is skipped, so three items here and one pushed make a count of 4.
        var queue = new PriorityQueue<Item>(new Item(3, "c"), new Item(1, "a"), null!, new Item(2, "b"));
        queue.Push(new Item(1, "a2"));

        Assert.Equal(4, queue.Count);
        Assert.Equal("a", queue.Peek()!.Name);
        Assert.Equal(new[] { "a", "a2", "b", "c" }, new[] { queue.Pop()!.Name, queue.Pop()!.Name, queue.Pop()!.Name, queue.Pop()!.Name });
        Assert.Null(queue.Pop());
        Assert.Null(queue.Peek());
    }

    [Fact]
    public void Remove_says_whether_the_item_was_queued_and_clear_empties()
    {
        var b = new Item(2, "b");
        var queue = new PriorityQueue<Item>(new Item(1, "a"), b);

        // The first call takes the item out, so the second finds nothing.
        Assert.True(queue.Remove(b));
        Assert.False(queue.Remove(b));
        Assert.Equal(1, queue.Count);
        queue.Clear();
        Assert.Equal(0, queue.Count);
    }
}
