using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

public partial class Cube
{
    /// <summary>
    /// Sets the block off, once: every effect of <paramref name="typeEffect"/> (every effect for
    /// <see cref="EffectBase.EffectType.All"/>) is applied at the routine host's next pass, in list order.
    /// </summary>
    public virtual void ApplyEffects(EffectBase.EffectType typeEffect)
    {
        if (applied)
        {
            return;
        }

        applied = true;
        for (int i = 0; i < effects.Count; i++)
        {
            EffectBase effect = effects[i];
            if (effect == null || (typeEffect != EffectBase.EffectType.All && effect.type != typeEffect))
            {
                continue;
            }

            RoutineHolder.HoldPoolable(() =>
            {
                effect.Apply(EffectEnded);
                return false;
            });
        }
    }

    /// <summary>End callback of an applied effect: the block goes away with its last effect.</summary>
    public void EffectEnded(EffectBase effectEnd)
    {
        effects.Remove(effectEnd);
        if (effects.Count == 0)
        {
            Director.UnregisterCube(this);
            Destroy(gameObject);
        }
    }
}
