using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Reflection;

namespace Blamzo.Engine;

/// <summary>The public instance methods an event call can bind (no parameter or one), found once per type and name.</summary>
internal static class EventMethods
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), MethodInfo[]> Candidates = new();
    private static readonly ConcurrentDictionary<string, Type?> Parameters = new(StringComparer.Ordinal);

    /// <summary>
    /// The methods called <paramref name="name"/> that take no parameter or one, declared or inherited, public;
    /// a writable public property of that name stands for its setter.
    /// </summary>
    public static MethodInfo[] Named(Type type, string name) => Candidates.GetOrAdd((type, name), static key => Compute(key.Type, key.Name));

    public static MethodInfo? Find(Type type, string name, Type? parameter)
    {
        foreach (MethodInfo m in Named(type, name))
        {
            ParameterInfo[] ps = m.GetParameters();
            if (parameter is null ? ps.Length == 0 : ps.Length == 1 && ps[0].ParameterType == parameter)
            {
                return m;
            }
        }

        return null;
    }

    public static Type? ParameterType(string assemblyQualifiedName) =>
        Parameters.GetOrAdd(assemblyQualifiedName, static n => Type.GetType(n, throwOnError: false));

    /// <summary>Whether content can give an argument of this type: bool, int, float, text, an enumeration or a reference.</summary>
    public static bool IsAuthorable(Type t) =>
        t == typeof(bool) || t == typeof(int) || t == typeof(float) || t == typeof(string) || t.IsEnum || typeof(EngineObject).IsAssignableFrom(t);

    private static MethodInfo[] Compute(Type type, string name)
    {
        var list = new List<MethodInfo>();
        foreach (MethodInfo m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name == name && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1)
            {
                list.Add(m);
            }
        }

        if (list.Count == 0)
        {
            PropertyInfo? p = null;
            try
            {
                p = type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
            }
            catch (AmbiguousMatchException)
            {
                // Hidden properties of the same name: no setter stands in.
            }

            MethodInfo? setter = p?.GetSetMethod();
            if (setter is not null)
            {
                list.Add(setter);
            }
        }

        return list.ToArray();
    }
}
