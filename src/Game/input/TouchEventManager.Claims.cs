using System.Collections.Generic;

namespace Tindermoss.Tools;

public sealed partial class TouchEventManager
{
    // Per pointer id: whether its last press went to an interface element or to an object that follows the finger.
    private readonly Dictionary<int, bool> claimed = new();
    private int freeDrags;
    private int freeDragsCounting;

    /// <summary>
    /// The last dispatch held a drag of a pointer whose press neither an interface element nor a draggable object
    /// (a block) took: a drag on empty space or on scenery, which the camera may follow.
    /// </summary>
    public bool IsInputDragFree() => freeDrags > 0;

    /// <summary>Whether the last press of <paramref name="pointerId"/> went to an interface element or a draggable object.</summary>
    public bool IsClaimed(int pointerId) => claimed.TryGetValue(pointerId, out bool c) && c;

    private void Claim(int pointerId, bool value) => claimed[pointerId] = value;

    private void CountFreeDrag(in PointerData data)
    {
        if (data.type == PointerData.TypeEvent.Drag && !IsClaimed(data.idPointer))
        {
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
