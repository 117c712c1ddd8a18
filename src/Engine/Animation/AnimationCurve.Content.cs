/*
 * Builds an AnimationCurve from its JSON keys in two passes. The first checks each key, stores it
 * and marks those given without a tangent; the second fills in the marked slopes, which depend on
 * the following key as well as the previous one. The finished array goes straight into m_Keys
 * without the sort the public constructor does, so the time check in the first pass is what
 * guarantees the order Evaluate's binary search needs.
 */
using System.Globalization;
using System.Text.Json;

namespace Blamzo.Engine;

public sealed partial class AnimationCurve
{
    /// <summary>
    /// Reads a curve from content: <c>{ "keys": [ key, … ] }</c> or the bare array of keys, where a key is
    /// <c>[time, value, inTangent, outTangent]</c>, <c>[time, value, tangent]</c> (both sides alike) or
    /// <c>[time, value]</c> (smooth: the slope between the neighbours, one-sided at the ends). A tangent may be the
    /// text "step" for an infinite slope. Times must not decrease; null is a curve without keys.
    /// </summary>
    internal static AnimationCurve ReadContent(JsonElement json, ContentValueContext context)
    {
        JsonElement keys = json;
        switch (json.ValueKind)
        {
            case JsonValueKind.Null:
                return new AnimationCurve();
            case JsonValueKind.Object:
                foreach (JsonProperty p in json.EnumerateObject())
                {
                    if (p.Name != "keys")
                    {
                        throw context.Fail($"unknown field \"{p.Name}\" of a curve (it has only \"keys\")");
                    }
                }

                // The field name comes from the local variable's name, so renaming that variable
                // would change the accepted content.
                if (!json.TryGetProperty(nameof(keys), out keys))
                {
                    throw context.Fail("a curve needs \"keys\": [[time, value, inTangent, outTangent], …]");
                }

                break;
        }

        if (keys.ValueKind != JsonValueKind.Array)
        {
            throw context.Fail("expected a curve: { \"keys\": [[time, value, inTangent, outTangent], …] } or the array of keys, got " + Describe(keys));
        }

        int n = keys.GetArrayLength();
        var result = new Keyframe[n];
        var smooth = new bool[n];
        int i = 0;
        foreach (JsonElement key in keys.EnumerateArray())
        {
            // Anything that is not an array counts as 0 elements and fails the same check as an
            // array of the wrong size.
            int count = key.ValueKind == JsonValueKind.Array ? key.GetArrayLength() : 0;
            if (count < 2 || count > 4)
            {
                throw context.Fail($"key {i}: expected [time, value], [time, value, tangent] or [time, value, inTangent, outTangent], got {Describe(key)}");
            }

            float time = Number(key[0], context, i, "time");
            float value = Number(key[1], context, i, "value");
            // Equal times are allowed and make a jump: with [0, 0], [1, 2], [1, 5], [2, 5] the
            // curve heads for 2 just before time 1, and Evaluate(1) gives 5.
            if (i > 0 && time < result[i - 1].time)
            {
                throw context.Fail($"key {i}: times must not decrease ({time.ToString(CultureInfo.InvariantCulture)} follows {result[i - 1].time.ToString(CultureInfo.InvariantCulture)})");
            }

            // With three elements the one tangent serves both sides; with two, the zeros only hold
            // the place until the second pass.
            float inTangent = count > 2 ? Tangent(key[2], context, i) : 0f;
            float outTangent = count > 3 ? Tangent(key[3], context, i) : inTangent;
            result[i] = new Keyframe(time, value, inTangent, outTangent);
            smooth[i] = count == 2;
            i++;
        }

        for (int k = 0; k < n; k++)
        {
            if (smooth[k])
            {
                float slope = SmoothSlope(result, k);
                result[k].inTangent = slope;
                result[k].outTangent = slope;
            }
        }

        return new AnimationCurve { m_Keys = result };
    }

    /// <summary>
    /// At either end the key stands in for its missing neighbour, which makes the slope one-sided.
    /// For [0, 0], [0.5, 0.1], [1, 0] the slopes are 0.2, 0 and -0.2. A lone key, or neighbours at
    /// the same time, give dt = 0 and a flat slope instead of a division by zero.
    /// </summary>
    private static float SmoothSlope(Keyframe[] k, int i)
    {
        int a = i > 0 ? i - 1 : i;
        int b = i < k.Length - 1 ? i + 1 : i;
        float dt = k[b].time - k[a].time;
        return dt > 0f ? (k[b].value - k[a].value) / dt : 0f;
    }

    private static float Number(JsonElement json, ContentValueContext context, int key, string what)
    {
        // Finiteness is tested after narrowing to float, so 1e39, a valid double, is refused
        // rather than stored as infinity.
        if (json.ValueKind != JsonValueKind.Number || !float.IsFinite((float)json.GetDouble()))
        {
            throw context.Fail($"key {key}: the {what} must be a number, got {Describe(json)}");
        }

        return (float)json.GetDouble();
    }

    private static float Tangent(JsonElement json, ContentValueContext context, int key)
    {
        if (json.ValueKind == JsonValueKind.String && json.GetString() == "step")
        {
            // Segment tests for an infinite slope on either side and then holds the earlier value.
            // A key written [time, value, "step"] therefore makes steps of both the segment before
            // it and the one after it.
            return float.PositiveInfinity;
        }

        if (json.ValueKind != JsonValueKind.Number)
        {
            throw context.Fail($"key {key}: a tangent must be a number or \"step\", got {Describe(json)}");
        }

        return (float)json.GetDouble();
    }

    private static string Describe(JsonElement json) => ContentJson.Describe(json);
}
