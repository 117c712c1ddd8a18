using System;
using Blamzo.Engine;

namespace Tindermoss.Tools;

public sealed partial class TouchEventManager
{
    /// <summary>
    /// One of the two handler lists. A dispatch walks a snapshot of the handlers, so handlers that subscribe or
    /// unsubscribe during it change the next dispatch only; the snapshot is remade only after such a change.
    /// </summary>
    private sealed class SubscriberList
    {
        private readonly string eventName;
        private Action<PointerData>? handlers;
        private Delegate[] snapshot = Array.Empty<Delegate>();
        private bool changed;

        public SubscriberList(string eventName)
        {
            this.eventName = eventName;
        }

        public bool IsEmpty => handlers is null;

        public void Add(Action<PointerData>? handler)
        {
            if (handler is not null)
            {
                handlers += handler;
                changed = true;
            }
        }

        public void Remove(Action<PointerData>? handler)
        {
            if (handler is not null)
            {
                handlers -= handler;
                changed = true;
            }
        }

        /// <summary>Calls every handler in subscription order; one that throws is unsubscribed and its message logged.</summary>
        public void Invoke(PointerData data)
        {
            if (changed)
            {
                snapshot = handlers is null ? Array.Empty<Delegate>() : handlers.GetInvocationList();
                changed = false;
            }

            Delegate[] current = snapshot;
            for (int i = 0; i < current.Length; i++)
            {
                var handler = (Action<PointerData>)current[i];
                try
                {
                    handler(data);
                }
                catch (Exception e)
                {
                    Remove(handler);
                    Debug.LogError($"TouchEventManager: the {eventName} handler of {Describe(handler)} failed and was unsubscribed: {e.Message}");
                }
            }
        }

        private static string Describe(Action<PointerData> handler) => handler.Target switch
        {
            Component c when c != null => c.name + " (" + c.GetType().Name + ")",
            null => handler.Method.Name,
            object o => o.GetType().Name,
        };
    }

    /// <summary>Hands a drag or stay record to every drag handler.</summary>
    private void PointerStay(PointerData data) => dragHandlers.Invoke(data);

    /// <summary>Hands a release or cancel record to every release handler.</summary>
    private void PointerUp(PointerData data) => releaseHandlers.Invoke(data);

    private void Subscribe(ITouchable touchable)
    {
        if (touchable is ITouchableAndRelease releasable)
        {
            OnRelease += releasable.OnRelease;
        }

        if (touchable is IDragable dragable)
        {
            OnDrag += dragable.OnDrag;
        }
    }
}
