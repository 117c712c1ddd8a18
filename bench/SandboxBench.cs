using System;
using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Tindermoss.Tools;

namespace Blamzo.Bench;

/// <summary>
/// The play scene's frame (director upkeep, every block's update, physics) with N resting blocks in stacks of ten
/// on a wide arc, against a bare library world stepping the same boxes; a frame in which one block is dragged over
/// 300 stacked blocks (its box casts every frame); and a frame in which 300 resting blocks each cast for a merge
/// partner under a recipe that names them (their neighbours are tested and refused). Times are medians per frame,
/// bytes are allocated per frame in steady state. The blocks are a plain template (collider, rigid body, block, no
/// renderer: drawing is measured apart) and the shipped cube template (its animated visual child, reactions and
/// renderers, drawn headless), from 100 to 3,000 blocks. For reference the engine's empty headless frame is printed too.
/// </summary>
public static class SandboxBench
{
    private const float Dt = 1f / 60f;
    private const int GroundLayer = 8;

    public static void Run()
    {
        Console.WriteLine("sandbox: median µs per frame (single-threaded physics)");
        using (HeadlessHost empty = HeadlessHost.Create())
        {
            Measure.Print("empty headless frame", Measure.Run(() => empty.Step(), warmup: 60, iterations: 120, runs: 5));
        }

        Console.WriteLine("  blocks | bare world awake | bare world asleep | plain blocks | shipped cubes | plain / bare asleep | shipped / bare asleep | shipped µs per block | B/frame (shipped)");
        foreach (int n in new[] { 100, 300, 1000, 3000 })
        {
            (double bareAwake, double bareAsleep) = Bare(n);
            Measure.Result plain = Resting(n, withRecipe: false);
            Measure.Result shipped = Resting(n, withRecipe: false, shipped: true);
            Console.WriteLine($"  {n,6} | {bareAwake,16:F1} | {bareAsleep,17:F1} | {plain.MedianMicroseconds,12:F1} | {shipped.MedianMicroseconds,13:F1} | {plain.MedianMicroseconds / bareAsleep,19:F2} | {shipped.MedianMicroseconds / bareAsleep,21:F2} | {shipped.MedianMicroseconds / n,20:F3} | {shipped.BytesPerCall,17:F1}");
        }

        Measure.Result merge = Resting(300, withRecipe: true);
        Measure.Print("300 resting blocks each casting for a partner", merge);
        Measure.Result drag = Dragging(300);
        Measure.Print("one block dragged over 300 stacked blocks", drag);
    }

    private static IEnumerable<Vector2> Stacks(int n)
    {
        int columns = Math.Max(1, n / 10);
        for (int i = 0; i < n; i++)
        {
            int column = i / 10;
            int level = i % 10;
            yield return new Vector2((column - (columns * 0.5f)) * 2f, 0.5f + (level * 1.001f));
        }
    }

    private static (double Awake, double Asleep) Bare(int n)
    {
        var boxes = new List<Vector3>();
        foreach (Vector2 p in Stacks(n))
        {
            boxes.Add(new Vector3(p.X, p.Y, ArcDepth(p.X)));
        }

        return BareWorld.Step(boxes, 1000f);
    }

    private static Measure.Result Resting(int n, bool withRecipe, bool shipped = false)
    {
        using HeadlessHost host = HeadlessHost.Create();
        (GameMaster master, Cube template) = Scene(n);
        if (shipped)
        {
            template = host.Assets.Load<GameObject>("Templates/Blocks/Cube")!.GetComponent<Cube>()!;
        }
        if (withRecipe)
        {
            // Side-only merges of two blocks: the stacks stand two units apart, so every partner found (above or
            // below) is tested and refused and the scene stays as it is.
            var table = DataAsset.CreateInstance<MergeData>();
            table.data.Add(new MergeData.BaseTuple
            {
                toCreate = template,
                requirements =
                {
                    new MergeData.Tuple
                    {
                        first = new MergeData.MergeItem { item = template, sideMerge = true },
                        second = new MergeData.MergeItem { item = template, sideMerge = true },
                    },
                },
            });
            master.data = table;
        }

        foreach (Vector2 p in Stacks(n))
        {
            Place(master, template, p);
        }

        Settle(host, master, n);

        return Measure.Run(() => host.Step(), warmup: 60, iterations: 120, runs: 5);
    }

    private static Measure.Result Dragging(int n)
    {
        using HeadlessHost host = HeadlessHost.Create();
        (GameMaster master, Cube template) = Scene(n);
        foreach (Vector2 p in Stacks(n))
        {
            Place(master, template, p);
        }

        Settle(host, master, n);
        Camera cam = Camera.main!;
        Cube held = Place(master, template, new Vector2(0f, 12f));
        host.Step();
        Vector2 at = cam.WorldToScreenPoint(held.Center).ToVector2();
        var press = new PointerData(at, PointerData.TypeEvent.Press, 0) { HitPosition = held.Center };
        held.OnPress(press);
        int frame = 0;

        return Measure.Run(
            () =>
            {
                // Back and forth over the stacks, low enough for the outline casts to meet the top blocks.
                float x = ((frame++ % 120) - 60) * 0.25f;
                Vector2 pointer = cam.WorldToScreenPoint(new Vector3(x, 10.6f, 0f)).ToVector2();
                held.OnDrag(new PointerData(pointer, PointerData.TypeEvent.Drag, 0));
                host.Step();
            },
            warmup: 600,
            iterations: 120,
            runs: 5);
    }

    private static (GameMaster Master, Cube Template) Scene(int n)
    {
        float half = Math.Max(20f, n / 10f + 4f);
        var camObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camObject.transform.position = new Vector3(0f, 5f, -60f);
        Camera camera = camObject.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = half * 720f / 1280f + 8f;

        var ground = new GameObject("Ground") { layer = GroundLayer };
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(1000f, 1f, 1000f);

        GameMaster master = new GameObject("Director").AddComponent<GameMaster>();
        master.radius = 1000f;
        master.layerDelete = 1f;
        master.arcOffset = new Vector3(0f, 0f, -1000f);
        master.maxObjectWidth = (int)(half * 2f) + 4;
        master.data = DataAsset.CreateInstance<MergeData>();
        master.InitLevel(DataAsset.CreateInstance<LevelData>());

        GameObject t = GameObject.CreateTemplate("Block");
        t.AddComponent<BoxCollider>();
        t.AddComponent<Rigidbody>();
        Cube cube = t.AddComponent<Cube>();
        cube.groundLayer.id = GroundLayer;
        return (master, cube);
    }

    private static Cube Place(GameMaster master, Cube template, Vector2 p)
    {
        Cube cube = master.InstantiatePosition(template, null, new Vector3(p.X, p.Y, ArcDepth(p.X)), Quaternion.Identity);
        master.RegisterCube(cube);
        return cube;
    }

    private static void Settle(HeadlessHost host, GameMaster master, int n)
    {
        for (int i = 0; i < 900 && (i < 60 || host.Physics.AwakeBodyCount > 0); i++)
        {
            host.Step();
        }

        if (master.cubes!.Count != n)
        {
            throw new InvalidOperationException($"the scene kept {master.cubes.Count} of its {n} blocks");
        }
    }

    private static float ArcDepth(float x) => -1000f + MathF.Sqrt((1000f * 1000f) - (x * x));

    private static double Median(List<double> samples)
    {
        samples.Sort();
        return samples[samples.Count / 2];
    }
}
