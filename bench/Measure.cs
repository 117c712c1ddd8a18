using System;
using System.Diagnostics;

namespace Blamzo.Bench;

/// <summary>Times a per-frame action: warm-up, then the median of several runs, with bytes allocated per call.</summary>
internal static class Measure
{
    public readonly record struct Result(double MedianMicroseconds, double BytesPerCall);

    public static Result Run(Action action, int warmup = 200, int iterations = 1000, int runs = 7)
    {
        for (int i = 0; i < warmup; i++)
        {
            action();
        }

        var samples = new double[runs];
        long bytes = 0;
        for (int r = 0; r < runs; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < iterations; i++)
            {
                action();
            }

            long end = Stopwatch.GetTimestamp();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            samples[r] = (end - start) * 1e6 / Stopwatch.Frequency / iterations;
        }

        Array.Sort(samples);
        return new Result(samples[runs / 2], bytes / (double)(runs * iterations));
    }

    public static void Print(string label, Result r) =>
        Console.WriteLine($"{label,-48} {r.MedianMicroseconds,10:F2} µs/frame {r.BytesPerCall,10:F1} B/frame");
}
