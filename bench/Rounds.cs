using System;
using System.Collections.Generic;
using System.Diagnostics;

namespace Blamzo.Bench;

/// <summary>
/// Frame times of several ways of drawing the same thing, taken in interleaved rounds: each case draws a short run
/// of frames in turn, round after round, so that a change in the machine's load (other programs, the software
/// renderer's threads) falls on every case alike. Every frame is timed on its own; a case reports the median and
/// the 95th percentile of its frames and the bytes it allocated per frame.
/// </summary>
internal sealed class Rounds
{
    private readonly List<Case> cases = new();

    public IReadOnlyList<Case> Cases => cases;

    /// <summary>
    /// Adds a case: <paramref name="enter"/> runs before each of its runs of frames, <paramref name="leave"/> after;
    /// <paramref name="drawCalls"/>, when given, says how many draw calls its last frame issued.
    /// </summary>
    public Case Add(string name, Action frame, Action? enter = null, Action? leave = null, Func<int>? drawCalls = null)
    {
        var c = new Case(name, frame, enter, leave, drawCalls);
        cases.Add(c);
        return c;
    }

    /// <summary>
    /// Runs <paramref name="rounds"/> rounds of <paramref name="framesPerRound"/> frames of every case, after
    /// <paramref name="warmupFrames"/> untimed frames of each case.
    /// </summary>
    public void Run(int rounds = 8, int framesPerRound = 30, int warmupFrames = 30)
    {
        foreach (Case c in cases)
        {
            c.Samples.Capacity = rounds * framesPerRound;
            c.Enter?.Invoke();
            for (int i = 0; i < warmupFrames; i++)
            {
                c.Frame();
            }

            c.Leave?.Invoke();
        }

        for (int r = 0; r < rounds; r++)
        {
            foreach (Case c in cases)
            {
                c.Enter?.Invoke();

                // The first frame after a switch may pay for the switch (state, uploads): it is not the case's cost.
                c.Frame();
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < framesPerRound; i++)
                {
                    long start = Stopwatch.GetTimestamp();
                    c.Frame();
                    c.Samples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                }

                c.Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                c.DrawCalls = c.CountDrawCalls?.Invoke() ?? -1;
                c.Leave?.Invoke();
            }
        }
    }

    /// <summary>One way of drawing a frame, with the times of the frames it drew.</summary>
    internal sealed class Case
    {
        public Case(string name, Action frame, Action? enter, Action? leave, Func<int>? drawCalls)
        {
            Name = name;
            Frame = frame;
            Enter = enter;
            Leave = leave;
            CountDrawCalls = drawCalls;
        }

        public string Name { get; }

        public Action Frame { get; }

        public Action? Enter { get; }

        public Action? Leave { get; }

        public Func<int>? CountDrawCalls { get; }

        /// <summary>Draw calls of the case's last frame, -1 when not counted.</summary>
        public int DrawCalls { get; set; } = -1;

        public List<double> Samples { get; } = new();

        public long Bytes { get; set; }

        public double Median => Percentile(Samples, 0.5);

        public double P95 => Percentile(Samples, 0.95);

        public double BytesPerFrame => Samples.Count == 0 ? 0 : Bytes / (double)Samples.Count;

        /// <summary>One line: name, median and 95th percentile in ms, frames per second at the median, bytes per frame, and the ratio to <paramref name="reference"/>.</summary>
        public string Line(Case? reference = null)
        {
            string ratio = reference is null || ReferenceEquals(reference, this) ? string.Empty : $" {Median / reference.Median,6:F2}×";
            string calls = DrawCalls >= 0 ? DrawCalls.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-";
            return $"  {Name,-52} {Median,7:F2} ms {P95,7:F2} ms {1000.0 / Median,6:F1} fps {calls,6} {BytesPerFrame,9:F1} B{ratio}";
        }
    }

    /// <summary>The value below which <paramref name="fraction"/> of the samples lie (nearest rank).</summary>
    public static double Percentile(List<double> samples, double fraction)
    {
        if (samples.Count == 0)
        {
            return double.NaN;
        }

        var sorted = new List<double>(samples);
        sorted.Sort();
        int rank = (int)Math.Ceiling(fraction * sorted.Count) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Count - 1)];
    }

    public static string Header => $"  {"case",-52} {"median",10} {"95th pct",10} {"",10} {"calls",6} {"bytes/frame",11} ratio";
}
