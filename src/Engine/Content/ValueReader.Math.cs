/*
 * Reads the engine's mathematical value types from JSON arrays, with text as a second form for
 * colours and an object for bounds. TryReadMath selects the reader by the exact field type, and
 * nearly all of them go through Numbers, which checks the length before any element is indexed.
 * Bounds instead read their two vectors through the general Read.
 */
using System;
using System.Numerics;
using System.Text.Json;

namespace Blamzo.Engine;

/// <summary>Vectors, rotations, colours, rectangles and bounds.</summary>
internal sealed partial class ValueReader
{
    /// <summary>
    /// False means only that the type is not one of these, so the caller can try other readers.
    /// Malformed JSON for a type that is handled throws instead.
    /// </summary>
    private bool TryReadMath(JsonElement json, Type type, string field, out object? value)
    {
        value = null;
        if (type == typeof(Vector2))
        {
            float[] v = Numbers(json, field, 2, "[x, y]");
            value = new Vector2(v[0], v[1]);
        }
        else if (type == typeof(Vector3))
        {
            float[] v = Numbers(json, field, 3, "[x, y, z]");
            value = new Vector3(v[0], v[1], v[2]);
        }
        else if (type == typeof(Vector4))
        {
            float[] v = Numbers(json, field, 4, "[x, y, z, w]");
            value = new Vector4(v[0], v[1], v[2], v[3]);
        }
        else if (type == typeof(Quaternion))
        {
            float[] v = Numbers(json, field, 3, 4, "[x, y, z] Euler degrees or [x, y, z, w]");
            // The element count selects the meaning: three are Euler angles, four are the
            // quaternion itself. The latter is normalised, so [0, 0, 0, 2] becomes (0, 0, 0, 1)
            // and authored values need not have unit length.
            value = v.Length == 3 ? QuaternionMath.Euler(v[0], v[1], v[2]) : Quaternion.Normalize(new Quaternion(v[0], v[1], v[2], v[3]));
        }
        else if (type == typeof(Color))
        {
            value = ReadColor(json, field);
        }
        else if (type == typeof(Rect))
        {
            float[] v = Numbers(json, field, 4, "[x, y, width, height]");
            value = new Rect(v[0], v[1], v[2], v[3]);
        }
        else if (type == typeof(Bounds))
        {
            value = ReadBounds(json, field);
        }
        else
        {
            return false;
        }

        return true;
    }

    private float[] Numbers(JsonElement json, string field, int count, string shape) => Numbers(json, field, count, count, shape);

    /// <summary>
    /// Returns as many elements as the JSON holds, between min and max inclusive; callers with a
    /// range use the length to tell the forms apart.
    /// </summary>
    private float[] Numbers(JsonElement json, string field, int min, int max, string shape)
    {
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() < min || json.GetArrayLength() > max)
        {
            throw Expected(field, shape, json);
        }

        var result = new float[json.GetArrayLength()];
        int i = 0;
        foreach (JsonElement item in json.EnumerateArray())
        {
            // Each element is read under its own indexed path, so an error names the bad number
            // rather than the whole array.
            result[i] = (float)ReadNumber(item, typeof(float), Index(field, i));
            i++;
        }

        return result;
    }

    private Color ReadColor(JsonElement json, string field)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            string text = json.GetString()!;
            // The leading # is required here, whatever else TryParseHex might accept.
            return text.StartsWith('#') && Color.TryParseHex(text, out Color c) ? c : throw Expected(field, "a colour \"#RRGGBB\" or \"#RRGGBBAA\"", json);
        }

        float[] v = Numbers(json, field, 3, 4, "a colour [r, g, b], [r, g, b, a] or \"#RRGGBB\"");
        // Three components mean an opaque colour: [1, 0, 0] gets alpha 1.
        return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }

    private Bounds ReadBounds(JsonElement json, string field)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw Expected(field, "{ \"center\": [x, y, z], \"size\": [x, y, z] }", json);
        }

        // Starts from zero, so a key that is left out leaves its vector at zero, and an empty
        // object gives a zero-sized bounds at the origin.
        var b = new Bounds(Vector3.Zero, Vector3.Zero);
        foreach (JsonProperty p in json.EnumerateObject())
        {
            // Unknown keys are refused, so a misspelt key is reported instead of silently leaving
            // zero.
            if (p.Name != "center" && p.Name != "size")
            {
                throw Fail(field + "." + p.Name, "unknown key of a bounds (keys: center, size)");
            }

            var v = (Vector3)Read(p.Value, typeof(Vector3), field + "." + p.Name)!;
            if (p.Name == "center")
            {
                b.center = v;
            }
            else
            {
                b.size = v;
            }
        }

        return b;
    }
}
