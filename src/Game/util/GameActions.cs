using System;
using System.Collections.Generic;
using Blamzo.Engine;
using Tindermoss.Tools.Extensions;

namespace Tindermoss.Tools;

/// <summary>
/// Hierarchy searches from a scene node, a null test, sound shortcuts and small wait routines
/// (<c>GameActions.Waits.cs</c>). Searches look at a node's own components first, then its children in child
/// order, depth first, skipping destroyed objects.
/// </summary>
public static partial class GameActions
{
    /// <summary>The first T on <paramref name="from"/>, else the first in its descendants; null if none.</summary>
    public static T? GetComponentHierarchy<T>(Transform from)
        where T : class => GetComponentHierarchy<T>(from, (Func<T, bool>?)null);

    /// <summary>The first T that passes <paramref name="func"/> (only the first T of each node is tried); null if none.</summary>
    public static T? GetComponentHierarchy<T>(Transform from, Func<T, bool>? func)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(from);
        return HierarchySearch.First(from, func);
    }

    /// <summary>The T of the first node, in search order, named <paramref name="name"/> that has one; null if none.</summary>
    public static T? GetComponentHierarchy<T>(Transform from, string name, bool caseSensitive)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(name);
        StringComparison comparison = caseSensitive ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        return HierarchySearch.FirstOnNamed<T>(from, n => string.Equals(n, name, comparison));
    }

    /// <summary>Every T on <paramref name="from"/> and its descendants, in search order.</summary>
    public static List<T> GetComponentsHierarchy<T>(Transform from)
        where T : class => GetComponentsHierarchy<T>(from, (Func<T, bool>?)null);

    /// <summary>Every T on <paramref name="from"/> and its descendants that passes <paramref name="func"/>, in search order.</summary>
    public static List<T> GetComponentsHierarchy<T>(Transform from, Func<T, bool>? func)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(from);
        var results = new List<T>();
        HierarchySearch.All(from, 0, func is null ? null : (c, _) => func(c), results);
        return results;
    }

    /// <summary>Every T on the nodes, in search order, whose name contains <paramref name="contains"/>.</summary>
    public static List<T> GetComponentsHierarchy<T>(Transform from, string contains, bool caseSensitive)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(contains);
        StringComparison comparison = caseSensitive ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        var results = new List<T>();
        HierarchySearch.AllOnNamed(from, n => n.Contains(contains, comparison), results);
        return results;
    }

    /// <summary>True when <paramref name="obj"/> equals none by the default comparer, or its hash code is 0.</summary>
    public static bool IsNull<T>(T obj) => EqualityComparer<T>.Default.Equals(obj, default!) || obj!.GetHashCode() == 0;

    /// <summary>Makes <paramref name="clip"/> the source's clip and plays it; nothing when either is unset.</summary>
    public static void PlaySound(AudioSource? s, AudioClip? clip)
    {
        if (s is null || clip is null)
        {
            return;
        }

        s.clip = clip;
        s.Play();
    }

    /// <summary>
    /// With <paramref name="random"/>, plays one clip of <paramref name="clip"/> picked at random (nothing for an empty
    /// array); without, plays each in turn on the same source, so the last one is what is heard. Nothing for a missing array.
    /// </summary>
    public static void PlaySound(AudioSource? s, AudioClip?[]? clip, bool random = false)
    {
        if (clip is null)
        {
            return;
        }

        if (random)
        {
            if (clip.Length > 0)
            {
                PlaySound(s, clip.GetRandom());
            }

            return;
        }

        foreach (AudioClip? c in clip)
        {
            PlaySound(s, c);
        }
    }
}
