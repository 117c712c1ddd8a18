/*
 * Tests the stepping world as a whole: falling and sleeping, the number of fixed steps per frame,
 * repeatable results, removal of bodies, contact and trigger events, ignored layers and
 * allocation. A test builds its scene in a fresh headless host, steps frames or waits for a
 * condition with a frame limit, then reads transforms, recorders or the world's counters.
 * Recorders have to be attached before the events they should see. The stack test relies on
 * RunStack, whose checksum is compared with a second run and with a pinned constant.
 */
using System;
using System.Numerics;
using Xunit;

namespace Blamzo.Engine.Tests.Physics;

public sealed class PhysicsWorldTests
{
    /// <summary>In its first per-frame step, switches off and destroys the bodies and puts a box on the ground.</summary>
    private sealed class BodyRemover : Behaviour
    {
        public Rigidbody[] bodies = [];
        /// <summary>
        /// Doubles as the done flag: once it is set, later updates return at once.
        /// </summary>
        public Rigidbody? fresh;

        protected internal override void Update()
        {
            if (fresh is not null)
            {
                return;
            }

            // Collisions go off before the destroy, so both changes to a body fall in the same
            // frame.
            foreach (Rigidbody b in bodies)
            {
                b.detectCollisions = false;
                Destroy(b.gameObject);
            }

            // The box is created with its underside exactly at ground height, and at x = -4 it is
            // clear of the bodies being removed.
            fresh = PhysicsFixtures.Box(new Vector3(-4f, 0.5f, 0f), name: "Fresh");
        }
    }

    private sealed class StepCounter : Behaviour
    {
        public int Steps;

        protected internal override void FixedUpdate() => Steps++;
    }

    [Fact]
    public void A_dropped_box_comes_to_rest_on_the_ground_and_falls_asleep()
    {
        using HeadlessHost host = HeadlessHost.Create();
        PhysicsFixtures.Ground();
        Rigidbody box = PhysicsFixtures.Box(new Vector3(0f, 3f, 0f));

        int still = 0;
        host.StepUntil("box at rest", () =>
        {
            // Counts slow frames in a row. One fast frame starts the count again, so a brief slow
            // moment during the landing does not pass for rest.
            still = box.velocity.Length() < 0.05f ? still + 1 : 0;
            return still >= 10;
        }, maxFrames: 300);

        // A unit box rests with its centre at 0.5; the range allows for slight sinking into the
        // ground.
        Assert.InRange(box.transform.position.Y, 0.47f, 0.52f);
        Assert.InRange(box.transform.position.X, -0.01f, 0.01f);
        host.StepUntil("box asleep", box.IsSleeping, maxFrames: 240);
        // The ground has no rigid body, so the sleeping box was the only one that could be awake.
        Assert.Equal(0, host.Physics.AwakeBodyCount);
    }

    /// <summary>
    /// The rows follow from steps of 1/60 second. At half speed a step falls due every second
    /// frame, giving 30 in 60 frames; frames of 1/30 second need two steps, giving 60 in 30 frames;
    /// a scale of 0 gives none.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 60, 60)]
    [InlineData(1f / 60f, 0.5f, 60, 30)]
    [InlineData(1f / 60f, 0f, 60, 0)]
    [InlineData(1f / 30f, 1f, 30, 60)]
    [InlineData(0.1f, 1f, 10, 50)] // six steps are due each frame; five run and the rest is dropped
    public void Fixed_steps_follow_the_scaled_frame_time_up_to_five_per_frame(float frameDelta, float timeScale, int frames, int expectedSteps)
    {
        using HeadlessHost host = HeadlessHost.Create();
        host.FrameDelta = frameDelta;
        StepCounter counter = new GameObject("counter").AddComponent<StepCounter>();
        Time.timeScale = timeScale;

        host.Step(frames);

        Assert.Equal(expectedSteps, counter.Steps);
    }

    [Fact]
    public void A_stack_replays_to_the_same_poses_and_matches_the_pinned_checksum()
    {
        ulong first = RunStack();
        ulong second = RunStack();

        // Comparing two runs first separates a simulation that varies between runs from one that
        // is repeatable but gives a changed result.
        Assert.Equal(first, second);

        // Pinned: a change here means the simulation no longer replays recorded runs the same way.
        Assert.Equal(PinnedStackChecksum, first);
    }

    [Fact]
    public void Destroying_an_object_removes_its_body_at_the_end_of_the_frame()
    {
        using HeadlessHost host = HeadlessHost.Create();
        PhysicsFixtures.Ground();
        Rigidbody box = PhysicsFixtures.Box(new Vector3(0f, 3f, 0f));
        // A first step puts the box into the simulation before the bodies are counted.
        host.Step();
        int before = host.Physics.BodyCount;

        EngineObject.Destroy(box.gameObject);

        // The destroy is carried out at the end of a frame, so the count is unchanged until the
        // next step. Queries must skip the box at once; the ray may still hit the ground.
        Assert.Equal(before, host.Physics.BodyCount);
        Assert.False(global::Blamzo.Engine.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out RaycastHit hit) && hit.collider!.name == "Box");
        host.Step();
        Assert.Equal(before - 1, host.Physics.BodyCount);
    }

    [Fact]
    public void Contact_begins_with_the_ground_at_the_impact_speed_of_the_drop_and_ends_when_lifted()
    {
        using HeadlessHost host = HeadlessHost.Create();
        GameObject ground = PhysicsFixtures.Ground();
        ContactRecorder groundLog = ground.AddComponent<ContactRecorder>();
        const float height = 2f;
        Rigidbody box = PhysicsFixtures.Box(new Vector3(0f, 0.5f + height, 0f));
        ContactRecorder log = box.gameObject.AddComponent<ContactRecorder>();

        host.StepUntil("box lands", () => log.Enters > 0, maxFrames: 120);

        Assert.Equal("enter Ground", log.Log[0]);
        // Free fall over 2 units gives the square root of 2 × 9.81 × 2, about 6.26. One step
        // changes the speed by about 0.16, and the tolerance of 0.25 covers that.
        float expected = MathF.Sqrt(2f * 9.81f * height);
        Assert.InRange(log.EnterSpeeds[0], expected - 0.25f, expected + 0.25f);
        Assert.True(Vector3.Dot(log.EnterNormals[0], Vector3.UnitY) > 0.99f, $"normal {log.EnterNormals[0]} should point from the ground to the box");
        Assert.Equal(new[] { "enter Box" }, groundLog.Log);
        // Both sides get their own event, with the normal pointing towards the receiver: up for
        // the box, down for the ground.
        Assert.True(Vector3.Dot(groundLog.EnterNormals[0], -Vector3.UnitY) > 0.99f);

        host.Step(60);
        Assert.Equal(0, log.Exits);
        // Kinematic first, so that the box stays where it is lifted instead of dropping back into
        // contact.
        box.isKinematic = true;
        box.transform.position += new Vector3(0f, 3f, 0f);
        host.Step(2);

        Assert.Equal(1, log.Exits);
        Assert.Equal("exit Ground", log.Log[^1]);
        Assert.Equal(1, groundLog.Exits);
    }

    [Fact]
    public void Bodies_removed_together_leave_out_their_ends_and_the_next_contact_is_still_reported()
    {
        using HeadlessHost host = HeadlessHost.Create();
        GameObject ground = PhysicsFixtures.Ground();
        ContactRecorder groundLog = ground.AddComponent<ContactRecorder>();

        // Three boxes land one step apart, each alone in its report.
        var boxes = new Rigidbody[3];
        for (int i = 0; i < boxes.Length; i++)
        {
            // The gaps under the boxes are 0.6, 1.2 and 1.8 units, so they land after about 0.35,
            // 0.49 and 0.61 seconds.
            boxes[i] = PhysicsFixtures.Box(new Vector3(3f * i, 0.5f + (0.6f * (i + 1)), 0f), name: "Box " + i);
        }

        host.StepUntil("the boxes land", () => groundLog.Enters == 3, maxFrames: 120);
        host.Step(30);

        // Switched off and removed in one frame's steps, as merged blocks are, while a new box starts touching the ground.
        var remover = new GameObject("Remover").AddComponent<BodyRemover>();
        remover.bodies = boxes;
        host.Step();
        Rigidbody fresh = remover.fresh!;
        // The recorder can only be attached after the frame in which the remover made the box; the
        // enter must still reach it in the following steps.
        ContactRecorder freshLog = fresh.gameObject.AddComponent<ContactRecorder>();
        host.Step(3);

        Assert.Equal(new[] { "enter Ground" }, freshLog.Log);
        Assert.Equal("enter Fresh", groundLog.Log[^1]);
        // Removed bodies send the ground no exit, so the last entry in its log is the fresh box's
        // enter.
        Assert.Equal(0, groundLog.Exits);
        Assert.DoesNotContain(host.Runtime.Log.Recent, e => e.Level >= LogLevel.Error);
    }

    /// <summary>
    /// Runs with and without worker threads, because both modes must deliver the same events. The
    /// zone spans 2.5 to 3.5 in height and there is no ground below it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_trigger_reports_the_box_passing_through_it_on_both_sides_without_stopping_it(bool multithreaded)
    {
        using HeadlessHost host = HeadlessHost.Create();
        host.Physics.Multithreaded = multithreaded;
        BoxCollider zone = PhysicsFixtures.StaticBox(new Vector3(0f, 3f, 0f), new Vector3(4f, 1f, 4f), "Zone");
        zone.isTrigger = true;
        ContactRecorder zoneLog = zone.gameObject.AddComponent<ContactRecorder>();
        Rigidbody box = PhysicsFixtures.Box(new Vector3(0f, 5f, 0f));
        ContactRecorder log = box.gameObject.AddComponent<ContactRecorder>();

        host.StepUntil("box enters the zone", () => log.TriggerEnters > 0, maxFrames: 120);
        Assert.Equal(1, zoneLog.TriggerEnters);
        host.StepUntil("box leaves the zone", () => log.TriggerExits > 0, maxFrames: 120);

        Assert.Equal(new[] { "trigger-enter Zone", "trigger-exit Zone" }, log.Log);
        Assert.Equal(new[] { "trigger-enter Box", "trigger-exit Box" }, zoneLog.Log);
        // The box has left once its top is below 2.5, which puts its centre below 2.
        Assert.True(box.transform.position.Y < 2f);
        Assert.Equal(0, log.Enters);
    }

    /// <summary>
    /// The row without ignoring is the control: the box rests at about 0.5. With ignoring, 90
    /// frames of free fall carry it some 11 units down.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Layers_that_ignore_each_other_pass_through(bool ignore, bool rests)
    {
        using HeadlessHost host = HeadlessHost.Create();
        PhysicsFixtures.Ground(layer: 8);
        Rigidbody box = PhysicsFixtures.Box(new Vector3(0f, 1f, 0f), layer: 9);
        global::Blamzo.Engine.Physics.IgnoreLayerCollision(8, 9, ignore);

        host.Step(90);

        // The pair was set as (8, 9) and is read as (9, 8), so the setting must not depend on
        // order.
        Assert.Equal(ignore, global::Blamzo.Engine.Physics.GetIgnoreLayerCollision(9, 8));
        Assert.Equal(rests, box.transform.position.Y > 0.4f);
    }

    [Fact]
    public void Steady_stepping_with_contacts_allocates_nothing()
    {
        using HeadlessHost host = HeadlessHost.Create();
        PhysicsFixtures.Ground();
        var boxes = new Rigidbody[12];
        for (int i = 0; i < boxes.Length; i++)
        {
            // Four columns of three boxes, with a gap of 0.01 between levels, supply lasting
            // contacts beside the bouncing box.
            boxes[i] = PhysicsFixtures.Box(new Vector3((i % 4) * 1.5f, 0.5f + ((i / 4) * 1.01f), 0f));
            boxes[i].gameObject.AddComponent<ContactCounter>();
        }

        // Bounce one box repeatedly so that contacts begin and end every cycle.
        Rigidbody bouncer = PhysicsFixtures.Box(new Vector3(10f, 0.5f, 0f));
        ContactCounter log = bouncer.gameObject.AddComponent<ContactCounter>();
        void Cycle()
        {
            // A start at 4 units per second comes back down after about 0.82 seconds, or 49
            // frames, so the landing fits into the 60 frames of a cycle.
            bouncer.velocity = new Vector3(0f, 4f, 0f);
            host.Step(60);
        }

        // Warm-up cycles let buffers grow to their working size before allocation is measured.
        for (int i = 0; i < 4; i++)
        {
            Cycle();
        }

        int enters = log.Enters;
        long allocated = AllocationProbe.SteadyBytes(() =>
        {
            for (int i = 0; i < 2; i++)
            {
                Cycle();
            }
        });

        // Guards against an empty measurement: if no contacts had begun, zero bytes would prove
        // nothing.
        Assert.True(log.Enters >= enters + 6, "the bouncing box should land every cycle");
        Assert.Equal(0L, allocated);
    }

    /// <summary>
    /// Belongs to the exact scene and the 240 frames in RunStack; changing positions, angles or the
    /// frame count there changes the checksum too.
    /// </summary>
    private const ulong PinnedStackChecksum = 11408932447912635622UL;

    private static ulong RunStack()
    {
        using HeadlessHost host = HeadlessHost.Create();
        PhysicsFixtures.Ground();
        for (int i = 0; i < 6; i++)
        {
            // Each level is shifted by 0.07, turned by 7 degrees and set 1.02 above the last, so
            // the boxes drop a little and meet off centre. Level 5, for example, starts at x =
            // 0.35 with a turn of 35 degrees.
            Rigidbody b = PhysicsFixtures.Box(new Vector3(i * 0.07f, 0.5f + (i * 1.02f), (i % 2) * 0.05f));
            b.transform.rotation = QuaternionMath.Euler(0f, i * 7f, 0f);
        }

        host.Step(240);
        return host.Physics.PoseChecksum();
    }
}
