using System.Collections.Generic;

namespace Tindermoss.Tools.Extensions;

/// <summary>Operations on any object.</summary>
public static class ObjectExtensions
{
    /// <summary>
    /// True when <paramref name="obj"/> equals none by the default comparer, or its hash code is 0, or it says it
    /// equals none (destroyed engine objects do).
    /// </summary>
    public static bool IsNull<T>(this T obj) =>
        EqualityComparer<T>.Default.Equals(obj, default!) || obj!.GetHashCode() == 0 || obj.Equals(null);
}
