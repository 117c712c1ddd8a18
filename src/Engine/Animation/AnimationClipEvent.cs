using System;
using System.Text.Json;

namespace Blamzo.Engine;

/// <summary>
/// A call made when a clip's playback passes <see cref="time"/>: the method <see cref="functionName"/> of every
/// component of the animated object that has one taking no argument or one, given <see cref="argument"/>.
/// Content: <c>{ "time": 0.5, "function": "FireEvent", "argument": 2 }</c> (the argument, optional, is written as a
/// value of the method's parameter type is in content: a number, text, true/false, an enumeration member, a path).
/// </summary>
[Serializable]
public sealed class AnimationClipEvent
{
    public float time;

    public string functionName = string.Empty;

    [NonSerialized]
    private object? argumentValue;

    [NonSerialized]
    private JsonElement? argumentJson;

    public AnimationClipEvent()
    {
    }

    public AnimationClipEvent(float time, string functionName, object? argument = null)
    {
        this.time = time;
        this.functionName = functionName;
        argumentValue = argument;
    }

    /// <summary>The argument as code gave it (null for events read from content; their argument is read when bound).</summary>
    public object? argument => argumentValue;

    internal JsonElement? ArgumentJson => argumentJson;

    internal bool HasArgument => argumentValue is not null || argumentJson is not null;

    internal static AnimationClipEvent ReadContent(JsonElement json, ContentValueContext context)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw context.Fail("expected an event: { \"time\", \"function\", \"argument\" }, got " + ContentJson.Describe(json));
        }

        var evt = new AnimationClipEvent();
        foreach (JsonProperty p in json.EnumerateObject())
        {
            switch (p.Name)
            {
                case "time":
                    evt.time = p.Value.ValueKind == JsonValueKind.Number
                        ? (float)p.Value.GetDouble()
                        : throw context.Fail("an event's \"time\" must be a number, got " + ContentJson.Describe(p.Value));
                    break;
                case "function":
                    evt.functionName = p.Value.ValueKind == JsonValueKind.String
                        ? p.Value.GetString()!
                        : throw context.Fail("an event's \"function\" must be a method name, got " + ContentJson.Describe(p.Value));
                    break;
                case "argument":
                    evt.argumentJson = p.Value.ValueKind == JsonValueKind.Null ? null : p.Value.Clone();
                    break;
                default:
                    throw context.Fail($"unknown field \"{p.Name}\" of an event (fields: time, function, argument)");
            }
        }

        if (evt.functionName.Length == 0)
        {
            throw context.Fail("an event needs a \"function\"");
        }

        return evt;
    }
}
