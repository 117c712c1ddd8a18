using System;
using System.Diagnostics;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Blamzo;

namespace Blamzo.Bench;

/// <summary>
/// An explosion among 300 resting blocks in stacks of ten: the cost of one explosion's scan and pushes (every block
/// within reach, then none), the shared slow-motion poll with two running entries, and the frame in which a bomb
/// block goes off through the routine host followed by the frames of the 300 pushed bodies: first from the explosion
/// on (warm-up growth included), then once the scene is warm. Times are medians, bytes are allocated per call.
/// </summary>
public static class ExplosionBench
{
    private const int Blocks = 300;
    private const int GroundLayer = 8;

    public static void Run()
    {
        Console.WriteLine($"explosion among {Blocks} blocks");
        using (HeadlessHost host = HeadlessHost.Create())
        {
            (GameMaster master, EffectCube bomb) = Scene(host);
            EffectExplosion explosion = bomb.GetComponent<EffectExplosion>()!;
            Quiet(explosion);

            explosion.radiusExplosion = 1000f;
            Measure.Print($"Apply, all {master.cubes!.Count - 1} blocks in reach", Measure.Run(() => Explode(explosion), warmup: 50, iterations: 200, runs: 5));
            explosion.radiusExplosion = 0.1f;
            Measure.Print("Apply, no block in reach", Measure.Run(() => Explode(explosion), warmup: 50, iterations: 200, runs: 5));

            EffectExplosion.effects.Clear();
            EffectExplosion.effects.Add(new EffectExplosion.Tuple { totalTime = 1e9f });
            EffectExplosion.effects.Add(new EffectExplosion.Tuple { totalTime = 1e9f });
            Measure.Print("slow-motion poll, two entries", Measure.Run(() => EffectExplosion.ComputeEffect(), warmup: 100, iterations: 1000, runs: 5));
            EffectExplosion.effects.Clear();
            Time.timeScale = 1f;
        }

        using (HeadlessHost host = HeadlessHost.Create())
        {
            (_, EffectCube bomb) = Scene(host);
            bomb.ApplyEffects(EffectBase.EffectType.All);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.Step();
            double frame = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"{"frame of the explosion (default settings)",-48} {frame,10:F2} µs/frame {bytes,10:F1} B/frame");
            Measure.Print("frames after it (pushed bodies, slow motion)", Measure.Run(() => host.Step(), warmup: 0, iterations: 20, runs: 3));
        }

        // The same explosion, measured once its first second is over: the pools and the physics library's per-body
        // collections have grown to what the pushed bodies need, the bodies are still moving and the slow motion
        // (two real seconds) still runs. What is left in the step is mostly growth the library still does as bodies
        // meet new neighbours.
        using (HeadlessHost host = HeadlessHost.Create())
        {
            (_, EffectCube bomb) = Scene(host);
            bomb.ApplyEffects(EffectBase.EffectType.All);
            host.Step(60);
            using var inStep = new StepAllocations(host.Physics.Native);
            Measure.Result steady = Measure.Run(() => host.Step(), warmup: 0, iterations: 20, runs: 3);
            if (!EffectExplosion.launched || host.Physics.AwakeBodyCount == 0)
            {
                throw new InvalidOperationException("the slow motion or the pushed bodies stopped before the measure ended");
            }

            Measure.Print("frames 60 to 119 after it (warm, slow motion)", steady);
            Console.WriteLine($"{"  of which inside the physics step",-48} {"",10}          {inStep.Bytes / (20.0 * 3),10:F1} B/frame");
        }
    }

    private static void Explode(EffectExplosion explosion)
    {
        explosion.Apply(null);
        EffectExplosion.effects.Clear();
    }

    // Pushes of no strength and no slow motion: the scene stays as it is between measured calls.
    private static void Quiet(EffectExplosion explosion)
    {
        explosion.forceExplosion = 0f;
        explosion.timeSlowCurve = AnimationCurve.Constant(0f, 1f, 0f);
    }

    private static (GameMaster Master, EffectCube Bomb) Scene(HeadlessHost host)
    {
        var camObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camObject.transform.position = new Vector3(0f, 5f, -60f);
        Camera camera = camObject.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 40f;

        var ground = new GameObject("Ground") { layer = GroundLayer };
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(1000f, 1f, 1000f);

        GameMaster master = new GameObject("Director").AddComponent<GameMaster>();
        master.radius = 1000f;
        master.layerDelete = 1f;
        master.arcOffset = new Vector3(0f, 0f, -1000f);
        master.maxObjectWidth = 80;
        master.data = DataAsset.CreateInstance<MergeData>();
        master.InitLevel(DataAsset.CreateInstance<LevelData>());

        Cube block = Template<Cube>("Block");
        EffectCube bombTemplate = Template<EffectCube>("Bomb");
        bombTemplate.gameObject.AddComponent<EffectExplosion>();
        for (int i = 0; i < Blocks; i++)
        {
            float x = ((i / 10) - 15) * 2f;
            Place(master, block, new Vector3(x, 0.5f + ((i % 10) * 1.001f), 0f));
        }

        for (int i = 0; i < 900 && (i < 60 || host.Physics.AwakeBodyCount > 0); i++)
        {
            host.Step();
        }

        EffectCube bomb = (EffectCube)Place(master, bombTemplate, new Vector3(1f, 0.5f, 0f));
        host.Step();
        if (master.cubes!.Count != Blocks + 1)
        {
            throw new InvalidOperationException($"the scene kept {master.cubes.Count} of its {Blocks + 1} blocks");
        }

        return (master, bomb);
    }

    private static T Template<T>(string name)
        where T : Cube, new()
    {
        GameObject t = GameObject.CreateTemplate(name);
        t.AddComponent<BoxCollider>();
        t.AddComponent<Rigidbody>();
        T cube = t.AddComponent<T>();
        cube.groundLayer.id = GroundLayer;
        return cube;
    }

    private static Cube Place(GameMaster master, Cube template, Vector3 p)
    {
        float z = -1000f + MathF.Sqrt((1000f * 1000f) - (p.X * p.X));
        Cube cube = master.InstantiatePosition(template, null, new Vector3(p.X, p.Y, z), Quaternion.Identity);
        master.RegisterCube(cube);
        return cube;
    }
}
