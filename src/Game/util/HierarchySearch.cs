using System;
using System.Collections.Generic;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// Searches over a node and its descendants: the node's own components first, then its children in child
/// order, depth first. Destroyed objects and components are skipped; inactive ones are not.
/// </summary>
internal static class HierarchySearch
{
    public static T? First<T>(Transform from, Func<T, bool>? func)
        where T : class
    {
        if (!EngineObject.IsAlive(from))
        {
            return null;
        }

        // Only the first component of T on a node is tried there.
        T? own = from.gameObject.GetComponent<T>();
        if (own is not null && (func is null || func(own)))
        {
            return own;
        }

        for (int i = 0; i < from.childCount; i++)
        {
            T? found = First(from.GetChild(i), func);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Appends every T that passes <paramref name="func"/>; the depth given to it grows by one below each node
    /// where at least one component was kept.
    /// </summary>
    public static void All<T>(Transform from, int depth, Func<T, int, bool>? func, List<T> results)
        where T : class
    {
        if (!EngineObject.IsAlive(from))
        {
            return;
        }

        bool kept = false;
        foreach (T c in from.gameObject.GetComponents<T>())
        {
            if (func is null || func(c, depth))
            {
                results.Add(c);
                kept = true;
            }
        }

        int childDepth = kept ? depth + 1 : depth;
        for (int i = 0; i < from.childCount; i++)
        {
            All(from.GetChild(i), childDepth, func, results);
        }
    }

    /// <summary>The T of the first node, in search order, whose name passes <paramref name="matches"/> and that has one.</summary>
    public static T? FirstOnNamed<T>(Transform from, Func<string, bool> matches)
        where T : class
    {
        if (!EngineObject.IsAlive(from))
        {
            return null;
        }

        if (matches(from.name))
        {
            T? own = from.gameObject.GetComponent<T>();
            if (own is not null)
            {
                return own;
            }
        }

        for (int i = 0; i < from.childCount; i++)
        {
            T? found = FirstOnNamed<T>(from.GetChild(i), matches);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Appends the Ts of every node, in search order, whose name passes <paramref name="matches"/>.</summary>
    public static void AllOnNamed<T>(Transform from, Func<string, bool> matches, List<T> results)
        where T : class
    {
        if (!EngineObject.IsAlive(from))
        {
            return;
        }

        if (matches(from.name))
        {
            results.AddRange(from.gameObject.GetComponents<T>());
        }

        for (int i = 0; i < from.childCount; i++)
        {
            AllOnNamed(from.GetChild(i), matches, results);
        }
    }
}
