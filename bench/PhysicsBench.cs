using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Numerics;
using Blamzo.Engine;

namespace Blamzo.Bench;

/// <summary>
/// Physics cost: a bare library world stepping N boxes (stacks of ten) against the engine's physics layer doing the
/// same through components, while the stacks are awake (the first second) and once they sleep; plus the bytes the
/// engine allocates per sleeping frame and the cost of the second after a freeze-and-release of every box.
/// </summary>
public static class PhysicsBench
{
    private const float Dt = 1f / 60f;

    public static void Run()
    {
        Console.WriteLine("physics: median ms per step (single-threaded, deterministic solve)");
        Console.WriteLine("  boxes | bare awake | ours awake | bare asleep | ours asleep | ours after release | bytes/frame asleep");
        foreach (int n in new[] { 100, 300, 1000 })
        {
            (double bareAwake, double bareAsleep) = Bare(n);
            (double oursAwake, double oursAsleep, double release, long bytes) = Ours(n);
            Console.WriteLine($"  {n,5} | {bareAwake,10:F3} | {oursAwake,10:F3} | {bareAsleep,11:F3} | {oursAsleep,11:F3} | {release,18:F3} | {bytes,18}");
        }
    }

    private static IEnumerable<Vector3> StackPositions(int n)
    {
        int columns = Math.Max(1, n / 10);
        int side = (int)MathF.Ceiling(MathF.Sqrt(columns));
        for (int i = 0; i < n; i++)
        {
            int column = i / 10;
            int level = i % 10;
            yield return new Vector3((column % side) * 2f, 0.5f + (level * 1.001f), (column / side) * 2f);
        }
    }

    private static (double Awake, double Asleep) Bare(int n)
    {
        (double awake, double asleep) = BareWorld.Step(StackPositions(n), 200f);
        return (awake / 1000.0, asleep / 1000.0);
    }

    private static (double Awake, double Asleep, double Release, long Bytes) Ours(int n)
    {
        using HeadlessHost host = HeadlessHost.Create();
        var groundGo = new GameObject("Ground");
        groundGo.transform.position = new Vector3(0f, -0.5f, 0f);
        groundGo.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        var bodies = new List<Rigidbody>();
        foreach (Vector3 p in StackPositions(n))
        {
            var go = new GameObject("Box");
            go.transform.position = p;
            go.AddComponent<BoxCollider>();
            bodies.Add(go.AddComponent<Rigidbody>());
        }

        var awake = new List<double>(60);
        for (int i = 0; i < 60; i++)
        {
            long t = Stopwatch.GetTimestamp();
            host.Step();
            awake.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }

        for (int i = 0; i < 600 && host.Physics.AwakeBodyCount > 0; i++)
        {
            host.Step();
        }

        // Let the runtime finish compiling the frame's code, so that what is measured is the frame's own allocation.
        host.Step(300);
        var asleep = new List<double>(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            long t = Stopwatch.GetTimestamp();
            host.Step();
            asleep.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }

        long bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 120;

        // Every box frozen while one is dragged, then released: the frame cost of the following second.
        foreach (Rigidbody rb in bodies)
        {
            rb.isKinematic = true;
        }

        host.Step(10);
        foreach (Rigidbody rb in bodies)
        {
            rb.isKinematic = false;
        }

        var release = new List<double>(60);
        for (int i = 0; i < 60; i++)
        {
            long t = Stopwatch.GetTimestamp();
            host.Step();
            release.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }

        return (Median(awake), Median(asleep), Median(release), bytes);
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
