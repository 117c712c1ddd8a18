using System;
using System.Collections.Generic;
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Tindermoss.Tools;

namespace Blamzo.Bench;

/// <summary>
/// What the living scenery costs: the shipped play scene with 300 resting blocks (window blocks, which no recipe
/// merges, in 30 stacks of ten on an arc widened to hold them), drawn by the headless device, with all its scenery (the
/// sun, clouds, trees, flowers, hills, the stream, the snail, a bird kept flying and a ladybug kept walking) against the
/// same scene with the scenery taken out. Times are medians per frame, bytes are allocated per frame in steady state.
/// </summary>
public static class SceneryBench
{
    /// <summary>The scene's objects that are scenery: the template copies of Templates/Scenery, by their names in the scene.</summary>
    private static readonly string[] Scenery =
    {
        "Hills", "Clouds", "Sky Sun", "Birdie", "Tree Left", "Tree Right", "Flowers Left", "Flowers Right", "Stream", "Snail", "Ladybug Garden",
    };

    public static void Run()
    {
        Console.WriteLine("scenery: median µs per frame (single-threaded physics, headless drawing)");
        Measure.Result with = Frame(keepScenery: true, out int withObjects);
        Measure.Result without = Frame(keepScenery: false, out int withoutObjects);
        Measure.Print($"300 blocks, all the scenery ({withObjects} objects)", with);
        Measure.Print($"300 blocks, no scenery ({withoutObjects} objects)", without);
        double share = (with.MedianMicroseconds - without.MedianMicroseconds) / without.MedianMicroseconds;
        Console.WriteLine($"  the scenery costs {with.MedianMicroseconds - without.MedianMicroseconds:F1} µs a frame: {share:P1} of the 300-block frame (goal: under 10 %)");
    }

    private static Measure.Result Frame(bool keepScenery, out int objects)
    {
        using HeadlessHost host = HeadlessHost.Create();
        host.LoadScene("4-InGame");
        LevelStarter starter = EngineObject.FindObjectOfType<LevelStarter>() ?? throw new InvalidOperationException("the play scene has no level starter");
        GameMaster master = EngineObject.FindObjectOfType<GameMaster>() ?? throw new InvalidOperationException("the play scene has no director");

        // An arc wide enough for 30 stacks of ten, 2 units apart, set before the level starts; the camera frames it.
        master.radius = 1000f;
        master.arcOffset = new System.Numerics.Vector3(0f, 0f, -1000f);
        master.maxObjectWidth = 66;
        host.StepUntil("the level is set up", () => starter.ready, maxFrames: 30);
        if (!keepScenery)
        {
            foreach (string name in Scenery)
            {
                GameObject piece = GameObject.Find(name) ?? throw new InvalidOperationException($"the play scene has no {name}");
                EngineObject.Destroy(piece);
            }
        }
        else
        {
            // The bird crosses the sky all through the measurement, and the ladybug never rests.
            PathFlight bird = EngineObject.FindObjectOfType<PathFlight>()!;
            bird.flightTime = 1000f;
            bird.TakeOff();
            RouteWalker bug = EngineObject.FindObjectOfType<RouteWalker>()!;
            bug.rest = new MinMaxSlider(0f, 1f, 0f, 0f);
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
            host.Step();
        }

        if (master.cubes!.Count != 300)
        {
            throw new InvalidOperationException($"the scene kept {master.cubes.Count} of its 300 blocks");
        }

        objects = CountObjects();
        return Measure.Run(() => host.Step(), warmup: 120, iterations: 120, runs: 7);
    }

    private static int CountObjects()
    {
        int n = 0;
        var open = new Stack<Transform>();
        foreach (GameObject root in EngineObject.FindObjectsOfType<GameObject>())
        {
            if (root.transform.parent is null)
            {
                open.Push(root.transform);
            }
        }

        while (open.Count > 0)
        {
            Transform t = open.Pop();
            n++;
            for (int i = 0; i < t.childCount; i++)
            {
                open.Push(t.GetChild(i));
            }
        }

        return n;
    }
}
