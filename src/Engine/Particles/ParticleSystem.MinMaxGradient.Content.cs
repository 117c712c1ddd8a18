/*
 * Turns JSON content into a MinMaxGradient. ReadGradientContent tells the short forms apart by the
 * kind and layout of the JSON and lets the matching constructor set the mode; an object goes to
 * ReadGradientObject, which gathers the fields first and then settles and checks the mode. Single
 * colours and gradients are read through the shared context, and unsuitable input raises its
 * exception.
 */
using System.Text.Json;

namespace Blamzo.Engine;

public sealed partial class ParticleSystem
{
    /// <summary>
    /// Reads a <see cref="MinMaxGradient"/> from content: a colour (<c>"#RRGGBB"</c>, <c>"#RRGGBBAA"</c>, <c>[r, g, b]</c>,
    /// <c>[r, g, b, a]</c>), two colours <c>["#FFD54A", "#FF7A1A"]</c> (random between them), a gradient in its bare
    /// form <c>[[time, colour], …]</c>, or an object of <c>mode</c>, <c>color</c>, <c>colorMin</c>, <c>colorMax</c>,
    /// <c>gradient</c>, <c>gradientMin</c>, <c>gradientMax</c> whose mode, when not given, follows from the fields
    /// present (a lone gradient with <c>"mode": "RandomColor"</c> picks a random point of it).
    /// </summary>
    internal static MinMaxGradient ReadGradientContent(JsonElement json, ContentValueContext context)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.String:
                return new MinMaxGradient(ReadColor(json, context));
            // Must come before the two-colour case: [[0, "#FFFFFFFF"], [1, "#FFFFFF00"]] is also
            // an array of two arrays, and would otherwise have its keys read as colours.
            case JsonValueKind.Array when Gradient.LooksLikeKeyPairs(json):
                return new MinMaxGradient(ReadGradient(json, context));
            // The first element must be a colour in itself, a string or an array of components.
            // With a number first, as in [1, 0.5, 0], the array is one colour and falls to the
            // next case.
            case JsonValueKind.Array when json.GetArrayLength() == 2 && json[0].ValueKind is JsonValueKind.String or JsonValueKind.Array:
                return new MinMaxGradient(ReadColor(json[0], context), ReadColor(json[1], context));
            case JsonValueKind.Array:
                return new MinMaxGradient(ReadColor(json, context));
            case JsonValueKind.Object:
                return ReadGradientObject(json, context);
            default:
                throw context.Fail("expected a colour, two colours, a gradient or { \"gradient\": … }, got " + ContentJson.Describe(json));
        }
    }

    private static MinMaxGradient ReadGradientObject(JsonElement json, ContentValueContext context)
    {
        // White stands in for colours left out: an empty object gives plain white, and a lone
        // "colorMin" gives a range from that colour to white.
        var g = new MinMaxGradient(Color.white);
        ParticleSystemGradientMode? mode = null;
        bool hasColorMin = false;
        bool hasGradient = false;
        bool hasGradientMin = false;
        // The mode waits until the loop ends, so the order of fields does not matter. "color" and
        // "colorMax" share one target, as do "gradient" and "gradientMax"; the later one wins.
        foreach (JsonProperty p in json.EnumerateObject())
        {
            switch (p.Name)
            {
                case "mode":
                    mode = (ParticleSystemGradientMode)context.Read(p.Value, typeof(ParticleSystemGradientMode))!;
                    break;
                case "color":
                case "colorMax":
                    g.colorMax = ReadColor(p.Value, context);
                    break;
                case "colorMin":
                    g.colorMin = ReadColor(p.Value, context);
                    hasColorMin = true;
                    break;
                case "gradient":
                case "gradientMax":
                    g.gradientMax = ReadGradient(p.Value, context);
                    hasGradient = true;
                    break;
                case "gradientMin":
                    g.gradientMin = ReadGradient(p.Value, context);
                    hasGradientMin = true;
                    break;
                default:
                    throw context.Fail($"unknown field \"{p.Name}\" of a MinMaxGradient (it has mode, color, colorMin, colorMax, gradient, gradientMin, gradientMax)");
            }
        }

        // A given mode wins; otherwise gradients outrank colours, and a lower bound outranks a
        // single value. "gradient" with "colorMin" thus becomes Gradient. RandomColor is not
        // inferred, since its fields look just like those of Gradient, so content has to name it.
        g.mode = mode ?? (hasGradientMin ? ParticleSystemGradientMode.TwoGradients
            : hasGradient ? ParticleSystemGradientMode.Gradient
            : hasColorMin ? ParticleSystemGradientMode.TwoColors
            : ParticleSystemGradientMode.Color);
        // Keeps both ends equal, as the one-colour constructor does, even if "colorMin" was given
        // along with an explicit Color mode.
        if (g.mode == ParticleSystemGradientMode.Color)
        {
            g.colorMin = g.colorMax;
        }

        // Both modes read gradientMax and differ in where: Gradient at the time, RandomColor at
        // the random point.
        bool needsOne = g.mode is ParticleSystemGradientMode.Gradient or ParticleSystemGradientMode.RandomColor;
        // Evaluate shows white for a missing gradient, so the gap is reported here instead. The
        // fields are tested, not the flags, because an explicit mode can ask for a gradient that
        // was not given; a lone "gradientMin" implies TwoGradients and fails too.
        if ((needsOne && g.gradientMax is null) || (g.mode == ParticleSystemGradientMode.TwoGradients && (g.gradientMin is null || g.gradientMax is null)))
        {
            throw context.Fail($"a MinMaxGradient in mode {g.mode} needs {(needsOne ? "\"gradient\"" : "\"gradientMin\" and \"gradientMax\"")}");
        }

        return g;
    }

    private static Color ReadColor(JsonElement json, ContentValueContext context) => (Color)context.Read(json, typeof(Color))!;

    private static Gradient ReadGradient(JsonElement json, ContentValueContext context) => (Gradient)context.Read(json, typeof(Gradient))!;
}
