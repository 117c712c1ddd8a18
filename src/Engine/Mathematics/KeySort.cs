using System;

namespace Blamzo.Engine;

/// <summary>Sorting of authored key lists (curve keys, gradient keys) by their time.</summary>
internal static class KeySort
{
    /// <summary>
    /// A copy of <paramref name="keys"/> in increasing <paramref name="time"/>; keys at equal times keep their order.
    /// An insertion sort: key lists are short and usually already in order.
    /// </summary>
    public static T[] ByTime<T>(T[] keys, Func<T, float> time)
    {
        var copy = (T[])keys.Clone();
        for (int i = 1; i < copy.Length; i++)
        {
            T key = copy[i];
            float t = time(key);
            int j = i - 1;
            while (j >= 0 && time(copy[j]) > t)
            {
                copy[j + 1] = copy[j];
                j--;
            }

            copy[j + 1] = key;
        }

        return copy;
    }
}
