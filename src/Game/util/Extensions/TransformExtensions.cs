using System;
using System.Text;
using Blamzo.Engine;

namespace Tindermoss.Tools.Extensions;

/// <summary>Operations on scene nodes.</summary>
public static class TransformExtensions
{
    /// <summary>Calls <paramref name="action"/> on <paramref name="t"/>, then on each child recursively (pre-order).</summary>
    public static void RecursiveAction(this Transform t, Action<Transform> action)
    {
        ArgumentNullException.ThrowIfNull(t);
        ArgumentNullException.ThrowIfNull(action);
        action(t);
        for (int i = 0; i < t.childCount; i++)
        {
            t.GetChild(i).RecursiveAction(action);
        }
    }

    /// <summary>The same as <see cref="RecursiveAction"/>, under the older spelling some callers use.</summary>
    public static void RecusiveAction(this Transform t, Action<Transform> action) => t.RecursiveAction(action);

    /// <summary>The names from the root down to <paramref name="t"/>, joined by "/".</summary>
    public static string HierarchyPath(this Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        var path = new StringBuilder(t.name);
        for (Transform? p = t.parent; p is not null; p = p.parent)
        {
            path.Insert(0, '/').Insert(0, p.name);
        }

        return path.ToString();
    }
}
