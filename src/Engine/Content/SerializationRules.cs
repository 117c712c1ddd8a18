using System;
using System.Collections;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Numerics;
using System.Reflection;

namespace Blamzo.Engine;

/// <summary>
/// Which fields are authored data: public instance fields and non-public ones marked <see cref="SerializeFieldAttribute"/>,
/// not static, not read-only, not <see cref="NonSerializedAttribute"/>, of a type that content can hold. Content files
/// set them and <see cref="EngineObject.Instantiate{T}(T)"/> copies them; everything else starts from the constructor.
/// </summary>
public static class SerializationRules
{
    private static readonly ConcurrentDictionary<Type, SerializedField[]> Cache = new();

    /// <summary>A serialised field and the key it has in content.</summary>
    public sealed record SerializedField(FieldInfo Field, string Key);

    /// <summary>The serialised fields of a type, base classes first, in declaration order.</summary>
    public static SerializedField[] FieldsOf(Type type) => Cache.GetOrAdd(type, Compute);

    /// <summary>Whether a value of this type can be held in content.</summary>
    public static bool IsSerializableType(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal))
        {
            return true;
        }

        if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion)
            || t == typeof(Color) || t == typeof(Rect) || t == typeof(Bounds))
        {
            return true;
        }

        if (typeof(EngineObject).IsAssignableFrom(t))
        {
            return true;
        }

        if (t.IsArray)
        {
            return t.GetArrayRank() == 1 && IsSerializableType(t.GetElementType()!);
        }

        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            return IsSerializableType(t.GetGenericArguments()[0]);
        }

        // An abstract record type is allowed: content names the concrete type of each value with "$type".
        if (typeof(Delegate).IsAssignableFrom(t) || t.IsInterface || t == typeof(object))
        {
            return false;
        }

        return t.IsDefined(typeof(SerializableAttribute), inherit: false) && !typeof(IDictionary).IsAssignableFrom(t);
    }

    private static SerializedField[] Compute(Type type)
    {
        var chain = new List<Type>();
        for (Type? t = type; t is not null && t != typeof(object) && t != typeof(EngineObject); t = t.BaseType)
        {
            chain.Add(t);
        }

        chain.Reverse();
        var result = new List<SerializedField>();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (Type t in chain)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false)
                    || f.Name.Contains('<', StringComparison.Ordinal))
                {
                    continue;
                }

                SerializeFieldAttribute? attr = f.GetCustomAttribute<SerializeFieldAttribute>();
                if (!f.IsPublic && attr is null)
                {
                    continue;
                }

                if (!IsSerializableType(f.FieldType))
                {
                    continue;
                }

                string key = attr?.Key ?? f.Name;

                // A derived field that hides a base one takes its key.
                if (!keys.Add(key))
                {
                    result.RemoveAll(x => x.Key == key);
                }

                result.Add(new SerializedField(f, key));
            }
        }

        return result.ToArray();
    }
}
