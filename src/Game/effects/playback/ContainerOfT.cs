using System;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>A <see cref="Container"/> that starts players of type T.</summary>
[Serializable]
public abstract class Container<T> : Container
    where T : Player
{
    /// <summary>Starts a new, held player for <paramref name="obj"/> (the object of the controller that plays it); null when there is nothing to play.</summary>
    public abstract T? Play(GameObject obj);
}
