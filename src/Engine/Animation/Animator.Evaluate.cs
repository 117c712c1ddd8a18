/*
 * Steps the animator's state machine and turns its states into member values. Evaluate is the way
 * in: StepAtRest handles a step in which nothing can change, otherwise Advance moves each layer,
 * Sample blends and writes the pose, and FireEvents calls what was queued. Advance, with Passes
 * and Take, changes only layer times, trigger flags and the event queue; Sample then reads those
 * times. The buffers main, chosen and has outlive the step, because a step at rest writes them
 * again without sampling. EnsureBindings has to run before anything uses those buffers or
 * stateClips.
 */
using System;
using System.Collections.Generic;

namespace Blamzo.Engine;

public sealed partial class Animator
{
    /// <summary>
    /// Filled while layers advance and emptied once the pose is written. SleepIfResting looks at it
    /// too, so an animator with queued events stays in the frame's list.
    /// </summary>
    private readonly List<ClipBinding.BoundEvent> pendingEvents = new();
    private AnimationBindings? bindings;
    /// <summary>
    /// Indexed by layer, then by state; null for a state without a clip.
    /// </summary>
    private ClipBinding?[][] stateClips = Array.Empty<ClipBinding?[]>();
    /// <summary>
    /// The pose blended so far, one entry per bound float. Layers after the first read it as their
    /// starting point.
    /// </summary>
    private float[] main = Array.Empty<float>();
    /// <summary>
    /// A later layer's pose, kept apart while main still holds the layers before it.
    /// </summary>
    private float[] scratchA = Array.Empty<float>();
    /// <summary>
    /// The pose of the state being blended in, for whichever layer is being sampled.
    /// </summary>
    private float[] scratchB = Array.Empty<float>();
    /// <summary>
    /// Stepped values, which cannot be mixed; an entry counts only where has marks it.
    /// </summary>
    private object?[] chosen = Array.Empty<object?>();
    private bool[] has = Array.Empty<bool>();

    /// <summary>
    /// One step: each layer's states advance by <paramref name="dt"/> (× their speed), events passed are queued,
    /// transitions are taken, then the layers' values are blended, written, and the queued events called.
    /// With no time passing the machine stays as it is and only its values are written.
    /// </summary>
    private void Evaluate(float dt)
    {
        if (!EnsureMachine())
        {
            return;
        }

        // Must come before StepAtRest: building new bindings replaces the buffers with empty ones
        // and ends the rest, so the rest path cannot write them.
        EnsureBindings();
        pendingEvents.Clear();
        if (StepAtRest(dt))
        {
            return;
        }

        Unrest();
        // Read before layers advance and values are written, so a parameter changed from here on
        // leaves restingVersion behind and the next step is a full one.
        int version = parameterVersion;
        // A zero or NaN step advances no layer and cannot begin a rest. Letting NaN through would
        // turn the states' times into NaN for good.
        bool still = dt != 0f && !float.IsNaN(dt);
        if (still)
        {
            for (int l = 0; l < layerStates.Length; l++)
            {
                // The &= operator does not short-circuit, so later layers still advance after one
                // has returned false.
                still &= Advance(l, dt);
            }
        }

        Sample();

        // Before the events: one that sets a parameter or plays a state ends the rest at once.
        if (still && AtRest())
        {
            resting = true;
            restingVersion = version;
        }

        FireEvents();
    }

    /// <summary>Moves one layer on; false when it is blending or took a transition.</summary>
    private bool Advance(int layer, float dt)
    {
        AnimatorController.CompiledLayer cl = machine!.Layers[layer];
        LayerState s = layerStates[layer];
        // A later layer of weight zero still moves on and takes transitions, but its events are
        // not queued.
        bool heard = layer == 0 || s.Weight > 0f;

        AnimatorController.CompiledState current = cl.States[s.Current];
        // Passes needs both ends of this step to see whether an exit time was crossed.
        s.Previous = s.Time;
        s.Time += dt * (double)StateSpeed(current);
        if (heard)
        {
            Collect(stateClips[layer][s.Current], current, s.Previous, s.Time, s.Fresh);
        }

        // Cleared only after Collect, so an event exactly at the starting time is queued once, not
        // again on the next step.
        s.Fresh = false;
        if (s.InTransition)
        {
            AnimatorController.CompiledState next = cl.States[s.Next];
            s.NextPrevious = s.NextTime;
            s.NextTime += dt * (double)StateSpeed(next);
            if (heard)
            {
                Collect(stateClips[layer][s.Next], next, s.NextPrevious, s.NextTime, s.NextFresh);
            }

            s.NextFresh = false;
            // Counts the step's own time, not the states' speeds, so a blend also ends when a
            // state stands still or time runs backwards.
            s.Elapsed += MathF.Abs(dt);
            if (s.Elapsed >= s.Duration)
            {
                // The incoming state carries its time over and does not restart. Fresh needs no
                // copy, since both flags are already false here.
                s.Current = s.Next;
                s.Time = s.NextTime;
                s.Previous = s.NextPrevious;
                s.Next = -1;
            }

            // Also reached when the blend has just ended: the new state's transitions are first
            // tested on the next step.
            return false;
        }

        // These are tested before the state's own transitions, and the first that passes wins, so
        // order decides and a layer takes at most one per step.
        foreach (AnimatorController.CompiledTransition t in cl.Any)
        {
            if ((t.Def.canTransitionToSelf || t.Dest != s.Current) && Passes(t, current, s))
            {
                Take(t, cl, s, fromAny: true);
                return false;
            }
        }

        foreach (AnimatorController.CompiledTransition t in current.Out)
        {
            if (Passes(t, current, s))
            {
                Take(t, cl, s, fromAny: false);
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The product may be negative, which plays the state backwards. A speed of 2 with a parameter
    /// at 0.5 gives 1; without a parameter the factor is 1.
    /// </summary>
    private float StateSpeed(AnimatorController.CompiledState state) =>
        state.Def.speed * (state.SpeedParameter >= 0 ? values[state.SpeedParameter].f : 1f);

    /// <summary>
    /// The exit time and each condition must hold together; with neither, the transition passes at
    /// once.
    /// </summary>
    private bool Passes(AnimatorController.CompiledTransition t, AnimatorController.CompiledState from, LayerState s)
    {
        if (t.Def.hasExitTime && t.Source >= 0)
        {
            double length = from.Length;
            double before = s.Previous / length;
            double now = s.Time / length;
            double exit = t.Def.exitTime;
            // A looping state's exit time opens only on the step that crosses it. With exit 0.75,
            // going from 1.7 to 1.8 lengths gives floor(1.05) = 1 against floor(0.95) = 0 and
            // opens; from 1.8 to 1.9 both are 1 and it stays shut. Otherwise it stays open once
            // reached.
            bool reached = from.Loop && exit < 1.0
                ? Math.Floor(now - exit) > Math.Floor(before - exit)
                : now >= exit;
            if (!reached)
            {
                return false;
            }
        }

        foreach (AnimatorController.CompiledCondition c in t.Conditions)
        {
            ParameterValue v = values[c.Parameter];
            float number = c.Type == AnimatorControllerParameterType.Int ? v.i : v.f;
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v.b,
                AnimatorConditionMode.IfNot => !v.b,
                AnimatorConditionMode.Greater => number > c.Threshold,
                AnimatorConditionMode.Less => number < c.Threshold,
                AnimatorConditionMode.Equals => number == c.Threshold,
                AnimatorConditionMode.NotEqual => number != c.Threshold,
                _ => false,
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Takes a transition: its triggers are used up, and the destination starts (blended in over the duration).</summary>
    private void Take(AnimatorController.CompiledTransition t, AnimatorController.CompiledLayer cl, LayerState s, bool fromAny)
    {
        // Layers advance in order, so a trigger used up here is already clear when a later layer
        // tests it in the same step. parameterVersion need not rise: a step that takes a
        // transition is never marked at rest.
        foreach (AnimatorController.CompiledCondition c in t.Conditions)
        {
            if (c.Type == AnimatorControllerParameterType.Trigger)
            {
                values[c.Parameter].b = false;
            }
        }

        // The offset is a fraction of the destination's length, while the duration is in seconds:
        // 0.25 into a state of 2 s starts it at 0.5 s.
        double offset = t.Def.offset * (double)cl.States[t.Dest].Length;
        if (t.Def.duration <= 0f)
        {
            s.Enter(t.Dest, offset);
            return;
        }

        StartBlend(s, t.Dest, offset, t.Def.duration, fromAny);
    }

    /// <summary>Queues the events a state passed while its clip time went from <paramref name="from"/> to <paramref name="to"/> (including <paramref name="from"/> itself when the state just started).</summary>
    private void Collect(ClipBinding? clip, AnimatorController.CompiledState state, double from, double to, bool fresh) =>
        ClipEvents.Collect(pendingEvents, clip, state.Loop ? WrapMode.Loop : WrapMode.Once, from, to, fresh);

    private void FireEvents()
    {
        // An index loop, because a receiver may lead back into Evaluate, which clears this list; a
        // foreach would throw then, while this loop just ends.
        for (int i = 0; i < pendingEvents.Count; i++)
        {
            ClipBinding.BoundEvent e = pendingEvents[i];
            foreach (ClipBinding.EventReceiver r in e.Receivers)
            {
                // Checked right before each call, since an earlier receiver may have destroyed
                // this one.
                if (!EngineObject.IsAlive(r.Target))
                {
                    continue;
                }

                // A receiver that throws is logged, and the remaining receivers and events still
                // get their call.
                try
                {
                    r.Invoke(r.Target, r.Argument);
                }
                catch (Exception ex)
                {
                    Debug.LogError($"Animator on {name}: animation event \"{e.Function}\" on {r.Target.GetType().Name} failed: {ex}");
                }
            }
        }

        pendingEvents.Clear();
    }

    private void EnsureBindings()
    {
        if (bindings is not null)
        {
            return;
        }

        Unrest();
        bindings = new AnimationBindings(gameObject, "Animator");
        stateClips = new ClipBinding?[machine!.Layers.Length][];
        for (int l = 0; l < stateClips.Length; l++)
        {
            AnimatorController.CompiledState[] states = machine.Layers[l].States;
            stateClips[l] = new ClipBinding?[states.Length];
            for (int s = 0; s < states.Length; s++)
            {
                AnimationClip? clip = states[s].Def.clip;
                stateClips[l][s] = clip is null ? null : bindings.Bind(clip);
            }
        }

        // The counts are read after the loop, once each state's clip has been bound.
        int n = bindings.FloatCount;
        main = new float[n];
        scratchA = new float[n];
        scratchB = new float[n];
        chosen = new object?[bindings.SlotCount];
        has = new bool[bindings.SlotCount];
    }

    /// <summary>Blends the layers' values into <see cref="main"/> and writes them; stepped values come from each layer's dominant state.</summary>
    private void Sample()
    {
        AnimationBindings b = bindings!;
        // Without this, a stepped value from a state no longer dominant would still count as
        // chosen.
        Array.Clear(has);
        bool writeDefaults = true;
        for (int l = 0; l < layerStates.Length; l++)
        {
            LayerState s = layerStates[l];
            if (l > 0 && s.Weight <= 0f)
            {
                continue;
            }

            AnimatorController.CompiledState[] states = machine!.Layers[l].States;
            float[] target = l == 0 ? main : scratchA;
            // Start fills the whole buffer first because a clip may cover only some of the floats;
            // Pose then lays the clip over it.
            Start(l, states[s.Current], target);
            Pose(stateClips[l][s.Current], states[s.Current], s.Time, target);
            int dominant = s.Current;
            if (s.InTransition)
            {
                Start(l, states[s.Next], scratchB);
                Pose(stateClips[l][s.Next], states[s.Next], s.NextTime, scratchB);
                float w = s.Blend;
                b.Blend(target, target, scratchB, w);
                if (w >= 0.5f)
                {
                    dominant = s.Next;
                }
            }

            if (l > 0)
            {
                // Start copied main into this layer's buffer, so floats its clip leaves alone
                // blend with themselves and keep the value from below.
                b.Blend(main, main, scratchA, s.Weight);
            }

            // A stepped value is taken whole or not at all, so a later layer supplies its own only
            // from half weight up.
            if (l == 0 || s.Weight >= 0.5f)
            {
                ClipBinding? clip = stateClips[l][dominant];
                if (clip is not null)
                {
                    AnimationBindings.SampleDiscrete(clip, SampleTime(states[dominant], dominant == s.Current ? s.Time : s.NextTime), chosen, has);
                }

                if (l == 0)
                {
                    writeDefaults = states[dominant].Def.writeDefaultValues;
                }
            }
        }

        b.Apply(main);
        b.ApplyDiscrete(chosen, has, writeDefaults);
    }

    /// <summary>What a state's values start from before its clip is laid over them.</summary>
    private void Start(int layer, AnimatorController.CompiledState state, float[] target)
    {
        int n = bindings!.FloatCount;
        if (layer > 0)
        {
            Array.Copy(main, target, n);
        }
        else if (state.Def.writeDefaultValues)
        {
            // Floats the clip does not animate return to their defaults here; in the branch below
            // they keep what the members hold now.
            Array.Copy(bindings.Defaults, target, n);
        }
        else
        {
            bindings.ReadCurrent(target);
        }
    }

    private static void Pose(ClipBinding? clip, AnimatorController.CompiledState state, double time, float[] target)
    {
        if (clip is not null)
        {
            AnimationBindings.Sample(clip, SampleTime(state, time), target);
        }
    }

    /// <summary>The clip time shown at a state's time: wrapped for a looping clip, held at the ends otherwise.</summary>
    private static float SampleTime(AnimatorController.CompiledState state, double time)
    {
        double length = state.Def.clip?.length ?? 0f;
        if (length <= 0.0)
        {
            return 0f;
        }

        if (state.Loop)
        {
            // Floor also wraps negative times into the clip: with a length of 2, 5 gives 1 and
            // -0.5 gives 1.5, where a remainder would give -0.5.
            double wrapped = time - (Math.Floor(time / length) * length);
            return (float)wrapped;
        }

        // Holding the end pose is what lets AtRest treat a finished clip as unchanging.
        return (float)Math.Clamp(time, 0.0, length);
    }
}
