using System;
using System.Collections;
using System.Collections.Generic;

namespace Tindermoss.Tools;

/// <summary>
/// A stack whose top is the last element pushed, that can also test for and remove any element.
/// Enumeration runs from the bottom (the first pushed) to the top.
/// </summary>
public sealed class StackList<T> : IEnumerable<T>
{
    private readonly List<T> _items = new();

    public int Count => _items.Count;

    public void Push(T toRegister) => _items.Add(toRegister);

    /// <summary>Removes and returns the top element; the stack must not be empty (test <see cref="Count"/> first).</summary>
    public T Pop()
    {
        T top = Peek();
        _items.RemoveAt(_items.Count - 1);
        return top;
    }

    /// <summary>The top element; the stack must not be empty (test <see cref="Count"/> first).</summary>
    public T Peek()
    {
        if (_items.Count == 0)
        {
            throw new InvalidOperationException("StackList: the stack is empty; test Count before Pop or Peek");
        }

        return _items[_items.Count - 1];
    }

    public bool Contains(T toUnRegister) => _items.Contains(toUnRegister);

    /// <summary>Removes the first element from the bottom that equals <paramref name="toUnRegister"/>, if any.</summary>
    public void Remove(T toUnRegister) => _items.Remove(toUnRegister);

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
