using System;
using System.Collections.Generic;
using Blamzo.Engine;

namespace Tindermoss.Tools.Extensions;

/// <summary>Operations on any list.</summary>
public static class ListExtensions
{
    /// <summary>The element at a uniform random index (from the engine's random source); the list must not be empty.</summary>
    public static T GetRandom<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0)
        {
            throw new ArgumentException("GetRandom: the list is empty", nameof(list));
        }

        return list[Rng.Range(0, list.Count)];
    }

    /// <summary>Shuffles in place: element i is swapped with one drawn from i to the end, for each i but the last.</summary>
    public static void Shuffle<T>(this IList<T> list, RandomSource rand)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(rand);
        int count = list.Count;
        for (int i = 0; i < count - 1; i++)
        {
            list.Swap(i, rand.Range(i, count));
        }
    }

    public static void Swap<T>(this IList<T> list, int i, int j)
    {
        ArgumentNullException.ThrowIfNull(list);
        (list[i], list[j]) = (list[j], list[i]);
    }

    /// <summary>False for a missing list; otherwise whether an element equals <paramref name="toFind"/>.</summary>
    public static bool Contains<T>(this IList<T>? list, T toFind)
    {
        if (list is null)
        {
            return false;
        }

        EqualityComparer<T> comparer = EqualityComparer<T>.Default;
        for (int i = 0; i < list.Count; i++)
        {
            if (comparer.Equals(list[i], toFind))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The first element for which <paramref name="toMatch"/> holds; default when none does or no predicate is given.</summary>
    public static T? Find<T>(this IList<T> list, Func<T, bool>? toMatch)
    {
        int index = list.FindIndex(toMatch);
        return index < 0 ? default : list[index];
    }

    /// <summary>The index of the first element for which <paramref name="toMatch"/> holds; -1 when none does or no predicate is given.</summary>
    public static int FindIndex<T>(this IList<T> list, Func<T, bool>? toMatch)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (toMatch is null)
        {
            return -1;
        }

        for (int i = 0; i < list.Count; i++)
        {
            if (toMatch(list[i]))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Calls <paramref name="action"/> on each element in order; nothing when no action is given.</summary>
    public static void ForEach<T>(this IList<T> list, Action<T>? action)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (action is null)
        {
            return;
        }

        for (int i = 0; i < list.Count; i++)
        {
            action(list[i]);
        }
    }
}
