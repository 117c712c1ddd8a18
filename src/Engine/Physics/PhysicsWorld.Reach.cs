using System;
using System.Collections.Generic;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Blamzo.Engine;

/// <summary>
/// Bodies the solver cannot step (a position, velocity or spin that is not a number, or a place or size beyond
/// any scene: a radius of 1e30 makes the physics library throw) are taken out of the scene before a step, with one
/// warning each, instead of stopping the game.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>World units past which nothing in a scene lies and nothing is that large.</summary>
    private const float Reach = 1e6f;

    private readonly List<PhysicsBody> outOfReach = new();

    private void KeepOutOfReachBodiesOut()
    {
        ReadOnlySpan<RigidBody> active = world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            if (!Steppable(active[i]) && active[i].Tag is PhysicsBody pb)
            {
                outOfReach.Add(pb);
            }
        }

        TakeOut(null);
    }

    /// <summary>Takes the objects of the bodies in <see cref="outOfReach"/> out of the scene, one warning each.</summary>
    private void TakeOut(string? why)
    {
        foreach (PhysicsBody pb in outOfReach)
        {
            GameObject? go = pb.Owner is { } owner ? owner.gameObject : pb.Colliders.Count > 0 ? pb.Colliders[0].gameObject : null;
            RigidBody b = pb.Body;
            runtime.Log.Write(LogLevel.Warning, $"Physics: {go?.name ?? "a body"} is out of the physics' reach ({why ?? $"at {b.Position.ToV()}, moving {b.Velocity.ToV()}"}); it is taken out of the scene");
            if (go is not null && go.activeSelf)
            {
                go.SetActive(false);
            }
            else
            {
                world.Remove(b);
            }
        }

        outOfReach.Clear();
    }

    private static bool Steppable(RigidBody b)
    {
        if (!Within(b.Position, Reach) || !Within(b.Velocity, float.MaxValue) || !Within(b.AngularVelocity, float.MaxValue))
        {
            return false;
        }

        foreach (RigidBodyShape shape in b.Shapes)
        {
            JBoundingBox box = shape.WorldBoundingBox;
            if (!Within(box.Max - box.Min, Reach))
            {
                return false;
            }
        }

        return true;
    }

    private static bool Within(in JVector v, float limit) =>
        MathF.Abs(v.X) < limit && MathF.Abs(v.Y) < limit && MathF.Abs(v.Z) < limit;
}
