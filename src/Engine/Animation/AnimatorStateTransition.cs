using System;

namespace Blamzo.Engine;

/// <summary>
/// A move from one state (or from any state) to another, taken when every condition holds and, with
/// <see cref="hasExitTime"/>, once the source state has played to <see cref="exitTime"/> (normalised: 1 is the end
/// of its clip; below 1 on a looping state, at that point of every loop). The destination fades in over
/// <see cref="duration"/> seconds, starting at <see cref="offset"/> (normalised). Content:
/// <c>{ "from": "Idle", "to": "Jump", "conditions": [ { "parameter": "Jump", "mode": "If" } ], "duration": 0.1 }</c>;
/// <c>"from": "Any State"</c> makes it a transition from every state.
/// </summary>
[Serializable]
public sealed class AnimatorStateTransition
{
    /// <summary>The name of the state written for transitions that leave from every state.</summary>
    public const string AnyStateName = "Any State";

    /// <summary>The source state's name, or <see cref="AnyStateName"/>.</summary>
    public string from = string.Empty;

    public string to = string.Empty;

    public AnimatorCondition[] conditions = Array.Empty<AnimatorCondition>();

    public bool hasExitTime;

    public float exitTime = 1f;

    /// <summary>Seconds over which the two states are blended; 0 switches at once.</summary>
    public float duration;

    public float offset;

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool canTransitionToSelf = true;

    public bool isAnyState => string.Equals(from, AnyStateName, StringComparison.OrdinalIgnoreCase);
}
