using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Blamzo.Engine;

namespace Tindermoss.Tools.Extensions;

/// <summary>Operations on components.</summary>
public static class ComponentExtensions
{
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>The first T on <paramref name="from"/>'s object that passes <paramref name="func"/>, else the first in its descendants (depth first); null if none.</summary>
    public static T? GetComponentHierarchy<T>(this Component from, Func<T, bool>? func = null)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(from);
        return HierarchySearch.First(from.transform, func);
    }

    /// <summary>Every T on <paramref name="from"/>'s object and its descendants that passes <paramref name="func"/> (given the component and its depth).</summary>
    public static List<T> GetComponentsHierarchy<T>(this Component from, Func<T, int, bool>? func = null)
        where T : class => from.GetComponentsHierarchy(0, func);

    public static List<T> GetComponentsHierarchy<T>(this Component from, int depth, Func<T, int, bool>? func)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(from);
        var results = new List<T>();
        HierarchySearch.All(from.transform, depth, func, results);
        return results;
    }

    /// <summary>
    /// Makes <paramref name="obj"/> a copy of <paramref name="other"/>, which must be of the same run-time type: every
    /// writable, non-obsolete instance property, then every instance field. The engine's bookkeeping (the owner
    /// object, lifecycle state, the enabled switch) stays <paramref name="obj"/>'s own: members of the engine's base
    /// classes are not copied, and of an engine component only its authored fields are. A property that cannot be
    /// copied is logged as an error. Returns <paramref name="obj"/>.
    /// </summary>
    public static T GetCopyOf<T>(this T obj, T other)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(other);
        Type type = obj.GetType();
        if (type != other.GetType())
        {
            throw new ArgumentException("Type not compatible Exception");
        }

        for (Type? t = type; IsCopied(t); t = t.BaseType)
        {
            foreach (PropertyInfo p in t.GetProperties(Members))
            {
                if (!p.CanWrite || p.IsDefined(typeof(ObsoleteAttribute), true))
                {
                    continue;
                }

                try
                {
                    p.SetValue(obj, p.GetValue(other));
                }
                catch (Exception)
                {
                    Debug.LogError("Can't resolve property : " + p.Name + " of t");
                }
            }
        }

        var authored = new HashSet<FieldInfo>();
        foreach (SerializationRules.SerializedField sf in SerializationRules.FieldsOf(type))
        {
            authored.Add(sf.Field);
        }

        for (Type? t = type; IsCopied(t); t = t.BaseType)
        {
            bool engineType = t.Assembly == typeof(Component).Assembly;
            foreach (FieldInfo f in t.GetFields(Members))
            {
                if (!engineType || authored.Contains(f))
                {
                    f.SetValue(obj, f.GetValue(other));
                }
            }
        }

        return obj;
    }

    private static bool IsCopied([NotNullWhen(true)] Type? t) =>
        t is not null && t != typeof(object) && t != typeof(EngineObject) && t != typeof(Component) && t != typeof(Behaviour);
}
