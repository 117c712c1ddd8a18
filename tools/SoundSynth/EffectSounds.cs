using System;

namespace Blamzo.Tools.SoundSynth;

/// <summary>The effect blocks' sounds: countdowns (loops), explosions, flight, vanishing, the applier's hum, confetti.</summary>
internal static class EffectSounds
{
    /// <summary>A lit fuse: bright hiss with crackles, looping.</summary>
    public static float[] FuseHiss(int rate)
    {
        var s = new Signal(1.4f, rate);
        var noise = new Noise(61);
        var flicker = new Noise(62);
        float level = 0.6f;
        s.Noise(0f, noise, Biquad.Kind.HighPass, _ => 3800f, 0.6f, t =>
        {
            // A slowly wandering level, so that the hiss lives.
            level = Dsp.Lerp(level, 0.45f + (0.35f * flicker.Next()), 0.002f);
            return 0.35f * level;
        });
        for (int c = 0; c < 26; c++)
        {
            float at = noise.Range(0f, 1.38f);
            float f = noise.Range(1800f, 4500f);
            float a = noise.Range(0.2f, 0.5f);
            s.Tone(at, _ => f, t => a * Dsp.Hit(t, 0.0002f, 0.0025f));
        }

        return s.Loop(0.2f);
    }

    /// <summary>A rocket warming up on its pad: a low, fluttering rumble, looping.</summary>
    public static float[] RocketRumble(int rate)
    {
        var s = new Signal(1.3f, rate);
        s.Noise(0f, new Noise(71), Biquad.Kind.LowPass, _ => 320f, 0.9f, t => 0.9f * (0.75f + (0.25f * MathF.Sin(2f * MathF.PI * 17f * t))));
        s.Tone(0f, _ => 58f, t => 0.35f * (0.7f + (0.3f * MathF.Sin(2f * MathF.PI * 9f * t))));
        s.Tone(0f, _ => 116.5f, t => 0.15f);
        s.Noise(0f, new Noise(72), Biquad.Kind.BandPass, _ => 1200f, 1.5f, _ => 0.12f);
        return s.Loop(0.3f);
    }

    /// <summary>A ghost about to vanish: a wobbly, friendly "oooOOooo", looping.</summary>
    public static float[] GhostShiver(int rate)
    {
        var s = new Signal(2.3f, rate);
        Func<float, float> pitch = t => 520f + (60f * MathF.Sin(2f * MathF.PI * 0.5f * t)) + (18f * MathF.Sin(2f * MathF.PI * 6f * t));
        s.Tone(0f, pitch, _ => 0.6f);
        s.Tone(0f, t => pitch(t) * 1.5f, _ => 0.18f);
        s.Tone(0f, t => pitch(t) * 2f, _ => 0.08f);
        s.Noise(0f, new Noise(81), Biquad.Kind.BandPass, _ => 900f, 2f, t => 0.15f + (0.1f * MathF.Sin(2f * MathF.PI * 0.5f * t)));
        // The room first, so that its tail at the end is blended into the start with the rest.
        Dsp.Room(s.Samples, rate, 0.3f);
        return s.Loop(0.3f);
    }

    /// <summary>An explosion: a round thump and a puff of falling noise, bouncy rather than frightening.</summary>
    public static float[] Boom(int rate, bool big)
    {
        float length = big ? 2.9f : 1.3f;
        var s = new Signal(length, rate);
        var noise = new Noise(big ? 91UL : 92UL);
        s.Tone(0f, t => Dsp.Glide(big ? 110f : 140f, 38f, t / 0.4f), t => Dsp.Hit(t, 0.003f, big ? 0.4f : 0.22f));
        s.Noise(0f, noise, Biquad.Kind.LowPass, t => Dsp.Glide(3200f, 180f, t / (big ? 1.2f : 0.6f)), 0.8f, t => 0.9f * Dsp.Hit(t, 0.003f, big ? 0.45f : 0.25f));
        s.Noise(0f, noise, Biquad.Kind.BandPass, _ => 900f, 1.2f, t => 0.35f * Dsp.Hit(t, 0.001f, 0.05f));
        if (big)
        {
            // A second bump, a long rumble, then sparkles: the big blast ends in a cheer, not in a silence.
            s.Tone(0.18f, t => Dsp.Glide(90f, 35f, t / 0.5f), t => 0.8f * Dsp.Hit(t, 0.004f, 0.45f));
            s.Noise(0.1f, noise, Biquad.Kind.LowPass, _ => 160f, 0.7f, t => 0.9f * Dsp.Hit(t, 0.05f, 1.1f));
            for (int k = 0; k < 40; k++)
            {
                float at = 0.35f + (noise.Next() * 1.9f);
                float f = Dsp.Note(noise.Range(22f, 38f));
                float a = noise.Range(0.05f, 0.14f);
                s.Tone(at, _ => f, t => a * Dsp.Hit(t, 0.002f, 0.15f));
            }
        }

        float[] x = s.Samples;
        Dsp.Room(x, rate, big ? 0.35f : 0.25f, 1.2f);
        return x;
    }

    /// <summary>A rocket flying off: a rushing, rising whoosh with a whistle.</summary>
    public static float[] RocketFlight(int rate)
    {
        var s = new Signal(1.7f, rate);
        s.Noise(0f, new Noise(101), Biquad.Kind.BandPass, t => Dsp.Glide(450f, 2600f, t / 1.4f), 1.6f, t => Dsp.Swell(t, 0.15f, 1.05f, 0.45f));
        s.Noise(0f, new Noise(102), Biquad.Kind.LowPass, _ => 260f, 0.8f, t => 0.7f * Dsp.Swell(t, 0.05f, 1.1f, 0.5f));
        s.Tone(0f, t => Dsp.Glide(320f, 980f, t / 1.5f), t => 0.12f * Dsp.Swell(t, 0.3f, 0.9f, 0.4f));
        return s.Samples;
    }

    /// <summary>A ghost vanishes: a magical rising "fwoop" with twinkles.</summary>
    public static float[] GhostVanish(int rate)
    {
        var s = new Signal(1.1f, rate);
        var noise = new Noise(111);
        s.Tone(0f, t => Dsp.Glide(380f, 1700f, t / 0.45f) * (1f + (0.03f * MathF.Sin(2f * MathF.PI * 9f * t))), t => 0.55f * Dsp.Swell(t, 0.05f, 0.25f, 0.25f));
        s.Noise(0f, noise, Biquad.Kind.BandPass, t => Dsp.Glide(700f, 4000f, t / 0.5f), 1.3f, t => 0.4f * Dsp.Swell(t, 0.03f, 0.2f, 0.3f));
        for (int k = 0; k < 12; k++)
        {
            float at = 0.2f + (noise.Next() * 0.6f);
            float f = Dsp.Note(noise.Range(24f, 36f));
            s.Tone(at, _ => f, t => 0.12f * Dsp.Hit(t, 0.002f, 0.12f));
        }

        float[] x = s.Samples;
        Dsp.Room(x, rate, 0.35f);
        return x;
    }

    /// <summary>The applier at work: a soft electric hum with a gentle tremolo, looping (whole cycles, no seam).</summary>
    public static float[] ApplierHum(int rate)
    {
        var s = new Signal(1f, rate);
        Func<float, float> tremolo = t => 0.75f + (0.25f * MathF.Sin(2f * MathF.PI * 4f * t));
        s.Tone(0f, _ => 110f, t => 0.6f * tremolo(t));
        s.Tone(0f, _ => 220f, t => 0.3f * tremolo(t));
        s.Tone(0f, _ => 330f, t => 0.16f * tremolo(t));
        s.Tone(0f, _ => 550f, t => 0.06f);
        return s.Samples;
    }

    /// <summary>A party popper: a pop, then glitter falling.</summary>
    public static float[] Confetti(int rate)
    {
        var s = new Signal(1.4f, rate);
        var noise = new Noise(121);
        s.Noise(0f, noise, Biquad.Kind.BandPass, _ => 1500f, 0.8f, t => Dsp.Hit(t, 0.0005f, 0.015f));
        s.Tone(0f, t => Dsp.Glide(240f, 90f, t / 0.06f), t => 0.7f * Dsp.Hit(t, 0.001f, 0.04f));
        for (int k = 0; k < 34; k++)
        {
            float at = 0.05f + (MathF.Pow(noise.Next(), 1.5f) * 1.1f);
            float f = Dsp.Note(noise.Range(26f, 43f));
            float a = noise.Range(0.08f, 0.2f);
            s.Tone(at, _ => f, t => a * Dsp.Hit(t, 0.001f, 0.06f));
        }

        float[] x = s.Samples;
        Dsp.Room(x, rate, 0.3f);
        return x;
    }

    /// <summary>An applier sets off its neighbours: a bright electric zing running up a little arpeggio.</summary>
    public static float[] ApplierZap(int rate)
    {
        var s = new Signal(0.9f, rate);
        var noise = new Noise(181);
        s.Noise(0f, noise, Biquad.Kind.BandPass, t => Dsp.Glide(900f, 3500f, t / 0.25f), 3f, t => 0.5f * Dsp.Hit(t, 0.003f, 0.12f));
        float[] notes = { 19f, 23f, 26f, 31f };
        for (int k = 0; k < notes.Length; k++)
        {
            float f = Dsp.Note(notes[k]);
            s.Tone(k * 0.06f, t => f * (1f + (0.004f * MathF.Sin(2f * MathF.PI * 30f * t))), t => 0.35f * Dsp.Hit(t, 0.002f, 0.18f));
            s.Tone(k * 0.06f, _ => f * 2f, t => 0.08f * Dsp.Hit(t, 0.002f, 0.08f));
        }

        float[] x = s.Samples;
        Dsp.Room(x, rate, 0.3f);
        return x;
    }
}
