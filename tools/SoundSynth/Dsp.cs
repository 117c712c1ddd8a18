using System;

namespace Blamzo.Tools.SoundSynth;

/// <summary>A seeded noise and random source, so that every run writes the same sounds.</summary>
internal sealed class Noise
{
    private ulong state;

    public Noise(ulong seed)
    {
        state = seed * 0x9E3779B97F4A7C15UL + 1UL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 7;
        state ^= state << 17;
        return (state >> 40) / (float)(1UL << 24);
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public float White() => (Next() * 2f) - 1f;

    public float Range(float min, float max) => min + ((max - min) * Next());
}

/// <summary>A two-pole filter (the usual biquad forms), run sample by sample; its frequency may change as it runs.</summary>
internal sealed class Biquad
{
    private readonly Kind kind;
    private readonly float rate;
    private float b0, b1, b2, a1, a2;
    private float x1, x2, y1, y2;

    public Biquad(Kind kind, float rate, float frequency, float q)
    {
        this.kind = kind;
        this.rate = rate;
        Set(frequency, q);
    }

    public enum Kind
    {
        LowPass,
        HighPass,
        BandPass,
    }

    public void Set(float frequency, float q)
    {
        float f = Math.Clamp(frequency, 10f, rate * 0.45f);
        float w = 2f * MathF.PI * f / rate;
        float cos = MathF.Cos(w);
        float alpha = MathF.Sin(w) / (2f * MathF.Max(q, 0.05f));
        float a0 = 1f + alpha;
        switch (kind)
        {
            case Kind.LowPass:
                b0 = (1f - cos) / 2f;
                b1 = 1f - cos;
                b2 = b0;
                break;
            case Kind.HighPass:
                b0 = (1f + cos) / 2f;
                b1 = -(1f + cos);
                b2 = b0;
                break;
            default:
                b0 = alpha;
                b1 = 0f;
                b2 = -alpha;
                break;
        }

        b0 /= a0;
        b1 /= a0;
        b2 /= a0;
        a1 = -2f * cos / a0;
        a2 = (1f - alpha) / a0;
    }

    public float Run(float x)
    {
        float y = (b0 * x) + (b1 * x1) + (b2 * x2) - (a1 * y1) - (a2 * y2);
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }
}

/// <summary>Shapes over time and the small helpers the recipes share.</summary>
internal static class Dsp
{
    /// <summary>An attack-then-exponential-decay envelope: 0 at t = 0, 1 at <paramref name="attack"/>, then e^(-(t - attack)/decay).</summary>
    public static float Hit(float t, float attack, float decay)
    {
        if (t < 0f)
        {
            return 0f;
        }

        if (t < attack)
        {
            return Smooth(t / attack);
        }

        return MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>Attack, hold and release, each smooth: for sounds with a held middle.</summary>
    public static float Swell(float t, float attack, float hold, float release)
    {
        if (t < 0f)
        {
            return 0f;
        }

        if (t < attack)
        {
            return Smooth(t / attack);
        }

        if (t < attack + hold)
        {
            return 1f;
        }

        float r = (t - attack - hold) / release;
        return r >= 1f ? 0f : 1f - Smooth(r);
    }

    /// <summary>Smoothstep from 0 to 1.</summary>
    public static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - (2f * x));
    }

    public static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    /// <summary>A frequency moving exponentially from <paramref name="from"/> to <paramref name="to"/> as <paramref name="t"/> goes from 0 to 1.</summary>
    public static float Glide(float from, float to, float t) => from * MathF.Pow(to / from, Math.Clamp(t, 0f, 1f));

    /// <summary>The frequency of a note, in semitones from A4 (440 Hz).</summary>
    public static float Note(float semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    /// <summary>Scales <paramref name="samples"/> so that their peak is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] samples, float peak)
    {
        float max = 0f;
        foreach (float s in samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max <= 0f)
        {
            return;
        }

        float k = peak / max;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= k;
        }
    }

    /// <summary>Fades the first and last <paramref name="seconds"/> in and out, so that a sound starts and ends on silence without a click.</summary>
    public static void Edges(float[] samples, int rate, float seconds = 0.004f)
    {
        int n = Math.Min(samples.Length / 2, (int)(seconds * rate));
        for (int i = 0; i < n; i++)
        {
            float k = Smooth(i / (float)n);
            samples[i] *= k;
            samples[samples.Length - 1 - i] *= k;
        }
    }

    /// <summary>
    /// A small room: a few comb filters into all-pass filters (a Schroeder reverberator), mixed in at
    /// <paramref name="wet"/>. Enough to take the dryness off synthesised sounds without a long tail.
    /// </summary>
    public static void Room(float[] samples, int rate, float wet, float size = 1f)
    {
        int[] combs = { 1116, 1188, 1277, 1356, 1422, 1491 };
        int[] allPasses = { 556, 441, 341 };
        var output = new float[samples.Length];
        foreach (int c in combs)
        {
            int length = (int)(c * size * rate / 44100f);
            var buffer = new float[length];
            int at = 0;
            float store = 0f;
            for (int i = 0; i < samples.Length; i++)
            {
                float y = buffer[at];
                store = (y * 0.65f) + (store * 0.35f);
                buffer[at] = samples[i] + (store * 0.74f);
                at = (at + 1) % length;
                output[i] += y * 0.18f;
            }
        }

        foreach (int a in allPasses)
        {
            int length = (int)(a * size * rate / 44100f);
            var buffer = new float[length];
            int at = 0;
            for (int i = 0; i < output.Length; i++)
            {
                float b = buffer[at];
                float y = -output[i] + b;
                buffer[at] = output[i] + (b * 0.5f);
                at = (at + 1) % length;
                output[i] = y;
            }
        }

        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = (samples[i] * (1f - (wet * 0.5f))) + (output[i] * wet);
        }
    }
}
