using System;

namespace Blamzo.Tools.SoundSynth;

/// <summary>The blocks' sounds: out of the tray and back, landing (wood and stone, soft and hard), snap, throw, merge, tray tick.</summary>
internal static class BlockSounds
{
    /// <summary>A block pops up out of the tray: a rising bloop with a little click of release.</summary>
    public static float[] TrayPull(int rate)
    {
        var s = new Signal(0.22f, rate);
        s.Tone(0f, t => Dsp.Glide(230f, 700f, t / 0.13f), t => Dsp.Hit(t, 0.004f, 0.07f));
        s.Tone(0f, t => 2f * Dsp.Glide(230f, 700f, t / 0.13f), t => 0.25f * Dsp.Hit(t, 0.004f, 0.04f));
        s.Noise(0f, new Noise(11), Biquad.Kind.HighPass, _ => 3000f, 0.7f, t => 0.15f * Dsp.Hit(t, 0.0005f, 0.004f));
        return s.Samples;
    }

    /// <summary>A block dropped back on the tray: a falling, swallowing bloop.</summary>
    public static float[] TrayDrop(int rate)
    {
        var s = new Signal(0.3f, rate);
        s.Tone(0f, t => Dsp.Glide(640f, 170f, t / 0.2f), t => Dsp.Hit(t, 0.004f, 0.1f));
        s.Tone(0.015f, t => Dsp.Glide(320f, 120f, t / 0.2f), t => 0.4f * Dsp.Hit(t, 0.01f, 0.08f));
        return s.Samples;
    }

    /// <summary>A wooden block landing: resonant knocks of a hollow piece of wood, with a thump when hard.</summary>
    public static float[] Wood(int rate, bool hard, ulong seed)
    {
        var s = new Signal(hard ? 0.45f : 0.26f, rate);
        var noise = new Noise(seed);
        float low = hard ? 0.85f : 1f;
        s.Modes(0f, new[] { 480f * low, 1150f * low, 1960f * low, 2870f * low }, new[] { 1f, 0.55f, 0.3f, 0.15f }, hard ? new[] { 0.09f, 0.05f, 0.03f, 0.018f } : new[] { 0.05f, 0.03f, 0.02f, 0.012f });
        s.Noise(0f, noise, Biquad.Kind.BandPass, _ => 1400f, 1.1f, t => (hard ? 0.9f : 0.5f) * Dsp.Hit(t, 0.0005f, hard ? 0.012f : 0.007f));
        if (hard)
        {
            s.Tone(0f, t => Dsp.Glide(130f, 70f, t / 0.15f), t => 0.9f * Dsp.Hit(t, 0.002f, 0.07f));
        }

        return s.Samples;
    }

    /// <summary>A stone-like block landing: a short bright clack with grit, and a deep thud when hard.</summary>
    public static float[] Stone(int rate, bool hard, ulong seed)
    {
        var s = new Signal(hard ? 0.5f : 0.24f, rate);
        var noise = new Noise(seed);
        s.Modes(0f, new[] { 910f, 1930f, 3240f, 4630f }, new[] { 0.8f, 0.6f, 0.35f, 0.2f }, hard ? new[] { 0.04f, 0.025f, 0.018f, 0.012f } : new[] { 0.025f, 0.016f, 0.011f, 0.008f });
        s.Noise(0f, noise, Biquad.Kind.BandPass, _ => 2600f, 0.9f, t => (hard ? 1f : 0.6f) * Dsp.Hit(t, 0.0004f, hard ? 0.02f : 0.01f));

        // A few grains right after the hit: the grit of stone.
        for (int g = 0; g < (hard ? 7 : 4); g++)
        {
            float at = noise.Range(0.004f, hard ? 0.05f : 0.03f);
            float f = noise.Range(2500f, 5000f);
            s.Tone(at, _ => f, t => 0.12f * Dsp.Hit(t, 0.0003f, 0.003f));
        }

        if (hard)
        {
            s.Tone(0f, t => Dsp.Glide(110f, 55f, t / 0.2f), t => 1.1f * Dsp.Hit(t, 0.002f, 0.09f));
            s.Noise(0f, noise, Biquad.Kind.LowPass, _ => 400f, 0.7f, t => 0.6f * Dsp.Hit(t, 0.002f, 0.06f));
        }

        return s.Samples;
    }

    /// <summary>A block snaps into place: a quick click-clack.</summary>
    public static float[] Snap(int rate)
    {
        var s = new Signal(0.16f, rate);
        var noise = new Noise(31);
        foreach ((float at, float f, float a) in new[] { (0f, 3400f, 0.7f), (0.045f, 2600f, 1f) })
        {
            s.Noise(at, noise, Biquad.Kind.HighPass, _ => 1800f, 0.7f, t => a * 0.6f * Dsp.Hit(t, 0.0003f, 0.003f));
            s.Tone(at, _ => f, t => a * 0.5f * Dsp.Hit(t, 0.0003f, 0.012f));
            s.Tone(at, _ => f * 0.37f, t => a * 0.35f * Dsp.Hit(t, 0.0005f, 0.02f));
        }

        return s.Samples;
    }

    /// <summary>A thrown block: air rushing past, up and away.</summary>
    public static float[] Whoosh(int rate)
    {
        var s = new Signal(0.55f, rate);
        s.Noise(0f, new Noise(41), Biquad.Kind.BandPass, t => t < 0.18f ? Dsp.Glide(350f, 1900f, t / 0.18f) : Dsp.Glide(1900f, 700f, (t - 0.18f) / 0.35f), 2.2f, t => Dsp.Swell(t, 0.16f, 0.02f, 0.34f));
        s.Noise(0f, new Noise(42), Biquad.Kind.LowPass, _ => 500f, 0.7f, t => 0.4f * Dsp.Swell(t, 0.12f, 0.02f, 0.3f));
        return s.Samples;
    }

    /// <summary>Two pieces merge: a bell-like chime over a soft pop (the chain raises its pitch step by step).</summary>
    public static float[] MergePop(int rate)
    {
        var s = new Signal(0.95f, rate);
        s.Tone(0f, t => Dsp.Glide(300f, 900f, t / 0.04f), t => 0.5f * Dsp.Hit(t, 0.002f, 0.03f));

        // A struck bell: a frequency-modulated sine whose brightness fades faster than its tone.
        float carrier = Dsp.Note(15f);
        double modPhase = 0;
        double phase = 0;
        for (int i = (int)(0.01f * rate); i < s.Length; i++)
        {
            float t = s.T(i) - 0.01f;
            float index = 2.2f * MathF.Exp(-t / 0.12f);
            float amp = Dsp.Hit(t, 0.002f, 0.32f);
            s.Samples[i] += 0.8f * amp * (float)Math.Sin(phase + (index * Math.Sin(modPhase)));
            phase += 2.0 * Math.PI * carrier / rate;
            modPhase += 2.0 * Math.PI * carrier * 3.5 / rate;
        }

        s.Tone(0.01f, _ => carrier * 2.01f, t => 0.2f * Dsp.Hit(t, 0.002f, 0.15f));
        float[] x = s.Samples;
        Dsp.Room(x, rate, 0.25f, 0.6f);
        return x;
    }

    /// <summary>The tray scrolls past a button: a tiny soft tick.</summary>
    public static float[] TrayTick(int rate)
    {
        var s = new Signal(0.05f, rate);
        s.Tone(0f, _ => 2100f, t => Dsp.Hit(t, 0.0004f, 0.005f));
        s.Noise(0f, new Noise(51), Biquad.Kind.BandPass, _ => 3500f, 1.5f, t => 0.4f * Dsp.Hit(t, 0.0002f, 0.002f));
        return s.Samples;
    }
}
