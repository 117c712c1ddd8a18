using System;
using System.Numerics;

namespace Tindermoss.Tools;

/// <summary>
/// A manned camera's drag, for both copies: it starts when the dispatcher reports a drag that started on empty space
/// (letting go of whatever was held), follows pointer 0 and ends at the next release or cancel of any pointer.
/// </summary>
internal sealed class CameraPointerDrag
{
    private readonly Action _released;
    private Action<PointerData>? _handler;
    private bool _subscribed;

    /// <param name="released">Called when the drag ends, to clear the camera's control flag.</param>
    public CameraPointerDrag(Action released)
    {
        _released = released;
    }

    /// <summary>
    /// This frame's pointer move, as the previous position minus the current one; false when no camera drag is under
    /// way. A drag that starts here begins with no move.
    /// </summary>
    public bool Follow(ref bool controlled, ref Vector3 lastInput, out Vector2 delta)
    {
        delta = Vector2.Zero;
        TouchEventManager? dispatcher = TouchEventManager.Instance;
        if (dispatcher == null || !(controlled || dispatcher.IsInputDragFree()))
        {
            return false;
        }

        Vector3 now = TouchEventManager.GetInputPosition(0);
        if (!controlled)
        {
            controlled = true;
            lastInput = now;
            dispatcher.ReleaseAll();
            dispatcher.OnRelease += _handler ??= OnRelease;
            _subscribed = true;
        }

        Vector3 d = lastInput - now;
        lastInput = now;
        delta = new Vector2(d.X, d.Y);
        return true;
    }

    /// <summary>Stops listening for the release (the camera is destroyed, or the drag ended).</summary>
    public void Stop()
    {
        if (!_subscribed)
        {
            return;
        }

        _subscribed = false;
        TouchEventManager? dispatcher = TouchEventManager.Instance;
        if (dispatcher != null)
        {
            dispatcher.OnRelease -= _handler;
        }
    }

    private void OnRelease(PointerData pe)
    {
        _released();
        Stop();
    }
}
