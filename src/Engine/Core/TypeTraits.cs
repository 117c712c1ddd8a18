/*
 * Reflects over a component type to see which step methods it overrides, and caches the answer by
 * type.
 */
using System;
using System.Collections.Concurrent;
using System.Reflection;

namespace Blamzo.Engine;

/// <summary>Which per-frame steps a component type overrides, found once per type by reflection.</summary>
internal readonly record struct TypeTraits(bool HasUpdate, bool HasLateUpdate, bool HasFixedUpdate)
{
    private static readonly ConcurrentDictionary<Type, TypeTraits> Cache = new();

    public static TypeTraits Of(Type type) => Cache.GetOrAdd(type, Compute);

    private static TypeTraits Compute(Type type) =>
        new(Overrides(type, "Update"), Overrides(type, "LateUpdate"), Overrides(type, "FixedUpdate"));

    private static bool Overrides(Type type, string method)
    {
        MethodInfo? m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // A method that hides Update with `new` fails the first test, an inherited Component body
        // the last; an override in an intermediate base class passes both.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
