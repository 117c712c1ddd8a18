/*
 * Turns JSON content into a MinMaxCurve. The shape of the JSON picks the route: short forms go
 * straight to a constructor that sets the mode, while an object with named fields is collected by
 * ReadCurveObject, which settles the mode after the last field. Numbers pass through Finite and
 * curves through ReadAnimationCurve, so both routes check them alike. Bad input ends in an
 * exception from the context, not in a default value.
 */
using System.Text.Json;

namespace Blamzo.Engine;

public sealed partial class ParticleSystem
{
    /// <summary>
    /// Reads a <see cref="MinMaxCurve"/> from content: a number (constant), <c>[min, max]</c> (random between two
    /// constants), a curve in any form an <see cref="AnimationCurve"/> takes (<c>[[0, 1], [1, 0]]</c>, multiplier 1),
    /// or an object of <c>mode</c>, <c>constant</c>, <c>constantMin</c>, <c>constantMax</c>, <c>curve</c>,
    /// <c>curveMin</c>, <c>curveMax</c>, <c>curveMultiplier</c> (default 1) whose mode, when not given, follows from
    /// the fields present.
    /// </summary>
    internal static MinMaxCurve ReadCurveContent(JsonElement json, ContentValueContext context)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.Number:
                return new MinMaxCurve(Finite(json, context, "a constant"));
            // Both [1, 3] and [[0, 1], [1, 0]] have two elements; the kind of the first tells a
            // range from a curve. This case must stand before the general array case, which would
            // hand [1, 3] to the curve reader.
            case JsonValueKind.Array when json.GetArrayLength() == 2 && json[0].ValueKind == JsonValueKind.Number:
                // A leading number settles that a range is meant, so [1, "a"] fails here with a
                // message about ranges.
                if (json[1].ValueKind != JsonValueKind.Number)
                {
                    throw context.Fail("expected [min, max] as two numbers, got " + ContentJson.Describe(json));
                }

                return new MinMaxCurve(Finite(json[0], context, "the minimum"), Finite(json[1], context, "the maximum"));
            case JsonValueKind.Array:
                return new MinMaxCurve(1f, ReadAnimationCurve(json, context));
            // An object with "keys" is itself a curve and is passed on whole. Tested before the
            // plain object case, since ReadCurveObject rejects "keys" as an unknown field.
            case JsonValueKind.Object when json.TryGetProperty("keys", out _):
                return new MinMaxCurve(1f, ReadAnimationCurve(json, context));
            case JsonValueKind.Object:
                return ReadCurveObject(json, context);
            default:
                throw context.Fail("expected a number, [min, max], a curve or { \"curve\": …, \"curveMultiplier\": … }, got " + ContentJson.Describe(json));
        }
    }

    private static MinMaxCurve ReadCurveObject(JsonElement json, ContentValueContext context)
    {
        // Fields left out keep these values, so an empty object gives the constant 0.
        var c = new MinMaxCurve(0f);
        // Null means that no mode was given, which an enum value alone could not express.
        ParticleSystemCurveMode? mode = null;
        bool hasMin = false;
        bool hasCurve = false;
        bool hasCurveMin = false;
        // Fields may come in any order. When two write the same target, as "constant" and
        // "constantMax" do, the later one wins.
        foreach (JsonProperty p in json.EnumerateObject())
        {
            switch (p.Name)
            {
                case "mode":
                    mode = (ParticleSystemCurveMode)context.Read(p.Value, typeof(ParticleSystemCurveMode))!;
                    break;
                case "constant":
                case "constantMax":
                    c.constantMax = Finite(p.Value, context, p.Name);
                    break;
                case "constantMin":
                    c.constantMin = Finite(p.Value, context, p.Name);
                    hasMin = true;
                    break;
                case "curve":
                case "curveMax":
                    c.curveMax = ReadAnimationCurve(p.Value, context);
                    hasCurve = true;
                    break;
                case "curveMin":
                    c.curveMin = ReadAnimationCurve(p.Value, context);
                    hasCurveMin = true;
                    break;
                case "curveMultiplier":
                    c.curveMultiplier = Finite(p.Value, context, p.Name);
                    break;
                default:
                    throw context.Fail($"unknown field \"{p.Name}\" of a MinMaxCurve (it has mode, constant, constantMin, constantMax, curve, curveMin, curveMax, curveMultiplier)");
            }
        }

        if (!json.TryGetProperty("curveMultiplier", out _))
        {
            c.curveMultiplier = 1f;
        }

        // A given mode wins; otherwise the richest field present decides. For example, constantMin
        // 1 with constantMax 3 gives TwoConstants, but adding "curve" gives Curve and the
        // constants go unread by Evaluate. A lone constantMin of 1 ranges from 1 to 0.
        c.mode = mode ?? (hasCurveMin ? ParticleSystemCurveMode.TwoCurves
            : hasCurve ? ParticleSystemCurveMode.Curve
            : hasMin ? ParticleSystemCurveMode.TwoConstants
            : ParticleSystemCurveMode.Constant);
        // Keeps both ends equal, as the one-number constructor does: mode Constant with
        // constantMin 1 and constant 3 ends as 3 and 3.
        if (c.mode == ParticleSystemCurveMode.Constant)
        {
            c.constantMin = c.constantMax;
        }

        // Evaluate takes a missing curve as 0, so without this check the mistake would pass
        // silently. A lone "curveMin" implies TwoCurves and fails here for want of the upper
        // curve.
        if ((c.mode == ParticleSystemCurveMode.Curve && c.curveMax is null)
            || (c.mode == ParticleSystemCurveMode.TwoCurves && (c.curveMin is null || c.curveMax is null)))
        {
            throw context.Fail($"a MinMaxCurve in mode {c.mode} needs {(c.mode == ParticleSystemCurveMode.Curve ? "\"curve\"" : "\"curveMin\" and \"curveMax\"")}");
        }

        return c;
    }

    private static AnimationCurve ReadAnimationCurve(JsonElement json, ContentValueContext context) =>
        (AnimationCurve)context.Read(json, typeof(AnimationCurve))!;

    private static float Finite(JsonElement json, ContentValueContext context, string what)
    {
        // The kind is tested first because GetDouble throws on anything but a number. The finite
        // test follows the cast to float: 1e39 fits a double but becomes infinity as a float, and
        // is rejected.
        if (json.ValueKind != JsonValueKind.Number || !float.IsFinite((float)json.GetDouble()))
        {
            throw context.Fail($"{what} must be a number, got {ContentJson.Describe(json)}");
        }

        return (float)json.GetDouble();
    }
}
