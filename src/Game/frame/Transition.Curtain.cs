using System.Collections;
using Blamzo.Engine;

namespace Tindermoss.Tools;

public sealed partial class Transition
{
    /// <summary>
    /// Longest wait, in real seconds, for the curtain's controller to leave the state it was in when the trigger was
    /// played. A curtain whose controller never reacts (a broken or missing animation) is logged and the transition
    /// goes on, rather than leaving the child in front of a closed curtain.
    /// </summary>
    private const float ReactionTimeout = 2f;

    /// <summary>Whether the last animation played on the curtain started (its controller left the state it was in).</summary>
    private bool curtainPlayed;

    /// <summary>Closes the curtain: PreClosing, the variant, the pre-delay, the closing animation (Closing), Closed.</summary>
    private IEnumerator Closing()
    {
        Announce(TransitionState.PreClosing);
        transitionSelect?.Play();
        if (_preDelay > 0f)
        {
            yield return new WaitForSecondsRealtime(_preDelay);
        }

        yield return PlayCurtain(inTrigger, TransitionState.Closing, TransitionState.Closed);
        CoverScene(curtainPlayed);
    }

    /// <summary>Opens the curtain: PreOpening, the opening animation (Opening), Open.</summary>
    private IEnumerator Opening()
    {
        // The scene is drawn whole again from this frame, while the curtain still hides it, so it opens on the
        // scene as it stands.
        CoverScene(false);
        Announce(TransitionState.PreOpening);
        yield return PlayCurtain(outTrigger, TransitionState.Opening, TransitionState.Open);
    }

    /// <summary>
    /// Plays <paramref name="trigger"/> on the curtain and waits for the animation it starts: the length of the new
    /// state, or of the blend into it plus the state it blends into. Both phases watch the controller of
    /// <see cref="inTrigger"/>'s object.
    /// </summary>
    private IEnumerator PlayCurtain(DataEnum_Animation? trigger, TransitionState started, TransitionState ended)
    {
        Animator? animator = CurtainAnimator();
        int noted = animator != null ? animator.GetCurrentAnimatorStateInfo(0).fullPathHash : 0;
        trigger?.Play();
        yield return null;

        float duration = 0f;
        curtainPlayed = false;
        if (animator != null)
        {
            float giveUp = Time.unscaledTime + ReactionTimeout;
            while (animator != null && !animator.IsInTransition(0) && animator.GetCurrentAnimatorStateInfo(0).fullPathHash == noted)
            {
                if (Time.unscaledTime >= giveUp)
                {
                    Debug.LogWarning($"Transition: the curtain's animation did not start within {ReactionTimeout} s; going on without it");
                    break;
                }

                yield return null;
            }

            curtainPlayed = animator != null && (animator.IsInTransition(0) || animator.GetCurrentAnimatorStateInfo(0).fullPathHash != noted);
            duration = animator == null ? 0f : animator.IsInTransition(0)
                ? animator.GetAnimatorTransitionInfo(0).duration + animator.GetNextAnimatorStateInfo(0).length
                : animator.GetCurrentAnimatorStateInfo(0).length;
        }

        Announce(started);
        if (duration > 0f && !float.IsInfinity(duration))
        {
            yield return new WaitForSecondsRealtime(duration);
        }

        Announce(ended);
    }

    /// <summary>
    /// Tells the renderer whether the closed curtain hides the whole window, so the scene behind it is not drawn.
    /// Only a curtain whose closing animation played covers it: one that did not react hides nothing.
    /// </summary>
    private static void CoverScene(bool covered)
    {
        if (RenderSystem.Find() is RenderSystem rendering)
        {
            rendering.SceneCovered = covered;
        }
    }

    private Animator? CurtainAnimator()
    {
        if (inTrigger is null)
        {
            return null;
        }

        if (inTrigger.animator != null)
        {
            return inTrigger.animator;
        }

        return inTrigger.item != null ? inTrigger.item.GetComponent<Animator>() : null;
    }
}
