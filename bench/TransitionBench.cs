using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Linq;
using System.Numerics;
using System.Threading;
using Blamzo.Engine;
using Blamzo.Engine.Platform;
using Tindermoss.Blamzo;
using Tindermoss.Tools;

namespace Blamzo.Bench;

/// <summary>
/// The curtain from the home screen to the play scene with a creation of 100 blocks: every frame of the whole
/// transition (close, unload, load, set up, open) timed in real time, against the median frame of the play scene
/// once it is open, and how long the screen stays covered beyond its minimum. Headless (the cost of the frames
/// without drawing) and, with a display, in a real window.
/// </summary>
public static class TransitionBench
{
    public static void Run()
    {
        Console.WriteLine("transition, headless: home → play scene with 100 blocks");
        using (HeadlessHost host = HeadlessHost.Create())
        {
            Measure.WarmUpCode(() => CodeWarmUp.Start(CodeWarmUp.GameAssemblies()));
            Report(host);
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("transition, window: skipped (no DISPLAY; run under xvfb-run)");
            return;
        }

        Console.WriteLine("transition, window (1280 × 720): home → play scene with 100 blocks");
        using DesktopHost window = DesktopHost.Create(new DesktopHostOptions { TargetFps = 0, DataDirectory = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "blamzo-bench") });
        Measure.WarmUpCode(window.WarmUpCode);
        Report(window);
    }

    private static void Report(EngineHost host)
    {
        var clock = Stopwatch.StartNew();
        double last = 0;

        // Frames run in real time at no more than 60 a second, as the game's do: the curtain waits real seconds.
        double Frame()
        {
            double now = clock.Elapsed.TotalSeconds;
            host.RunFrame((float)Math.Clamp(now - last, 1e-4, 0.1));
            last = now;
            double ms = (clock.Elapsed.TotalSeconds - now) * 1000.0;
            if (ms < 16.6)
            {
                Thread.Sleep(TimeSpan.FromMilliseconds(16.6 - ms));
            }

            return ms;
        }

        host.Runtime.Scenes.LoadNow("1-Start", LoadSceneMode.Single);
        for (int i = 0; i < 90; i++)
        {
            Frame();
        }

        Transition curtain = Transition.Instance!;
        var heard = new Dictionary<TransitionState, double>();
        curtain.transitionEvent += (_, e) => heard[e.state] = clock.Elapsed.TotalSeconds;
        LoadLevel loader = EngineObject.FindObjectOfType<LoadLevel>()!;
        loader.Load(Creation(100));
        var frames = new List<double>();
        var during = new List<string>();
        string step = "press";
        curtain.transitionEvent += (_, e) => step = e.state.ToString();
        while (!heard.ContainsKey(TransitionState.Open) && clock.Elapsed.TotalSeconds < 60)
        {
            frames.Add(Frame());
            during.Add(step);
        }

        // The frames behind the closed curtain: from the one after Closed to the one before PreOpening.
        var behind = new List<double>();
        for (int i = 1; i < frames.Count; i++)
        {
            if (during[i - 1] is nameof(TransitionState.Closed) or nameof(TransitionState.PreLoading)
                or nameof(TransitionState.Loading) or nameof(TransitionState.Loaded) && during[i] != nameof(TransitionState.PreOpening))
            {
                behind.Add(frames[i]);
            }
        }

        var play = new List<double>();
        for (int i = 0; i < 300; i++)
        {
            play.Add(Frame());
        }

        int blocks = GameMaster.Instance?.cubes?.Count ?? 0;
        double covered = heard[TransitionState.PreOpening] - heard[TransitionState.Closed];
        play.Sort();
        int worst = frames.IndexOf(frames.Max());
        Console.WriteLine($"  {frames.Count} frames from the press to the open curtain; longest {frames.Max():F1} ms (frame {worst}), {frames.Count(f => f > 33):D} over 33 ms"
            + string.Concat(frames.Select((f, i) => f > 33 ? $" [{i}, after {during[i]}: {f:F0} ms]" : string.Empty)));
        behind.Sort();
        if (behind.Count > 0)
        {
            Console.WriteLine($"  {behind.Count} frames behind the closed curtain: median {behind[behind.Count / 2]:F1} ms, longest {behind[^1]:F1} ms, {behind.Count(f => f > 33):D} over 33 ms");
        }

        Console.WriteLine($"  play scene with {blocks} blocks: median frame {play[play.Count / 2]:F2} ms, 95th percentile {play[(int)(play.Count * 0.95)]:F2} ms");
        Console.WriteLine($"  covered {covered:F2} s from closed to opening: {covered - curtain.delay:F2} s beyond the minimum of {curtain.delay:F1} s");
    }

    /// <summary>A creation of <paramref name="count"/> blocks in columns along the arc, kinds alternating so that no two neighbours merge.</summary>
    private static SavedLevelData Creation(int count)
    {
        LevelData level = LevelData.GetDefaultData()!;
        string[] kinds = { "Cube", "LongArrow", "Ghost", "Rings" };
        var creation = DataAsset.CreateInstance<SavedLevelData>();
        creation.name = "Bench";
        int columns = 10;
        for (int i = 0; i < count; i++)
        {
            int column = i % columns, row = i / columns;
            LevelData.Tuple item = level.items.First(t => t.toSpawn!.name == kinds[(row + column) % kinds.Length]);
            float x = -7.2f + (1.6f * column);

            // On the building arc of the shipped play scene, whose depth falls off with the square of x.
            creation.datas.Add(new SavedLevelData.Data
            {
                name = item.toSpawn!.name,
                material = item.toApply,
                position = new Vector3(x, 0.5f + (1.001f * row), 20f - (0.03144f * x * x)),
                rotation = Quaternion.Identity,
            });
        }

        return creation;
    }
}
