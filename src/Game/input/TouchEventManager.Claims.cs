using System.Collections.Generic;
using System.Numerics;

namespace Tindermoss.Tools;

public sealed partial class TouchEventManager
{
    // Per pointer id: whether its last press went to an interface element or to an object that follows the finger,
    // where that press was, and whether the pointer has since gone farther than the dead zone from it.
    private readonly Dictionary<int, bool> claimed = new();
    private readonly Dictionary<int, Vector2> pressedAt = new();
    private readonly HashSet<int> travelled = new();
    private int freeDrags;
    private int freeDragsCounting;

    /// <summary>
    /// The last dispatch held a drag or stay of a pointer whose press neither an interface element nor a draggable
    /// object (a block) took, and which has gone farther than <see cref="deadZone"/> from where it was pressed: a drag
    /// on empty space or on scenery, which the camera may follow. Unlike <see cref="IsInputDrag"/>, a slow drag (a few
    /// pixels a frame) counts once it has gone far enough.
    /// </summary>
    public bool IsInputDragFree() => freeDrags > 0;

    /// <summary>Whether the last press of <paramref name="pointerId"/> went to an interface element or a draggable object.</summary>
    public bool IsClaimed(int pointerId) => claimed.TryGetValue(pointerId, out bool c) && c;

    private void Claim(int pointerId, bool value) => claimed[pointerId] = value;

    private void Pressed(in PointerData data)
    {
        pressedAt[data.idPointer] = data.pointerPos;
        travelled.Remove(data.idPointer);
    }

    private void CountFreeDrag(in PointerData data)
    {
        int id = data.idPointer;
        if (IsClaimed(id))
        {
            return;
        }

        if (!pressedAt.TryGetValue(id, out Vector2 from))
        {
            // A pointer held since before the dispatcher saw it press: only its fast moves tell a drag.
            if (data.type == PointerData.TypeEvent.Drag)
            {
                freeDragsCounting++;
            }

            return;
        }

        if (travelled.Contains(id) || Vector2.Distance(from, data.pointerPos) > deadZone)
        {
            travelled.Add(id);
            freeDragsCounting++;
        }
    }

    /// <summary>Ends the count of a dispatch: it becomes the answer of <see cref="IsInputDragFree"/>.</summary>
    private void CloseFreeDragCount()
    {
        freeDrags = freeDragsCounting;
        freeDragsCounting = 0;
    }
}
