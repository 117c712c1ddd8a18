/*
 * Checks colour gradients: how keys are evaluated in both modes, what a gradient without keys
 * gives, and which forms content files may use for them. Colour and alpha have separate keys and
 * are looked up separately, so a sample can lie between two alpha keys and beyond the last colour
 * key.
 */
using System.Collections.Generic;
using Blamzo.Engine.Tests.Content;
using Xunit;

namespace Blamzo.Engine.Tests.Particles;

/// <summary>
/// The asset type that the JSON in the content test names in its $type field, there to carry a
/// gradient through the loader.
/// </summary>
public sealed class GradientHolder : DataAsset
{
    public Gradient gradient = new();
}

public sealed class GradientTests
{
    /// <summary>
    /// Blend at 0.4 is halfway from red to blue, (0.4 - 0.2) / 0.4 = 0.5, while alpha is 1 - 0.4 =
    /// 0.6. Fixed takes the next key at or after the time: at 0.4 that is blue, at 0.2 still red,
    /// and for alpha the key at 1.
    /// </summary>
    public static TheoryData<GradientMode, float, float, float> Samples => new()
    {
        // Keys: red at 0.2, blue at 0.6; alpha 1 at 0 and 0 at 1. Mode, time, then expected blue and alpha.
        { GradientMode.Blend, 0f, 0f, 1f },
        { GradientMode.Blend, 0.4f, 0.5f, 0.6f },
        { GradientMode.Blend, 0.6f, 1f, 0.4f },
        { GradientMode.Blend, 1f, 1f, 0f },
        { GradientMode.Fixed, 0.4f, 1f, 0f },
        { GradientMode.Fixed, 0.2f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Colour_and_alpha_keys_blend_apart_and_hold_beyond_the_end_keys(GradientMode mode, float time, float blue, float alpha)
    {
        var g = new Gradient { mode = mode };
        // Blue is passed before red although its time is later, so the result must not depend on
        // the order of the keys.
        g.SetKeys(
            new[] { new GradientColorKey(Color.blue, 0.6f), new GradientColorKey(Color.red, 0.2f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });

        Color c = g.Evaluate(time);
        Assert.Equal(blue, c.b, 4);
        Assert.Equal(1f - blue, c.r, 4);
        Assert.Equal(alpha, c.a, 4);
    }

    [Fact]
    public void A_gradient_without_keys_is_white_and_opaque()
    {
        var g = new Gradient();
        g.SetKeys(System.Array.Empty<GradientColorKey>(), System.Array.Empty<GradientAlphaKey>());
        Assert.Equal(Color.white, g.Evaluate(0.3f));
        Assert.Equal(Color.white, new Gradient().Evaluate(0.7f));
    }

    [Fact]
    public void Content_gives_keys_as_time_colour_pairs_or_as_separate_colour_and_alpha_keys()
    {
        using var content = new TempContent(new Dictionary<string, string>
        {
            ["Resources/Pairs.json"] = """{ "$type": "GradientHolder", "gradient": [[1, "#0000FF00"], [0, "#FF0000"]] }""",
            ["Resources/Keys.json"] = """
                { "$type": "GradientHolder", "gradient": {
                    "colorKeys": [[0, [1, 0, 0]], { "time": 1, "color": "#00FF00" }],
                    "alphaKeys": [[0.5, 0.25]], "mode": "Fixed" } }
                """,
        });
        using HeadlessHost host = HeadlessHost.Create(content.Root);

        Gradient pairs = host.Assets.Load<GradientHolder>("Resources/Pairs")!.gradient;
        // The pairs are listed last key first. Halfway between opaque red, whose text has no
        // alpha, and blue with alpha 0, the channels used here are all 0.5.
        Color mid = pairs.Evaluate(0.5f);
        Assert.Equal((0.5f, 0.5f, 0.5f), (mid.r, mid.b, mid.a));

        Gradient keys = host.Assets.Load<GradientHolder>("Resources/Keys")!.gradient;
        Assert.Equal(GradientMode.Fixed, keys.mode);
        // Fixed mode at 0.3 takes the next colour key, green at 1. The single alpha key at 0.5
        // applies at any time.
        Assert.Equal(new Color(0f, 1f, 0f, 0.25f), keys.Evaluate(0.3f));
        Assert.Equal(2, keys.colorKeys.Length);
    }
}
