/*
 * Turns a clip's events into ready-to-call receivers when Bind first meets the clip. BindEvents
 * searches the root object's components for a method matching the event's function name, and
 * Argument converts the event's value to that method's parameter type. A value that does not fit
 * is logged and costs only that receiver, so the rest of the clip still binds.
 */
using System;
using System.Collections.Generic;
using System.Globalization;

namespace Blamzo.Engine;

internal sealed partial class AnimationBindings
{
    private readonly List<Component> eventScratch = new();

    /// <summary>
    /// The result has one entry per clip event at the same index, even for an event without
    /// receivers. Nothing is sorted here, so clip.events must already be in the time order that
    /// ClipBinding.Events promises.
    /// </summary>
    private ClipBinding.BoundEvent[] BindEvents(AnimationClip clip)
    {
        var bound = new ClipBinding.BoundEvent[clip.events.Length];
        for (int i = 0; i < clip.events.Length; i++)
        {
            AnimationClipEvent e = clip.events[i];
            var receivers = new List<ClipBinding.EventReceiver>();
            root.GetComponents(eventScratch);
            foreach (Component c in eventScratch)
            {
                EventMethod? method = EventMethod.Find(c.GetType(), e.functionName, e.HasArgument);
                if (method is null)
                {
                    continue;
                }

                // The value is converted per receiver, because two components may declare the
                // method with different parameter types.
                string? problem = Argument(clip, i, e, method.ParameterType, out object? argument);
                if (problem is not null)
                {
                    Debug.LogWarning($"{owner} on {root.name}: clip \"{clip.name}\", event \"{e.functionName}\" at {e.time.ToString(CultureInfo.InvariantCulture)} s: {problem}; {c.GetType().Name} will not get it");
                    continue;
                }

                receivers.Add(new ClipBinding.EventReceiver(c, method.Invoke, argument));
            }

            if (receivers.Count == 0)
            {
                Debug.LogWarning($"{owner} on {root.name}: clip \"{clip.name}\", event \"{e.functionName}\" at {e.time.ToString(CultureInfo.InvariantCulture)} s has no receiver: no component of {root.name} has a method of that name taking one argument or none");
            }

            bound[i] = new ClipBinding.BoundEvent(e.time, e.functionName, receivers.ToArray());
        }

        return bound;
    }

    /// <summary>The event's argument as the receiving parameter's type, boxed once here.</summary>
    private static string? Argument(AnimationClip clip, int index, AnimationClipEvent e, Type? parameterType, out object? argument)
    {
        // A null return means success, otherwise the text says what went wrong. A method without a
        // parameter succeeds with a null argument.
        argument = null;
        if (parameterType is null)
        {
            return null;
        }

        if (e.ArgumentJson is { } json)
        {
            AssetDatabase? db = Runtime.Current.Assets;
            if (db is null)
            {
                return "there is no content store to read the argument with";
            }

            try
            {
                // The index gives errors a precise place: the third event reads as
                // "events[2].argument".
                argument = new ValueReader(db, "content/" + clip.AssetPath + ".json", null)
                    .Read(json, parameterType, "events[" + index.ToString(CultureInfo.InvariantCulture) + "].argument");
                return null;
            }
            catch (ContentException ex)
            {
                return ex.Message;
            }
        }

        object? given = e.argument;
        if (given is null)
        {
            // A value type gets its zero value, since null cannot be unboxed into one.
            argument = parameterType.IsValueType ? Activator.CreateInstance(parameterType) : null;
            return null;
        }

        if (parameterType.IsInstanceOfType(given))
        {
            argument = given;
            return null;
        }

        if (given is IConvertible && (parameterType.IsPrimitive || parameterType.IsEnum))
        {
            try
            {
                // ChangeType rounds halves to even, so 2.5 becomes 2 for an int parameter, while
                // 300 for a byte overflows and is reported by the catch below.
                argument = parameterType.IsEnum
                    ? Enum.ToObject(parameterType, given)
                    : Convert.ChangeType(given, parameterType, CultureInfo.InvariantCulture);
                return null;
            }
            catch (Exception ex) when (ex is InvalidCastException or FormatException or OverflowException or ArgumentException)
            {
                return ex.Message;
            }
        }

        return $"a {given.GetType().Name} does not fit a {parameterType.Name} parameter";
    }
}
