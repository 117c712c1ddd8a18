using System;

namespace Blamzo.Engine;

/// <summary>An authored event list whose calls take no value from the caller. See <see cref="EventListBase"/>.</summary>
[Serializable]
public class EventList : EventListBase
{
    [NonSerialized]
    private Action[] listeners = Array.Empty<Action>();

    internal override Type? ArgumentType => null;

    /// <summary>Adds a run-time listener, called after the authored calls; listeners are not copied with the object.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = With(listeners, listener);
    }

    /// <summary>Removes every subscription of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener) => listeners = Without(listeners, listener);

    /// <summary>Removes the run-time listeners; the authored calls stay.</summary>
    public void RemoveAllListeners() => listeners = Array.Empty<Action>();

    public void Invoke()
    {
        InvokePersistent(null);

        // The array is replaced, never changed, when listeners come and go: this walk sees the listeners of its start.
        Action[] current = listeners;
        for (int i = 0; i < current.Length; i++)
        {
            try
            {
                current[i]();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
