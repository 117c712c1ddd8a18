using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>
/// The game's pool of particle copies: one stack of finished copies per template name, kept under this object and
/// named like their templates. After warm-up no scene object is made per effect; copies are never destroyed.
/// </summary>
public sealed class GlobalFXEmitter : MonoSingleton<GlobalFXEmitter>
{
    private Dictionary<string, Stack<ParticleSystem[]>> _pool = new();

    private EmitterContainer<ParticleSystem[]>.ContainerEvent? _onRelease;

    /// <summary>
    /// Plays a copy of <paramref name="template"/> at <paramref name="position"/>, or at that offset from
    /// <paramref name="toFollow"/> when one is given; the copy comes back to the pool when its time is up. Null for
    /// an unset template.
    /// </summary>
    public static FXContainer? PlayFX(GameObject? template, Vector3 position, Transform? toFollow)
    {
        if (template == null)
        {
            return null;
        }

        GlobalFXEmitter? pool = Instance;
        if (pool == null)
        {
            return null;
        }

        var container = new FXContainer { id = template.name, elements = pool.GetFX(template), toFollow = toFollow };
        container.onRelease += pool._onRelease ??= pool.OnRelease;
        container.Hold(position);
        return container;
    }

    protected override void Init()
    {
        _pool = new Dictionary<string, Stack<ParticleSystem[]>>();
        _onRelease = OnRelease;
    }

    private ParticleSystem[] GetFX(GameObject template) => ParticlePool.Take(_pool, template, transform, nameLikeTemplate: true);

    private void OnRelease(string id, ParticleSystem[] system) => ParticlePool.Give(_pool, id, system);
}
