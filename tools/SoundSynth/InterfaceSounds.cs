namespace Blamzo.Tools.SoundSynth;

/// <summary>The interface's sounds: the curtain, buttons, the camera and the gallery.</summary>
internal static class InterfaceSounds
{
    /// <summary>The curtain sweeps shut: a soft swoosh of cloth falling, and a gentle bump where it meets.</summary>
    public static float[] CurtainClose(int rate)
    {
        var s = new Signal(1.2f, rate);
        s.Noise(0f, new Noise(141), Biquad.Kind.BandPass, t => Dsp.Glide(2200f, 420f, t / 0.55f), 0.9f, t => 0.8f * Dsp.Swell(t, 0.25f, 0.2f, 0.3f));
        s.Noise(0f, new Noise(142), Biquad.Kind.LowPass, _ => 600f, 0.7f, t => 0.4f * Dsp.Swell(t, 0.25f, 0.25f, 0.3f));

        // The drapes meet 0.55 s after they start to close.
        s.Tone(0.55f, t => Dsp.Glide(120f, 70f, t / 0.15f), t => 0.6f * Dsp.Hit(t, 0.004f, 0.08f));
        float[] x = s.Samples;
        Dsp.Room(x, rate, 0.2f);
        Dsp.Edges(x, rate, 0.01f);
        return x;
    }

    /// <summary>The curtain sweeps open: a rising swoosh ending in a little twinkle.</summary>
    public static float[] CurtainOpen(int rate)
    {
        var s = new Signal(1.2f, rate);
        s.Noise(0f, new Noise(151), Biquad.Kind.BandPass, t => Dsp.Glide(420f, 2400f, t / 0.8f), 0.9f, t => 0.8f * Dsp.Swell(t, 0.3f, 0.25f, 0.35f));
        foreach ((float at, float note) in new[] { (0.62f, 27f), (0.7f, 31f), (0.78f, 34f) })
        {
            s.Tone(at, _ => Dsp.Note(note), t => 0.16f * Dsp.Hit(t, 0.002f, 0.14f));
        }

        float[] x = s.Samples;
        Dsp.Room(x, rate, 0.25f);
        Dsp.Edges(x, rate, 0.01f);
        return x;
    }

    /// <summary>The wall of blocks tumbles in (or out, <paramref name="closing"/> false): a quick cascade of wooden knocks, rising as it fills up.</summary>
    public static float[] CurtainBlocks(int rate, bool closing)
    {
        var s = new Signal(1.2f, rate);
        var noise = new Noise(closing ? 191UL : 192UL);
        for (int k = 0; k < 11; k++)
        {
            float at = (k * 0.07f) + noise.Range(0f, 0.02f);
            float f = (closing ? 1f + (0.05f * k) : 1.5f - (0.05f * k)) * noise.Range(0.95f, 1.05f);
            float a = closing ? 0.6f + (0.04f * k) : 1f - (0.04f * k);
            s.Modes(at, new[] { 520f * f, 1240f * f, 2100f * f }, new[] { a, 0.5f * a, 0.25f * a }, new[] { 0.05f, 0.03f, 0.02f });
            s.Noise(at, noise, Biquad.Kind.BandPass, _ => 1500f * f, 1.1f, t => 0.4f * a * Dsp.Hit(t, 0.0005f, 0.006f));
        }

        if (closing)
        {
            s.Tone(0.8f, t => Dsp.Glide(130f, 70f, t / 0.15f), t => 0.7f * Dsp.Hit(t, 0.003f, 0.08f));
        }

        float[] x = s.Samples;
        Dsp.Room(x, rate, 0.2f);
        Dsp.Edges(x, rate, 0.01f);
        return x;
    }

    /// <summary>A button pressed: a round, soft "boop".</summary>
    public static float[] Button(int rate)
    {
        var s = new Signal(0.16f, rate);
        s.Tone(0f, t => Dsp.Glide(880f, 560f, t / 0.06f), t => Dsp.Hit(t, 0.002f, 0.045f));
        s.Tone(0f, t => 2f * Dsp.Glide(880f, 560f, t / 0.06f), t => 0.18f * Dsp.Hit(t, 0.002f, 0.02f));
        return s.Samples;
    }

    /// <summary>The camera takes a photo: click, a short whirr, click.</summary>
    public static float[] Shutter(int rate)
    {
        var s = new Signal(0.4f, rate);
        var noise = new Noise(161);
        s.Noise(0f, noise, Biquad.Kind.HighPass, _ => 2500f, 0.7f, t => Dsp.Hit(t, 0.0003f, 0.004f));
        s.Tone(0f, _ => 1900f, t => 0.4f * Dsp.Hit(t, 0.0003f, 0.01f));
        s.Noise(0.02f, noise, Biquad.Kind.BandPass, _ => 1400f, 2f, t => 0.35f * Dsp.Swell(t, 0.01f, 0.07f, 0.03f) * (0.6f + (0.4f * System.MathF.Sin(2f * System.MathF.PI * 70f * t))));
        s.Noise(0.13f, noise, Biquad.Kind.HighPass, _ => 2000f, 0.7f, t => 0.9f * Dsp.Hit(t, 0.0003f, 0.005f));
        s.Tone(0.13f, _ => 1500f, t => 0.45f * Dsp.Hit(t, 0.0003f, 0.015f));
        return s.Samples;
    }

    /// <summary>A photo goes away: a falling slide and a soft poof.</summary>
    public static float[] PhotoDelete(int rate)
    {
        var s = new Signal(0.7f, rate);
        s.Tone(0f, t => Dsp.Glide(820f, 190f, t / 0.35f), t => 0.7f * Dsp.Swell(t, 0.01f, 0.25f, 0.1f));
        s.Noise(0.3f, new Noise(171), Biquad.Kind.LowPass, t => Dsp.Glide(2500f, 300f, t / 0.3f), 0.7f, t => 0.6f * Dsp.Hit(t, 0.004f, 0.1f));
        float[] x = s.Samples;
        Dsp.Room(x, rate, 0.2f);
        Dsp.Edges(x, rate, 0.01f);
        return x;
    }
}
