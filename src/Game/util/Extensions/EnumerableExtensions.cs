using System;
using System.Collections.Generic;

namespace Tindermoss.Tools.Extensions;

/// <summary>Operations on any sequence.</summary>
public static class EnumerableExtensions
{
    /// <summary>True when one of the elements is exactly of type T (not a subtype).</summary>
    public static bool IsOf<T>(this IEnumerable<object?> types)
    {
        ArgumentNullException.ThrowIfNull(types);
        foreach (object? item in types)
        {
            if (item is not null && item.GetType() == typeof(T))
            {
                return true;
            }
        }

        return false;
    }
}
