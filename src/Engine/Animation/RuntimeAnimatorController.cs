namespace Blamzo.Engine;

/// <summary>
/// What an <see cref="Animator"/> runs: an <see cref="AnimatorController"/>, or an
/// <see cref="AnimatorOverrideController"/> that plays another controller's state machines with some clips swapped.
/// </summary>
public abstract class RuntimeAnimatorController : Asset
{
    /// <summary>Every distinct clip the states play, in layer and state order.</summary>
    public abstract AnimationClip[] animationClips { get; }

    /// <summary>The state machines in the form animators run.</summary>
    internal abstract AnimatorController.Compiled Runtime { get; }
}
