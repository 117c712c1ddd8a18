using System;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>
/// A block that carries effects and that the child sets off with a tap: a short press starts a countdown of
/// <see cref="delayEffect"/> seconds, a press held <see cref="delayDrag"/> seconds drags it like any block, a press
/// during the countdown or while its effects run cancels them, and an explosion that reaches it sets it off after
/// <see cref="delayEffectChain"/> seconds. Its timers stand still while the scene is frozen.
/// </summary>
public partial class EffectCube : Cube
{
    /// <summary>Seconds a press must be held before the block is dragged.</summary>
    public float delayDrag = 0.2f;

    /// <summary>Seconds of countdown after a tap before the block's effects apply.</summary>
    public float delayEffect = 2f;

    /// <summary>Seconds between being reached by an explosion and applying.</summary>
    public float delayEffectChain = 0.5f;

    /// <summary>Fired when a tap starts the countdown.</summary>
    public TriggerSelection[] onWaiting = Array.Empty<TriggerSelection>();

    /// <summary>Fired when an explosion starts the chain delay.</summary>
    public TriggerSelection[] onWaitingChain = Array.Empty<TriggerSelection>();

    /// <summary>Fired when the block is set off outside a chain (the countdown's end, an applier).</summary>
    public TriggerSelection[] onEndWaiting = Array.Empty<TriggerSelection>();

    /// <summary>Fired when the block is set off once it has been reached by a chain.</summary>
    public TriggerSelection[] onEndWaitingChain = Array.Empty<TriggerSelection>();

    /// <summary>Fired when a press cancels the countdown or the running effects.</summary>
    public TriggerSelection[] onCancel = Array.Empty<TriggerSelection>();

    /// <summary>The block is restrained (frozen by the game state): its timers and animators stand still.</summary>
    public bool paused;

    /// <summary>Set at the block's first frame in the scene.</summary>
    public bool spawned;

    /// <summary>The animators of the block and its descendants, gathered at the first frame.</summary>
    public Animator[] animators = Array.Empty<Animator>();

    /// <summary>False when the animators' speed must be set again.</summary>
    public bool updatedAnimator;

    /// <summary>Seconds of real time since the current press.</summary>
    public float timerDrag;

    // Real time of the current press: tap or hold is judged from it.
    private float pressTime;

    /// <summary>True while the hold poll runs.</summary>
    public bool delayDragLaunched;

    /// <summary>Seconds of countdown elapsed.</summary>
    public float timerEffect;

    /// <summary>True while the countdown runs.</summary>
    public bool delayEffectLaunched;

    /// <summary>True once the block has been reached by a chain (never cleared).</summary>
    public bool delayStart;

    /// <summary>Seconds of chain delay elapsed.</summary>
    public float time;

    /// <summary>True while the pressing pointer is down.</summary>
    public bool pressed;

    /// <summary>A copy of the press that started the hold.</summary>
    public PointerData pointerData;

    // The polls as delegates made once, so that the routine host recognises a poll registered again.
    private RoutineHolder.Poolable? delayDragPoll;
    private RoutineHolder.Poolable? delayEffectPoll;
    private RoutineHolder.Poolable? delayChainPoll;

    // The type the chain applies when its delay is over.
    private EffectBase.EffectType chainType = EffectBase.EffectType.All;

    /// <summary>
    /// The director's step for this block: sets the animators' speed when it must (0 while restrained, else 1),
    /// then the ordinary block update. False when an animator no longer exists or the block is gone.
    /// </summary>
    public override bool UpdateCube()
    {
        if (!updatedAnimator && !SetAnimatorSpeeds())
        {
            return false;
        }

        return base.UpdateCube();
    }

    /// <summary>First frame: the game-state registration, then the block counts as spawned and gathers its animators.</summary>
    protected override void Start()
    {
        base.Start();
        spawned = true;
        animators = GetComponentsInChildren<Animator>(true);
    }

    /// <summary>Every animator plays at 0 while restrained, else at 1; false (and logged) when one no longer exists.</summary>
    private bool SetAnimatorSpeeds()
    {
        float speed = paused ? 0f : 1f;
        for (int i = 0; i < animators.Length; i++)
        {
            Animator a = animators[i];
            if (a == null)
            {
                Debug.LogWarning("EffectCube: " + name + " dropped: one of its animators no longer exists");
                return false;
            }

            a.speed = speed;
        }

        updatedAnimator = true;
        return true;
    }
}
