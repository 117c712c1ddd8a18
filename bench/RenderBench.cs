using System;
using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;
using Blamzo.Engine.Platform;
using Raylib_cs;
using Color = Blamzo.Engine.Color;
using Material = Blamzo.Engine.Material;
using Mesh = Blamzo.Engine.Mesh;

namespace Blamzo.Bench;

/// <summary>
/// Drawing cost: the render system headless (culling, sorting, the per-frame bytes it allocates) with N boxes, and,
/// when a display is at hand, the engine's frame in a window against a bare raylib loop drawing the same meshes in it.
/// </summary>
public static class RenderBench
{
    public static void Run()
    {
        Console.WriteLine("render, headless: µs per frame and bytes allocated per frame in steady state");
        foreach (int n in new[] { 100, 1000, 3000 })
        {
            using HeadlessHost host = HeadlessHost.Create();
            _ = Build(n);
            Measure.Print($"  {n} boxes, 4 materials, one camera, shadows", Measure.Run(() => host.Step(), warmup: 100, iterations: 300));
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("render, window: skipped (no DISPLAY; run under xvfb-run to compare with a bare raylib loop)");
            return;
        }

        // raylib opens one window per process: the engine and the bare loop take turns in the same window.
        Console.WriteLine("render, window: ms per frame, frame rate unlimited");
        Console.WriteLine("  boxes | bare raylib | engine, no shadows | engine, soft shadows | engine bytes/frame");
        using DesktopHost window = DesktopHost.Create(new DesktopHostOptions { TargetFps = 0, DataDirectory = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "blamzo-bench") });
        foreach (int n in new[] { 100, 1000 })
        {
            Light sun = Build(n);
            sun.shadows = LightShadows.None;
            double plain = Measure.Run(() => window.RunFrame(1f / 60f), warmup: 30, iterations: 100, runs: 5).MedianMicroseconds / 1000.0;
            sun.shadows = LightShadows.Soft;
            Measure.Result withShadows = Measure.Run(() => window.RunFrame(1f / 60f), warmup: 30, iterations: 100, runs: 5);
            double shadowed = withShadows.MedianMicroseconds / 1000.0;
            foreach (GameObject root in SceneManager.GetActiveScene().GetRootGameObjects())
            {
                EngineObject.Destroy(root);
            }

            window.RunFrame(1f / 60f);
            double bare = BareRaylib(n);
            Console.WriteLine($"  {n,5} | {bare,11:F3} | {plain,18:F3} | {shadowed,20:F3} | {withShadows.BytesPerCall,18:F1}");
        }
    }

    private static Light Build(int n)
    {
        var camera = new GameObject("cam") { tag = Camera.MainCameraTag };
        camera.transform.SetPositionAndRotation(new Vector3(0f, 12f, -40f), QuaternionMath.Euler(15f, 0f, 0f));
        camera.AddComponent<Camera>();
        Light sun = new GameObject("sun").AddComponent<Light>();
        sun.transform.rotation = QuaternionMath.Euler(50f, -30f, 0f);
        sun.shadows = LightShadows.Soft;
        Mesh box = Mesh.Box(Vector3.One);
        var materials = new[] { new Material(Color.red), new Material(Color.blue), new Material(Color.green), new Material(Color.yellow) };
        foreach (Vector3 p in Grid(n))
        {
            var go = new GameObject("box");
            go.transform.position = p;
            go.AddComponent<MeshFilter>().sharedMesh = box;
            go.AddComponent<MeshRenderer>().sharedMaterial = materials[(int)(MathF.Abs(p.X) + MathF.Abs(p.Z)) % 4];
        }

        return sun;
    }

    private static IEnumerable<Vector3> Grid(int n)
    {
        int side = (int)MathF.Ceiling(MathF.Sqrt(n / 4f));
        for (int i = 0; i < n; i++)
        {
            int layer = i / (side * side);
            int k = i % (side * side);
            yield return new Vector3((k % side * 1.5f) - (side * 0.75f), layer * 1.1f, k / side * 1.5f);
        }
    }

    private static double BareRaylib(int n)
    {
        Raylib_cs.Mesh mesh = Raylib.GenMeshCube(1f, 1f, 1f);
        Raylib_cs.Material material = Raylib.LoadMaterialDefault();
        var camera = new Camera3D(new Vector3(0f, 12f, -40f), new Vector3(0f, 2f, 0f), Vector3.UnitY, 45f, CameraProjection.Perspective);
        var poses = new List<Matrix4x4>();
        foreach (Vector3 p in Grid(n))
        {
            poses.Add(Matrix4x4.Transpose(Matrix4x4.CreateTranslation(p)));
        }

        double ms = Measure.Run(
            () =>
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
                Raylib.BeginMode3D(camera);
                foreach (Matrix4x4 m in poses)
                {
                    Raylib.DrawMesh(mesh, material, m);
                }

                Raylib.EndMode3D();
                Raylib.EndDrawing();
            },
            warmup: 30,
            iterations: 100,
            runs: 5).MedianMicroseconds / 1000.0;
        Raylib.UnloadMesh(mesh);
        Raylib.UnloadMaterial(material);
        return ms;
    }
}
