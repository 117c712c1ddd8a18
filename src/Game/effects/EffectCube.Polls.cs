using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

public partial class EffectCube
{
    /// <summary>
    /// The hold poll, each frame from a press: held for <see cref="delayDrag"/> the block is dragged from the first
    /// press; released before, it was a tap and the countdown starts. A release that comes only after the delay
    /// starts neither, and the poll runs on until the next press restarts the timer.
    /// </summary>
    private bool DelayDrag()
    {
        if (this == null)
        {
            return false;
        }

        timerDrag += Time.deltaTime;
        if (timerDrag >= delayDrag && pressed)
        {
            delayDragLaunched = false;
            base.OnPress(pointerData);
            return false;
        }

        if (timerDrag < delayDrag && !pressed)
        {
            delayDragLaunched = false;
            onWaiting.FireEvents();
            timerEffect = 0f;
            delayEffectLaunched = true;
            RoutineHolder.HoldPoolable(delayEffectPoll ??= DelayEffect);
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
