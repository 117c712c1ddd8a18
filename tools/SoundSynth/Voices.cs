using System;

namespace Blamzo.Tools.SoundSynth;

/// <summary>
/// The characters' voices, made by formant synthesis: a buzzing source at the voice's pitch (its harmonics falling
/// off like a throat's) shaped by three resonances that make the vowel, with breath noise. Each character has its own
/// pitch and size of "mouth"; each mood is a short phrase of syllables.
/// </summary>
internal static class Voices
{
    /// <summary>A character's voice: its pitch in Hz, how much higher its resonances lie than a grown-up's, and how breathy it is.</summary>
    public readonly record struct Character(string Name, float Pitch, float Mouth, float Breath);

    public static readonly Character[] Characters =
    {
        new("Bobo", 245f, 1.15f, 0.12f),
        new("Mimi", 360f, 1.3f, 0.18f),
        new("Pip", 470f, 1.45f, 0.1f),
    };

    /// <summary>The moods every character has a sound for.</summary>
    public static readonly string[] Moods = { "Giggle", "Yawn", "Snore", "Whee", "Ouch", "Dizzy" };

    public static float[] Render(Character c, string mood, int rate) => mood switch
    {
        "Giggle" => Giggle(c, rate),
        "Yawn" => Yawn(c, rate),
        "Snore" => Snore(c, rate),
        "Whee" => Whee(c, rate),
        "Ouch" => Ouch(c, rate),
        "Dizzy" => Dizzy(c, rate),
        _ => throw new ArgumentException("no such mood: " + mood, nameof(mood)),
    };

    /// <summary>"Hee-hee-hee-hee": short syllables, each a little lower, with a breath before each.</summary>
    private static float[] Giggle(Character c, int rate)
    {
        var v = new Voice(0.75f, rate, c);
        float at = 0.02f;
        for (int k = 0; k < 5; k++)
        {
            float start = at;
            float f = c.Pitch * (1.7f - (0.1f * k));
            v.Syllable(start, 0.085f, t => f * (1f + (0.08f * t / 0.085f)), _ => Vowel.I, _ => 1f - (0.12f * k), breathLead: 0.025f);
            at += 0.13f;
        }

        return v.Finish(0.25f);
    }

    /// <summary>A big, slow yawn: "aaaaah-ooh", rising then falling, breathy.</summary>
    private static float[] Yawn(Character c, int rate)
    {
        var v = new Voice(1.5f, rate, c);
        v.Syllable(0.05f, 1.3f, t => c.Pitch * (t < 0.35f ? Dsp.Lerp(1.1f, 1.4f, t / 0.35f) : Dsp.Glide(1.4f, 0.7f, (t - 0.35f) / 0.95f)), t => Vowel.Blend(Vowel.A, Vowel.O, Dsp.Smooth((t - 0.6f) / 0.6f)), t => Dsp.Swell(t, 0.25f, 0.6f, 0.45f), breathLead: 0.1f, breathiness: 3f);
        return v.Finish(0.35f);
    }

    /// <summary>A sleepy snore: a rattling breath in, a soft whistle out. Played at each breath while asleep.</summary>
    private static float[] Snore(Character c, int rate)
    {
        var s = new Signal(2f, rate);
        float buzz = 55f * (c.Pitch / 245f);
        s.Noise(0f, new Noise(131), Biquad.Kind.BandPass, _ => 450f * c.Mouth, 1.2f, t => 0.7f * Dsp.Swell(t, 0.35f, 0.35f, 0.25f) * (0.6f + (0.4f * MathF.Sin(2f * MathF.PI * 24f * t))));
        s.Tone(0f, _ => buzz, t => 0.45f * Dsp.Swell(t, 0.35f, 0.35f, 0.25f) * (0.5f + (0.5f * MathF.Sin(2f * MathF.PI * 24f * t))));
        s.Noise(1.05f, new Noise(132), Biquad.Kind.BandPass, _ => 1800f * c.Mouth, 2f, t => 0.35f * Dsp.Swell(t, 0.15f, 0.3f, 0.4f));
        s.Tone(1.05f, t => c.Pitch * 2.2f * Dsp.Glide(1f, 0.85f, t / 0.8f), t => 0.07f * Dsp.Swell(t, 0.2f, 0.25f, 0.35f));
        float[] x = s.Samples;
        Dsp.Edges(x, rate, 0.02f);
        return x;
    }

    /// <summary>"Wheeee!": a glide from "w" into a high, rising "ee".</summary>
    private static float[] Whee(Character c, int rate)
    {
        var v = new Voice(1f, rate, c);
        v.Syllable(0.02f, 0.8f, t => c.Pitch * Dsp.Glide(1.1f, 2.1f, t / 0.65f) * (1f + (0.03f * MathF.Sin(2f * MathF.PI * 7f * t) * Dsp.Smooth((t - 0.4f) / 0.3f))), t => Vowel.Blend(Vowel.U, Vowel.I, Dsp.Smooth(t / 0.12f)), t => Dsp.Swell(t, 0.06f, 0.5f, 0.24f));
        return v.Finish(0.3f);
    }

    /// <summary>"Ow!": a sharp start falling quickly, from "a" to "oo".</summary>
    private static float[] Ouch(Character c, int rate)
    {
        var v = new Voice(0.6f, rate, c);
        v.Syllable(0.01f, 0.38f, t => c.Pitch * Dsp.Glide(1.75f, 0.95f, t / 0.38f), t => Vowel.Blend(Vowel.A, Vowel.U, Dsp.Smooth(t / 0.3f)), t => Dsp.Hit(t, 0.012f, 0.16f));
        return v.Finish(0.25f);
    }

    /// <summary>A dizzy "woo-woo-woo": the pitch and the vowel wobble round and round.</summary>
    private static float[] Dizzy(Character c, int rate)
    {
        var v = new Voice(1.4f, rate, c);
        v.Syllable(0.03f, 1.2f, t => c.Pitch * (1.05f + (0.28f * MathF.Sin(2f * MathF.PI * 2.6f * t))), t => Vowel.Blend(Vowel.O, Vowel.U, 0.5f + (0.5f * MathF.Sin(2f * MathF.PI * 2.6f * t))), t => Dsp.Swell(t, 0.08f, 0.8f, 0.3f) * (0.75f + (0.25f * MathF.Sin(2f * MathF.PI * 5.2f * t))));
        return v.Finish(0.3f);
    }

    /// <summary>Three resonances (Hz, for a grown-up) that make a vowel.</summary>
    internal readonly record struct Vowel(float F1, float F2, float F3)
    {
        public static readonly Vowel A = new(800f, 1250f, 2600f);
        public static readonly Vowel I = new(320f, 2300f, 3000f);
        public static readonly Vowel O = new(500f, 880f, 2400f);
        public static readonly Vowel U = new(340f, 720f, 2300f);

        public static Vowel Blend(Vowel a, Vowel b, float k)
        {
            k = Math.Clamp(k, 0f, 1f);
            return new Vowel(Dsp.Lerp(a.F1, b.F1, k), Dsp.Lerp(a.F2, b.F2, k), Dsp.Lerp(a.F3, b.F3, k));
        }
    }

    /// <summary>One voice phrase being built: syllables of buzz through moving vowel resonances, plus breath.</summary>
    private sealed class Voice
    {
        private readonly Signal signal;
        private readonly Character character;
        private readonly Noise noise;

        public Voice(float seconds, int rate, Character character)
        {
            signal = new Signal(seconds, rate);
            this.character = character;
            ulong seed = 17;
            foreach (char ch in character.Name)
            {
                seed = (seed * 31) + ch;
            }

            noise = new Noise(seed);
        }

        /// <summary>
        /// Adds a syllable from <paramref name="start"/> for <paramref name="length"/> seconds; pitch, vowel and level
        /// are functions of the time in the syllable. A breath of <paramref name="breathLead"/> seconds comes first.
        /// </summary>
        public void Syllable(float start, float length, Func<float, float> pitch, Func<float, Vowel> vowel, Func<float, float> level, float breathLead = 0f, float breathiness = 1f)
        {
            int rate = signal.Rate;
            float mouth = character.Mouth;
            var f1 = new Biquad(Biquad.Kind.BandPass, rate, 800f, 6f);
            var f2 = new Biquad(Biquad.Kind.BandPass, rate, 1200f, 8f);
            var f3 = new Biquad(Biquad.Kind.BandPass, rate, 2500f, 10f);
            double phase = 0;
            int from = (int)((start - breathLead) * rate);
            int to = Math.Min(signal.Length, (int)((start + length) * rate));
            for (int i = Math.Max(0, from); i < to; i++)
            {
                float t = (i / (float)rate) - start;
                Vowel v = vowel(Math.Max(t, 0f));
                if ((i & 15) == 0)
                {
                    f1.Set(v.F1 * mouth, 5f);
                    f2.Set(v.F2 * mouth, 8f);
                    f3.Set(v.F3 * mouth, 10f);
                }

                float voiced = 0f;
                float amp = 0f;
                if (t >= 0f)
                {
                    float f0 = pitch(t);
                    phase += 2.0 * Math.PI * f0 / rate;
                    voiced = Buzz(phase, f0, rate);
                    amp = level(t) * Dsp.Swell(t, 0.01f, length - 0.03f, 0.02f);
                }

                float breath = noise.White() * character.Breath * breathiness * (t < 0f ? Dsp.Smooth((t + breathLead) / Math.Max(breathLead, 1e-3f)) : amp * 0.6f);
                float x = (voiced * amp) + breath;
                signal.Samples[i] += (f1.Run(x) * 1f) + (f2.Run(x) * 0.7f) + (f3.Run(x) * 0.3f);
            }
        }

        public float[] Finish(float room)
        {
            float[] x = signal.Samples;
            Dsp.Room(x, signal.Rate, room, 0.5f);
            Dsp.Edges(x, signal.Rate, 0.01f);
            return x;
        }

        /// <summary>A throat's buzz: the harmonics below the Nyquist limit, each weaker than the last.</summary>
        private static float Buzz(double phase, float f0, int rate)
        {
            float sum = 0f;
            int harmonics = Math.Min(40, (int)(rate * 0.45f / f0));
            for (int h = 1; h <= harmonics; h++)
            {
                sum += (float)Math.Sin(phase * h) / MathF.Pow(h, 1.1f);
            }

            return sum * 0.6f;
        }
    }
}
