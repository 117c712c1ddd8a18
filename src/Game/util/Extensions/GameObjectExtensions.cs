using System;
using System.Collections.Generic;
using Blamzo.Engine;

namespace Tindermoss.Tools.Extensions;

/// <summary>Operations on scene objects.</summary>
public static class GameObjectExtensions
{
    /// <summary>The first T on <paramref name="from"/> that passes <paramref name="func"/>, else the first in its descendants (depth first); null if none.</summary>
    public static T? GetComponentHierarchy<T>(this GameObject from, Func<T, bool>? func = null)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(from);
        return HierarchySearch.First(from.transform, func);
    }

    /// <summary>Every T on <paramref name="from"/> and its descendants that passes <paramref name="func"/> (given the component and its depth).</summary>
    public static List<T> GetComponentsHierarchy<T>(this GameObject from, Func<T, int, bool>? func = null)
        where T : class => from.GetComponentsHierarchy(0, func);

    public static List<T> GetComponentsHierarchy<T>(this GameObject from, int depth, Func<T, int, bool>? func)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(from);
        var results = new List<T>();
        HierarchySearch.All(from.transform, depth, func, results);
        return results;
    }

    /// <summary>Adds a new component of <paramref name="component"/>'s type to <paramref name="obj"/> and makes it a copy of it with <c>GetCopyOf</c>.</summary>
    public static T AddComponent<T>(this GameObject obj, T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(component);
        var added = (T)obj.AddComponent(component.GetType());
        return added.GetCopyOf(component);
    }
}
