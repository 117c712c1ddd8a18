using System;

namespace Blamzo.Engine;

/// <summary>A colour key of a <see cref="Gradient"/>: a colour (its alpha is ignored) at a time from 0 to 1.</summary>
[Serializable]
public struct GradientColorKey
{
    public Color color;
    public float time;

    public GradientColorKey(Color color, float time)
    {
        this.color = color;
        this.time = time;
    }
}

/// <summary>An alpha key of a <see cref="Gradient"/>: an opacity at a time from 0 to 1.</summary>
[Serializable]
public struct GradientAlphaKey
{
    public float alpha;
    public float time;

    public GradientAlphaKey(float alpha, float time)
    {
        this.alpha = alpha;
        this.time = time;
    }
}

/// <summary>
/// Colours over a span from 0 to 1: colour keys and alpha keys, kept apart and each in time order, blended
/// linearly between neighbours (or held, in <see cref="GradientMode.Fixed"/>). Before the first key and after the
/// last the end keys hold. Without colour keys the colour is white; without alpha keys it is opaque.
/// Content: see <c>Gradient.Content.cs</c>.
/// </summary>
[Serializable]
public sealed partial class Gradient
{
    [SerializeField("colorKeys")]
    private GradientColorKey[] m_ColorKeys;

    [SerializeField("alphaKeys")]
    private GradientAlphaKey[] m_AlphaKeys;

    [SerializeField("mode")]
    private GradientMode m_Mode = GradientMode.Blend;

    /// <summary>White and opaque from 0 to 1.</summary>
    public Gradient()
    {
        m_ColorKeys = new[] { new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f) };
        m_AlphaKeys = new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f) };
    }

    /// <summary>A copy of the colour keys in time order; setting replaces them (sorted by time).</summary>
    public GradientColorKey[] colorKeys
    {
        get => (GradientColorKey[])m_ColorKeys.Clone();
        set => m_ColorKeys = KeySort.ByTime(value ?? Array.Empty<GradientColorKey>(), static k => k.time);
    }

    /// <summary>A copy of the alpha keys in time order; setting replaces them (sorted by time).</summary>
    public GradientAlphaKey[] alphaKeys
    {
        get => (GradientAlphaKey[])m_AlphaKeys.Clone();
        set => m_AlphaKeys = KeySort.ByTime(value ?? Array.Empty<GradientAlphaKey>(), static k => k.time);
    }

    public GradientMode mode
    {
        get => m_Mode;
        set => m_Mode = value;
    }

    /// <summary>A gradient from one colour to another, alpha included.</summary>
    public static Gradient FromTo(Color from, Color to)
    {
        var g = new Gradient();
        g.SetKeys(
            new[] { new GradientColorKey(from, 0f), new GradientColorKey(to, 1f) },
            new[] { new GradientAlphaKey(from.a, 0f), new GradientAlphaKey(to.a, 1f) });
        return g;
    }

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        this.colorKeys = colorKeys;
        this.alphaKeys = alphaKeys;
    }

    /// <summary>The colour at <paramref name="time"/> (0 to 1). Allocates nothing.</summary>
    public Color Evaluate(float time)
    {
        Color c = EvaluateColor(time);
        c.a = EvaluateAlpha(time);
        return c;
    }

    private Color EvaluateColor(float t)
    {
        GradientColorKey[] k = m_ColorKeys;
        int n = k.Length;
        if (n == 0)
        {
            return Color.white;
        }

        if (!(t > k[0].time))
        {
            return k[0].color;
        }

        for (int i = 1; i < n; i++)
        {
            if (t <= k[i].time)
            {
                if (m_Mode == GradientMode.Fixed)
                {
                    return k[i].color;
                }

                float span = k[i].time - k[i - 1].time;
                float f = span > 0f ? (t - k[i - 1].time) / span : 1f;
                return Color.Lerp(k[i - 1].color, k[i].color, f);
            }
        }

        return k[n - 1].color;
    }

    private float EvaluateAlpha(float t)
    {
        GradientAlphaKey[] k = m_AlphaKeys;
        int n = k.Length;
        if (n == 0)
        {
            return 1f;
        }

        if (!(t > k[0].time))
        {
            return k[0].alpha;
        }

        for (int i = 1; i < n; i++)
        {
            if (t <= k[i].time)
            {
                if (m_Mode == GradientMode.Fixed)
                {
                    return k[i].alpha;
                }

                float span = k[i].time - k[i - 1].time;
                float f = span > 0f ? (t - k[i - 1].time) / span : 1f;
                return k[i - 1].alpha + ((k[i].alpha - k[i - 1].alpha) * f);
            }
        }

        return k[n - 1].alpha;
    }
}
