/*
 * Turns the touches and mouse state of one frame into calls on event handlers. The current event
 * system's Update calls ProcessPointers, which takes the reported fingers first, then fingers that
 * went missing, then the mouse. Each pointer is raycast once, and press, move and drag steps work
 * from that stored hit; a touch is pressed before it is moved, the mouse is moved before it is
 * pressed. Press, hover and drag state lives in the pointer's PointerEventData between frames.
 * Finger entries return to a pool on release, while mouse entries stay until OnDisable calls
 * ReleaseAllPointers.
 */
using System.Collections.Generic;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>The pointer input of the event system: one <see cref="PointerEventData"/> per mouse button and finger.</summary>
public partial class EventSystem
{
    /// <summary>
    /// Mouse buttons use -1, -2 and -3, so they cannot collide with finger ids, which
    /// ReleaseVanishedFingers takes to be 0 and up.
    /// </summary>
    private const int LeftMouseId = -1;
    private const float DoubleClickSeconds = 0.3f;

    private readonly Dictionary<int, PointerEventData> pointers = new();
    /// <summary>
    /// Released entries kept for reuse; they still hold old state until GetPointer clears them.
    /// </summary>
    private readonly Stack<PointerEventData> spare = new();
    private readonly List<RaycastResult> hits = new();
    /// <summary>
    /// Ids are copied here first, so that the release loops can remove pointers without enumerating
    /// the dictionary they change.
    /// </summary>
    private readonly List<int> stale = new();
    /// <summary>
    /// Stamp written to each touched pointer's seenFrame; a finger whose stamp differs was not
    /// reported this frame.
    /// </summary>
    private int frame;

    private void ProcessPointers()
    {
        InputFrame? input = Runtime.Current.GetSystem<InputSystem>()?.Frame;
        if (input is null)
        {
            return;
        }

        frame++;
        bool mouseIsFinger = false;
        List<Touch> touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            Touch touch = touches[i];
            if (touch.fingerId == 0)
            {
                mouseIsFinger = true;
            }

            ProcessTouch(touch);
        }

        // Must follow the touch loop, which stamps the fingers still present; run earlier, it
        // would release all held fingers.
        ReleaseVanishedFingers();
        if (!mouseIsFinger)
        {
            ProcessMouse(input);
        }
    }

    private void ProcessTouch(Touch touch)
    {
        PointerEventData data = GetPointer(touch.fingerId, out bool created);
        data.seenFrame = frame;
        // Taken before the position is overwritten. A new pointer has no earlier position, so it
        // gets zero instead of a jump.
        data.delta = created ? Vector2.Zero : touch.position - data.position;
        data.position = touch.position;
        data.button = PointerEventData.InputButton.Left;
        data.scrollDelta = Vector2.Zero;
        Raycast(data);

        bool released = touch.phase is TouchPhase.Ended or TouchPhase.Canceled;
        // A finger first seen in a later phase still counts as pressed. One that is new and
        // already ended is both pressed and released, so a quick tap completes within a single
        // ProcessPress call.
        bool pressed = touch.phase == TouchPhase.Began || created;
        if (touch.phase == TouchPhase.Canceled && !pressed)
        {
            // The system took the finger away: the press ends without a click.
            data.eligibleForClick = false;
        }

        ProcessPress(data, pressed, released, isTouch: true);
        // The release has already sent the exits, so going on to ProcessMove would enter the
        // object again with a finger that is gone.
        if (released)
        {
            RemovePointer(data);
            return;
        }

        ProcessMove(data);
        ProcessDrag(data);
    }

    /// <summary>A finger that stopped being reported without ending is released where it was last seen.</summary>
    private void ReleaseVanishedFingers()
    {
        stale.Clear();
        foreach (KeyValuePair<int, PointerEventData> pair in pointers)
        {
            // Mouse entries are never stamped, so without the sign test they would be released
            // here.
            if (pair.Key >= 0 && pair.Value.seenFrame != frame)
            {
                stale.Add(pair.Key);
            }
        }

        for (int i = 0; i < stale.Count; i++)
        {
            PointerEventData data = pointers[stale[i]];
            data.delta = Vector2.Zero;
            // Raycasts again at the last position, because what lies there now decides whether the
            // release is also a click.
            Raycast(data);
            ProcessPress(data, pressed: false, released: true, isTouch: true);
            RemovePointer(data);
        }
    }

    private void ProcessMouse(InputFrame input)
    {
        PointerEventData left = GetPointer(LeftMouseId, out bool created);
        Vector2 position = input.MousePosition;
        left.delta = created ? Vector2.Zero : position - left.position;
        left.position = position;
        left.scrollDelta = input.ScrollDelta;
        left.button = PointerEventData.InputButton.Left;
        Raycast(left);

        // Copied after the raycast so that all three buttons share one hit test.
        PointerEventData right = CopyMouse(left, -2, PointerEventData.InputButton.Right);
        PointerEventData middle = CopyMouse(left, -3, PointerEventData.InputButton.Middle);

        ProcessMove(left);
        ProcessPress(left, input.GetMouseButtonDown(0), input.GetMouseButtonUp(0), isTouch: false);
        ProcessDrag(left);
        // ProcessMove may have changed the left pointer's hover since the copies were made. With
        // the old value, a release of these buttons would see a difference and send its own exit
        // and enter.
        right.pointerEnter = left.pointerEnter;
        middle.pointerEnter = left.pointerEnter;
        ProcessPress(right, input.GetMouseButtonDown(1), input.GetMouseButtonUp(1), isTouch: false);
        ProcessDrag(right);
        ProcessPress(middle, input.GetMouseButtonDown(2), input.GetMouseButtonUp(2), isTouch: false);
        ProcessDrag(middle);

        if (left.scrollDelta.LengthSquared() > 0f)
        {
            GameObject? handler = ExecuteEvents.GetEventHandler<IScrollHandler>(left.pointerCurrentRaycast.gameObject);
            ExecuteEvents.ExecuteHierarchy(handler, left, ExecuteEvents.scrollHandler);
        }
    }

    private PointerEventData CopyMouse(PointerEventData left, int id, PointerEventData.InputButton button)
    {
        // Only position, hit and hover are shared; press, drag and click state stay separate for
        // each button.
        PointerEventData data = GetPointer(id, out _);
        data.position = left.position;
        data.delta = left.delta;
        data.scrollDelta = left.scrollDelta;
        data.pointerCurrentRaycast = left.pointerCurrentRaycast;
        data.pointerEnter = left.pointerEnter;
        data.button = button;
        return data;
    }

    private void Raycast(PointerEventData data)
    {
        RaycastAll(data, hits);
        RaycastResult first = default;
        for (int i = 0; i < hits.Count; i++)
        {
            // Hits come front-most first, so the first one that still has an object wins. If none
            // has, the default result means the pointer is over nothing.
            if (hits[i].gameObject != null)
            {
                first = hits[i];
                break;
            }
        }

        data.pointerCurrentRaycast = first;
        hits.Clear();
    }

    private void ProcessPress(PointerEventData data, bool pressed, bool released, bool isTouch)
    {
        GameObject? over = data.pointerCurrentRaycast.gameObject;
        if (pressed)
        {
            data.eligibleForClick = true;
            data.delta = Vector2.Zero;
            data.dragging = false;
            data.useDragThreshold = true;
            data.pressPosition = data.position;
            data.pointerPressRaycast = data.pointerCurrentRaycast;
            // Touches reach ProcessMove only after the press, so enter is sent here to arrive
            // before pointer-down.
            if (isTouch && data.pointerEnter != over)
            {
                HandleEnterAndExit(data, over);
            }

            GameObject? pressedObject = ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.pointerDownHandler)
                ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
            float now = (float)Runtime.Current.Clock.UnscaledElapsed;
            // The interval runs from press to press. Presses on one object at 10.0, 10.2 and 10.6
            // seconds count 1, 2, 1, since the last gap of 0.4 is too long.
            if (pressedObject != null && ReferenceEquals(pressedObject, data.lastPress) && now - data.clickTime < DoubleClickSeconds)
            {
                data.clickCount++;
            }
            else
            {
                data.clickCount = 1;
            }

            data.clickTime = now;
            data.pointerPress = pressedObject;
            data.rawPointerPress = over;
            data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
            if (data.pointerDrag != null)
            {
                ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
            }
        }

        if (!released)
        {
            return;
        }

        ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
        GameObject? clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        // The click handler is looked up again from the object under the pointer now and must be
        // the press object itself. If a child handles only pointer-down and its parent handles
        // clicks, the press object is the child and no click is sent.
        if (data.eligibleForClick && data.pointerPress != null && ReferenceEquals(data.pointerPress, clickHandler))
        {
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerClickHandler);
        }

        data.eligibleForClick = false;
        data.pointerPress = null;
        data.rawPointerPress = null;
        // A drag handler found at the press but never dragged gets no end-drag. The flag must be
        // read before it is reset below.
        if (data.pointerDrag != null && data.dragging)
        {
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        }

        data.dragging = false;
        data.pointerDrag = null;
        if (isTouch)
        {
            HandleEnterAndExit(data, null);
        }
        else if (over != data.pointerEnter)
        {
            // Going through null exits the whole hovered list and then enters the full chain
            // again, shared ancestors included.
            HandleEnterAndExit(data, null);
            HandleEnterAndExit(data, over);
        }
    }

    private void ProcessMove(PointerEventData data) => HandleEnterAndExit(data, data.pointerCurrentRaycast.gameObject);

    private void ProcessDrag(PointerEventData data)
    {
        if (!data.IsPointerMoving() || data.pointerDrag == null)
        {
            return;
        }

        if (!data.dragging && ShouldStartDrag(data))
        {
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
            data.dragging = true;
            data.eligibleForClick = false;
        }

        // Checked again because the begin-drag handler may have cleared the drag object. The first
        // drag event follows begin-drag in the same frame.
        if (data.dragging && data.pointerDrag != null)
        {
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
        }
    }

    private bool ShouldStartDrag(PointerEventData data)
    {
        if (!data.useDragThreshold)
        {
            return true;
        }

        float threshold = m_DragThreshold;
        // Compares squares to avoid a root. With a threshold of 10, a move of (6, 8) gives 100 and
        // does not start a drag; (6, 9) gives 117 and does.
        return Vector2.DistanceSquared(data.pressPosition, data.position) > threshold * threshold;
    }

    /// <summary>Sends exit to the objects the pointer left and enter to those it came into, up to their common ancestor.</summary>
    private static void HandleEnterAndExit(PointerEventData data, GameObject? target)
    {
        // With no old object to walk up from, or no new one to share ancestors with, exits go by
        // the recorded hovered list.
        if (target == null || data.pointerEnter == null)
        {
            List<GameObject> hovered = data.hovered;
            for (int i = 0; i < hovered.Count; i++)
            {
                ExecuteEvents.Execute(hovered[i], data, ExecuteEvents.pointerExitHandler);
            }

            hovered.Clear();
            if (target == null)
            {
                data.pointerEnter = null;
                return;
            }
        }

        if (data.pointerEnter == target)
        {
            return;
        }

        // Moving from A to B under the same panel exits A and enters B, and the panel hears
        // nothing. Moving from a parent to its child exits nothing, as the parent is the common
        // object.
        GameObject? common = CommonRoot(data.pointerEnter, target);
        if (data.pointerEnter != null)
        {
            for (Transform? t = data.pointerEnter.transform; t is not null; t = t.parent)
            {
                if (common != null && ReferenceEquals(common.transform, t))
                {
                    break;
                }

                ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerExitHandler);
                data.hovered.Remove(t.gameObject);
            }
        }

        data.pointerEnter = target;
        // New objects go in front, deepest first, ahead of the shared ancestors that stayed: [A,
        // panel] becomes [B, panel].
        int slot = 0;
        for (Transform? t = target!.transform; t is not null && !ReferenceEquals(t.gameObject, common); t = t.parent)
        {
            ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerEnterHandler);
            data.hovered.Insert(slot++, t.gameObject);
        }
    }

    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a == null || b == null)
        {
            return null;
        }

        // Walks up from the first object, so the first match is the deepest shared ancestor; an
        // object counts as its own. Separate hierarchies give null.
        for (Transform? ta = a.transform; ta is not null; ta = ta.parent)
        {
            for (Transform? tb = b.transform; tb is not null; tb = tb.parent)
            {
                if (ReferenceEquals(ta, tb))
                {
                    return ta.gameObject;
                }
            }
        }

        return null;
    }

    private PointerEventData GetPointer(int id, out bool created)
    {
        if (pointers.TryGetValue(id, out PointerEventData? data))
        {
            created = false;
            return data;
        }

        data = spare.Count > 0 ? spare.Pop() : new PointerEventData(this);
        data.Clear(id);
        pointers[id] = data;
        created = true;
        return data;
    }

    private void RemovePointer(PointerEventData data)
    {
        // Removal goes by the entry's own id, so it must come before the entry is reused and
        // cleared for another pointer.
        pointers.Remove(data.pointerId);
        spare.Push(data);
    }

    /// <summary>Ends every press and drag and leaves every hovered object (the event system goes away).</summary>
    private void ReleaseAllPointers()
    {
        stale.Clear();
        foreach (int id in pointers.Keys)
        {
            stale.Add(id);
        }

        for (int i = 0; i < stale.Count; i++)
        {
            PointerEventData data = pointers[stale[i]];
            // With no hit, the release below finds no click handler and sends pointer-up without a
            // click.
            data.pointerCurrentRaycast = default;
            if (data.pointerPress != null || data.pointerDrag != null)
            {
                // Mouse entries also pass as touches here, so that the release ends in exits only.
                ProcessPress(data, pressed: false, released: true, isTouch: true);
            }
            else
            {
                HandleEnterAndExit(data, null);
            }

            RemovePointer(data);
        }
    }
}
