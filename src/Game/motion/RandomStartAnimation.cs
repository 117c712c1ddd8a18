using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>Starts the object's looping animation at a random point when enabled, so that copies do not move in step.</summary>
public sealed class RandomStartAnimation : Behaviour
{
    public bool PlayOnWake = true;

    /// <summary>
    /// Restarts the current state of the controller's first layer at a normalised time drawn between 0.1 and 1; without
    /// a controller, sets the time of the default clip of a legacy animation to a value drawn between 0 and its length.
    /// </summary>
    public void PlayCurrentAnimationAtRandomTime()
    {
        Animator? animator = GetComponent<Animator>();
        if (animator != null && animator.runtimeAnimatorController != null)
        {
            AnimatorStateInfo current = animator.GetCurrentAnimatorStateInfo(0);
            animator.Play(current.fullPathHash, 0, Rng.Range(0.1f, 1f));
            return;
        }

        Animation? legacy = GetComponent<Animation>();
        if (legacy != null && legacy.clip != null)
        {
            AnimationState? state = legacy[legacy.clip.name];
            if (state is not null)
            {
                state.time = Rng.Range(0f, legacy.clip.length);
            }
        }
    }

    protected override void OnEnable()
    {
        if (PlayOnWake)
        {
            PlayCurrentAnimationAtRandomTime();
        }
    }
}
