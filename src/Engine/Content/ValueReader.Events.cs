/*
 * Turns the authored calls of an event list into bound EventCall objects while content loads, so a
 * wrong target, method or argument fails at load and names its field. ReadEventList creates the
 * list and hands each array entry to ReadCall, which gathers the keys, resolves the target, moves
 * to a component if one is named, then picks a method. The pick depends on whether the entry has
 * an argument: without one the parameter types are matched against what the event passes, with one
 * against the JSON value. Target resolution must come first, because the overloads are looked up
 * on the runtime type of the resolved object.
 */
using System;
using System.Collections.Generic;
using System.Reflection;
using System.Text.Json;

namespace Blamzo.Engine;

/// <summary>
/// Event lists: a JSON array of calls <c>{ "target": "#id", "component": "Type", "method": "Name", "argument": value }</c>,
/// each bound to its method when loaded.
/// </summary>
internal sealed partial class ValueReader
{
    private EventListBase ReadEventList(JsonElement json, Type type, string field)
    {
        if (type.IsAbstract)
        {
            throw Fail(field, $"{type.Name} is abstract");
        }

        // The list is created before the JSON is looked at, so a null still gives the field a
        // usable list with no authored calls rather than a null reference.
        var list = (EventListBase)CreateRecord(type, field);
        if (json.ValueKind == JsonValueKind.Null)
        {
            return list;
        }

        if (json.ValueKind != JsonValueKind.Array)
        {
            throw Expected(field, "an array of calls { \"target\", \"method\", ... }", json);
        }

        int i = 0;
        foreach (JsonElement call in json.EnumerateArray())
        {
            // The list's own argument type decides whether a method can receive the event's value,
            // and the indexed field path makes an error point at the failing entry.
            list.AddPersistentCall(ReadCall(call, list.ArgumentType, Index(field, i)));
            i++;
        }

        (list as ISerializationCallbacks)?.OnAfterDeserialize();
        return list;
    }

    /// <summary>
    /// Builds one call or throws; it never returns a half-bound one. The parameter invokedWith is
    /// the type the event passes when invoked, or null when it passes nothing.
    /// </summary>
    private EventCall ReadCall(JsonElement json, Type? invokedWith, string field)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw Expected(field, "a call { \"target\", \"method\", ... }", json);
        }

        // These stay null only when the key is absent. A JSON null is still an element, so
        // "argument": null counts as an argument and selects a method that takes a reference or a
        // string. If a key is repeated, the last one wins.
        JsonElement? target = null, component = null, method = null, argument = null;
        foreach (JsonProperty p in json.EnumerateObject())
        {
            switch (p.Name)
            {
                case "target":
                    target = p.Value;
                    break;
                case "component":
                    component = p.Value;
                    break;
                case "method":
                    method = p.Value;
                    break;
                case "argument":
                    argument = p.Value;
                    break;
                default:
                    throw Fail(field + "." + p.Name, "unknown key of a call (keys: target, component, method, argument)");
            }
        }

        // The pattern fails both for an absent key and for a value of another kind; the message
        // then tells the two apart.
        if (target is not { ValueKind: JsonValueKind.String })
        {
            throw Fail(field + ".target", target is null ? "a call needs a \"target\"" : "expected \"#id\" or a content path, got " + ContentJson.Describe(target.Value));
        }

        if (method is not { ValueKind: JsonValueKind.String } || method.Value.GetString()!.Length == 0)
        {
            throw Fail(field + ".method", method is null ? "a call needs a \"method\"" : "expected a method name, got " + ContentJson.Describe(method.Value));
        }

        // Asking for EngineObject accepts an object, a component or an asset, because the kind of
        // target is not known until the text is resolved.
        EngineObject callTarget = ResolveReference(target.Value.GetString()!, typeof(EngineObject), field + ".target");
        if (component is not null)
        {
            callTarget = OnComponent(callTarget, component.Value, field + ".component", target.Value.GetString()!);
        }

        string name = method.Value.GetString()!;
        var call = new EventCall();
        (MethodInfo info, EventCall.EventArgumentMode mode, object? value) = argument is null
            ? PickWithoutArgument(callTarget.GetType(), name, invokedWith, field + ".method")
            : PickWithArgument(callTarget.GetType(), name, argument.Value, field);
        // A refused binding becomes a load error here, instead of a call that is stored without a
        // working method.
        if (!call.Set(callTarget, info, mode, value))
        {
            throw Fail(field + ".method", $"{callTarget.GetType().Name} has no public method \"{name}\" for this call");
        }

        return call;
    }

    /// <summary>
    /// Moves from the resolved target to the component that the call names, which may sit on the
    /// target object or beside the target component.
    /// </summary>
    private Component OnComponent(EngineObject target, JsonElement component, string field, string targetText)
    {
        if (component.ValueKind != JsonValueKind.String)
        {
            throw Expected(field, "a component type name", component);
        }

        Type type = ContentTypes.Resolve(component.GetString()!, typeof(Component), out string error) ?? throw Fail(field, error);
        // A target that already fits is kept. Looking it up again through its object could give a
        // different component when the object has two of that type.
        if (target is Component own && type.IsInstanceOfType(own))
        {
            return own;
        }

        // A component of another type leads to its owner, where the named type is then searched.
        // An asset has no owner, so it fails.
        GameObject go = target as GameObject ?? (target as Component)?.gameObject
            ?? throw Fail(field, $"\"{targetText}\" is a {target.GetType().Name}, not an object with components");
        return go.GetComponent(type) ?? throw Fail(field, $"\"{targetText}\" ({go.name}) has no {type.Name}");
    }

    /// <summary>
    /// Chooses a method for a call without an authored argument. A method that can take the event's
    /// own value wins over a parameterless one: for an event passing a float, Set(float) is chosen
    /// even if Set() is listed first.
    /// </summary>
    private (MethodInfo, EventCall.EventArgumentMode, object?) PickWithoutArgument(Type targetType, string name, Type? invokedWith, string field)
    {
        MethodInfo? none = null;
        foreach (MethodInfo m in EventMethods.Named(targetType, name))
        {
            ParameterInfo[] ps = m.GetParameters();
            if (ps.Length == 1 && invokedWith is not null && ps[0].ParameterType.IsAssignableFrom(invokedWith))
            {
                return (m, EventCall.EventArgumentMode.Dynamic, null);
            }

            if (ps.Length == 0)
            {
                // Only remembered, not returned, since a later overload may still accept the
                // event's value. The first parameterless match is kept.
                none ??= m;
            }
        }

        if (none is not null)
        {
            return (none, EventCall.EventArgumentMode.None, null);
        }

        string wanted = invokedWith is null ? "without an argument" : $"without an argument or taking a {invokedWith.Name}";
        throw Fail(field, $"no public method \"{name}\" {wanted} on {targetType.Name}{Known(targetType, name)}");
    }

    /// <summary>
    /// Chooses a method by the JSON kind of the authored argument. Candidates are the one-parameter
    /// overloads whose parameter type can be authored.
    /// </summary>
    private (MethodInfo, EventCall.EventArgumentMode, object?) PickWithArgument(Type targetType, string name, JsonElement argument, string field)
    {
        var candidates = new List<(MethodInfo Method, Type Parameter)>();
        foreach (MethodInfo m in EventMethods.Named(targetType, name))
        {
            ParameterInfo[] ps = m.GetParameters();
            if (ps.Length == 1 && EventMethods.IsAuthorable(ps[0].ParameterType))
            {
                candidates.Add((m, ps[0].ParameterType));
            }
        }

        // Preferences form the outer loop, so the best type wins whatever order the overloads come
        // in. For the argument 3 with Set(float) and Set(int), the int test runs first and picks
        // Set(int); for 2.5 only the float test is offered. The first fit is final: if its value
        // then cannot be read, the error stands and no other overload is tried.
        foreach (Func<Type, bool> fits in Preferences(argument))
        {
            foreach ((MethodInfo m, Type p) in candidates)
            {
                if (fits(p))
                {
                    return (m, ModeOf(p), ReadArgument(argument, p, field + ".argument"));
                }
            }
        }

        // Also reached for an array or object argument, for which Preferences offers nothing.
        throw Fail(field + ".method", $"no public method \"{name}\" on {targetType.Name} takes an argument like {ContentJson.Describe(argument)}{Known(targetType, name)}");
    }

    /// <summary>Which parameter types suit an authored argument, best first.</summary>
    private static IEnumerable<Func<Type, bool>> Preferences(JsonElement argument)
    {
        static bool IsReference(Type t) => typeof(EngineObject).IsAssignableFrom(t);
        switch (argument.ValueKind)
        {
            case JsonValueKind.True:
            case JsonValueKind.False:
                yield return static t => t == typeof(bool);
                break;
            case JsonValueKind.Number:
                if (argument.TryGetInt32(out _))
                {
                    yield return static t => t == typeof(int);
                }

                yield return static t => t == typeof(float);
                // An enum comes last for whole numbers, so a number reaches an enum parameter only
                // when no int or float overload exists.
                if (argument.TryGetInt32(out _))
                {
                    yield return static t => t.IsEnum;
                }

                break;
            // Text starting with # is taken as an id reference first and as plain text second; an
            // enum is not considered. Other text goes the opposite way, with a reference as the
            // last choice.
            case JsonValueKind.String when argument.GetString()!.StartsWith('#'):
                yield return IsReference;
                yield return static t => t == typeof(string);
                break;
            case JsonValueKind.String:
                yield return static t => t == typeof(string);
                yield return static t => t.IsEnum;
                yield return IsReference;
                break;
            // Null suits only parameters that can hold it, so bool, number and enum overloads are
            // not offered.
            case JsonValueKind.Null:
                yield return IsReference;
                yield return static t => t == typeof(string);
                break;
        }
    }

    /// <summary>
    /// Every parameter type outside the simple ones is read as a reference, which matches the
    /// Object fallback in ModeOf. A new simple type has to be added to both, and to Preferences.
    /// </summary>
    private object? ReadArgument(JsonElement argument, Type parameter, string field) =>
        parameter == typeof(int) || parameter == typeof(float) || parameter == typeof(bool) || parameter == typeof(string) || parameter.IsEnum
            ? Read(argument, parameter, field)
            : ReadReference(argument, parameter, field);

    private static EventCall.EventArgumentMode ModeOf(Type p) =>
        p == typeof(bool) ? EventCall.EventArgumentMode.Bool
        : p == typeof(int) ? EventCall.EventArgumentMode.Int
        : p == typeof(float) ? EventCall.EventArgumentMode.Float
        : p == typeof(string) ? EventCall.EventArgumentMode.String
        : p.IsEnum ? EventCall.EventArgumentMode.Enum
        : EventCall.EventArgumentMode.Object;

    /// <summary>The forms the method does exist in, to help the author.</summary>
    private static string Known(Type targetType, string name)
    {
        // An empty result adds nothing to the message, so a misspelt name gives just the plain
        // error. Otherwise the text looks like " (it has Set(), Set(Int32))", using runtime type
        // names.
        MethodInfo[] named = EventMethods.Named(targetType, name);
        if (named.Length == 0)
        {
            return string.Empty;
        }

        var forms = new List<string>();
        foreach (MethodInfo m in named)
        {
            ParameterInfo[] ps = m.GetParameters();
            forms.Add(ps.Length == 0 ? name + "()" : $"{name}({ps[0].ParameterType.Name})");
        }

        return " (it has " + string.Join(", ", forms) + ")";
    }
}
