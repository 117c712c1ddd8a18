/*
 * Turns the JSON form of a clip channel into an AnimationClipCurve. ReadContent walks the fields
 * in whatever order they come, leaves a "curve" to the context's reader for that type and passes
 * "keys" through ReadKeys to SetKeyList. Rules that concern the channel as a whole are checked
 * only after the walk. Key values stay raw JSON here; ValuesAs converts them once the member's
 * type is known.
 */
using System.Text.Json;

namespace Blamzo.Engine;

public sealed partial class AnimationClipCurve
{
    /// <summary>
    /// Reads a channel: <c>{ "path": "Face/Eyes", "component": "Transform", "property": "localPosition.y", "curve": … }</c>
    /// for a float channel, or with <c>"keys": [[time, value], …]</c> instead of <c>"curve"</c> for stepped values
    /// (written as the member's type is in content: true/false, an enumeration member, a number, an asset path…;
    /// they are read when a clip is first bound, because only then is the member's type known).
    /// <c>"path"</c> defaults to the root and <c>"component"</c> to "Transform".
    /// </summary>
    internal static AnimationClipCurve ReadContent(JsonElement json, ContentValueContext context)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw context.Fail("expected a channel: { \"path\", \"component\", \"property\", \"curve\" or \"keys\" }, got " + ContentJson.Describe(json));
        }

        var channel = new AnimationClipCurve();
        // Records that "keys" was present, since an empty array leaves the same empty key list as
        // no field at all.
        bool hasKeys = false;
        foreach (JsonProperty p in json.EnumerateObject())
        {
            switch (p.Name)
            {
                case "path":
                    channel.path = Text(p.Value, context, "path");
                    break;
                case "component":
                    channel.component = Text(p.Value, context, "component");
                    break;
                case "property":
                    channel.property = Text(p.Value, context, "property");
                    break;
                case "curve":
                    channel.curve = (AnimationCurve?)context.Read(p.Value, typeof(AnimationCurve));
                    break;
                case "keys":
                    channel.SetKeyList(ReadKeys(p.Value, context));
                    hasKeys = true;
                    break;
                default:
                    throw context.Fail($"unknown field \"{p.Name}\" of a channel (fields: path, component, property, curve, keys)");
            }
        }

        // Checked after the loop so that a missing field is caught too: property starts out empty,
        // and a JSON null also reads as empty.
        if (channel.property.Length == 0)
        {
            throw context.Fail("a channel needs a \"property\"");
        }

        if (channel.component.Length == 0)
        {
            throw context.Fail("a channel's \"component\" may not be empty (\"Transform\", \"GameObject\" or a component type)");
        }

        // Equal flags mean an invalid channel: true and true is both a curve and keys, false and
        // false is neither. Exactly one must be given, because isDiscrete looks only at whether
        // curve is null.
        if (hasKeys == (channel.curve is not null))
        {
            throw context.Fail("a channel has either a \"curve\" (numbers) or \"keys\" (stepped values), not " + (hasKeys ? "both" : "neither"));
        }

        return channel;
    }

    private static ObjectKeyframe[] ReadKeys(JsonElement json, ContentValueContext context)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw context.Fail("\"keys\" must be an array of [time, value], got " + ContentJson.Describe(json));
        }

        var keys = new ObjectKeyframe[json.GetArrayLength()];
        int i = 0;
        float previous = float.NegativeInfinity;
        foreach (JsonElement key in json.EnumerateArray())
        {
            if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() != 2 || key[0].ValueKind != JsonValueKind.Number)
            {
                throw context.Fail($"keys[{i}]: expected [time, value], got {ContentJson.Describe(key)}");
            }

            float time = (float)key[0].GetDouble();
            // Equal times pass, and SetKeyList's stable sort keeps their order. The comparison is
            // made on floats, so 1.00000001 followed by 1 counts as equal.
            if (time < previous)
            {
                throw context.Fail($"keys[{i}]: times must not decrease");
            }

            previous = time;
            // Clone detaches the value from its JsonDocument, which may be disposed before
            // ValuesAs reads the key. The index advances only here, so the messages above name the
            // failing key.
            keys[i++] = new ObjectKeyframe(time, key[1].Clone());
        }

        return keys;
    }

    /// <summary>
    /// Null becomes empty text: for a path that means the root, while ReadContent goes on to reject
    /// an empty component or property.
    /// </summary>
    private static string Text(JsonElement json, ContentValueContext context, string field) =>
        json.ValueKind switch
        {
            JsonValueKind.String => json.GetString()!,
            JsonValueKind.Null => string.Empty,
            _ => throw context.Fail($"\"{field}\" must be text, got {ContentJson.Describe(json)}"),
        };
}
