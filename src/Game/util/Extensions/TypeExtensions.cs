using System;
using System.Collections.Generic;

namespace Tindermoss.Tools.Extensions;

/// <summary>Operations on types.</summary>
public static class TypeExtensions
{
    /// <summary>
    /// The concrete classes of the assembly of <paramref name="from"/> (of its element type for an array type) that
    /// derive from it, in the assembly's order; with <paramref name="includeBase"/>, the type itself first unless it is abstract.
    /// </summary>
    public static List<Type> GetChildrenTypeOf(this Type from, bool includeBase)
    {
        ArgumentNullException.ThrowIfNull(from);
        Type root = from.IsArray ? from.GetElementType()! : from;
        var result = new List<Type>();
        if (includeBase && !root.IsAbstract)
        {
            result.Add(root);
        }

        foreach (Type t in root.Assembly.GetTypes())
        {
            if (t != root && t.IsClass && !t.IsAbstract && root.IsAssignableFrom(t))
            {
                result.Add(t);
            }
        }

        return result;
    }
}
