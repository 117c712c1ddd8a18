using System;
using System.Collections;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>Playing animation records and parameters from code, and waiting for an animation to end.</summary>
public static partial class GameActions
{
    /// <summary>Plays every element that is set, in order.</summary>
    public static void PlayAnimations(AnimationTrigger[]? triggers) => triggers.Play();

    public static void PlayAnimations(AnimationTrigger? trigger) => trigger?.Play();

    public static void PlayAnimations(DataEnum_Animation? animation) => animation?.Play();

    public static void PlayAnimations(DataEnum_Animation_Delayed? animation) => animation?.Play();

    public static void PlayAnimations(DataEnum_Animation_RandomDelayed? animation) => animation?.Play();

    /// <summary>Plays every element that is set, in order, each as a plain record (without its value or delay).</summary>
    public static void PlayAnimations(DataEnum_Animation[]? animations)
    {
        if (animations is null)
        {
            return;
        }

        foreach (DataEnum_Animation? a in animations)
        {
            a?.Play();
        }
    }

    /// <summary>Fires the trigger <paramref name="trigger"/> of <paramref name="a"/>, activating its object first.</summary>
    public static void PlayAnimations(Animator? a, string trigger)
    {
        if (a != null)
        {
            DataEnum_Animation.Play(a.gameObject, a, trigger, true, AnimatorControllerParameterType.Trigger, 0f);
        }
    }

    /// <summary>Fires the trigger <paramref name="trigger"/> of the controller on <paramref name="gm"/>, activating it first.</summary>
    public static void PlayAnimations(GameObject? gm, string trigger) =>
        DataEnum_Animation.Play(gm, gm == null ? null : gm.GetComponent<Animator>(), trigger, true, AnimatorControllerParameterType.Trigger, 0f);

    /// <summary>See <see cref="DataEnum_Animation.Play(GameObject?, Animator?, string?, bool, AnimatorControllerParameterType, float)"/>.</summary>
    public static void PlayAnimations(GameObject? gm, Animator? an, string trigger, bool forceEnabled, AnimatorControllerParameterType type, float value) =>
        DataEnum_Animation.Play(gm, an, trigger, forceEnabled, type, value);

    /// <summary>Waits the length in seconds (game time) of the current state of <paramref name="a"/>'s layer <paramref name="layerIndex"/>, read when this is called.</summary>
    public static IEnumerator WaitAnimationEnd(Animator a, int layerIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(a);
        return WaitFor(a.GetCurrentAnimatorStateInfo(layerIndex).length, null);
    }

    /// <summary>Waits until <paramref name="predicate"/> holds or the current state's length has passed on the game clock, whichever comes first.</summary>
    public static IEnumerator WaitUntilOrAnimationEnd(Animator a, Func<bool> predicate, int layerIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(predicate);
        return WaitFor(a.GetCurrentAnimatorStateInfo(layerIndex).length, predicate);
    }

    private static IEnumerator WaitFor(float seconds, Func<bool>? predicate)
    {
        double start = Time.timeAsDouble;
        while (Time.timeAsDouble - start < seconds && (predicate is null || !predicate()))
        {
            yield return null;
        }
    }
}
