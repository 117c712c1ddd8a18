using Blamzo.Engine;

namespace Tindermoss.Blamzo;

/// <summary>
/// Sets off the effects on its own object from an authored event list, for effects that belong to the scene rather
/// than to a block (the big blast's wide explosion). A block applies its effects through its own countdown; this
/// object has none, so <see cref="Apply"/> applies every effect of the object at once, in component order, without
/// an end callback. Each application counts as a fired effect like any other.
/// </summary>
public sealed class SceneEffect : Behaviour
{
    /// <summary>Applies every effect on this object now. Called by event lists.</summary>
    public void Apply()
    {
        EffectBase[] effects = GetComponents<EffectBase>();
        for (int i = 0; i < effects.Length; i++)
        {
            if (effects[i] != null)
            {
                effects[i].Apply(null);
            }
        }
    }
}
