using System;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Blamzo.Engine;

/// <summary>The method a clip event calls on a component type, compiled once per type, name and argument shape.</summary>
internal sealed class EventMethod
{
    private static readonly ConcurrentDictionary<(Type Type, string Name, bool WithArgument), EventMethod?> Cache = new();

    private EventMethod(Type? parameterType, Action<object, object?> invoke)
    {
        ParameterType = parameterType;
        Invoke = invoke;
    }

    /// <summary>The parameter's type; null for a method without parameters.</summary>
    public Type? ParameterType { get; }

    public Action<object, object?> Invoke { get; }

    /// <summary>
    /// The instance method <paramref name="name"/> of <paramref name="type"/> (public or not, its own or inherited)
    /// taking one parameter or none; with <paramref name="withArgument"/> one taking a parameter is preferred.
    /// Null when the type has none.
    /// </summary>
    public static EventMethod? Find(Type type, string name, bool withArgument) =>
        Cache.GetOrAdd((type, name, withArgument), static key => Build(key.Type, key.Name, key.WithArgument));

    private static EventMethod? Build(Type type, string name, bool withArgument)
    {
        MethodInfo? none = null;
        MethodInfo? one = null;
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition)
                {
                    continue;
                }

                ParameterInfo[] ps = m.GetParameters();
                if (ps.Length == 0)
                {
                    none ??= m;
                }
                else if (ps.Length == 1 && !ps[0].ParameterType.IsByRef)
                {
                    one ??= m;
                }
            }
        }

        MethodInfo? chosen = withArgument ? one ?? none : none ?? one;
        if (chosen is null)
        {
            return null;
        }

        ParameterExpression target = Expression.Parameter(typeof(object), "target");
        ParameterExpression argument = Expression.Parameter(typeof(object), "argument");
        Expression instance = Expression.Convert(target, chosen.DeclaringType!);
        ParameterInfo[] parameters = chosen.GetParameters();
        Type? pt = parameters.Length == 1 ? parameters[0].ParameterType : null;
        Expression call = pt is null
            ? Expression.Call(instance, chosen)
            : Expression.Call(instance, chosen, pt.IsValueType ? Expression.Unbox(argument, pt) : Expression.Convert(argument, pt));
        return new EventMethod(pt, Expression.Lambda<Action<object, object?>>(call, target, argument).Compile());
    }
}
