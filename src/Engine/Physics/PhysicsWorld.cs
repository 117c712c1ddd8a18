using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;

namespace Blamzo.Engine;

/// <summary>
/// The rigid-body world of a runtime, on the physics library. Each frame (step 2 of the frame) it runs as many fixed
/// steps as the frame's scaled time adds up to, at most <see cref="MaxStepsPerFrame"/> (the rest is dropped). Each step:
/// the components' <c>FixedUpdate</c>; transforms moved by code are pushed into their bodies; the world steps; the
/// bodies' poses are written back to their transforms; contact and trigger callbacks are delivered; then the routines
/// that wait for the fixed step run. Everything runs on the main thread; by default the step is single-threaded
/// and solved in a repeatable order, so a run can be replayed exactly.
/// </summary>
public sealed partial class PhysicsWorld : IFixedStepSystem, IDisposable
{
    /// <summary>Smallest dimension given to a shape; a zero-sized collider would break the solver.</summary>
    internal const float MinimumExtent = 1e-4f;

    private static Runtime? cachedRuntime;
    private static PhysicsWorld? cachedWorld;

    private readonly Runtime runtime;
    private readonly World world;
    private readonly List<Rigidbody> kicked = new();
    private double accumulator;
    private bool disposed;

    public PhysicsWorld(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        this.runtime = runtime;
        world = new World
        {
            SolveMode = runtime.Options.PhysicsDeterministic ? SolveMode.Deterministic : SolveMode.Regular,
        };
        Multithreaded = runtime.Options.PhysicsMultithreaded;
        defaultNarrowPhase = world.NarrowPhaseFilter;
        filters = new ColliderFilters(this);
        world.BroadPhaseFilter = filters;
        world.NarrowPhaseFilter = filters;
        Layers = LayerTable.Load(runtime.Options.ContentDirectory, runtime.Log);
        Queries = new PhysicsQueries(this);
        Scene2D = new Physics2DScene();
    }

    /// <summary>At most this many fixed steps run in one frame; longer frames drop the rest of their time.</summary>
    public int MaxStepsPerFrame { get; set; } = 5;

    /// <summary>Whether steps use the library's worker threads (a desktop option; off in tests).</summary>
    public bool Multithreaded { get; set; }

    /// <summary>Whether queries that follow the global setting report triggers (default true).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Accepted for authored settings; every collider is convex, so it changes nothing.</summary>
    public bool QueriesHitBackfaces { get; set; }

    /// <summary>Layer names and the layer collision matrix.</summary>
    public LayerTable Layers { get; }

    /// <summary>Number of fixed steps run so far.</summary>
    public long StepIndex { get; private set; }

    /// <summary>Seconds of one fixed step (the clock's fixed delta).</summary>
    public float FixedDeltaTime => runtime.Clock.FixedDeltaTime;

    public Vector3 Gravity
    {
        get => world.Gravity.ToV();
        set => world.Gravity = value.ToJ();
    }

    /// <summary>Number of bodies in the world (static colliders' bodies included; the library's own fixed body not counted) and how many are awake.</summary>
    public int BodyCount => world.RigidBodies.Count - 1;

    public int AwakeBodyCount => world.RigidBodies.ActiveCount;

    /// <summary>The library's world, for benchmarks and diagnostics; change it only through the components.</summary>
    internal World Native => world;

    internal PhysicsQueries Queries { get; }

    internal Physics2DScene Scene2D { get; }

    internal Runtime Runtime => runtime;

    /// <summary>The world of the current runtime, or null when no runtime (or no physics) is running.</summary>
    internal static PhysicsWorld? TryGetCurrent()
    {
        if (!Runtime.TryGetCurrent(out Runtime? rt) || rt is null)
        {
            return null;
        }

        if (!ReferenceEquals(rt, cachedRuntime))
        {
            cachedRuntime = rt;
            cachedWorld = rt.GetSystem<PhysicsWorld>();
        }

        return cachedWorld is { disposed: false } w ? w : null;
    }

    /// <summary>The world of the current runtime; fails clearly when there is none.</summary>
    internal static PhysicsWorld Current => TryGetCurrent()
        ?? throw new InvalidOperationException("no physics world is running: create an EngineHost (or a HeadlessHost in tests) first");

    /// <summary>Step 2 of the frame: runs the fixed steps that <paramref name="scaledDelta"/> adds up to.</summary>
    public void Simulate(float scaledDelta)
    {
        if (disposed || !(scaledDelta > 0f))
        {
            return;
        }

        float dt = FixedDeltaTime;
        accumulator += scaledDelta;

        // A hair of tolerance so that a frame exactly one step long always runs that step despite rounding.
        double threshold = dt * (1.0 - 1e-4);
        int steps = 0;
        while (accumulator >= threshold && steps < MaxStepsPerFrame)
        {
            FixedStep(dt);
            accumulator = Math.Max(0.0, accumulator - dt);
            steps++;
        }

        if (accumulator >= threshold)
        {
            accumulator %= dt;
        }
    }

    /// <summary>Runs one fixed step with everything around it (see the class summary).</summary>
    internal void FixedStep(float dt)
    {
        runtime.RunFixedUpdates();
        ApplyPendingMoves(dt);
        SyncTransforms();
        KeepOutOfReachBodiesOut();
        PrepareTriggerStep();
        stepping = true;
        try
        {
            world.Step(dt, Multithreaded);
        }
        finally
        {
            stepping = false;
        }

        RestoreKicks();
        StepIndex++;
        WriteBack();
        NoteBodiesAtRest();
        EndKinematicMoves();
        CollectTriggerEvents();
        DispatchEvents();
        runtime.RunAfterFixedStep();
    }

    /// <summary>Remembers a body whose velocities code set since the last step (see <see cref="RestoreKicks"/>).</summary>
    internal void NoteKick(Rigidbody rb)
    {
        if (rb.body is null || rb.kickStep == StepIndex)
        {
            rb.kickVelocity = rb.body?.Body.Velocity ?? default;
            rb.kickAngularVelocity = rb.body?.Body.AngularVelocity ?? default;
            return;
        }

        rb.kickStep = StepIndex;
        rb.kickVelocity = rb.body.Body.Velocity;
        rb.kickAngularVelocity = rb.body.Body.AngularVelocity;
        kicked.Add(rb);
    }

    /// <summary>
    /// A body pushed in the very frame its group was due to fall asleep comes out of the step asleep with its
    /// velocities cleared: give them back and wake it, so that the push is a step late rather than lost.
    /// </summary>
    private void RestoreKicks()
    {
        for (int i = 0; i < kicked.Count; i++)
        {
            Rigidbody rb = kicked[i];
            if (rb.body is not null && !rb.body.Body.IsActive && rb.body.Body.MotionType == Jitter2.Dynamics.MotionType.Dynamic)
            {
                rb.knownAtRest = false;
                rb.body.Body.Velocity = rb.kickVelocity;
                rb.body.Body.AngularVelocity = rb.kickAngularVelocity;
                rb.body.Body.SetActivationState(true);
            }
        }

        kicked.Clear();
    }

    /// <summary>Checksum of every body's pose, for replay checks: equal runs give equal sums.</summary>
    public ulong PoseChecksum()
    {
        ulong h = 14695981039346656037UL;
        foreach (Jitter2.Dynamics.RigidBody b in world.RigidBodies)
        {
            Jitter2.LinearMath.JVector p = b.Position;
            Jitter2.LinearMath.JQuaternion q = b.Orientation;
            h = Mix(h, BitConverter.SingleToUInt32Bits(p.X));
            h = Mix(h, BitConverter.SingleToUInt32Bits(p.Y));
            h = Mix(h, BitConverter.SingleToUInt32Bits(p.Z));
            h = Mix(h, BitConverter.SingleToUInt32Bits(q.X));
            h = Mix(h, BitConverter.SingleToUInt32Bits(q.Y));
            h = Mix(h, BitConverter.SingleToUInt32Bits(q.Z));
            h = Mix(h, BitConverter.SingleToUInt32Bits(q.W));
        }

        return h;

        static ulong Mix(ulong h, uint v) => (h ^ v) * 1099511628211UL;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        world.Dispose();
        if (ReferenceEquals(cachedWorld, this))
        {
            cachedWorld = null;
            cachedRuntime = null;
        }
    }

    /// <summary>The nearest live rigid body on the transform's object or its ancestors (what a collider there belongs to).</summary>
    internal static Rigidbody? FindOwner(Transform t)
    {
        for (Transform? x = t; x is not null; x = x.parent)
        {
            Rigidbody? rb = x.gameObject.GetComponent<Rigidbody>();
            if (rb is not null)
            {
                return rb;
            }
        }

        return null;
    }

    private readonly INarrowPhaseFilter? defaultNarrowPhase;

    internal INarrowPhaseFilter? DefaultNarrowPhase => defaultNarrowPhase;
    private readonly ColliderFilters filters;
}
