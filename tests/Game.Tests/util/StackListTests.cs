/*
 * Checks StackList where stack and list behaviour meet: removal by value, enumeration order and
 * access when empty. Each test builds its own stack, so no state is shared.
 */
using System;
using System.Collections.Generic;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.util;

public sealed class StackListTests
{
    [Fact]
    public void Removing_from_the_middle_leaves_the_others_in_stack_order()
    {
        var stack = new StackList<string>();
        stack.Push("a");
        stack.Push("b");
        stack.Push("c");

        stack.Remove("b");

        Assert.Equal(2, stack.Count);
        Assert.False(stack.Contains("b"));
        Assert.Equal("c", stack.Peek());
        Assert.Equal("c", stack.Pop());
        Assert.Equal("a", stack.Pop());
        Assert.Equal(0, stack.Count);
    }

    [Fact]
    public void Remove_takes_the_first_occurrence_from_the_bottom_and_enumeration_runs_bottom_to_top()
    {
        var stack = new StackList<string>();
        foreach (string s in new[] { "x", "y", "x", "z" })
        {
            stack.Push(s);
        }

        // From the bottom the stack holds x, y, x, z. Taking the lowest "x" leaves y, x, z; taking
        // the highest would leave x, y, z.
        stack.Remove("x");
        // Removing an absent value must neither throw nor change the stack.
        stack.Remove("missing");

        Assert.Equal(new[] { "y", "x", "z" }, new List<string>(stack));
    }

    [Fact]
    public void Pop_and_peek_on_an_empty_stack_fail_clearly()
    {
        var stack = new StackList<int>();

        Assert.Contains("Count", Assert.Throws<InvalidOperationException>(() => stack.Pop()).Message);
        Assert.Throws<InvalidOperationException>(() => stack.Peek());
    }
}
