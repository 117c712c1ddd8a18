namespace Blamzo.Engine;

/// <summary>
/// The tint a graphic is drawn with on top of its own colour (selectables fade it between their state
/// colours), and whether it is culled. Fades run on the engine's clock and need no per-frame step.
/// </summary>
public sealed class CanvasRenderer
{
    private Color current = Color.white;
    private Color from;
    private Color to;
    private double start;
    private float duration;
    private bool unscaled;
    private bool fading;

    /// <summary>When set, the graphic is neither drawn nor hit.</summary>
    public bool cull { get; set; }

    /// <summary>The tint now (part way through a fade while one runs).</summary>
    public Color GetColor()
    {
        if (!fading)
        {
            return current;
        }

        float t = duration <= 0f ? 1f : (float)((Now(unscaled) - start) / duration);
        if (t >= 1f)
        {
            current = to;
            fading = false;
            return current;
        }

        return Color.Lerp(from, to, t);
    }

    public void SetColor(Color color)
    {
        fading = false;
        current = color;
    }

    public float GetAlpha() => GetColor().a;

    public void SetAlpha(float alpha)
    {
        Color c = GetColor();
        c.a = alpha;
        SetColor(c);
    }

    /// <summary>True while a fade runs.</summary>
    public bool isFading
    {
        get
        {
            GetColor();
            return fading;
        }
    }

    /// <summary>Fades from the current tint to <paramref name="target"/> in <paramref name="seconds"/> (game or real time).</summary>
    internal void FadeTo(Color target, float seconds, bool ignoreTimeScale)
    {
        Color now = GetColor();
        if (seconds <= 0f || !Runtime.TryGetCurrent(out _))
        {
            SetColor(target);
            return;
        }

        from = now;
        to = target;
        duration = seconds;
        unscaled = ignoreTimeScale;
        start = Now(ignoreTimeScale);
        fading = true;
    }

    private static double Now(bool unscaledTime) =>
        unscaledTime ? Runtime.Current.Clock.UnscaledElapsed : Runtime.Current.Clock.Elapsed;
}
