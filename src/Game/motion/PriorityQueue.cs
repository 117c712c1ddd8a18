using System.Collections.Generic;

namespace Tindermoss.Tools;

/// <summary>An item that knows where it stands in a <see cref="PriorityQueue{T}"/>.</summary>
public interface IPrioritizable<in T>
{
    /// <summary>Greater than 0 when this item must come after <paramref name="toCompare"/>.</summary>
    int Prioritize(T toCompare);
}

/// <summary>A queue kept in priority order; items of equal priority keep their arrival order.</summary>
public class PriorityQueue<T>
    where T : IPrioritizable<T>
{
    public List<T> list = new();

    public PriorityQueue(params T[] items)
    {
        Push(items);
    }

    public int Count => list.Count;

    /// <summary>Queues each item that is set before the first queued item that must come after it.</summary>
    public void Push(params T[] items)
    {
        if (items is null)
        {
            return;
        }

        for (int i = 0; i < items.Length; i++)
        {
            T item = items[i];
            if (item is null)
            {
                continue;
            }

            int at = list.Count;
            for (int q = 0; q < list.Count; q++)
            {
                if (list[q].Prioritize(item) > 0)
                {
                    at = q;
                    break;
                }
            }

            list.Insert(at, item);
        }
    }

    /// <summary>Removes and returns the first item; the default value when empty.</summary>
    public T? Pop()
    {
        if (list.Count == 0)
        {
            return default;
        }

        T first = list[0];
        list.RemoveAt(0);
        return first;
    }

    /// <summary>The first item, left in the queue; the default value when empty.</summary>
    public T? Peek() => list.Count == 0 ? default : list[0];

    /// <summary>Whether <paramref name="element"/> was queued; it is taken out.</summary>
    public bool Remove(T element) => list.Remove(element);

    public void Clear() => list.Clear();
}
