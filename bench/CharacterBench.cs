using System;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Tindermoss.Tools;

namespace Blamzo.Bench;

/// <summary>
/// The cost of faces: N resting copies of the shipped character Pip in rows on the arc (each frame: the block's
/// update, the face's parameters, three look rays, the animator), against the same number of plain resting blocks
/// of the same size; and the same characters with a block dragged in front of them (their eyes follow it, no look
/// rays). Times are medians per frame, bytes are allocated per frame in steady state. Nothing is drawn.
/// </summary>
public static class CharacterBench
{
    private const int GroundLayer = 8;

    public static void Run()
    {
        Console.WriteLine("characters: median µs per frame (single-threaded physics)");
        Console.WriteLine("  count | plain blocks | characters | characters watching a drag | B/frame (characters) | B/frame (watching)");
        foreach (int n in new[] { 10, 50, 200 })
        {
            Measure.Result plain = Resting(n, character: false, drag: false);
            Measure.Result faces = Resting(n, character: true, drag: false);
            Measure.Result watching = Resting(n, character: true, drag: true);
            Console.WriteLine($"  {n,5} | {plain.MedianMicroseconds,12:F1} | {faces.MedianMicroseconds,10:F1} | {watching.MedianMicroseconds,26:F1} | {faces.BytesPerCall,20:F1} | {watching.BytesPerCall,18:F1}");
        }
    }

    private static Measure.Result Resting(int n, bool character, bool drag)
    {
        using HeadlessHost host = HeadlessHost.Create();
        var camObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camObject.transform.position = new Vector3(0f, 5f, -60f);
        Camera camera = camObject.AddComponent<Camera>();
        camera.orthographic = true;
        // Wide enough that every row stays inside the director's bounds (it removes what leaves the picture).
        camera.orthographicSize = MathF.Max(30f, (n * 0.5f) + 10f);

        var ground = new GameObject("Ground") { layer = GroundLayer };
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(1000f, 1f, 1000f);

        GameMaster master = new GameObject("Director").AddComponent<GameMaster>();
        master.radius = 1000f;
        master.layerDelete = 1f;
        master.arcOffset = new Vector3(0f, 0f, -1000f);
        master.maxObjectWidth = Math.Max(200, n * 2);
        master.data = DataAsset.CreateInstance<MergeData>();
        master.InitLevel(DataAsset.CreateInstance<LevelData>());

        Cube template = character ? Pip(host) : Plain();
        for (int i = 0; i < n; i++)
        {
            // Pairs side by side, so that every character has a neighbour to look at.
            float x = ((i / 2) * 3f) + ((i % 2) * 1.01f) - (n * 0.75f);
            Place(master, template, new Vector3(x, 0.6f, 0f));
        }

        if (drag)
        {
            Cube held = Place(master, Plain(), new Vector3(0f, 2f, 0f));
            master.DragCube(held);
        }

        for (int i = 0; i < 120; i++)
        {
            host.Step();
        }

        // The held block is on the director's drag list, not among the standing blocks.
        int kept = master.cubes!.Count;
        if (kept != n)
        {
            throw new InvalidOperationException($"only {kept} of the {n} blocks are left in the scene");
        }

        return Measure.Run(() => host.Step(), warmup: 60, iterations: 120, runs: 5);
    }

    private static CubeCharacter Pip(HeadlessHost host)
    {
        CubeCharacter pip = host.Assets.Load<GameObject>("Templates/Characters/Pip")?.GetComponent<CubeCharacter>()
            ?? throw new InvalidOperationException("the shipped template Templates/Characters/Pip is missing");

        // Awake all through the measurement.
        pip.sleepTimeTrigger = new MinMaxSlider(0f, 30f, 30f, 30f);
        pip.eyeFollowDistance = 1000f;
        return pip;
    }

    private static Cube Plain()
    {
        GameObject t = GameObject.CreateTemplate("Block");
        t.AddComponent<BoxCollider>().size = new Vector3(1f, 1.2f, 1f);
        t.AddComponent<Rigidbody>();
        Cube cube = t.AddComponent<Cube>();
        cube.sizeBox = new Vector3(1f, 1.2f, 1f);
        cube.groundLayer.id = GroundLayer;
        return cube;
    }

    private static Cube Place(GameMaster master, Cube template, Vector3 p)
    {
        p.Z = -1000f + MathF.Sqrt((1000f * 1000f) - (p.X * p.X));
        Cube cube = master.InstantiatePosition(template, template.SharedMaterial, p, Quaternion.Identity);
        master.RegisterCube(cube);
        return cube;
    }
}
