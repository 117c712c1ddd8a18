using System;
using System.Collections.Generic;

namespace Blamzo.Tools.SoundSynth;

/// <summary>
/// The background music: each piece is composed from its parameters (key, tempo, chords, instruments and a seed for
/// the tune) and rendered in stereo. It is rendered twice over and the second pass kept, so that the notes and the
/// room still ringing at the end carry on into the beginning: the piece loops without a seam.
/// </summary>
internal static partial class Music
{
    public const int Rate = 44100;

    /// <summary>A piece: its name (the file's), tempo, key (MIDI note of the tonic), chord per bar (scale degrees 1 to 7), tune seed and instruments.</summary>
    public sealed record Piece(string Name, float Tempo, int Tonic, int[] Chords, ulong Seed, Instrument Lead, Instrument Keys, float Swing);

    public enum Instrument
    {
        Marimba,
        Kalimba,
        Bells,
        Piano,
    }

    public static readonly Piece[] Pieces =
    {
        // Home: an unhurried, sunny tune in C major.
        new("Home", 92f, 60, new[] { 1, 6, 4, 5, 1, 6, 2, 5, 1, 6, 4, 5, 4, 5, 1, 1, 4, 5, 3, 6, 2, 5, 1, 1, 4, 5, 3, 6, 2, 5, 1, 1 }, 7, Instrument.Marimba, Instrument.Piano, 0f),

        // Play: a little livelier and bouncier, in F major, so that building has its own music.
        new("Play", 104f, 65, new[] { 1, 4, 1, 5, 6, 4, 2, 5, 1, 4, 1, 5, 6, 2, 5, 1, 4, 4, 1, 1, 2, 5, 1, 6, 4, 4, 3, 6, 2, 5, 1, 1 }, 11, Instrument.Kalimba, Instrument.Bells, 0.12f),
    };

    /// <summary>The piece as interleaved stereo samples, one seamless loop long.</summary>
    public static float[] Render(Piece piece)
    {
        List<Note> notes = Compose(piece);
        Func<float, float, float> lead = piece.Lead switch
        {
            Instrument.Kalimba => Kalimba,
            Instrument.Bells => Bells,
            Instrument.Piano => Piano,
            _ => Marimba,
        };
        Func<float, float, float> keys = piece.Keys switch
        {
            Instrument.Kalimba => Kalimba,
            Instrument.Bells => Bells,
            Instrument.Marimba => Marimba,
            _ => Piano,
        };
        float beat = 60f / piece.Tempo;
        float loopSeconds = piece.Chords.Length * 4 * beat;
        int loop = (int)MathF.Round(loopSeconds * Rate);

        // Two passes and a tail; the second pass is kept.
        var left = new float[(2 * loop) + (3 * Rate)];
        var right = new float[left.Length];
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (Note n in notes)
            {
                float start = (pass * loopSeconds) + (n.Beat * beat);
                Voice(n, start, n.Beats * beat, left, right, lead, keys);
            }
        }

        Reverb(left, right);
        var stereo = new float[2 * loop];
        for (int i = 0; i < loop; i++)
        {
            stereo[2 * i] = left[loop + i];
            stereo[(2 * i) + 1] = right[loop + i];
        }

        Dsp.Normalize(stereo, 0.6f);
        return stereo;
    }

    /// <summary>One note of one part: when (in beats from the start), how long, which MIDI note, how loud, on what, and where (pan -1 to 1).</summary>
    private readonly record struct Note(float Beat, float Beats, int Midi, float Velocity, Part Part, float Pan);

    private enum Part
    {
        Lead,
        Keys,
        Bass,
        Pad,
        Shaker,
        Kick,
    }

    private static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Adds one note, panned at equal power, into the two channels.</summary>
    private static void Voice(Note n, float start, float seconds, float[] left, float[] right, Func<float, float, float> lead, Func<float, float, float> keys)
    {
        int from = (int)(start * Rate);
        float f = Frequency(n.Midi);
        float length = n.Part switch
        {
            Part.Pad => seconds + 1.2f,
            Part.Shaker => 0.08f,
            Part.Kick => 0.3f,
            _ => seconds + 1.5f,
        };
        int count = Math.Min((int)(length * Rate), left.Length - from);
        float angle = (n.Pan + 1f) * MathF.PI / 4f;
        float gl = MathF.Cos(angle) * n.Velocity;
        float gr = MathF.Sin(angle) * n.Velocity;
        var noise = new Noise((ulong)(from + n.Midi));
        var hiss = new Biquad(Biquad.Kind.HighPass, Rate, 7000f, 0.7f);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            float x = n.Part switch
            {
                Part.Lead => Held(lead, f, t, seconds, 0.12f),
                Part.Keys => Held(keys, f, t, seconds, 0.25f) * 0.8f,
                Part.Bass => Bass(f, t, seconds),
                Part.Pad => Pad(f, t, seconds),
                Part.Shaker => hiss.Run(noise.White()) * Dsp.Hit(t, 0.004f, 0.018f),
                _ => MathF.Sin(2f * MathF.PI * Dsp.Glide(120f, 48f, t / 0.08f) * t) * Dsp.Hit(t, 0.002f, 0.07f),
            };
            left[from + i] += x * gl;
            right[from + i] += x * gr;
        }
    }

    /// <summary>A struck tone of <paramref name="tone"/>, let go after <paramref name="held"/> seconds with a release of <paramref name="release"/>.</summary>
    private static float Held(Func<float, float, float> tone, float f, float t, float held, float release)
    {
        float r = t < held ? 1f : MathF.Exp(-(t - held) / release);
        return r * tone(2f * MathF.PI * f * t, t);
    }

    private static float Marimba(float w, float t) =>
        (MathF.Sin(w) * Dsp.Hit(t, 0.002f, 0.45f)) + (0.25f * MathF.Sin(4f * w) * Dsp.Hit(t, 0.001f, 0.06f)) + (0.05f * MathF.Sin(9.9f * w) * Dsp.Hit(t, 0.0005f, 0.015f));

    private static float Kalimba(float w, float t) =>
        (MathF.Sin(w) * Dsp.Hit(t, 0.002f, 0.6f)) + (0.18f * MathF.Sin(5.4f * w) * Dsp.Hit(t, 0.001f, 0.05f)) + (0.08f * MathF.Sin(2f * w) * Dsp.Hit(t, 0.002f, 0.2f));

    private static float Bells(float w, float t) =>
        (MathF.Sin(w + (0.8f * MathF.Exp(-t / 0.3f) * MathF.Sin(3.5f * w))) * Dsp.Hit(t, 0.002f, 0.9f)) * 0.8f;

    /// <summary>A soft electric piano: a gently frequency-modulated sine.</summary>
    private static float Piano(float w, float t) =>
        MathF.Sin(w + (1.1f * MathF.Exp(-t / 0.5f) * MathF.Sin(w))) * Dsp.Hit(t, 0.004f, 1.1f);

    private static float Bass(float f, float t, float held)
    {
        float w = 2f * MathF.PI * f * t;
        float release = t < held ? 1f : MathF.Exp(-(t - held) / 0.08f);
        return release * Dsp.Hit(t, 0.01f, 0.6f) * (MathF.Sin(w) + (0.25f * MathF.Sin(2f * w)) + (0.08f * MathF.Sin(3f * w)));
    }

    /// <summary>A warm pad: a few soft odd harmonics, slightly detuned, swelling in and out.</summary>
    private static float Pad(float f, float t, float held)
    {
        float env = t < held ? Dsp.Smooth(t / 0.6f) : Dsp.Smooth(t / 0.6f) * MathF.Exp(-(t - held) / 0.5f);
        float x = 0f;
        foreach (float detune in new[] { 0.997f, 1.003f })
        {
            float w = 2f * MathF.PI * f * detune * t;
            x += MathF.Sin(w) + (MathF.Sin(3f * w) / 9f) + (MathF.Sin(5f * w) / 25f);
        }

        return env * x * 0.5f;
    }

    /// <summary>A stereo room: different comb lengths left and right, mixed in softly.</summary>
    private static void Reverb(float[] left, float[] right)
    {
        float[] l = (float[])left.Clone();
        float[] r = (float[])right.Clone();
        Dsp.Room(l, Rate, 1f, 1.3f);
        Dsp.Room(r, Rate, 1f, 1.37f);
        for (int i = 0; i < left.Length; i++)
        {
            float dl = left[i];
            float dr = right[i];
            left[i] = dl + (0.22f * (l[i] - (dl * 0.5f)));
            right[i] = dr + (0.22f * (r[i] - (dr * 0.5f)));
        }
    }
}
