using System;
using System.Collections.Generic;
using System.Reflection;

namespace Blamzo.Engine;

/// <summary>
/// Finds the types named in content ("type" of a component, "$type" of an asset or record): a full name, or a
/// short name that is unique among the concrete components, assets and serialisable records of the engine and of
/// the assemblies registered with <see cref="ContentTypeRegistry"/>, or a tail of the full name long enough to be
/// unique ("Ui.Scroller"). Nested types also answer to "Outer.Inner".
/// </summary>
internal static class ContentTypes
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, List<Type>> ByName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Scanned = new();

    /// <summary>Adds the content types of <paramref name="assembly"/> to the names content can use; once per assembly.</summary>
    public static void Register(Assembly assembly)
    {
        lock (Gate)
        {
            if (Scanned.Add(assembly))
            {
                Index(assembly);
            }
        }
    }

    /// <summary>
    /// The type called <paramref name="name"/> that derives from <paramref name="required"/>; null with
    /// <paramref name="error"/> set when there is none or more than one.
    /// </summary>
    public static Type? Resolve(string name, Type required, out string error)
    {
        lock (Gate)
        {
            if (Scanned.Add(typeof(ContentTypes).Assembly))
            {
                Index(typeof(ContentTypes).Assembly);
            }

            List<Type> found = Matching(name, required);

            if (found.Count == 1)
            {
                error = string.Empty;
                return found[0];
            }

            if (found.Count == 0)
            {
                error = $"unknown {Describe(required)} type \"{name}\"";
                return null;
            }

            var names = new List<string>();
            foreach (Type t in found)
            {
                names.Add(t.FullName ?? t.Name);
            }

            names.Sort(StringComparer.Ordinal);
            error = $"the type name \"{name}\" is ambiguous: {string.Join(", ", names)}; write more of its full name";
            return null;
        }
    }

    private static string Describe(Type required) =>
        required == typeof(Component) ? "component" : required == typeof(Asset) ? "asset" : required.Name;

    private static List<Type> Matching(string name, Type required)
    {
        var result = new List<Type>();
        if (ByName.TryGetValue(name, out List<Type>? candidates))
        {
            foreach (Type t in candidates)
            {
                if (required.IsAssignableFrom(t) && !result.Contains(t))
                {
                    result.Add(t);
                }
            }
        }

        // A full name is exact even when a short name elsewhere collides with it.
        if (result.Count > 1)
        {
            List<Type> exact = result.FindAll(t => t.FullName == name || t.FullName?.Replace('+', '.') == name);
            if (exact.Count == 1)
            {
                return exact;
            }
        }

        return result;
    }

    private static void Index(Assembly asm)
    {
        Type?[] types;
        try
        {
            types = asm.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }

        foreach (Type? t in types)
        {
            if (t is null || !IsContentType(t))
            {
                continue;
            }

            // Every dotted tail of the full name: "Scroller", "Ui.Scroller", "Game.Ui.Scroller"; nested types
            // answer to "Outer.Inner" as well as to "Outer+Inner".
            string full = t.FullName!;
            Add(full, t);
            string dotted = full.Replace('+', '.');
            for (int i = dotted.Length - 1; i >= 0; i--)
            {
                if (dotted[i] == '.')
                {
                    Add(dotted[(i + 1)..], t);
                }
            }

            Add(dotted, t);
        }
    }

    private static bool IsContentType(Type t)
    {
        if (t.IsAbstract || t.IsInterface || t.IsGenericTypeDefinition || t.IsEnum || t.Name.Contains('<', StringComparison.Ordinal)
            || typeof(Delegate).IsAssignableFrom(t))
        {
            return false;
        }

        return typeof(Component).IsAssignableFrom(t) || typeof(Asset).IsAssignableFrom(t) || t.IsDefined(typeof(SerializableAttribute), false);
    }

    private static void Add(string key, Type t)
    {
        if (!ByName.TryGetValue(key, out List<Type>? list))
        {
            list = new List<Type>(1);
            ByName[key] = list;
        }

        if (!list.Contains(t))
        {
            list.Add(t);
        }
    }
}
