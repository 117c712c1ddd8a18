using System;
using System.Collections.Generic;
using System.Diagnostics;
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Tindermoss.Tools;

namespace Blamzo.Bench;

/// <summary>
/// What the living scenery costs: the shipped play scene with 300 resting blocks (window blocks, which no recipe
/// merges, in 30 stacks of ten on an arc widened to hold them), drawn by the headless device, with all its scenery (the
/// sun, clouds, trees, flowers, hills, the stream, the snail, a bird kept flying and a ladybug kept walking) against the
/// same scene with the scenery switched off. One scene is measured in short turns, the scenery on and off by turns,
/// so that both sides see the same machine; frames are timed one by one and compared by the edge of their quickest
/// tenth (others use the machine too: the quick frames are those that had a core to themselves), the medians beside
/// it. The drawing is counted too: a shadow caster that moves has the whole shadow map drawn again every frame, which
/// costs the real window far more than the headless device shows. <see cref="RunWindow"/> measures the same in the
/// real window.
/// </summary>
public static class SceneryBench
{
    private const int Turns = 24;
    private const int FramesPerTurn = 90;
    private const float Dt = 1f / 60f;

    /// <summary>The scene's objects that are scenery: the template copies of Templates/Scenery, by their names in the scene.</summary>
    private static readonly string[] Scenery =
    {
        "Hills", "Clouds", "Sky Sun", "Birdie", "Tree Left", "Tree Right", "Flowers Left", "Flowers Right", "Stream", "Snail", "Ladybug Garden",
    };

    public static void Run()
    {
        Console.WriteLine($"scenery: µs per frame (single-threaded physics, headless drawing), {Turns / 2} turns of {FramesPerTurn} frames a side: the quickest tenth's edge and the median");
        using HeadlessHost host = HeadlessHost.Create();
        GameObject[] scenery = Open(host);

        Side with = new(), without = new();
        for (int turn = 0; turn < Turns + 2; turn++)
        {
            bool on = turn % 2 == 0;
            SetActive(scenery, on);

            // The first turn of each side warms up (the optimising compiler is late on a busy machine); every turn
            // starts with a few frames that let the switch settle.
            host.Step(30);
            (on ? with : without).Measure(host, counted: turn >= 2);
        }

        Print("300 blocks, all the scenery", with);
        Print("300 blocks, the scenery switched off", without);
        double share = (with.Quick - without.Quick) / without.Quick;
        Console.WriteLine(
            $"  the scenery costs {with.Quick - without.Quick:F1} µs a frame: {share:P1} of the 300-block frame (goal: under 10 %; "
            + $"by the medians {(with.Median - without.Median) / without.Median:P1}), {with.Bytes - without.Bytes:F1} B a frame (goal: 0)");
    }

    private static void Print(string label, Side side)
    {
        Console.WriteLine($"{label,-40} {side.Quick,10:F2} µs/frame (median {side.Median,8:F2}) {side.Bytes,6:F1} B/frame");
        Console.WriteLine($"  drawn: {side.Draws}");
    }

    /// <summary>The play scene with 300 resting blocks; returns the scenery's objects.</summary>
    private static GameObject[] Open(EngineHost host)
    {
        host.LoadScene("4-InGame");
        LevelStarter starter = EngineObject.FindObjectOfType<LevelStarter>() ?? throw new InvalidOperationException("the play scene has no level starter");
        GameMaster master = EngineObject.FindObjectOfType<GameMaster>() ?? throw new InvalidOperationException("the play scene has no director");

        // An arc wide enough for 30 stacks of ten, 2 units apart, set before the level starts; the camera frames it.
        master.radius = 1000f;
        master.arcOffset = new System.Numerics.Vector3(0f, 0f, -1000f);
        master.maxObjectWidth = 66;
        for (int i = 0; i < 120 && !starter.ready; i++)
        {
            host.RunFrame(Dt);
        }

        if (!starter.ready)
        {
            throw new InvalidOperationException("the level was not set up in 120 frames");
        }

        var scenery = new GameObject[Scenery.Length];
        for (int i = 0; i < Scenery.Length; i++)
        {
            scenery[i] = GameObject.Find(Scenery[i]) ?? throw new InvalidOperationException($"the play scene has no {Scenery[i]}");
        }

        LevelData.Tuple window = Resources.Load<LevelData>("LevelData/EmptyConstruction")!.items.Find(i => i.toSpawn != null && i.toSpawn.name == "Window")
            ?? throw new InvalidOperationException("the tray has no window block");
        for (int column = 0; column < 30; column++)
        {
            for (int level = 0; level < 10; level++)
            {
                float x = (column - 14.5f) * 2f;
                var at = new System.Numerics.Vector3(x, 0.5f + (level * 1.001f), master.GetDepth(x));
                Cube cube = master.InstantiatePosition(window.toSpawn!, window.toApply, at, System.Numerics.Quaternion.Identity);
                master.RegisterCube(cube);
            }
        }

        for (int i = 0; i < 600 && (i < 120 || host.Physics.AwakeBodyCount > 0); i++)
        {
            host.RunFrame(Dt);
        }

        if (master.cubes!.Count != 300)
        {
            throw new InvalidOperationException($"the scene kept {master.cubes.Count} of its 300 blocks");
        }

        // The bird crosses the sky all through the measurement, and the ladybug never rests.
        PathFlight bird = EngineObject.FindObjectOfType<PathFlight>() ?? throw new InvalidOperationException("the play scene has no bird");
        bird.flightTime = 1000f;
        bird.TakeOff();
        RouteWalker bug = EngineObject.FindObjectOfType<RouteWalker>() ?? throw new InvalidOperationException("the play scene has no walker");
        bug.rest = new MinMaxSlider(0f, 1f, 0f, 0f);
        return scenery;
    }

    /// <summary>
    /// The same in the real window, where what stands still is kept in the camera's backdrop picture and the bird
    /// and the ladybug are drawn live over it: the frame with the scenery against the frame with it switched off,
    /// in interleaved rounds (<see cref="Rounds"/>).
    /// </summary>
    public static void RunWindow(EngineHost host)
    {
        GameObject[] scenery = Open(host);
        Func<int> calls = () => host.Rendering.Stats.DrawCalls;
        var rounds = new Rounds();
        Rounds.Case with = rounds.Add("300 blocks, all the scenery", () => host.RunFrame(Dt), drawCalls: calls, settle: 60);
        rounds.Add(
            "300 blocks, the scenery switched off",
            () => host.RunFrame(Dt),
            () => SetActive(scenery, false),
            () => SetActive(scenery, true),
            calls,
            settle: 60);
        rounds.Run();
        Console.WriteLine("scenery in the window (300 blocks at rest; the bird kept flying, the ladybug kept walking):");
        Console.WriteLine(Rounds.Header);
        foreach (Rounds.Case c in rounds.Cases)
        {
            Console.WriteLine(c.Line(with));
        }

        Rounds.Case without = rounds.Cases[1];
        Console.WriteLine($"  the scenery costs {with.Median - without.Median:F2} ms a frame: {(with.Median - without.Median) / without.Median:P1} of the 300-block frame (goal: under 10 %)");
    }

    private static void SetActive(GameObject[] objects, bool active)
    {
        foreach (GameObject o in objects)
        {
            o.SetActive(active);
        }
    }

    /// <summary>The turns of one side: every frame's wall-clock time, and what it allocated and drew.</summary>
    private sealed class Side
    {
        private readonly List<double> times = new(Turns * FramesPerTurn);
        private long bytes;

        /// <summary>The tenth of its frames that ran quickest end here: frames that had their core to themselves.</summary>
        public double Quick => Percentile(0.1);

        public double Median => Percentile(0.5);

        public double Bytes => times.Count == 0 ? 0 : bytes / (double)times.Count;

        public string Draws { get; private set; } = string.Empty;

        public void Measure(HeadlessHost host, bool counted)
        {
            int shadowMaps = 0;
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < FramesPerTurn; i++)
            {
                long start = Stopwatch.GetTimestamp();
                host.Step();
                double time = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                shadowMaps += host.Rendering.Stats.ShadowMapsDrawn;
                if (counted)
                {
                    times.Add(time);
                }
            }

            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            if (!counted)
            {
                return;
            }

            bytes += allocated;
            RenderStats stats = host.Rendering.Stats;
            Draws = $"{stats.RenderersDrawn} renderers, {stats.DrawCalls} draw calls, the shadow map drawn in {shadowMaps} of {FramesPerTurn} frames";
        }

        private double Percentile(double share)
        {
            times.Sort();
            return times.Count == 0 ? double.NaN : times[(int)(share * (times.Count - 1))];
        }
    }
}
