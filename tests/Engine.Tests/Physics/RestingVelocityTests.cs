using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Xunit;

namespace Blamzo.Engine.Tests.Physics;

/// <summary>
/// A sleeping body answers its velocities from the copies taken when it fell asleep. Whatever happens to it (code
/// writes, pushes, an impact, a neighbour pulled away, a freeze, a forced sleep of its group), what it answers must
/// be exactly what the simulated body holds, on the frame of the change and on every frame after.
/// </summary>
public sealed class RestingVelocityTests
{
    private static readonly (string Name, Action<HeadlessHost, List<Rigidbody>> Act)[] Disturbances =
    {
        ("velocity written", (_, b) => b[2].velocity = new Vector3(1f, 0f, 0f)),
        ("angular velocity written", (_, b) => b[5].angularVelocity = new Vector3(0f, 0f, 2f)),
        ("pushed", (_, b) => b[0].AddForce(new Vector3(0f, 0f, 3f), ForceMode.VelocityChange)),
        ("twisted", (_, b) => b[4].AddTorque(new Vector3(0f, 1f, 0f), ForceMode.Impulse)),
        ("hit by a falling box", (_, b) =>
        {
            Rigidbody falling = PhysicsFixtures.Box(new Vector3(6.2f, 6f, 0f), name: "falling");
            falling.velocity = new Vector3(0f, -6f, 0f);
            b.Add(falling);
        }),
        ("neighbour below pulled away", (_, b) => b[3].transform.position += new Vector3(0f, 0f, 3f)),
        ("frozen, moved and released", (host, b) =>
        {
            b[1].isKinematic = true;
            AssertMirrors(b, "frozen");
            b[1].velocity = new Vector3(0.5f, 0f, 0f);
            host.Step(3);
            b[1].isKinematic = false;
        }),
        ("rotation frozen", (_, b) => b[2].constraints = RigidbodyConstraints.FreezeRotation),
    };

    [Fact]
    public void A_sleeping_body_reports_what_the_simulation_holds_through_every_disturbance()
    {
        using HeadlessHost host = HeadlessHost.Create();
        PhysicsFixtures.Ground(size: 100f);
        var boxes = new List<Rigidbody>();
        for (int stack = 0; stack < 2; stack++)
        {
            for (int level = 0; level < 3; level++)
            {
                boxes.Add(PhysicsFixtures.Box(new Vector3(stack * 6f, 0.5f + (level * 1.001f), 0f), name: $"s{stack}l{level}"));
            }
        }

        SleepAll(host, boxes, "at first");
        foreach ((string name, Action<HeadlessHost, List<Rigidbody>> act) in Disturbances)
        {
            act(host, boxes);
            AssertMirrors(boxes, name);
            SleepAll(host, boxes, "after " + name);
        }

        // The residual motion of a sleeping group is what the copies keep; a forced sleep clears it, for the
        // members already asleep too.
        Assert.Contains(boxes.Take(3), b => b.velocity != Vector3.Zero);
        boxes[1].Sleep();
        AssertMirrors(boxes, "after a forced sleep of a sleeping group");
        Assert.All(boxes.Take(3), b => Assert.Equal(Vector3.Zero, b.velocity));
    }

    /// <summary>Steps until every body sleeps, checking the answers on every frame; then checks the copies are in use.</summary>
    private static void SleepAll(HeadlessHost host, List<Rigidbody> boxes, string when)
    {
        // A wake asked for outside a step takes effect at the next one: step at least twice.
        for (int frame = 0; frame < 900 && (frame < 2 || host.Physics.AwakeBodyCount > 0); frame++)
        {
            host.Step();
            AssertMirrors(boxes, $"{when}, frame {frame}");
        }

        Assert.Equal(0, host.Physics.AwakeBodyCount);
        host.Step();
        AssertMirrors(boxes, when + ", asleep");
        Assert.All(boxes, b => Assert.True(b.knownAtRest, $"{b.name} answers from the simulation while asleep ({when})"));
    }

    private static void AssertMirrors(List<Rigidbody> boxes, string when)
    {
        foreach (Rigidbody b in boxes)
        {
            Jitter2.Dynamics.RigidBody native = b.body!.Body;
            Assert.True(native.Velocity.ToV() == b.velocity, $"{b.name} velocity {b.velocity}, simulated {native.Velocity} ({when})");
            Assert.True(native.AngularVelocity.ToV() == b.angularVelocity, $"{b.name} angular velocity {b.angularVelocity}, simulated {native.AngularVelocity} ({when})");
        }
    }
}
