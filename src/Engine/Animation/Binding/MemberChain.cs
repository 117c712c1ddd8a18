using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Linq.Expressions;
using System.Reflection;

namespace Blamzo.Engine;

/// <summary>
/// A member path on a type ("localPosition", "material.color", "spring.stiffness") compiled once per type and
/// path into a getter and a setter that take the target as an object: values held in structs along the way are
/// read, changed and written back. Shared by every binding of that type and path; calls allocate nothing.
/// </summary>
internal sealed class MemberChain
{
    private static readonly ConcurrentDictionary<(Type Type, string Path), MemberChain> Cache = new();

    private Delegate? typedGetter;
    private Delegate? typedSetter;

    private MemberChain(Type rootType, string path, Type valueType)
    {
        RootType = rootType;
        Path = path;
        ValueType = valueType;
    }

    public Type RootType { get; }

    public string Path { get; }

    /// <summary>The type of the last member.</summary>
    public Type ValueType { get; }

    /// <summary>Why the path cannot be read; empty when it can.</summary>
    public string Error { get; private set; } = string.Empty;

    /// <summary>Why the path cannot be written; empty when it can.</summary>
    public string WriteError { get; private set; } = string.Empty;

    public Func<object, object?>? BoxedGetter { get; private set; }

    /// <summary>Unboxes the value it is given; null when the path cannot be written.</summary>
    public Action<object, object?>? BoxedSetter { get; private set; }

    /// <summary>The chain of <paramref name="path"/> on <paramref name="rootType"/>; check <see cref="Error"/>.</summary>
    public static MemberChain Of(Type rootType, string path) => Cache.GetOrAdd((rootType, path), static key => Build(key.Type, key.Path));

    public Func<object, T> Getter<T>() => (Func<object, T>)typedGetter!;

    public Action<object, T> Setter<T>() => (Action<object, T>)typedSetter!;

    /// <summary>The field or property <paramref name="name"/> of <paramref name="type"/>: exact name first, then one that differs only in case.</summary>
    internal static MemberInfo? FindMember(Type type, string name)
    {
        for (int pass = 0; pass < 2; pass++)
        {
            StringComparison cmp = pass == 0 ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
            for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (MemberInfo m in t.GetMembers(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!string.Equals(m.Name, name, cmp) && !string.Equals(SerializedKey(m), name, cmp))
                    {
                        continue;
                    }

                    if (m is PropertyInfo p && p.GetIndexParameters().Length == 0 && p.GetMethod is { IsPublic: true })
                    {
                        return p;
                    }

                    if (m is FieldInfo f && (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute), false)) && !f.IsLiteral)
                    {
                        return f;
                    }
                }
            }
        }

        return null;
    }

    private static string? SerializedKey(MemberInfo m) => (m as FieldInfo)?.GetCustomAttribute<SerializeFieldAttribute>()?.Key;

    private static MemberChain Build(Type rootType, string path)
    {
        if (rootType == typeof(GameObject) && path is "active" or "activeSelf" or "m_IsActive")
        {
            return ActiveFlag(path);
        }

        string[] names = path.Split('.');
        var members = new List<MemberInfo>(names.Length);
        Type type = rootType;
        foreach (string name in names)
        {
            MemberInfo? m = name.Length == 0 ? null : FindMember(type, name);
            if (m is null)
            {
                return Failed(rootType, path, $"{type.Name} has no public property or field \"{name}\"");
            }

            members.Add(m);
            type = TypeOf(m);
        }

        var chain = new MemberChain(rootType, path, type);
        try
        {
            chain.Compile(members);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            chain.Error = e.Message;
        }

        return chain;
    }

    private static MemberChain Failed(Type rootType, string path, string error) =>
        new(rootType, path, typeof(void)) { Error = error };

    private static MemberChain ActiveFlag(string path)
    {
        Func<object, bool> get = static o => ((GameObject)o).activeSelf;
        Action<object, bool> set = static (o, v) => ((GameObject)o).SetActive(v);
        return new MemberChain(typeof(GameObject), path, typeof(bool))
        {
            typedGetter = get,
            typedSetter = set,
            BoxedGetter = static o => ((GameObject)o).activeSelf,
            BoxedSetter = static (o, v) => ((GameObject)o).SetActive((bool)v!),
        };
    }

    private static Type TypeOf(MemberInfo m) => m is PropertyInfo p ? p.PropertyType : ((FieldInfo)m).FieldType;

    private static bool CanWrite(MemberInfo m) => m is PropertyInfo p ? p.SetMethod is { IsPublic: true } : !((FieldInfo)m).IsInitOnly;

    private void Compile(List<MemberInfo> members)
    {
        ParameterExpression target = Expression.Parameter(typeof(object), "target");
        Expression root = Expression.Convert(target, RootType);

        Expression read = root;
        foreach (MemberInfo m in members)
        {
            read = Expression.MakeMemberAccess(read, m);
        }

        typedGetter = Expression.Lambda(typeof(Func<,>).MakeGenericType(typeof(object), ValueType), read, target).Compile();
        BoxedGetter = Expression.Lambda<Func<object, object?>>(Expression.Convert(read, typeof(object)), target).Compile();

        string? why = WriteProblem(members);
        if (why is not null)
        {
            WriteError = why;
            return;
        }

        ParameterExpression value = Expression.Parameter(ValueType, "value");
        typedSetter = Expression.Lambda(typeof(Action<,>).MakeGenericType(typeof(object), ValueType), WriteBody(root, members, value), target, value).Compile();
        ParameterExpression boxed = Expression.Parameter(typeof(object), "boxed");
        Expression unboxed = ValueType.IsValueType ? Expression.Unbox(boxed, ValueType) : Expression.Convert(boxed, ValueType);
        BoxedSetter = Expression.Lambda<Action<object, object?>>(WriteBody(root, members, unboxed), target, boxed).Compile();
    }

    /// <summary>Why the path cannot be written, or null: the last member must be writable, and so must every struct-typed member before it whose owner is a struct or the root.</summary>
    private static string? WriteProblem(List<MemberInfo> members)
    {
        if (!CanWrite(members[^1]))
        {
            return $"\"{members[^1].Name}\" cannot be written";
        }

        for (int i = members.Count - 2; i >= 0; i--)
        {
            if (!TypeOf(members[i]).IsValueType)
            {
                break;
            }

            if (!CanWrite(members[i]))
            {
                return $"\"{members[i].Name}\" holds a value that cannot be written back";
            }
        }

        return null;
    }

    /// <summary>
    /// owner₀ = target; ownerᵢ₊₁ = ownerᵢ.memberᵢ; owner_last.member_last = value; then, from the end, every struct
    /// owner is stored back into its own owner until a class owner is reached (that one was changed in place).
    /// </summary>
    private static BlockExpression WriteBody(Expression root, List<MemberInfo> members, Expression value)
    {
        var owners = new List<ParameterExpression>(members.Count);
        var body = new List<Expression>();
        ParameterExpression first = Expression.Variable(root.Type, "owner0");
        body.Add(Expression.Assign(first, root));
        owners.Add(first);
        for (int i = 0; i < members.Count - 1; i++)
        {
            ParameterExpression next = Expression.Variable(TypeOf(members[i]), "owner" + (i + 1));
            body.Add(Expression.Assign(next, Expression.MakeMemberAccess(owners[i], members[i])));
            owners.Add(next);
        }

        body.Add(Expression.Assign(Expression.MakeMemberAccess(owners[^1], members[^1]), value));
        for (int i = members.Count - 2; i >= 0; i--)
        {
            if (!owners[i + 1].Type.IsValueType)
            {
                break;
            }

            body.Add(Expression.Assign(Expression.MakeMemberAccess(owners[i], members[i]), owners[i + 1]));
        }

        body.Add(Expression.Empty());
        return Expression.Block(typeof(void), owners, body);
    }
}
