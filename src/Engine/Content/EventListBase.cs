using System;
using System.Collections.Generic;

namespace Blamzo.Engine;

/// <summary>
/// An authored list of calls (set in scenes and templates) plus listeners added at run time. Invoking runs the
/// authored calls in order, then the listeners in subscription order; an exception in one is logged and the
/// others still run. Calls whose target was destroyed are skipped.
/// </summary>
[Serializable]
public abstract class EventListBase
{
    [SerializeField("calls")]
    private List<EventCall> calls = new();

    /// <summary>The number of authored calls.</summary>
    public int GetPersistentEventCount() => calls.Count;

    public string GetPersistentMethodName(int index) => calls[index].MethodName;

    public EngineObject? GetPersistentTarget(int index) => calls[index].Target;

    /// <summary>The authored calls, in order.</summary>
    public IReadOnlyList<EventCall> PersistentCalls => calls;

    /// <summary>The type of the value the list is invoked with, or null for lists without one.</summary>
    internal abstract Type? ArgumentType { get; }

    internal void AddPersistentCall(EventCall call) => calls.Add(call);

    protected void InvokePersistent(object? argument)
    {
        for (int i = 0; i < calls.Count; i++)
        {
            try
            {
                calls[i].Invoke(argument);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    protected static T[] With<T>(T[] listeners, T listener)
    {
        var grown = new T[listeners.Length + 1];
        Array.Copy(listeners, grown, listeners.Length);
        grown[^1] = listener;
        return grown;
    }

    protected static T[] Without<T>(T[] listeners, T listener)
        where T : Delegate
    {
        int keep = 0;
        foreach (T l in listeners)
        {
            if (!l.Equals(listener))
            {
                keep++;
            }
        }

        if (keep == listeners.Length)
        {
            return listeners;
        }

        var shrunk = new T[keep];
        int j = 0;
        foreach (T l in listeners)
        {
            if (!l.Equals(listener))
            {
                shrunk[j++] = l;
            }
        }

        return shrunk;
    }
}
