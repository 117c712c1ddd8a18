using System;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// Names an object and one parameter of its animation controller, played without a value (a trigger fires, a
/// number or flag is set to 0). The names "enable" and "disable" (any case) switch the object itself on and off.
/// </summary>
[Serializable]
public class DataEnum_Animation : DataEnum<GameObject>
{
    /// <summary>The controller; when unset, the one on <see cref="DataEnum{T}.item"/> is taken when the record resolves.</summary>
    public Animator? animator;

    /// <summary>The parameter's kind, as the controller numbers it; 0 until resolved (or when no parameter matches).</summary>
    public AnimatorControllerParameterType type;

    /// <summary>Activate the object before setting the parameter; on unless a record says otherwise.</summary>
    public bool forceEnabled = true;

    /// <summary>
    /// Resolves the parameter once: the first parameter of the controller whose name equals <see cref="DataEnum{T}.trigger"/>
    /// without regard to case gives its exact name and its kind. Nothing changes when none matches.
    /// </summary>
    public void Init()
    {
        if (init)
        {
            return;
        }

        init = true;
        if (item != null && animator == null)
        {
            animator = item.GetComponent<Animator>();
        }

        if (animator == null)
        {
            return;
        }

        int count = animator.parameterCount;
        for (int i = 0; i < count; i++)
        {
            AnimatorControllerParameter p;
            try
            {
                p = animator.GetParameter(i);
            }
            catch (ArgumentOutOfRangeException)
            {
                p = animator.parameters[i];
            }

            if (string.Equals(p.name, trigger, StringComparison.OrdinalIgnoreCase))
            {
                trigger = p.name;
                type = p.type;
                return;
            }
        }
    }

    /// <summary>Resolves, then plays without a value.</summary>
    public void Play()
    {
        Init();
        Play(item, animator, trigger, forceEnabled, type, 0f);
    }

    /// <summary>
    /// Does the work of every play: "disable" deactivates <paramref name="gm"/>; "enable" activates it and enables
    /// <paramref name="an"/>; otherwise, with <paramref name="an"/> present and <paramref name="gm"/> active (after
    /// <paramref name="forceEnabled"/> activated it), enables <paramref name="an"/> and sets the parameter by
    /// <paramref name="type"/>: a float to <paramref name="value"/>, an integer to its nearest whole number (halves
    /// to the even one), a flag to (<paramref name="value"/> ≠ 0), or fires the trigger.
    /// </summary>
    public static void Play(GameObject? gm, Animator? an, string? trigger, bool forceEnabled, AnimatorControllerParameterType type, float value)
    {
        if (gm == null)
        {
            return;
        }

        if (string.Equals(trigger, "disable", StringComparison.OrdinalIgnoreCase))
        {
            gm.SetActive(false);
            return;
        }

        if (string.Equals(trigger, "enable", StringComparison.OrdinalIgnoreCase))
        {
            gm.SetActive(true);
            if (an != null)
            {
                an.enabled = true;
            }

            return;
        }

        if (forceEnabled)
        {
            gm.SetActive(true);
        }

        if (an == null || !gm.activeInHierarchy || trigger is null)
        {
            return;
        }

        an.enabled = true;
        switch (type)
        {
            case AnimatorControllerParameterType.Float:
                an.SetFloat(trigger, value);
                break;
            case AnimatorControllerParameterType.Int:
                an.SetInteger(trigger, (int)MathF.Round(value, MidpointRounding.ToEven));
                break;
            case AnimatorControllerParameterType.Bool:
                an.SetBool(trigger, value != 0f);
                break;
            case AnimatorControllerParameterType.Trigger:
                an.SetTrigger(trigger);
                break;
        }
    }

    /// <summary>Fires the trigger after <paramref name="delay"/> seconds of game time, on the routine host.</summary>
    private protected void PlayLater(float delay)
    {
        DataEnum_Animation plain = this;
        RoutineHolder.HoldRoutine(GameActions.Timer(delay, plain.Play));
    }
}
