using System;
using System.Collections.Generic;

namespace Blamzo.Tools.SoundSynth;

internal static partial class Music
{
    private static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };

    /// <summary>Rhythms of a bar of the tune, in beats; a negative length is a rest.</summary>
    private static readonly float[][] Rhythms =
    {
        new[] { 1f, 1f, 1f, 1f },
        new[] { 0.5f, 0.5f, 1f, 2f },
        new[] { 1.5f, 0.5f, 1f, 1f },
        new[] { 1f, 0.5f, 0.5f, 2f },
        new[] { 2f, 1f, 1f },
        new[] { 1f, 1f, 2f },
        new[] { 0.5f, 0.5f, 0.5f, 0.5f, 1f, -1f },
    };

    private static readonly float[][] Endings =
    {
        new[] { 2f, 2f },
        new[] { 1f, 1f, 2f },
        new[] { 3f, -1f },
    };

    /// <summary>
    /// The notes of the whole piece: bass, pad, broken chords, a soft shaker and kick, and the tune, written as
    /// phrases of four bars repeated the way songs for children are (A A' A B, then C C' C end).
    /// </summary>
    private static List<Note> Compose(Piece piece)
    {
        var notes = new List<Note>();
        var random = new Noise(piece.Seed);
        int bars = piece.Chords.Length;
        for (int bar = 0; bar < bars; bar++)
        {
            int[] chord = Chord(piece, piece.Chords[bar]);
            float b0 = bar * 4f;
            notes.Add(new Note(b0, 1.5f, chord[0] - 12, 0.5f, Part.Bass, 0f));
            notes.Add(new Note(b0 + 2f, 1f, chord[2] - 24, 0.4f, Part.Bass, 0f));
            notes.Add(new Note(b0 + 3f, 0.75f, chord[0] - 12, 0.35f, Part.Bass, 0f));
            foreach (int tone in chord)
            {
                notes.Add(new Note(b0, 4f, tone, 0.07f, Part.Pad, -0.2f));
            }

            int[] broken = { chord[0], chord[2], chord[1] + 12, chord[2] };
            for (int e = 0; e < 8; e++)
            {
                float at = b0 + (e * 0.5f) + ((e & 1) == 1 ? piece.Swing : 0f);
                notes.Add(new Note(at, 0.45f, broken[e % 4], (e & 1) == 0 ? 0.14f : 0.1f, Part.Keys, -0.45f));
                notes.Add(new Note(at, 0.1f, 0, (e & 1) == 0 ? 0.05f : 0.08f, Part.Shaker, 0.55f));
            }

            notes.Add(new Note(b0, 0.3f, 0, 0.28f, Part.Kick, 0f));
            notes.Add(new Note(b0 + 2f, 0.3f, 0, 0.2f, Part.Kick, 0f));
        }

        // The tune: phrases of four bars; the first half of the piece on one phrase, the second on another.
        int half = bars / 2;
        for (int section = 0; section < 2; section++)
        {
            int first = section * half;
            List<Note> a = Phrase(piece, first, random, endOnTonic: false);
            List<Note> aEnd = Phrase(piece, first + 4, random, endOnTonic: section == 1);
            List<Note> b = Phrase(piece, first + 12, random, endOnTonic: true);
            AddShifted(notes, a, 0f);
            AddShifted(notes, a, 16f, untilBeat: 8f);
            AddShifted(notes, aEnd, 0f, fromBeat: (first + 4) * 4f + 8f);
            AddShifted(notes, a, 32f);
            AddShifted(notes, b, 0f);
        }

        return notes;
    }

    /// <summary>Four bars of tune over the chords from bar <paramref name="firstBar"/>, moving mostly by steps and landing on chord tones.</summary>
    private static List<Note> Phrase(Piece piece, int firstBar, Noise random, bool endOnTonic)
    {
        var tune = new List<Note>();
        int low = piece.Tonic + 10;
        int high = piece.Tonic + 26;
        int last = piece.Tonic + 16;
        for (int bar = firstBar; bar < firstBar + 4; bar++)
        {
            int[] chord = Chord(piece, piece.Chords[bar]);
            bool ending = bar == firstBar + 3;
            float[] rhythm = ending ? Endings[(int)(random.Next() * Endings.Length)] : Rhythms[(int)(random.Next() * Rhythms.Length)];
            float beat = 0f;
            for (int k = 0; k < rhythm.Length; k++)
            {
                float length = rhythm[k];
                if (length < 0f)
                {
                    beat -= length;
                    continue;
                }

                bool strong = beat == 0f || beat == 2f;
                int pitch;
                if (ending && endOnTonic && beat + length >= 4f)
                {
                    pitch = Nearest(last, new[] { piece.Tonic }, low, high);
                }
                else if (strong)
                {
                    pitch = Nearest(last + (int)random.Range(-3f, 4f), chord, low, high);
                }
                else
                {
                    int step = random.Next() < 0.5f ? -1 : 1;
                    if (last > high - 4)
                    {
                        step = -1;
                    }
                    else if (last < low + 4)
                    {
                        step = 1;
                    }

                    pitch = StepInScale(piece, last, step);
                }

                float velocity = (strong ? 0.42f : 0.34f) + (random.Next() * 0.05f);
                tune.Add(new Note((bar * 4f) + beat, length * 0.9f, pitch, velocity, Part.Lead, 0.35f));
                last = pitch;
                beat += length;
            }
        }

        return tune;
    }

    private static void AddShifted(List<Note> into, List<Note> phrase, float shiftBeats, float untilBeat = float.MaxValue, float fromBeat = float.MinValue)
    {
        float start = phrase.Count > 0 ? phrase[0].Beat - (phrase[0].Beat % 16f) : 0f;
        foreach (Note n in phrase)
        {
            float relative = n.Beat - start;
            if (relative >= untilBeat || n.Beat < fromBeat)
            {
                continue;
            }

            into.Add(n with { Beat = n.Beat + shiftBeats });
        }
    }

    /// <summary>The triad on scale degree <paramref name="degree"/> (1 to 7), as MIDI notes from the octave below the tonic.</summary>
    private static int[] Chord(Piece piece, int degree)
    {
        var tones = new int[3];
        for (int k = 0; k < 3; k++)
        {
            int d = degree - 1 + (2 * k);
            tones[k] = piece.Tonic - 12 + Major[d % 7] + (12 * (d / 7));
        }

        return tones;
    }

    /// <summary>The note of <paramref name="pitchClasses"/> (any octave) nearest to <paramref name="target"/> within the range.</summary>
    private static int Nearest(int target, int[] pitchClasses, int low, int high)
    {
        int best = target;
        int distance = int.MaxValue;
        for (int p = low; p <= high; p++)
        {
            foreach (int c in pitchClasses)
            {
                if (((p - c) % 12 + 12) % 12 == 0 && Math.Abs(p - target) < distance)
                {
                    best = p;
                    distance = Math.Abs(p - target);
                }
            }
        }

        return best;
    }

    /// <summary>The next note of the scale up (<paramref name="step"/> 1) or down (-1) from <paramref name="from"/>.</summary>
    private static int StepInScale(Piece piece, int from, int step)
    {
        for (int p = from + step; Math.Abs(p - from) <= 3; p += step)
        {
            int degree = ((p - piece.Tonic) % 12 + 12) % 12;
            if (Array.IndexOf(Major, degree) >= 0)
            {
                return p;
            }
        }

        return from;
    }
}
