/*
 * Checks that particle systems, their curves and their colour ranges load from JSON as written,
 * and that broken forms are reported by field. The first test writes whole templates into a
 * temporary content folder, loads them through a headless host and then plays a copy. The theories
 * pass one JSON fragment through Load into a small data asset and compare its mode and its values
 * at chosen random points. The content is written before a host is created on its root, and both
 * are disposed when the test or the load ends.
 */
using System.Collections.Generic;
using Blamzo.Engine.Tests.Content;
using Xunit;

namespace Blamzo.Engine.Tests.Particles;

/// <summary>
/// The JSON in Load names this class in its "$type", so renaming it means changing that string too.
/// Both fields start from an implicit conversion, a number to a curve and a colour to a colour
/// range.
/// </summary>
public sealed class ParticleFormsHolder : DataAsset
{
    public ParticleSystem.MinMaxCurve curve = 1f;
    public ParticleSystem.MinMaxGradient color = Color.white;
}

public sealed class ParticleContentTests
{
    /// <summary>
    /// Short forms, such as [0.5, 1] for two constants and [[0, 0.1], [1, 0.3]] for a curve, stand
    /// next to long ones with named fields. The first test reads many of these numbers back, so
    /// change the two together.
    /// </summary>
    private const string Sparks = """
        {
          "objects": [ {
            "name": "Sparks",
            "components": [
              {
                "type": "ParticleSystem",
                "useAutoRandomSeed": false, "randomSeed": 4,
                "main": {
                  "duration": 1, "loop": false, "startLifetime": [0.5, 1], "startSpeed": 6,
                  "startSize": [[0, 0.1], [1, 0.3]], "startColor": ["#FFD54A", "#FF7A1A"],
                  "gravityModifier": 1, "simulationSpace": "World", "maxParticles": 200
                },
                "emission": {
                  "rateOverTime": 0,
                  "bursts": [ { "time": 0, "count": [30, 40] }, { "time": 0.2, "count": 5, "cycleCount": 2, "repeatInterval": 0.1 } ]
                },
                "shape": { "shapeType": "Sphere", "radius": 0.2 },
                "colorOverLifetime": { "enabled": true, "color": [[0, "#FFFFFFFF"], [1, "#FFFFFF00"]] },
                "sizeOverLifetime": { "enabled": true, "size": { "curve": [[0, 1], [1, 0]], "curveMultiplier": 2 } },
                "rotationOverLifetime": { "enabled": true, "z": { "constantMin": -90, "constantMax": 90 } }
              },
              { "type": "ParticleSystemRenderer", "renderMode": "Stretch", "velocityScale": 0.05, "material": "Materials/Spark", "sortingFudge": -1 }
            ]
          } ]
        }
        """;

    [Fact]
    public void A_particle_template_loads_its_modules_and_renderer_and_a_copy_of_it_patches_them_key_by_key()
    {
        // BlueSparks names Sparks as its template and gives only a start colour, so whatever else
        // the test reads from it has to come from Sparks. The material is found by the path the
        // renderer names, without the extension.
        using var content = new TempContent(new Dictionary<string, string>
        {
            ["Templates/Effects/Sparks.json"] = Sparks,
            ["Templates/Effects/BlueSparks.json"] = """
                { "objects": [ { "template": "Templates/Effects/Sparks", "components": [ { "type": "ParticleSystem", "main": { "startColor": "#3A8DFF" } } ] } ] }
                """,
            ["Materials/Spark.json"] = """{ "$type": "Material", "additive": true, "transparent": true, "unlit": true }""",
        });
        using HeadlessHost host = HeadlessHost.Create(content.Root);

        GameObject template = host.Assets.Load<GameObject>("Templates/Effects/Sparks")!;
        ParticleSystem ps = template.GetComponent<ParticleSystem>()!;
        Assert.Equal((1f, false, 200, ParticleSystemSimulationSpace.World), (ps.main.duration, ps.main.loop, ps.main.maxParticles, ps.main.simulationSpace));
        Assert.Equal((ParticleSystemCurveMode.TwoConstants, 0.5f, 1f), (ps.main.startLifetime.mode, ps.main.startLifetime.constantMin, ps.main.startLifetime.constantMax));
        Assert.Equal((ParticleSystemCurveMode.Constant, 6f), (ps.main.startSpeed.mode, ps.main.startSpeed.constant));
        Assert.Equal(ParticleSystemCurveMode.Curve, ps.main.startSize.mode);
        Assert.Equal(0.3f, ps.main.startSize.Evaluate(1f), 4);
        Assert.Equal(ParticleSystemGradientMode.TwoColors, ps.main.startColor.mode);
        Assert.Equal(Hex("#FF7A1A"), ps.main.startColor.colorMax);
        Assert.Equal(2, ps.emission.burstCount);
        // The range [30, 40] becomes the least and greatest count, and a burst that names no
        // cycleCount runs once.
        Assert.Equal((30, 40, 1), (ps.emission.bursts[0].minCount, ps.emission.bursts[0].maxCount, ps.emission.bursts[0].cycleCount));
        Assert.Equal((0.2f, 5, 2, 0.1f), (ps.emission.bursts[1].time, ps.emission.bursts[1].maxCount, ps.emission.bursts[1].cycleCount, ps.emission.bursts[1].repeatInterval));
        Assert.Equal((ParticleSystemShapeType.Sphere, 0.2f), (ps.shape.shapeType, ps.shape.radius));
        // Alpha runs from FF to 00, so halfway through the lifetime it is 0.5.
        Assert.Equal(0.5f, ps.colorOverLifetime.color.Evaluate(0.5f).a, 4);
        // The curve falls from 1 to 0 and gives 0.5 at half time; the multiplier of 2 brings that
        // to 1.
        Assert.Equal(1f, ps.sizeOverLifetime.size.Evaluate(0.5f), 4);
        Assert.Equal(-90f, ps.rotationOverLifetime.z.constantMin);

        ParticleSystemRenderer r = template.GetComponent<ParticleSystemRenderer>()!;
        Assert.Equal((ParticleSystemRenderMode.Stretch, 0.05f, -1f), (r.renderMode, r.velocityScale, r.sortingFudge));
        Assert.True(r.sharedMaterial!.additive);

        ParticleSystem blue = host.Assets.Load<GameObject>("Templates/Effects/BlueSparks")!.GetComponent<ParticleSystem>()!;
        // One plain colour replaces the pair from Sparks, so the mode changes from TwoColors to
        // Color as well, while its neighbours in main stay as inherited.
        Assert.Equal((ParticleSystemGradientMode.Color, Hex("#3A8DFF")), (blue.main.startColor.mode, blue.main.startColor.color));
        Assert.Equal((1f, 200), (blue.main.duration, blue.main.maxParticles));

        // A copy in play emits the authored bursts: 30 to 40 at once, then five at 0.2 s and 0.3 s.
        ParticleSystem live = EngineObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        host.Step(1);
        Assert.InRange(live.particleCount, 30, 40);
        int first = live.particleCount;
        host.StepSeconds(0.35f);
        // Two cycles of five make the 10. None of the first burst has died yet, since the shortest
        // lifetime is 0.5 s.
        Assert.Equal(first + 10, live.particleCount);
    }

    /// <summary>
    /// Short and long forms that mean the same must give the same result, as the third and fourth
    /// rows do. For a constant or a single curve the random point makes no difference, so both
    /// values agree; with two of them, 0 gives the lower and 1 the upper. The multiplier row reads
    /// 2 at half time and is halved to 1.
    /// </summary>
    public static TheoryData<string, ParticleSystemCurveMode, float, float, float> Curves => new()
    {
        // JSON, mode, then the value at time 0.5 with random points 0 and 1.
        { "2.5", ParticleSystemCurveMode.Constant, 0.5f, 2.5f, 2.5f },
        { "[1, 3]", ParticleSystemCurveMode.TwoConstants, 0.5f, 1f, 3f },
        { "[[0, 0], [1, 4]]", ParticleSystemCurveMode.Curve, 0.5f, 2f, 2f },
        { """{ "keys": [[0, 0], [1, 4]] }""", ParticleSystemCurveMode.Curve, 0.5f, 2f, 2f },
        { """{ "curve": [[0, 0], [1, 4]], "curveMultiplier": 0.5 }""", ParticleSystemCurveMode.Curve, 0.5f, 1f, 1f },
        { """{ "curveMin": [[0, 0], [1, 0]], "curveMax": [[0, 2], [1, 2]] }""", ParticleSystemCurveMode.TwoCurves, 0.5f, 0f, 2f },
        { """{ "constantMin": 4, "constantMax": 8 }""", ParticleSystemCurveMode.TwoConstants, 0.5f, 4f, 8f },
        { """{ "mode": "Constant", "constant": 9 }""", ParticleSystemCurveMode.Constant, 0.5f, 9f, 9f },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void Curves_take_a_number_a_range_a_curve_or_their_fields(string json, ParticleSystemCurveMode mode, float time, float atMin, float atMax)
    {
        ParticleFormsHolder holder = Load("\"curve\": " + json);
        Assert.Equal(mode, holder.curve.mode);
        Assert.Equal(atMin, holder.curve.Evaluate(time, 0f), 4);
        Assert.Equal(atMax, holder.curve.Evaluate(time, 1f), 4);
    }

    /// <summary>
    /// A nested list is told apart by its contents: [1, 0, 0] is a colour, while [0, "#000000"] is
    /// a key of time and colour. Halfway from opaque black to clear white each channel, alpha
    /// included, is about 0.5, or 80 in hex. RandomColor reads the gradient at the random point
    /// instead of the time, which is why its results are the ends, red and blue, and not a blend.
    /// </summary>
    public static TheoryData<string, ParticleSystemGradientMode, string, string> Colors => new()
    {
        // JSON, mode, then the colour at time 0.5 with random points 0 and 1.
        { "\"#FF0000\"", ParticleSystemGradientMode.Color, "#FF0000", "#FF0000" },
        { "[0, 0, 1]", ParticleSystemGradientMode.Color, "#0000FF", "#0000FF" },
        { "[\"#FF0000\", \"#0000FF\"]", ParticleSystemGradientMode.TwoColors, "#FF0000", "#0000FF" },
        { "[[1, 0, 0], [0, 1, 0, 0.5]]", ParticleSystemGradientMode.TwoColors, "#FF0000", "#00FF0080" },
        { "[[0, \"#000000\"], [1, \"#FFFFFF00\"]]", ParticleSystemGradientMode.Gradient, "#80808080", "#80808080" },
        { """{ "gradient": [[0, "#FF0000"], [1, "#0000FF"]], "mode": "RandomColor" }""", ParticleSystemGradientMode.RandomColor, "#FF0000", "#0000FF" },
        { """{ "gradientMin": [[0, "#000000"]], "gradientMax": [[0, "#FFFFFF"]] }""", ParticleSystemGradientMode.TwoGradients, "#000000", "#FFFFFF" },
        { """{ "colorMin": "#000000", "colorMax": "#FFFFFF" }""", ParticleSystemGradientMode.TwoColors, "#000000", "#FFFFFF" },
    };

    [Theory]
    [MemberData(nameof(Colors))]
    public void Colour_ranges_take_a_colour_two_colours_a_gradient_or_their_fields(string json, ParticleSystemGradientMode mode, string atMin, string atMax)
    {
        ParticleFormsHolder holder = Load("\"color\": " + json);
        Assert.Equal(mode, holder.color.mode);
        AssertClose(Hex(atMin), holder.color.Evaluate(0.5f, 0f));
        AssertClose(Hex(atMax), holder.color.Evaluate(0.5f, 1f));
    }

    /// <summary>
    /// Each row holds a fragment, the field that must be blamed and a piece of the message, so
    /// rewording a message breaks the row that quotes it. In the last row the key time of 2 lies
    /// past the end of the range from 0 to 1.
    /// </summary>
    [Theory]
    [InlineData("\"curve\": \"fast\"", "curve", "expected a number, [min, max], a curve")]
    [InlineData("\"curve\": [1, \"x\"]", "curve", "two numbers")]
    [InlineData("\"curve\": { \"curvature\": 1 }", "curve", "unknown field \"curvature\" of a MinMaxCurve")]
    [InlineData("\"curve\": { \"mode\": \"TwoCurves\", \"curveMax\": [[0, 1]] }", "curve", "needs \"curveMin\" and \"curveMax\"")]
    [InlineData("\"color\": \"#12\"", "color", "a colour \"#RRGGBB\"")]
    [InlineData("\"color\": { \"mode\": \"Gradient\" }", "color", "needs \"gradient\"")]
    [InlineData("\"color\": [[2, \"#FFFFFF\"]]", "color", "the time must be a number from 0 to 1")]
    public void Broken_forms_fail_with_the_field_and_what_is_wrong(string field, string name, string reason)
    {
        ContentException e = Assert.Throws<ContentException>(() => Load(field));
        Assert.Equal(name, e.Field);
        Assert.Contains(reason, e.Reason, System.StringComparison.Ordinal);
    }

    /// <summary>
    /// The fragment carries its own quoted field name and is spliced into a file with one object.
    /// The asset is returned after the host and the folder are disposed, so callers should read
    /// just its plain values, as the theories here do.
    /// </summary>
    private static ParticleFormsHolder Load(string field)
    {
        using var content = new TempContent(new Dictionary<string, string>
        {
            ["Resources/Forms.json"] = "{ \"$type\": \"ParticleFormsHolder\", " + field + " }",
        });
        using HeadlessHost host = HeadlessHost.Create(content.Root);
        return host.Assets.Load<ParticleFormsHolder>("Resources/Forms")!;
    }

    /// <summary>
    /// Throws on text that does not parse, so a typo in a row shows up as an error and not as a
    /// wrong expected colour.
    /// </summary>
    private static Color Hex(string text) => Color.TryParseHex(text, out Color c) ? c : throw new System.ArgumentException(text);

    /// <summary>
    /// Two decimals absorb the rounding of hex channels: 80 in hex is 128/255, about 0.502, where
    /// the exact value is 0.5.
    /// </summary>
    private static void AssertClose(Color expected, Color actual)
    {
        Assert.Equal(expected.r, actual.r, 2);
        Assert.Equal(expected.g, actual.g, 2);
        Assert.Equal(expected.b, actual.b, 2);
        Assert.Equal(expected.a, actual.a, 2);
    }
}
