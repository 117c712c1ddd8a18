using System;

namespace Blamzo.Engine;

public sealed partial class ParticleSystem
{
    private enum TreeOp
    {
        Play,
        Pause,
        Stop,
        Clear,
    }

    /// <summary>
    /// Starts a new cycle from time 0 (or resumes a paused system; a playing, emitting system goes on as it is).
    /// A system whose emission had ended starts emitting again, keeping the particles it has. Systems on inactive
    /// objects do nothing.
    /// </summary>
    public void Play(bool withChildren = true) => Apply(TreeOp.Play, withChildren, default);

    /// <summary>Freezes the particles and the cycle where they are, until <see cref="Play"/>.</summary>
    public void Pause(bool withChildren = true) => Apply(TreeOp.Pause, withChildren, default);

    /// <summary>
    /// Ends emission. With <see cref="ParticleSystemStopBehavior.StopEmitting"/> the live particles move on (a paused
    /// system resumes) and the system stops when the last dies; with <see cref="ParticleSystemStopBehavior.StopEmittingAndClear"/>
    /// they are removed and the system stops at once.
    /// </summary>
    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting) =>
        Apply(TreeOp.Stop, withChildren, stopBehavior);

    /// <summary>Removes every particle, leaving the cycle as it is (a system that no longer emits stops).</summary>
    public void Clear(bool withChildren = true) => Apply(TreeOp.Clear, withChildren, default);

    /// <summary>True while the system (or, with children, any system below it) has particles or will emit more.</summary>
    public bool IsAlive(bool withChildren = true) => withChildren ? AliveInTree(transform) : AliveSelf;

    /// <summary>
    /// Emits <paramref name="count"/> particles now from the shape, with start values at the current point of the
    /// cycle. A stopped system moves them until they die, without emitting more.
    /// </summary>
    public void Emit(int count)
    {
        if (count <= 0 || !gameObject.activeInHierarchy)
        {
            return;
        }

        if (state == PlayState.Stopped)
        {
            state = PlayState.Playing;
            emitting = false;
        }

        PrepareCycle();
        Pose pose = CurrentPose();
        float normalized = systemTime / Duration;
        for (int i = 0; i < count && EmitOne(in pose, pose.Position, 1f, normalized); i++)
        {
        }

        Enlist();
    }

    /// <summary>
    /// Advances the system (and, with children, those below it) by <paramref name="t"/> seconds now, in steps of the
    /// fixed time step (or in one step), and leaves it paused: <see cref="Play"/> goes on from there. With
    /// <paramref name="restart"/> it first starts over from time 0 without particles.
    /// </summary>
    public void Simulate(float t, bool withChildren = true, bool restart = true, bool fixedTimeStep = true)
    {
        if (t < 0f || float.IsNaN(t))
        {
            throw new ArgumentOutOfRangeException(nameof(t), t, "the time to simulate must be zero or more seconds");
        }

        float step = fixedTimeStep ? Runtime.Current.Clock.FixedDeltaTime : t;
        SimulateTree(transform, t, step, restart, withChildren, ParticleSimulation.CurrentGravity());
    }

    private bool AliveSelf => count > 0 || (state != PlayState.Stopped && emitting);

    private static bool AliveInTree(Transform t)
    {
        foreach (Component c in t.gameObject.components)
        {
            if (c is ParticleSystem ps && !ps.IsDestroyed && ps.AliveSelf)
            {
                return true;
            }
        }

        for (int i = 0; i < t.childCount; i++)
        {
            if (AliveInTree(t.GetChild(i)))
            {
                return true;
            }
        }

        return false;
    }

    private static void SimulateTree(Transform t, float seconds, float step, bool restart, bool withChildren, System.Numerics.Vector3 gravity)
    {
        foreach (Component c in t.gameObject.components)
        {
            if (c is ParticleSystem ps && !ps.IsDestroyed)
            {
                ps.SimulateOne(seconds, step, restart, gravity);
            }
        }

        if (!withChildren)
        {
            return;
        }

        for (int i = 0; i < t.childCount; i++)
        {
            SimulateTree(t.GetChild(i), seconds, step, restart, true, gravity);
        }
    }

    private void SimulateOne(float seconds, float step, bool restart, System.Numerics.Vector3 gravity)
    {
        if (!gameObject.activeInHierarchy)
        {
            return;
        }

        if (restart)
        {
            count = 0;
            state = PlayState.Stopped;
        }

        if (state == PlayState.Stopped)
        {
            PlayOne();
        }

        state = PlayState.Playing;
        float left = seconds;
        while (left > 0f && state == PlayState.Playing)
        {
            float dt = step > 0f ? MathF.Min(step, left) : left;
            Advance(dt, gravity);
            left -= dt;
        }

        if (state == PlayState.Playing)
        {
            state = PlayState.Paused;
        }
    }

    private void Apply(TreeOp op, bool withChildren, ParticleSystemStopBehavior behavior)
    {
        if (withChildren)
        {
            ApplyTree(transform, op, behavior);
        }
        else
        {
            ApplyOne(op, behavior);
        }
    }

    private static void ApplyTree(Transform t, TreeOp op, ParticleSystemStopBehavior behavior)
    {
        foreach (Component c in t.gameObject.components)
        {
            if (c is ParticleSystem ps && !ps.IsDestroyed)
            {
                ps.ApplyOne(op, behavior);
            }
        }

        for (int i = 0; i < t.childCount; i++)
        {
            ApplyTree(t.GetChild(i), op, behavior);
        }
    }

    private void ApplyOne(TreeOp op, ParticleSystemStopBehavior behavior)
    {
        switch (op)
        {
            case TreeOp.Play:
                PlayOne();
                break;
            case TreeOp.Pause:
                if (state == PlayState.Playing)
                {
                    state = PlayState.Paused;
                }

                break;
            case TreeOp.Stop:
                StopOne(behavior);
                break;
            default:
                count = 0;
                if (state == PlayState.Playing && !emitting)
                {
                    state = PlayState.Stopped;
                }

                break;
        }
    }

    private void PlayOne()
    {
        if (IsDestroyed || !gameObject.activeInHierarchy)
        {
            return;
        }

        if (state == PlayState.Paused)
        {
            state = PlayState.Playing;
            Enlist();
            return;
        }

        if (state == PlayState.Playing && emitting)
        {
            return;
        }

        state = PlayState.Playing;
        emitting = true;
        systemTime = 0f;
        rateAccumulator = 0d;
        distanceAccumulator = 0d;
        hasLastEmitterPosition = false;

        // The seed, the start delay and the prewarm are taken at the first step, so that settings made right after
        // Play (a copy's seed, a tint) apply to this cycle.
        restartPending = true;
        Enlist();
    }

    private void StopOne(ParticleSystemStopBehavior behavior)
    {
        if (state == PlayState.Stopped && count == 0)
        {
            return;
        }

        emitting = false;
        restartPending = false;
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear || count == 0)
        {
            count = 0;
            state = PlayState.Stopped;
            systemTime = 0f;
            return;
        }

        state = PlayState.Playing;
    }

    private void Enlist()
    {
        if (Runtime.TryGetCurrent(out Runtime? rt))
        {
            rt!.Particles.Add(this);
        }
    }
}
