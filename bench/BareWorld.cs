using System.Collections.Generic;
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Blamzo.Bench;

/// <summary>
/// The reference the engine's frames are compared with: a bare library world stepping unit boxes on a static
/// ground, single-threaded with the deterministic solve, first while the boxes settle, then once they sleep.
/// </summary>
internal static class BareWorld
{
    private const float Dt = 1f / 60f;

    /// <summary>Median microseconds of one step while the boxes are awake (the first second) and once they all sleep.</summary>
    public static (double AwakeMicroseconds, double AsleepMicroseconds) Step(IEnumerable<Vector3> boxes, float groundSize)
    {
        using var world = new World { SolveMode = SolveMode.Deterministic };
        RigidBody ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(groundSize, 1f, groundSize));
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.MotionType = MotionType.Static;
        foreach (Vector3 p in boxes)
        {
            RigidBody b = world.CreateRigidBody();
            b.AddShape(new BoxShape(1f));
            b.Position = new JVector(p.X, p.Y, p.Z);
        }

        double awake = MedianStep(world, 60);
        for (int i = 0; i < 900 && world.RigidBodies.ActiveCount > 0; i++)
        {
            world.Step(Dt, false);
        }

        return (awake, MedianStep(world, 300));
    }

    private static double MedianStep(World world, int steps)
    {
        var samples = new List<double>(steps);
        for (int i = 0; i < steps; i++)
        {
            long t = Stopwatch.GetTimestamp();
            world.Step(Dt, false);
            samples.Add(Stopwatch.GetElapsedTime(t).TotalMicroseconds);
        }

        samples.Sort();
        return samples[steps / 2];
    }
}
