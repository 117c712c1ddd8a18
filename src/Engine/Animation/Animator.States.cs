/*
 * Answers questions about the layers' states and switches them on request. Queries pass through
 * ValidLayer and give a default for a bad index or a missing controller; Play and the cross-fades
 * pass through FindState, which turns a name or hash into a layer and state index, or warns. A
 * switch edits only the layer's LayerState, at once in Play or as a blend in Fade, and the pose
 * follows at the next Evaluate. Both call Unrest first, so that a sleeping animator is awake with
 * its times caught up before they are changed.
 */
using System;

namespace Blamzo.Engine;

public sealed partial class Animator
{
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        if (!ValidLayer(layerIndex))
        {
            return default;
        }

        // A sleeping animator is not stepped, so its times lag behind the clock. This adds the
        // missing time without waking it, and moves asleepSince on so that the same time is not
        // added twice.
        CatchUp();
        LayerState s = layerStates[layerIndex];
        return Info(layerIndex, s.Current, s.Time);
    }

    /// <summary>The state being blended in during a transition; a default value otherwise.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
    {
        if (!ValidLayer(layerIndex) || !layerStates[layerIndex].InTransition)
        {
            return default;
        }

        // No CatchUp is needed: AtRest refuses a layer in transition, so an animator that is
        // blending is not asleep.
        LayerState s = layerStates[layerIndex];
        return Info(layerIndex, s.Next, s.NextTime);
    }

    public bool IsInTransition(int layerIndex) => ValidLayer(layerIndex) && layerStates[layerIndex].InTransition;

    public AnimatorTransitionInfo GetAnimatorTransitionInfo(int layerIndex)
    {
        if (!IsInTransition(layerIndex))
        {
            return default;
        }

        LayerState s = layerStates[layerIndex];
        return new AnimatorTransitionInfo(s.Duration, s.Blend, s.FromAny);
    }

    /// <summary>
    /// False for a bad layer index too, without a warning.
    /// </summary>
    public bool HasState(int layerIndex, int stateHash) =>
        ValidLayer(layerIndex) && machine!.Layers[layerIndex].StateByHash(stateHash) >= 0;

    public string GetLayerName(int layerIndex) => ValidLayer(layerIndex) ? machine!.Layers[layerIndex].Def.name : string.Empty;

    /// <summary>The index of the layer called <paramref name="layerName"/>, or -1.</summary>
    public int GetLayerIndex(string layerName)
    {
        if (!EnsureMachine())
        {
            return -1;
        }

        for (int i = 0; i < machine!.Layers.Length; i++)
        {
            // An exact, case-sensitive match; when two layers share a name, the first one is
            // returned.
            if (machine.Layers[i].Def.name == layerName)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Sample does not use the first layer's weight, so for index 0 this value says nothing about
    /// the pose.
    /// </summary>
    public float GetLayerWeight(int layerIndex) => ValidLayer(layerIndex) ? layerStates[layerIndex].Weight : 0f;

    /// <summary>Sets how much a layer after the first covers the ones before it (0 to 1); the first layer always counts fully.</summary>
    public void SetLayerWeight(int layerIndex, float weight)
    {
        if (ValidLayer(layerIndex) && layerIndex > 0)
        {
            // At rest the animator keeps writing the pose blended with the old weight; ending the
            // rest makes the next step blend anew.
            Unrest();
            layerStates[layerIndex].Weight = Mathf.Clamp01(weight);
        }
    }

    /// <summary>
    /// Switches to the state <paramref name="stateName"/> ("State" or "Layer.State") at once, ending any transition,
    /// at <paramref name="normalizedTime"/> (left out: from the start, or where it is when already playing).
    /// A layer of -1 takes the first layer that has the state.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime, stateName);

    /// <summary>
    /// Negative infinity stands for "left out", because any finite number, negative ones included,
    /// is a usable time.
    /// </summary>
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(stateNameHash, layer, normalizedTime, null);

    /// <summary>Blends into a state over a part of the current state's length (<paramref name="normalizedTransitionDuration"/>).</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
    {
        if (!FindState(StringToHash(stateName), layer, stateName, out int l, out int state))
        {
            return;
        }

        // The duration is measured in the current state's length but the offset in the
        // destination's. Leaving a 2 s state with 0.25 blends for 0.5 s; an offset of 0.5 into a 4
        // s state starts it at 2 s.
        float seconds = normalizedTransitionDuration * StateLength(l, layerStates[l].Current);
        float offset = float.IsNegativeInfinity(normalizedTimeOffset) ? 0f : normalizedTimeOffset * StateLength(l, state);
        Fade(l, state, seconds, offset);
    }

    /// <summary>Blends into a state over <paramref name="fixedTransitionDuration"/> seconds, starting it at <paramref name="fixedTimeOffset"/> seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f)
    {
        if (FindState(StringToHash(stateName), layer, stateName, out int l, out int state))
        {
            Fade(l, state, fixedTransitionDuration, fixedTimeOffset);
        }
    }

    private void Play(int hash, int layer, float normalizedTime, string? shownName)
    {
        if (!FindState(hash, layer, shownName, out int l, out int state))
        {
            return;
        }

        // Has to run before s.Time is read below, since waking adds the time slept.
        Unrest();
        LayerState s = layerStates[l];
        double time;
        if (float.IsNegativeInfinity(normalizedTime))
        {
            // Playing the state already running lets it go on from where it is; during a
            // transition, even the current state starts over from 0.
            time = s.Current == state && !s.InTransition ? s.Time : 0.0;
        }
        else
        {
            // Not limited to one pass: 1.5 in a 2 s state gives 3 s, which a looping clip shows as
            // 1 s into its second run.
            time = normalizedTime * (double)StateLength(l, state);
        }

        s.Enter(state, time);
    }

    private void Fade(int layer, int state, float seconds, float offsetSeconds)
    {
        Unrest();
        LayerState s = layerStates[layer];
        // As in Take, a blend without a positive duration becomes an immediate switch.
        if (seconds <= 0f)
        {
            s.Enter(state, offsetSeconds);
            return;
        }

        if (s.InTransition)
        {
            // The state being blended in becomes the one blended from.
            s.Current = s.Next;
            // The time, its previous value and the fresh flag move together. If the state has not
            // been stepped yet, its starting event is then still queued on the next step.
            s.Time = s.NextTime;
            s.Previous = s.NextPrevious;
            s.Fresh = s.NextFresh;
        }

        StartBlend(s, state, offsetSeconds, seconds, fromAny: false);
    }

    /// <summary>
    /// Shared by Take and Fade. Leaves the current state and its time alone, since it goes on
    /// playing while it is blended out.
    /// </summary>
    private static void StartBlend(LayerState s, int state, double offsetSeconds, float seconds, bool fromAny)
    {
        s.Next = state;
        s.NextTime = offsetSeconds;
        // Starting both times at the offset makes the first step cover only the time that passes
        // from there, and the fresh flag lets an event exactly at the offset count.
        s.NextPrevious = offsetSeconds;
        s.NextFresh = true;
        s.Elapsed = 0f;
        s.Duration = seconds;
        s.FromAny = fromAny;
    }

    private bool FindState(int hash, int layer, string? shownName, out int layerIndex, out int state)
    {
        layerIndex = -1;
        state = -1;
        if (!EnsureMachine())
        {
            Debug.LogWarning($"Animator on {name}: it has no controller to play \"{shownName ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}\" in");
            return false;
        }

        // A negative layer searches from the first to the last. A layer past the end never enters
        // the loop, so it ends in the warning below.
        int from = layer < 0 ? 0 : layer;
        int to = layer < 0 ? layerStates.Length - 1 : layer;
        for (int l = from; l <= to && l < layerStates.Length; l++)
        {
            // The first layer that has the state wins, even when later ones have it too.
            int s = machine!.Layers[l].StateByHash(hash);
            if (s >= 0)
            {
                layerIndex = l;
                state = s;
                return true;
            }
        }

        Debug.LogWarning($"Animator on {name}: state \"{shownName ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}\" could not be found{(layer >= 0 ? " in layer " + layer.ToString(System.Globalization.CultureInfo.InvariantCulture) : string.Empty)}");
        return false;
    }

    private AnimatorStateInfo Info(int layer, int state, double time)
    {
        AnimatorController.CompiledState cs = machine!.Layers[layer].States[state];
        float multiplier = cs.SpeedParameter >= 0 ? values[cs.SpeedParameter].f : 1f;
        float length = cs.Length;
        // The sign is dropped because playing backwards takes just as long: a 2 s state at speed
        // -0.5 reports 4 s. A pace of zero reports infinity, as the state never ends.
        float pace = MathF.Abs(cs.Def.speed * multiplier);
        // The normalized time is not wrapped: 5 s in a 2 s state gives 2.5, two full passes and a
        // half.
        return new AnimatorStateInfo(
            cs.FullHash,
            cs.ShortHash,
            cs.TagHash,
            (float)(time / length),
            pace > 0f ? length / pace : float.PositiveInfinity,
            cs.Def.speed,
            multiplier,
            cs.Loop);
    }

    private float StateLength(int layer, int state) => machine!.Layers[layer].States[state].Length;

    /// <summary>
    /// EnsureMachine comes first, so callers may use machine and index layerStates once this has
    /// returned true.
    /// </summary>
    private bool ValidLayer(int layerIndex) => EnsureMachine() && layerIndex >= 0 && layerIndex < layerStates.Length;
}
