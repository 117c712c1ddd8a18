using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Tools;

public sealed partial class TouchEventManager
{
    /// <summary>The interface event system of the scene; when there is none, one is added to the dispatcher's object.</summary>
    public EventSystem CurrentSystem
    {
        get
        {
            EventSystem? system = EventSystem.current;
            return system != null ? system : gameObject.AddComponent<EventSystem>();
        }
    }

    /// <summary>
    /// With a touch down, the recorded position of the last current touch if one is recorded; otherwise
    /// <see cref="GetInputPosition"/> of finger 0.
    /// </summary>
    public Vector3 lastInputOnWorld
    {
        get
        {
            int touchCount = Input.touchCount;
            if (touchCount > 0 && backupInput.TryGetValue(Input.GetTouch(touchCount - 1).fingerId, out Vector3 last))
            {
                return last;
            }

            return GetInputPosition(0);
        }
    }

    /// <summary>The screen position (z 0) of the current touch with finger id <paramref name="pointerID"/>; the mouse position when no current touch has it.</summary>
    public static Vector3 GetInputPosition(int pointerID)
    {
        int touchCount = Input.touchCount;
        for (int i = 0; i < touchCount; i++)
        {
            Touch touch = Input.GetTouch(i);
            if (touch.fingerId == pointerID)
            {
                return new Vector3(touch.position.X, touch.position.Y, 0f);
            }
        }

        return Input.mousePosition;
    }

    /// <summary>
    /// Whether pointer <paramref name="pointerID"/> is down in this frame's input, before the dispatcher delivers
    /// the frame's records: a mouse button for the ids −1, −2 and −3, else a touch with that finger id that has not
    /// ended. Lets a hold be told from a tap at the frame the platform saw the release.
    /// </summary>
    public static bool IsPointerDown(int pointerID)
    {
        if (pointerID is >= -3 and <= -1)
        {
            return Input.GetMouseButton(-1 - pointerID);
        }

        int touchCount = Input.touchCount;
        for (int i = 0; i < touchCount; i++)
        {
            Touch touch = Input.GetTouch(i);
            if (touch.fingerId == pointerID)
            {
                return touch.phase is not (TouchPhase.Ended or TouchPhase.Canceled);
            }
        }

        return false;
    }

    /// <summary>The last dispatch held a press (also one over an interface element).</summary>
    public bool IsInputDown() => Count(PointerData.TypeEvent.Press) > 0;

    public bool IsInputDrag() => Count(PointerData.TypeEvent.Drag) > 0;

    public bool IsInputStay() => Count(PointerData.TypeEvent.Stay) > 0;

    public bool IsInputDragOrStay() => IsInputDrag() || IsInputStay();

    /// <summary>The last dispatch held a release; once releases were ever counted, cancels alone do not count.</summary>
    public bool IsInputUp() =>
        numInput.TryGetValue(PointerData.TypeEvent.Release, out int releases) ? releases > 0 : Count(PointerData.TypeEvent.Cancel) > 0;

    private int Count(PointerData.TypeEvent type) => numInput.TryGetValue(type, out int n) ? n : 0;
}
