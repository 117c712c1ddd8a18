using System.Collections.Generic;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>Base of the data that comes with an interface event.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem? eventSystem)
    {
        this.eventSystem = eventSystem;
    }

    /// <summary>The event system that sent the event.</summary>
    public EventSystem? eventSystem { get; }

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool used { get; private set; }

    public void Use() => used = true;

    public void Reset() => used = false;
}

/// <summary>
/// The state of one pointer (a mouse button or a finger), kept by the event system from frame to frame and
/// passed to every pointer event. Ids: -1, -2, -3 for the left, right and middle mouse buttons, 0 and up for
/// fingers. The event system reuses these objects: read them during the event, do not keep them.
/// </summary>
public class PointerEventData : BaseEventData
{
    private GameObject? press;

    public PointerEventData(EventSystem? eventSystem)
        : base(eventSystem)
    {
    }

    public enum InputButton
    {
        Left,
        Right,
        Middle,
    }

    public int pointerId { get; set; }

    /// <summary>Current position in screen pixels from the lower-left corner.</summary>
    public Vector2 position { get; set; }

    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 delta { get; set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 pressPosition { get; set; }

    /// <summary>The wheel's movement in this frame (mouse only).</summary>
    public Vector2 scrollDelta { get; set; }

    public InputButton button { get; set; }

    /// <summary>Number of presses on the same object in quick succession (1 for a single press).</summary>
    public int clickCount { get; set; }

    /// <summary>Real time of the last press, in seconds.</summary>
    public float clickTime { get; set; }

    /// <summary>A drag starts only after the threshold; a handler's potential-drag step may switch this off.</summary>
    public bool useDragThreshold { get; set; } = true;

    public bool dragging { get; set; }

    /// <summary>A release over the pressed object will click; a drag clears it.</summary>
    public bool eligibleForClick { get; set; }

    /// <summary>The object the pointer is over (topmost hit), or null.</summary>
    public GameObject? pointerEnter { get; set; }

    /// <summary>The object that took the press (its pointer-down or click handler), or null.</summary>
    public GameObject? pointerPress
    {
        get => press;
        set
        {
            if (ReferenceEquals(press, value))
            {
                return;
            }

            lastPress = press;
            press = value;
        }
    }

    /// <summary>The previous <see cref="pointerPress"/>.</summary>
    public GameObject? lastPress { get; private set; }

    /// <summary>The object hit at the press, whether or not it handled it.</summary>
    public GameObject? rawPointerPress { get; set; }

    /// <summary>The drag handler found at the press, or null.</summary>
    public GameObject? pointerDrag { get; set; }

    public RaycastResult pointerCurrentRaycast { get; set; }

    public RaycastResult pointerPressRaycast { get; set; }

    /// <summary>The objects the pointer is inside, innermost first.</summary>
    public List<GameObject> hovered { get; } = new();

    /// <summary>The camera of the current hit's canvas (null for overlays).</summary>
    public Camera? enterEventCamera => pointerCurrentRaycast.module?.eventCamera;

    /// <summary>The camera of the press's canvas (null for overlays).</summary>
    public Camera? pressEventCamera => pointerPressRaycast.module?.eventCamera;

    /// <summary>Frame in which the event system last saw this pointer.</summary>
    internal int seenFrame;

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;

    public bool IsScrolling() => scrollDelta.LengthSquared() > 0f;

    public override string ToString() =>
        $"pointer {pointerId} at {position} (press {pointerPress?.name ?? "none"}, drag {pointerDrag?.name ?? "none"}, over {pointerEnter?.name ?? "none"})";

    /// <summary>Forgets everything, for reuse by another pointer.</summary>
    internal void Clear(int id)
    {
        Reset();
        pointerId = id;
        position = Vector2.Zero;
        delta = Vector2.Zero;
        pressPosition = Vector2.Zero;
        scrollDelta = Vector2.Zero;
        button = InputButton.Left;
        clickCount = 0;
        clickTime = 0f;
        useDragThreshold = true;
        dragging = false;
        eligibleForClick = false;
        pointerEnter = null;
        press = null;
        lastPress = null;
        rawPointerPress = null;
        pointerDrag = null;
        pointerCurrentRaycast = default;
        pointerPressRaycast = default;
        hovered.Clear();
        seenFrame = 0;
    }
}
