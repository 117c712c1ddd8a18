/*
 * Checks keyframe curves: evaluation between and outside the keys, the builder methods, and
 * reading curves from JSON. The evaluation tests work on curves in memory, while the content tests
 * write an asset holding one curve, load it through a HeadlessHost and look at its tangents and
 * values or at the error raised. Some numbers recur in both, so content and code are held to the
 * same result.
 */
using System.Collections.Generic;
using Blamzo.Engine.Tests.Content;
using Xunit;

namespace Blamzo.Engine.Tests.Animation;

/// <summary>
/// A minimal asset that gives the loader a curve field to fill. The JSON in these tests refers to
/// both the type name and the field name, so renaming either breaks them.
/// </summary>
public sealed class AnimCurveHolder : DataAsset
{
    public AnimationCurve curve = new();
}

public sealed class AnimationCurveTests
{
    /// <summary>
    /// Each row holds keys, a time and the expected value; a key takes time, value, incoming slope
    /// and outgoing slope, the slopes being flat if left out. For the slopes 2 and 1, s = 0.5 / 2 =
    /// 0.25, and the slope terms are scaled by the two-second segment: 0.140625 × 2 × 2 + 0.15625 ×
    /// 4 − 0.046875 × 2 × 1 = 1.09375.
    /// </summary>
    public static TheoryData<Keyframe[], float, float> Known => new()
    {
        // Flat ends: the smooth step 3s² − 2s³.
        { new[] { new Keyframe(0f, 0f), new Keyframe(1f, 1f) }, 0.5f, 0.5f },
        { new[] { new Keyframe(0f, 0f), new Keyframe(1f, 1f) }, 0.25f, 0.15625f },

        // Clamped outside the keys.
        { new[] { new Keyframe(0f, 0f), new Keyframe(1f, 1f) }, -1f, 0f },
        { new[] { new Keyframe(0f, 0f), new Keyframe(1f, 1f) }, 2f, 1f },

        // Slopes 2 out of the first key and 1 into the second, over a segment two seconds long.
        { new[] { new Keyframe(0f, 0f, 0f, 2f), new Keyframe(2f, 4f, 1f, 0f) }, 0.5f, 1.09375f },

        // The right segment of three, and a key hit exactly.
        { new[] { new Keyframe(0f, 0f), new Keyframe(1f, 2f), new Keyframe(3f, 0f) }, 2f, 1f },
        { new[] { new Keyframe(0f, 0f), new Keyframe(1f, 2f), new Keyframe(3f, 0f) }, 1f, 2f },

        // An infinite slope holds the earlier value up to the next key.
        { new[] { new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 3f) }, 0.99f, 1f },
        { new[] { new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 3f) }, 1f, 3f },
    };

    [Theory]
    [MemberData(nameof(Known))]
    public void Evaluates_the_hermite_segment_of_the_keys(Keyframe[] keys, float time, float expected) =>
        Assert.Equal(expected, new AnimationCurve(keys).Evaluate(time), 5);

    [Fact]
    public void Builders_make_lines_eases_and_constants()
    {
        AnimationCurve line = AnimationCurve.Linear(0f, 1f, 2f, 5f);
        Assert.Equal(2f, line.Evaluate(0.5f), 5);
        Assert.Equal(4f, line.Evaluate(1.5f), 5);

        AnimationCurve ease = AnimationCurve.EaseInOut(0f, 0f, 2f, 10f);
        Assert.Equal(5f, ease.Evaluate(1f), 5);
        // At a tenth of the way the ease is at 0.28, where a line would be at 1.
        Assert.True(ease.Evaluate(0.2f) < 1f, "an ease starts slower than a line");

        AnimationCurve flat = AnimationCurve.Constant(0f, 1f, 7f);
        Assert.Equal(7f, flat.Evaluate(0.3f));
        // A curve without keys evaluates to 0 instead of throwing.
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));

        var added = new AnimationCurve();
        added.AddKey(1f, 2f);
        // AddKey returns the index at which the key lands: the earlier time sorts in front of the
        // existing key.
        Assert.Equal(0, added.AddKey(0f, 0f));
        Assert.Equal(new[] { 0f, 1f }, new[] { added[0].time, added[1].time });
    }

    [Fact]
    public void Content_gives_keys_as_pairs_with_smooth_slopes_or_with_their_tangents()
    {
        using var content = new TempContent(new Dictionary<string, string>
        {
            ["Resources/Pairs.json"] = """{ "$type": "AnimCurveHolder", "curve": [[0, 0], [1, 2], [3, 0]] }""",
            ["Resources/Full.json"] = """{ "$type": "AnimCurveHolder", "curve": { "keys": [[0, 0, 0, 2], [2, 4, 1, "step"], [3, 1, 5]] } }""",
        });
        using HeadlessHost host = HeadlessHost.Create(content.Root);

        AnimationCurve pairs = host.Assets.Load<AnimCurveHolder>("Resources/Pairs")!.curve;
        // The end keys take the slope of their only segment, 2 / 1 and −2 / 2, and the middle key,
        // a peak between equal neighbours, is flat.
        Assert.Equal(new[] { 2f, 0f, -1f }, new[] { pairs[0].outTangent, pairs[1].inTangent, pairs[2].inTangent });
        Assert.Equal(2f, pairs.Evaluate(1f));

        // The longer form is [time, value, in, out]. A third number alone sets both slopes, and
        // "step" makes the outgoing slope infinite, so 4 holds until the key at 3 s.
        AnimationCurve full = host.Assets.Load<AnimCurveHolder>("Resources/Full")!.curve;
        Assert.Equal(1.09375f, full.Evaluate(0.5f), 5);
        Assert.True(float.IsPositiveInfinity(full[1].outTangent));
        Assert.Equal(4f, full.Evaluate(2.5f));
        Assert.Equal((5f, 5f), (full[2].inTangent, full[2].outTangent));
    }

    [Theory]
    [InlineData("[[1, 0], [0, 1]]", "key 1: times must not decrease")]
    [InlineData("[[0]]", "key 0: expected [time, value]")]
    [InlineData("""{ "kees": [] }""", "unknown field \"kees\"")]
    [InlineData("3", "expected a curve")]
    [InlineData("""[[0, "a"]]""", "the value must be a number")]
    public void Broken_curves_fail_with_the_field_and_the_key(string curve, string reason)
    {
        using var content = new TempContent(new Dictionary<string, string>
        {
            ["Resources/Bad.json"] = "{ \"$type\": \"AnimCurveHolder\", \"curve\": " + curve + " }",
        });
        using HeadlessHost host = HeadlessHost.Create(content.Root);

        ContentException e = Assert.Throws<ContentException>(() => host.Assets.Load<AnimCurveHolder>("Resources/Bad"));
        // The field names the curve as a whole; the index of the faulty key appears only in the
        // reason.
        Assert.Equal("curve", e.Field);
        Assert.Contains(reason, e.Reason, System.StringComparison.Ordinal);
    }
}
