/*
 * Turns JSON content into a gradient, starting from a default one and replacing only what the
 * content gives. ReadContent chooses by JSON kind: a bare array goes to ReadKeyPairs, which fills
 * both key lists at once, while an object sends each field to its own reader. Colours, the mode
 * and keys written as objects are read through the context, which also builds the exceptions
 * thrown for malformed content. Keys may be listed in any order, because the property setters sort
 * them by time.
 */
using System.Collections.Generic;
using System.Text.Json;

namespace Blamzo.Engine;

public sealed partial class Gradient
{
    /// <summary>
    /// Reads a gradient from content, in one of two forms:
    /// <list type="bullet">
    /// <item>the bare array of keys <c>[[time, colour], …]</c>: each key sets a colour and an alpha (the colour's own)
    /// at its time, as in <c>[[0, "#FFD54AFF"], [1, "#FF6A0000"]]</c>;</item>
    /// <item><c>{ "colorKeys": [[time, colour], …], "alphaKeys": [[time, alpha], …], "mode": "Blend" }</c>, any key
    /// also as <c>{ "time": t, "color": c }</c> or <c>{ "time": t, "alpha": a }</c>; keys left out keep the default white
    /// and opaque.</item>
    /// </list>
    /// Times run from 0 to 1; null is the default gradient.
    /// </summary>
    internal static Gradient ReadContent(JsonElement json, ContentValueContext context)
    {
        var g = new Gradient();
        switch (json.ValueKind)
        {
            case JsonValueKind.Null:
                return g;
            case JsonValueKind.Array:
                // An empty array is accepted too: it leaves both key lists empty, which Evaluate
                // shows as white and opaque.
                ReadKeyPairs(json, context, g);
                return g;
            case JsonValueKind.Object:
                // Fields are applied in the order they appear, so a repeated field replaces the
                // earlier one, and an empty object gives the default gradient.
                foreach (JsonProperty p in json.EnumerateObject())
                {
                    switch (p.Name)
                    {
                        case "colorKeys":
                            g.colorKeys = ReadColorKeys(p.Value, context);
                            break;
                        case "alphaKeys":
                            g.alphaKeys = ReadAlphaKeys(p.Value, context);
                            break;
                        case "mode":
                            g.mode = (GradientMode)context.Read(p.Value, typeof(GradientMode))!;
                            break;
                        default:
                            // Failing here makes a misspelt field name an error instead of a
                            // gradient that silently keeps its defaults.
                            throw context.Fail($"unknown field \"{p.Name}\" of a gradient (it has \"colorKeys\", \"alphaKeys\" and \"mode\")");
                    }
                }

                return g;
            default:
                throw context.Fail("expected a gradient: [[time, colour], …] or { \"colorKeys\": …, \"alphaKeys\": … }, got " + ContentJson.Describe(json));
        }
    }

    /// <summary>True when <paramref name="json"/> is an array of <c>[time, colour]</c> keys (the bare form of a gradient).</summary>
    internal static bool LooksLikeKeyPairs(JsonElement json)
    {
        // The length is checked first because json[0] throws on an empty array.
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() == 0)
        {
            return false;
        }

        JsonElement first = json[0];
        // Only the first key is examined. A colour may be a string or an array, so [[0,
        // "#FFFFFFFF"]] matches, while [[0, 1]] does not because its second element is a number.
        return first.ValueKind == JsonValueKind.Array && first.GetArrayLength() == 2
            && first[0].ValueKind == JsonValueKind.Number && first[1].ValueKind is JsonValueKind.String or JsonValueKind.Array;
    }

    /// <summary>
    /// Splits each pair into a colour key and an alpha key at the same time; a malformed pair
    /// throws before SetKeys, leaving the gradient untouched.
    /// </summary>
    private static void ReadKeyPairs(JsonElement json, ContentValueContext context, Gradient g)
    {
        var colors = new List<GradientColorKey>();
        var alphas = new List<GradientAlphaKey>();
        int i = 0;
        foreach (JsonElement key in json.EnumerateArray())
        {
            if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() != 2)
            {
                throw context.Fail($"gradient key {i}: expected [time, colour], got {ContentJson.Describe(key)}");
            }

            float time = Time01(key[0], context, i);
            var color = (Color)context.Read(key[1], typeof(Color))!;
            colors.Add(new GradientColorKey(color, time));
            // The colour's alpha needs a key of its own, since Evaluate ignores the one in the
            // colour key. Alphas of 1 at time 0 and 0 at time 1 give 0.5 at time 0.5.
            alphas.Add(new GradientAlphaKey(color.a, time));
            i++;
        }

        g.SetKeys(colors.ToArray(), alphas.ToArray());
    }

    /// <summary>
    /// Returns keys in content order, leaving the sorting to the setter. An empty array gives no
    /// keys, replacing the default ones, and a JSON null fails.
    /// </summary>
    private static GradientColorKey[] ReadColorKeys(JsonElement json, ContentValueContext context)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw context.Fail("\"colorKeys\" must be an array of [time, colour], got " + ContentJson.Describe(json));
        }

        var keys = new GradientColorKey[json.GetArrayLength()];
        int i = 0;
        foreach (JsonElement key in json.EnumerateArray())
        {
            if (key.ValueKind == JsonValueKind.Object)
            {
                keys[i] = (GradientColorKey)context.Read(key, typeof(GradientColorKey))!;
            }
            else if (key.ValueKind == JsonValueKind.Array && key.GetArrayLength() == 2)
            {
                // An alpha in this colour has no effect on the result: in the object form opacity
                // comes from the alpha keys alone.
                keys[i] = new GradientColorKey((Color)context.Read(key[1], typeof(Color))!, Time01(key[0], context, i));
            }
            else
            {
                throw context.Fail($"colour key {i}: expected [time, colour], got {ContentJson.Describe(key)}");
            }

            i++;
        }

        return keys;
    }

    /// <summary>
    /// Works like ReadColorKeys, but a pair must hold a plain number as its second element.
    /// </summary>
    private static GradientAlphaKey[] ReadAlphaKeys(JsonElement json, ContentValueContext context)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw context.Fail("\"alphaKeys\" must be an array of [time, alpha], got " + ContentJson.Describe(json));
        }

        var keys = new GradientAlphaKey[json.GetArrayLength()];
        int i = 0;
        foreach (JsonElement key in json.EnumerateArray())
        {
            if (key.ValueKind == JsonValueKind.Object)
            {
                keys[i] = (GradientAlphaKey)context.Read(key, typeof(GradientAlphaKey))!;
            }
            else if (key.ValueKind == JsonValueKind.Array && key.GetArrayLength() == 2 && key[1].ValueKind == JsonValueKind.Number)
            {
                keys[i] = new GradientAlphaKey((float)key[1].GetDouble(), Time01(key[0], context, i));
            }
            else
            {
                throw context.Fail($"alpha key {i}: expected [time, alpha], got {ContentJson.Describe(key)}");
            }

            i++;
        }

        return keys;
    }

    /// <summary>
    /// Reads a key's time, with both ends of the range allowed; the zero-based key index serves
    /// only the error message.
    /// </summary>
    private static float Time01(JsonElement json, ContentValueContext context, int key)
    {
        // The kind is tested first because GetDouble throws on anything but a number.
        if (json.ValueKind != JsonValueKind.Number || json.GetDouble() is < 0 or > 1)
        {
            throw context.Fail($"gradient key {key}: the time must be a number from 0 to 1, got {ContentJson.Describe(json)}");
        }

        return (float)json.GetDouble();
    }
}
