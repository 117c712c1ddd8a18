using System;
using System.Diagnostics;
using System.Threading.Tasks;

namespace Blamzo.Bench;

/// <summary>
/// Times a per-frame action: its first call apart (first use: compilation, uploads, pools growing), then warm-up,
/// then the median of several runs, with bytes allocated per call. The benchmarks run with tiered compilation as
/// the game ships, so the warm-up lasts long enough (at least half a second) for the optimising compiler to have
/// replaced the first, quick code of the hot paths.
/// </summary>
internal static class Measure
{
    private static readonly TimeSpan MinimumWarmup = TimeSpan.FromMilliseconds(500);

    /// <param name="FirstMicroseconds">The first call, before any warm-up.</param>
    public readonly record struct Result(double MedianMicroseconds, double BytesPerCall, double FirstMicroseconds);

    /// <summary>
    /// Starts the game's background code warm-up as the game does once its first frame is shown, and waits for it:
    /// a child takes longer than it to choose a level. With BENCH_WARMUP=off nothing is warmed (to compare).
    /// </summary>
    public static void WarmUpCode(Func<Task<int>> start)
    {
        if (Environment.GetEnvironmentVariable("BENCH_WARMUP") == "off")
        {
            Console.WriteLine("code warm-up: off (BENCH_WARMUP=off)");
            return;
        }

        long t = Stopwatch.GetTimestamp();
        int methods = start().GetAwaiter().GetResult();
        Console.WriteLine($"code warm-up: {methods:N0} methods in {Stopwatch.GetElapsedTime(t).TotalMilliseconds:F0} ms on a background thread (the game starts it after its first frame)");
    }

    /// <summary>With <paramref name="warmup"/> 0 the very first calls are the ones measured (no first call apart, no warm-up).</summary>
    public static Result Run(Action action, int warmup = 200, int iterations = 1000, int runs = 7)
    {
        double firstMicroseconds = double.NaN;
        if (warmup > 0)
        {
            long first = Stopwatch.GetTimestamp();
            action();
            firstMicroseconds = Stopwatch.GetElapsedTime(first).TotalMicroseconds;
            long warmStart = Stopwatch.GetTimestamp();
            for (int i = 1; i < warmup || Stopwatch.GetElapsedTime(warmStart) < MinimumWarmup; i++)
            {
                action();
            }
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
        return new Result(samples[runs / 2], bytes / (double)(runs * iterations), firstMicroseconds);
    }

    public static void Print(string label, Result r) =>
        Console.WriteLine($"{label,-48} {r.MedianMicroseconds,10:F2} µs/frame {r.BytesPerCall,10:F1} B/frame   first call {r.FirstMicroseconds,9:F1} µs");
}
