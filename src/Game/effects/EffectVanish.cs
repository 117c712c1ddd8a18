using System;

namespace Tindermoss.Blamzo;

/// <summary>An effect that only ends at once, so that a block whose last effect it is disappears.</summary>
public class EffectVanish : EffectBase
{
    public override EffectType type => EffectType.Vanish;

    /// <summary>Counts the fired effect, starts and ends, then calls <paramref name="effectEndedCallback"/>.</summary>
    public override void Apply(Action<EffectBase>? effectEndedCallback)
    {
        base.Apply(effectEndedCallback);
        EffectStart();
        EffectEnd();
        effectEndedCallback?.Invoke(this);
    }
}
