using System;
using System.Diagnostics;
using Blamzo.Game.Tests.levels;

namespace Blamzo.Bench;

/// <summary>
/// A hundred thousand seeded random pointer events over the play scene (the tests' <see cref="RandomPlay"/>), at 60
/// and at 15 frames per second: what went wrong (warnings and errors logged, a scene left frozen or a block left
/// held with every finger up), managed memory once warm and at the end, the particle copies the pool made, and how
/// long the stream took. Any problem is printed and makes the line end in "PROBLEMS".
/// </summary>
public static class RandomPlayBench
{
    public static void Run()
    {
        Console.WriteLine("random play: 100,000 events | frames | problems | memory warm, then after each quarter (MB) | drawing batches after each quarter | pooled particle copies | seconds");
        foreach ((int seed, float fps) in new[] { (101, 60f), (202, 15f) })
        {
            var watch = Stopwatch.StartNew();
            using RandomPlay play = RandomPlay.Open(seed, fps);
            string memory = string.Empty;
            string batches = string.Empty;
            for (int quarter = 0; quarter < 4; quarter++)
            {
                play.Run(25_000);
                memory += (quarter == 0 ? $"{play.WarmMemory / 1e6:F1} |" : string.Empty) + $" {play.EndMemory / 1e6:F1}";
                batches += $" {play.Host.Rendering.BatchCount}";
            }

            int frames = play.Host.Runtime.Clock.FrameCount;
            string verdict = play.Problems.Count == 0 ? "ok" : "PROBLEMS";
            Console.WriteLine($"  seed {seed} at {fps} fps: {play.Events:N0} events | {frames:N0} | {play.Problems.Count} | {memory} |{batches} | {play.PooledCopies} | {watch.Elapsed.TotalSeconds:F0} | {verdict}");
            foreach (string problem in play.Problems)
            {
                Console.WriteLine("    " + problem);
            }
        }
    }
}
