using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// The pool of particle copies behind <see cref="FxController"/>: one stack of finished copies per template name,
/// under this object. After warm-up no scene object is made per effect; copies are never trimmed nor destroyed.
/// </summary>
public sealed class PooledFxManager : MonoSingleton<PooledFxManager>
{
    /// <summary>The release callback given to every player this pool starts.</summary>
    public Player.PlayerEvent? OnReleaseCached;

    private Dictionary<string, Stack<ParticleSystem[]>> _pool = new();

    /// <summary>Plays a copy of <paramref name="template"/> at <paramref name="position"/>, following <paramref name="toFollow"/> by <paramref name="mode"/>; null for an unset template.</summary>
    public static FxPlayer? PlayFX(GameObject? template, Vector3 position, Transform? toFollow, FollowMode mode)
    {
        if (template == null)
        {
            return null;
        }

        PooledFxManager? pool = Instance;
        if (pool == null)
        {
            return null;
        }

        var player = new FxPlayer
        {
            fxId = template.name,
            offsetPosition = position,
            elements = pool.GetFX(template),
            toFollow = toFollow,
            mode = mode,
            onRelease = pool.OnReleaseCached,
        };
        player.Hold();
        return player;
    }

    protected override void Init()
    {
        _pool = new Dictionary<string, Stack<ParticleSystem[]>>();
        OnReleaseCached = OnRelease;
    }

    private ParticleSystem[] GetFX(GameObject template) => ParticlePool.Take(_pool, template, transform, nameLikeTemplate: false);

    private void OnRelease(Player item)
    {
        if (item is FxPlayer fx)
        {
            ParticlePool.Give(_pool, fx.fxId, fx.elements);
        }
    }
}
