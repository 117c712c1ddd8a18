/*
 * Checks that a body with values the simulation cannot handle is switched off with a warning while
 * the rest of the scene carries on. One theory spoils a crate in three ways, by size, velocity or
 * position, and watches a ball beside it as the healthy control.
 */
using System.Numerics;
using Xunit;

namespace Blamzo.Engine.Tests.Physics;

public sealed class PhysicsReachTests
{
    [Theory]
    [InlineData("a collider a thousand trillion trillion units wide")]
    [InlineData("a velocity that is not a number")]
    [InlineData("a place far beyond any scene")]
    public void A_body_the_physics_cannot_step_is_taken_out_and_the_game_goes_on(string what)
    {
        using HeadlessHost host = HeadlessHost.Create();
        new GameObject("floor").AddComponent<BoxCollider>().size = new Vector3(10f, 1f, 10f);
        var crate = new GameObject("crate");
        crate.AddComponent<BoxCollider>();
        Rigidbody rb = crate.AddComponent<Rigidbody>();
        crate.transform.position = new Vector3(0f, 2f, 0f);
        var ball = new GameObject("ball");
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>();
        ball.transform.position = new Vector3(3f, 3f, 0f);
        // One good step comes first, so the crate is already being simulated when its values go
        // bad.
        host.Step();

        // The third character tells the cases apart: 'c' for collider, 'v' for velocity, and the
        // place falls to the default.
        switch (what[2])
        {
            case 'c':
                crate.GetComponent<BoxCollider>()!.size = new Vector3(1e30f, 1f, 1f);
                break;
            case 'v':
                rb.velocity = new Vector3(float.NaN, 0f, 0f);
                break;
            default:
                crate.transform.position = new Vector3(1e30f, 0f, 0f);
                break;
        }

        host.Step(90);

        Assert.False(crate.activeSelf, what);
        // Exactly one matching warning may appear in the recent log, so a message repeated per
        // step would fail here.
        Assert.Single(host.Runtime.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Physics: crate is out of the physics' reach", System.StringComparison.Ordinal));
        // The floor's top face is at 0.5 and the ball started at 3, so a height below 1.5 shows
        // that it kept falling.
        Assert.True(ball.transform.position.Y < 1.5f, "the rest of the scene still falls and lands");
    }
}
