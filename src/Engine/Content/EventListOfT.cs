using System;

namespace Blamzo.Engine;

/// <summary>
/// An authored event list invoked with one value. An authored call without its own argument receives that value
/// when its method takes one. See <see cref="EventListBase"/>.
/// </summary>
[Serializable]
public class EventList<T> : EventListBase
{
    [NonSerialized]
    private Action<T>[] listeners = Array.Empty<Action<T>>();

    internal override Type? ArgumentType => typeof(T);

    /// <summary>Adds a run-time listener, called after the authored calls; listeners are not copied with the object.</summary>
    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = With(listeners, listener);
    }

    /// <summary>Removes every subscription of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action<T> listener) => listeners = Without(listeners, listener);

    /// <summary>Removes the run-time listeners; the authored calls stay.</summary>
    public void RemoveAllListeners() => listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        // Boxing only when there are authored calls keeps listener-only lists free of allocations.
        if (GetPersistentEventCount() > 0)
        {
            InvokePersistent(value);
        }

        Action<T>[] current = listeners;
        for (int i = 0; i < current.Length; i++)
        {
            try
            {
                current[i](value);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
