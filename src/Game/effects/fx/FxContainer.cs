using System;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>An entry of an <see cref="FxController"/>: a particle template played from the pool at the controller's object.</summary>
[Serializable]
public sealed class FxContainer : Container<FxPlayer>
{
    /// <summary>The particle template.</summary>
    public GameObject? particles;

    /// <summary>What the effect takes from the controller's object; <see cref="FollowMode.None"/> leaves it where it started.</summary>
    public FollowMode follow;

    /// <summary>Offset from the controller's object.</summary>
    public Vector3 offset;

    public override FxPlayer? Play(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (particles == null)
        {
            return null;
        }

        return PooledFxManager.PlayFX(particles, obj.transform.position + offset, follow != FollowMode.None ? obj.transform : null, follow);
    }
}
