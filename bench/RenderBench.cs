using System;
using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;
using Color = Blamzo.Engine.Color;
using Material = Blamzo.Engine.Material;
using Mesh = Blamzo.Engine.Mesh;

namespace Blamzo.Bench;

/// <summary>
/// Drawing cost headless: the render system's culling and sorting with N boxes and the bytes it allocates per
/// frame (the window's figures are <see cref="WindowBench"/>'s).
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
    }

    /// <summary>A camera, a sun with soft shadows and <paramref name="n"/> unit boxes in a grid, in the active scene.</summary>
    internal static Light Build(int n)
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
}
