using System;

namespace Blamzo.Engine;

/// <summary>
/// A state machine of a controller. Layers after the first are blended over the ones before by <see cref="weight"/>
/// (0 to 1). <see cref="defaultState"/> is where the layer starts (the first state when empty).
/// </summary>
[Serializable]
public sealed class AnimatorControllerLayer
{
    public string name = "Base Layer";

    public float weight = 1f;

    public string defaultState = string.Empty;

    public AnimatorState[] states = Array.Empty<AnimatorState>();

    /// <summary>Checked in this order; transitions from any state before those of the current state.</summary>
    public AnimatorStateTransition[] transitions = Array.Empty<AnimatorStateTransition>();
}
