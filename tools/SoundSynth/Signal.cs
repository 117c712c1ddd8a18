using System;

namespace Blamzo.Tools.SoundSynth;

/// <summary>
/// A mono sound being built: a buffer at one rate that recipes add layers into (tones, struck modes, filtered
/// noise), each positioned in time.
/// </summary>
internal sealed class Signal
{
    public Signal(float seconds, int rate)
    {
        Rate = rate;
        Samples = new float[(int)(seconds * rate)];
    }

    public int Rate { get; }

    public float[] Samples { get; }

    public int Length => Samples.Length;

    /// <summary>Seconds at sample <paramref name="i"/>.</summary>
    public float T(int i) => i / (float)Rate;

    /// <summary>
    /// Adds a sine whose frequency (Hz) and amplitude are functions of the time since <paramref name="start"/>;
    /// the phase is integrated, so glides are smooth.
    /// </summary>
    public Signal Tone(float start, Func<float, float> frequency, Func<float, float> amplitude, float phase = 0f)
    {
        double p = phase;
        for (int i = Index(start); i < Length; i++)
        {
            float t = T(i) - start;
            Samples[i] += amplitude(t) * (float)Math.Sin(p);
            p += 2.0 * Math.PI * frequency(t) / Rate;
        }

        return this;
    }

    /// <summary>Adds struck modes (damped sines): each frequency with its own amplitude and decay in seconds.</summary>
    public Signal Modes(float start, float[] frequencies, float[] amplitudes, float[] decays, float attack = 0.0008f)
    {
        for (int m = 0; m < frequencies.Length; m++)
        {
            float f = frequencies[m];
            float a = amplitudes[m];
            float d = decays[m];
            Tone(start, _ => f, t => a * Dsp.Hit(t, attack, d));
        }

        return this;
    }

    /// <summary>Adds noise through a filter whose frequency may move, shaped by an amplitude over time.</summary>
    public Signal Noise(float start, Noise noise, Biquad.Kind kind, Func<float, float> frequency, float q, Func<float, float> amplitude)
    {
        var filter = new Biquad(kind, Rate, frequency(0f), q);
        for (int i = Index(start); i < Length; i++)
        {
            float t = T(i) - start;
            if ((i & 31) == 0)
            {
                filter.Set(frequency(t), q);
            }

            Samples[i] += amplitude(t) * filter.Run(noise.White());
        }

        return this;
    }

    /// <summary>Runs the whole buffer through a filter.</summary>
    public Signal Filter(Biquad.Kind kind, float frequency, float q = 0.707f)
    {
        var filter = new Biquad(kind, Rate, frequency, q);
        for (int i = 0; i < Length; i++)
        {
            Samples[i] = filter.Run(Samples[i]);
        }

        return this;
    }

    /// <summary>Adds another signal of the same rate, from <paramref name="start"/> seconds, scaled.</summary>
    public Signal Mix(Signal other, float start = 0f, float gain = 1f)
    {
        int at = Index(start);
        for (int i = 0; i < other.Length && at + i < Length; i++)
        {
            Samples[at + i] += other.Samples[i] * gain;
        }

        return this;
    }

    /// <summary>
    /// Makes the buffer loop without a seam: its last <paramref name="seconds"/> are blended into its start at equal
    /// power and cut off, so that the end runs on into the beginning.
    /// </summary>
    public float[] Loop(float seconds)
    {
        int cross = (int)(seconds * Rate);
        int n = Length - cross;
        var looped = new float[n];
        Array.Copy(Samples, looped, n);
        for (int i = 0; i < cross; i++)
        {
            float k = i / (float)cross;
            looped[i] = (Samples[i] * MathF.Sin(k * MathF.PI / 2f)) + (Samples[n + i] * MathF.Cos(k * MathF.PI / 2f));
        }

        return looped;
    }

    private int Index(float seconds) => Math.Clamp((int)(seconds * Rate), 0, Length);
}
