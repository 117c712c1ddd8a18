using System.Collections.Generic;

namespace Blamzo.Engine;

/// <summary>
/// Turns the frame's pointers (mouse buttons and fingers) into interface events, once per frame in its
/// <c>Update</c>. Only the current event system (<see cref="current"/>, the first one enabled) works. Per pointer:
/// <list type="bullet">
/// <item>press: pointer-down goes to the first handler from the hit object upwards (the press object; the
/// click handler up there if no object handles pointer-down), and the first drag handler upwards is found and
/// told of a potential drag;</item>
/// <item>move: once the pointer is more than <see cref="pixelDragThreshold"/> pixels from where it went down,
/// the drag handler gets begin-drag, then drag in every frame in which the pointer moves; the press object
/// keeps its press, but a started drag rules out the click;</item>
/// <item>release: pointer-up on the press object, click on it when the pointer is still over it and no drag
/// started, end-drag on the drag handler;</item>
/// <item>enter and exit go to every object, up the hierarchy, that the pointer comes into or leaves (the mouse
/// hovers; a finger is over things only while it touches).</item>
/// </list>
/// A finger with id 0 stands for the mouse on devices that report both, so the mouse is ignored in frames
/// that have one. Nothing is allocated per frame once every pointer in use has been seen.
/// </summary>
public partial class EventSystem : UIBehaviour
{
    [SerializeField("pixelDragThreshold")]
    private int m_DragThreshold = 10;

    /// <summary>The event system that processes input: the first one enabled. Setting it makes another one current.</summary>
    public static EventSystem? current
    {
        get => UISystem.Find()?.CurrentEventSystem;
        set
        {
            UISystem? ui = UISystem.Get();
            if (ui is not null)
            {
                ui.CurrentEventSystem = value;
            }
        }
    }

    /// <summary>Pixels a pointer must move (strictly more) from where it went down before a drag begins.</summary>
    public int pixelDragThreshold
    {
        get => m_DragThreshold;
        set => m_DragThreshold = value;
    }

    /// <summary>Whether the left mouse pointer is over an interface element.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(-1);

    /// <summary>
    /// Whether pointer <paramref name="pointerId"/> (-1, -2, -3 mouse buttons; 0 and up fingers) is over an
    /// interface element that raycasts hit, as of this frame's processing. A finger that lifted is no longer over anything.
    /// </summary>
    public bool IsPointerOverGameObject(int pointerId) =>
        pointers.TryGetValue(pointerId, out PointerEventData? data) && data.pointerEnter != null;

    /// <summary>The pointer's state as of this frame's processing, or null for a pointer not in use.</summary>
    public PointerEventData? GetPointerEventData(int pointerId) => pointers.TryGetValue(pointerId, out PointerEventData? d) ? d : null;

    /// <summary>Every hit of every enabled raycaster at the pointer's position, front-most first (the list is cleared first).</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        System.ArgumentNullException.ThrowIfNull(eventData);
        System.ArgumentNullException.ThrowIfNull(raycastResults);
        raycastResults.Clear();
        UISystem? ui = UISystem.Find();
        if (ui is null)
        {
            return;
        }

        ui.UpdateCanvases();
        List<BaseRaycaster> raycasters = ui.Raycasters;
        for (int i = 0; i < raycasters.Count; i++)
        {
            BaseRaycaster r = raycasters[i];
            if (r.IsActive())
            {
                r.Raycast(eventData, raycastResults);
            }
        }

        RaycastOrder.Sort(raycastResults);
    }

    public override string ToString() => $"EventSystem on {name} ({pointers.Count} pointers)";

    protected internal override void OnEnable()
    {
        UISystem? ui = UISystem.Get();
        if (ui is null)
        {
            return;
        }

        if (!ui.EventSystems.Contains(this))
        {
            ui.EventSystems.Add(this);
        }

        if (ui.CurrentEventSystem == null)
        {
            ui.CurrentEventSystem = this;
        }
    }

    protected internal override void OnDisable()
    {
        ReleaseAllPointers();
        UISystem? ui = UISystem.Find();
        if (ui is null)
        {
            return;
        }

        ui.EventSystems.Remove(this);
        if (ReferenceEquals(ui.CurrentEventSystem, this))
        {
            ui.CurrentEventSystem = ui.EventSystems.Count > 0 ? ui.EventSystems[0] : null;
        }
    }

    protected internal override void Update()
    {
        UISystem? ui = UISystem.Find();
        if (ui is null || !ReferenceEquals(ui.CurrentEventSystem, this))
        {
            return;
        }

        ui.UpdateCanvases();
        ProcessPointers();
    }
}
