using System;
using System.Collections.Generic;

namespace Blamzo.Engine;

/// <summary>Which events of a clip playback passed in one step, on a clip that stops at its ends, loops or runs back and forth.</summary>
internal static class ClipEvents
{
    // Passes over a clip counted within one step; a longer step skips the rest.
    private const int MaxCyclesPerStep = 64;

    /// <summary>
    /// Adds to <paramref name="pending"/> the events passed while the unwrapped time went from <paramref name="from"/>
    /// to <paramref name="to"/> (either way), in the order they were passed: the end of the interval is included,
    /// its start only when the playback just started there (<paramref name="fresh"/>).
    /// </summary>
    public static void Collect(List<ClipBinding.BoundEvent> pending, ClipBinding? clip, WrapMode mode, double from, double to, bool fresh)
    {
        if (clip is null || clip.Events.Length == 0 || (to == from && !fresh))
        {
            return;
        }

        double length = clip.Clip.length;
        bool forward = to >= from;
        if (mode is not (WrapMode.Loop or WrapMode.PingPong) || length <= 1e-6)
        {
            double end = Math.Max(length, 0.0);
            double a = Math.Clamp(from, 0.0, end);
            double b = Math.Clamp(to, 0.0, end);
            foreach (ClipBinding.BoundEvent e in clip.Events)
            {
                if (Passed(e.Time, a, b, forward, fresh))
                {
                    pending.Add(e);
                }
            }

            return;
        }

        // A cycle is one pass over the clip (a loop), or a pass there and back (ping-pong).
        bool pingPong = mode == WrapMode.PingPong;
        double cycle = pingPong ? 2.0 * length : length;
        double first = Math.Floor(Math.Min(from, to) / cycle);
        double last = Math.Min(Math.Floor(Math.Max(from, to) / cycle), first + MaxCyclesPerStep);
        for (double k = forward ? first : last; forward ? k <= last : k >= first; k += forward ? 1 : -1)
        {
            double start = k * cycle;
            if (!pingPong)
            {
                Add(pending, clip.Events, start, from, to, forward, fresh, reversed: !forward);
                continue;
            }

            // There and back: the events in time order on the way out, in reverse order on the way back.
            double back = start + (2.0 * length);
            if (forward)
            {
                Add(pending, clip.Events, start, from, to, forward, fresh, reversed: false);
                AddReturn(pending, clip.Events, back, from, to, forward, fresh, reversed: true, length);
            }
            else
            {
                AddReturn(pending, clip.Events, back, from, to, forward, fresh, reversed: false, length);
                Add(pending, clip.Events, start, from, to, forward, fresh, reversed: true);
            }
        }
    }

    private static void Add(List<ClipBinding.BoundEvent> pending, ClipBinding.BoundEvent[] events, double offset, double from, double to, bool forward, bool fresh, bool reversed)
    {
        for (int n = 0; n < events.Length; n++)
        {
            ClipBinding.BoundEvent e = events[reversed ? events.Length - 1 - n : n];
            if (Passed(offset + e.Time, from, to, forward, fresh))
            {
                pending.Add(e);
            }
        }
    }

    /// <summary>The way back of a ping-pong cycle: an event at clip time t is passed at <paramref name="back"/> − t; the ends are passed once, on the way out.</summary>
    private static void AddReturn(List<ClipBinding.BoundEvent> pending, ClipBinding.BoundEvent[] events, double back, double from, double to, bool forward, bool fresh, bool reversed, double length)
    {
        for (int n = 0; n < events.Length; n++)
        {
            ClipBinding.BoundEvent e = events[reversed ? events.Length - 1 - n : n];
            if (e.Time > 0.0 && e.Time < length && Passed(back - e.Time, from, to, forward, fresh))
            {
                pending.Add(e);
            }
        }
    }

    private static bool Passed(double t, double from, double to, bool forward, bool fresh) =>
        forward
            ? (t > from || (fresh && t == from)) && t <= to
            : (t < from || (fresh && t == from)) && t >= to;
}
