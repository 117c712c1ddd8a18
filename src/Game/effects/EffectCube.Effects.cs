using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

public partial class EffectCube
{
    /// <summary>Fires <see cref="onEndWaitingChain"/> once the block has been reached by a chain, else <see cref="onEndWaiting"/>; then sets the block off as any block.</summary>
    public override void ApplyEffects(EffectBase.EffectType typeEffect)
    {
        if (delayStart)
        {
            onEndWaitingChain.FireEvents();
        }
        else
        {
            onEndWaiting.FireEvents();
        }

        base.ApplyEffects(typeEffect);
    }

    /// <summary>
    /// An explosion reached the block: the first time only, <see cref="onWaitingChain"/> fires and the block is set
    /// off with <paramref name="typeEffect"/> after <see cref="delayEffectChain"/> seconds of unfrozen time.
    /// </summary>
    public void ApplyEffectsDelayed(EffectBase.EffectType typeEffect)
    {
        if (delayStart)
        {
            return;
        }

        delayStart = true;
        time = 0f;
        chainType = typeEffect;
        onWaitingChain.FireEvents();
        RoutineHolder.HoldPoolable(delayChainPoll ??= DelayChain);
    }
}
