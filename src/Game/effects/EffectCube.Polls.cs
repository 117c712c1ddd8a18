using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

public partial class EffectCube
{
    /// <summary>
    /// The hold poll, each frame from a press, in real time: a press still down once <see cref="delayDrag"/> seconds
    /// have passed drags the block from the first press; a release seen before that is a tap and the countdown
    /// starts. A release that comes at the very frame the delay runs out is still a tap: the platform saw the finger
    /// up before the block would have been lifted, so a tap shorter than the delay starts the countdown at any frame rate.
    /// </summary>
    private bool DelayDrag()
    {
        // Gone, or the hold was cancelled.
        if (this == null || !delayDragLaunched)
        {
            return false;
        }

        timerDrag = Time.unscaledTime - pressTime;
        if (!pressed)
        {
            delayDragLaunched = false;
            onWaiting.FireEvents();
            timerEffect = 0f;
            delayEffectLaunched = true;
            RoutineHolder.HoldPoolable(delayEffectPoll ??= DelayEffect);
            return false;
        }

        // Held long enough, and not let go in this frame's input (that release reaches the block at the frame's end).
        if (timerDrag >= delayDrag && TouchEventManager.IsPointerDown(IdInterraction))
        {
            delayDragLaunched = false;
            base.OnPress(pointerData);
            return false;
        }

        return true;
    }

    /// <summary>The countdown poll: <see cref="delayEffect"/> seconds of unfrozen time, then every effect applies; a cancelling press ends it.</summary>
    private bool DelayEffect()
    {
        if (this == null)
        {
            return false;
        }

        if (paused)
        {
            return true;
        }

        timerEffect += Time.deltaTime;
        if (timerEffect < delayEffect)
        {
            return delayEffectLaunched;
        }

        ApplyEffects(EffectBase.EffectType.All);
        delayEffectLaunched = false;
        return false;
    }

    /// <summary>The chain poll: <see cref="delayEffectChain"/> seconds of unfrozen time after an explosion reached the block, then it is set off.</summary>
    private bool DelayChain()
    {
        if (this == null)
        {
            return false;
        }

        if (paused)
        {
            return true;
        }

        time += Time.deltaTime;
        if (time <= delayEffectChain)
        {
            return true;
        }

        ApplyEffects(chainType);
        return false;
    }
}
