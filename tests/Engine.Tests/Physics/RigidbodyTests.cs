/*
 * Tests what a rigid body does when code acts on it: forces and velocities, freezing as kinematic,
 * sleeping and waking, constraints, teleports and driven moves. Most expected numbers come from
 * plain motion formulas with steps of 1/60 second and gravity of 9.81. Several tests read a value
 * straight after the call and again after stepping, because a change must show at once and also
 * survive the simulation. Those on sleeping bodies first wait until the box has really fallen
 * asleep.
 */
using System.Numerics;
using Xunit;

namespace Blamzo.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f)]
    [InlineData(250f)]
    public void VelocityChange_adds_exactly_the_vector_whatever_the_mass_and_Impulse_divides_by_it(float mass)
    {
        using HeadlessHost host = HeadlessHost.Create();
        Rigidbody rb = PhysicsFixtures.Box(new Vector3(0f, 5f, 0f), mass: mass);
        rb.useGravity = false;
        rb.velocity = new Vector3(1f, 0f, 0f);

        rb.AddForce(new Vector3(6f, -2f, 0.5f), ForceMode.VelocityChange);
        // Velocity changes are visible before any step: (1, 0, 0) plus the vector gives (7, -2,
        // 0.5) for all three masses.
        Assert.Equal(new Vector3(7f, -2f, 0.5f), rb.velocity);

        rb.velocity = Vector3.Zero;
        rb.AddForce(new Vector3(0f, 0f, 3f), ForceMode.Impulse);
        // An impulse of 3 gives a speed of 30 at mass 0.1 and of 0.012 at mass 250.
        Assert.Equal(3f / mass, rb.velocity.Z, 5);

        host.Step(30);
        // Thirty frames are half a second, so the box covers half its speed in distance. At mass
        // 0.1 that is 15 units within 0.01, which leaves no room for damping.
        Assert.InRange(rb.transform.position.Z, (3f / mass * 0.5f) - 0.01f, (3f / mass * 0.5f) + 0.01f);
    }

    [Fact]
    public void A_push_given_to_a_resting_box_moves_it_whichever_frame_of_its_rest_it_comes_in()
    {
        // One box per frame offset, far apart: each gets its kick at a different frame of its rest, so one of them
        // is kicked in the very frame the world would otherwise put it to sleep.
        using HeadlessHost host = HeadlessHost.Create();
        PhysicsFixtures.Ground(size: 400f);
        const int first = 30;
        const int count = 60;
        var boxes = new Rigidbody[count];
        var peak = new float[count];
        for (int i = 0; i < count; i++)
        {
            // Boxes stand 3 units apart from x = -90 to 87, so none touches another and the ground
            // of 400 units holds them all.
            boxes[i] = PhysicsFixtures.Box(new Vector3((i - (count / 2)) * 3f, 0.5f, 0f), name: "b" + i);
        }

        // The last kick comes at frame 89 and the loop runs to frame 129. A kicked box needs about
        // 25 frames to its highest point, so the last one has time to reach it.
        for (int frame = 0; frame < first + count + 40; frame++)
        {
            int kicked = frame - first;
            if (kicked >= 0 && kicked < count)
            {
                boxes[kicked].AddForce(new Vector3(0f, 4f, 0f), ForceMode.VelocityChange);
            }

            host.Step();
            // Heights count only from a box's own kick onwards; before the first kick the index is
            // negative and nothing is recorded.
            for (int i = 0; i < count && i <= kicked; i++)
            {
                peak[i] = System.MathF.Max(peak[i], boxes[i].transform.position.Y);
            }
        }

        // A kick of 4 u/s lifts a box about 0.8 units (v² / 2g) before it falls back.
        for (int i = 0; i < count; i++)
        {
            // Starting from 0.5, the expected peak is about 1.3, so 1.1 tells a real jump from a
            // kick that was lost or cut short.
            Assert.True(peak[i] > 1.1f, $"the box kicked at frame {first + i} rose only to {peak[i]:F3}");
        }
    }

    [Fact]
    public void Force_and_acceleration_act_over_one_step()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Rigidbody a = PhysicsFixtures.Box(new Vector3(0f, 5f, 0f), mass: 2f, name: "a");
        Rigidbody b = PhysicsFixtures.Box(new Vector3(5f, 5f, 0f), mass: 2f, name: "b");
        a.useGravity = b.useGravity = false;

        a.AddForce(new Vector3(60f, 0f, 0f), ForceMode.Force);
        b.AddForce(new Vector3(60f, 0f, 0f), ForceMode.Acceleration);
        host.Step();

        // Force is divided by the mass and acceleration is not: over one step, 60 gives 60 / 2 /
        // 60 = 0.5 for the first box and 60 / 60 = 1 for the second.
        Assert.Equal(60f / 2f / 60f, a.velocity.X, 4);
        Assert.Equal(60f / 60f, b.velocity.X, 4);
    }

    [Fact]
    public void A_kinematic_body_freezes_in_place_and_falls_again_when_released()
    {
        using HeadlessHost host = HeadlessHost.Create();
        PhysicsFixtures.Ground();
        Rigidbody rb = PhysicsFixtures.Box(new Vector3(0f, 6f, 0f));
        host.Step(20);
        // Twenty frames of falling give about -3.3, so the body is clearly moving when it is
        // frozen.
        Assert.True(rb.velocity.Y < -2f);

        rb.isKinematic = true;
        Vector3 frozen = rb.transform.position;
        host.Step(90);

        // Exact equality is meant: a frozen body may not drift at all, and its falling speed is
        // gone too.
        Assert.Equal(frozen, rb.transform.position);
        Assert.Equal(Vector3.Zero, rb.velocity);

        rb.isKinematic = false;
        host.Step(10);
        // Ten frames from a standstill drop it about 0.14 units, enough to pass the margin of
        // 0.05.
        Assert.True(rb.transform.position.Y < frozen.Y - 0.05f);
        host.Step(120);
        Assert.InRange(rb.transform.position.Y, 0.47f, 0.52f);
    }

    [Fact]
    public void A_sleeping_body_frozen_and_released_stays_asleep_in_place()
    {
        using HeadlessHost host = HeadlessHost.Create();
        PhysicsFixtures.Ground();
        Rigidbody rb = PhysicsFixtures.Box(new Vector3(0f, 0.5f, 0f));
        host.StepUntil("box asleep", rb.IsSleeping, maxFrames: 300);
        Vector3 resting = rb.transform.position;

        rb.isKinematic = true;
        host.Step(5);
        rb.isKinematic = false;
        host.Step(5);

        // Compared exactly, because a body woken by the freeze or the release could settle by a
        // tiny amount.
        Assert.Equal(resting, rb.transform.position);
        Assert.Equal(0, host.Physics.AwakeBodyCount);
    }

    [Fact]
    public void A_sleeping_body_moved_while_frozen_reports_leaving_the_ground_and_landing_again()
    {
        using HeadlessHost host = HeadlessHost.Create();
        PhysicsFixtures.Ground();
        Rigidbody rb = PhysicsFixtures.Box(new Vector3(0f, 0.5f, 0f));
        ContactRecorder log = rb.gameObject.AddComponent<ContactRecorder>();
        host.StepUntil("box asleep", rb.IsSleeping, maxFrames: 300);
        Assert.Equal(new[] { "enter Ground" }, log.Log);

        rb.isKinematic = true;
        host.Step(3);
        rb.transform.position = new Vector3(3f, 3f, 0f);
        host.Step(3);
        // While the body is frozen the move is not reported; the exit follows only after the
        // release, ahead of the new enter.
        Assert.Equal(new[] { "enter Ground" }, log.Log);
        rb.isKinematic = false;
        host.StepUntil("box lands again", () => log.Enters == 2, maxFrames: 120);

        Assert.Equal(new[] { "enter Ground", "exit Ground", "enter Ground" }, log.Log);
        // The fall from a centre height of 3 to 0.5 gives about 7 units per second, so this is a
        // real impact and not the old contact reported again.
        Assert.True(log.EnterSpeeds[1] > 5f);
    }

    [Fact]
    public void A_kinematic_body_with_a_velocity_pushes_a_dynamic_one_and_is_not_pushed_back()
    {
        using HeadlessHost host = HeadlessHost.Create();
        PhysicsFixtures.Ground();
        // The pusher has a mass of 1 against 20 for the pushed box, so keeping its speed has to
        // come from being kinematic.
        Rigidbody pusher = PhysicsFixtures.Box(new Vector3(-3f, 0.5f, 0f), name: "pusher");
        pusher.isKinematic = true;
        Rigidbody pushed = PhysicsFixtures.Box(new Vector3(0f, 0.5f, 0f), mass: 20f, name: "pushed");
        host.Step(30);

        pusher.velocity = new Vector3(2f, 0f, 0f);
        host.Step(120);

        Assert.Equal(2f, pusher.velocity.X, 4);
        // Two units per second over two seconds carry it from -3 to 1. Its front face is then at
        // 1.5, which puts the pushed box's centre near 2.
        Assert.Equal(1f, pusher.transform.position.X, 1);
        Assert.True(pushed.transform.position.X > 1.8f, $"pushed box at {pushed.transform.position}");
    }

    [Theory]
    [InlineData(RigidbodyConstraints.None, false)]
    [InlineData(RigidbodyConstraints.FreezeRotation, true)]
    public void Frozen_rotation_keeps_a_box_balanced_on_its_edge(RigidbodyConstraints constraints, bool staysOnEdge)
    {
        using HeadlessHost host = HeadlessHost.Create();
        PhysicsFixtures.Ground();
        // At a tilt of 40 degrees the lowest edge lies about 0.70 below the centre, so a height of
        // 0.75 starts the box just clear of the ground. It is 5 degrees short of balance and tips
        // over unless its rotation is frozen.
        Rigidbody rb = PhysicsFixtures.Box(new Vector3(0f, 0.75f, 0f));
        rb.transform.rotation = QuaternionMath.Euler(0f, 0f, 40f);
        rb.constraints = constraints;

        host.Step(180);

        float tilt = VectorMath.Angle(rb.transform.up, Vector3.UnitY);
        Assert.Equal(staysOnEdge, tilt is > 39f and < 41f);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_and_queries_see_it_at_once()
    {
        using HeadlessHost host = HeadlessHost.Create();
        PhysicsFixtures.Ground();
        Rigidbody rb = PhysicsFixtures.Box(new Vector3(0f, 0.5f, 0f));
        host.StepUntil("box asleep", rb.IsSleeping, maxFrames: 300);

        // The body is asleep when it is moved, so the query has to find the new place without the
        // body having been simulated there.
        rb.transform.position = new Vector3(8f, 0.5f, 0f);

        Assert.True(global::Blamzo.Engine.Physics.Raycast(new Vector3(8f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Same(rb, hit.rigidbody);
        // The ray starts at 5 and the top of the box is at 1.
        Assert.Equal(4f, hit.distance, 3);
        host.Step(30);
        // Further steps must keep the new place and not pull the body back to where it slept.
        Assert.Equal(8f, rb.transform.position.X, 3);
    }

    [Fact]
    public void WakeUp_and_Sleep_take_effect_at_once_for_IsSleeping()
    {
        using HeadlessHost host = HeadlessHost.Create();
        PhysicsFixtures.Ground();
        Rigidbody rb = PhysicsFixtures.Box(new Vector3(0f, 0.5f, 0f));
        host.StepUntil("box asleep", rb.IsSleeping, maxFrames: 300);

        rb.WakeUp();
        Assert.False(rb.IsSleeping());
        // The answer must also hold after a step, so that the request has reached the simulation
        // and was not just noted on the body.
        host.Step();
        Assert.False(rb.IsSleeping());

        rb.Sleep();
        Assert.True(rb.IsSleeping());
        host.Step();
        Assert.True(rb.IsSleeping());
    }

    [Fact]
    public void MovePosition_carries_a_kinematic_body_to_the_target_in_one_step()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Rigidbody rb = PhysicsFixtures.Box(new Vector3(0f, 2f, 0f));
        rb.isKinematic = true;

        // Position and rotation targets are both set before the step, which has to reach the two
        // together.
        rb.MovePosition(new Vector3(0.5f, 2f, -0.25f));
        rb.MoveRotation(QuaternionMath.Euler(0f, 30f, 0f));
        host.Step();

        Assert.True(Vector3.Distance(rb.transform.position, new Vector3(0.5f, 2f, -0.25f)) < 1e-3f, $"at {rb.transform.position}");
        Assert.InRange(VectorMath.Angle(rb.transform.forward, QuaternionMath.Euler(0f, 30f, 0f) * Vector3.UnitZ), 0f, 0.5f);
        host.Step(5);
        // The move ends at its target: no speed from it may remain to carry the body on.
        Assert.Equal(Vector3.Zero, rb.velocity);
    }

    [Fact]
    public void Switching_collisions_off_lets_a_resting_body_fall_through_the_ground()
    {
        using HeadlessHost host = HeadlessHost.Create();
        PhysicsFixtures.Ground();
        Rigidbody rb = PhysicsFixtures.Box(new Vector3(0f, 0.5f, 0f));
        host.Step(30);

        rb.detectCollisions = false;
        // The box may have fallen asleep in the 30 frames before, and a sleeping body would stay
        // in place without its ground.
        rb.WakeUp();
        host.Step(60);

        // Sixty frames of free fall cover almost 5 units, so -1 is passed by a wide margin.
        Assert.True(rb.transform.position.Y < -1f, $"at {rb.transform.position}");
    }
}
