using System;

namespace Blamzo.Engine;

/// <summary>
/// A state of a controller layer: a clip played at a speed. <c>{ "name": "Idle", "clip": "Animations/Idle",
/// "speed": 1, "speedParameter": "", "tag": "" }</c>. Members a state's clip does not animate show their bound
/// default while <see cref="writeDefaultValues"/> is set, and keep their current value otherwise.
/// </summary>
[Serializable]
public sealed class AnimatorState
{
    public string name = string.Empty;

    /// <summary>The clip; a state without one lasts one second and animates nothing.</summary>
    public AnimationClip? clip;

    public float speed = 1f;

    /// <summary>A float parameter multiplying <see cref="speed"/>; empty for none.</summary>
    public string speedParameter = string.Empty;

    public string tag = string.Empty;

    public bool writeDefaultValues = true;
}
