using System;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// A push button that tells a long press and a pulling drag apart from a drag meant for the scroll view it sits
/// in. Inside a drag container (the first drag handler on its parent or above), a press is reported only once the
/// pointer has been held for <see cref="delay"/> seconds of game time without dragging (press, then begin-drag); a
/// drag that <see cref="isMoveDrag"/> accepts reports begin-drag at once; any other drag is handed to the
/// container. Outside a container a press is reported at once. A press let go over it before the hold time, without
/// dragging, is a tap (<see cref="onTap"/>).
/// </summary>
public class ButtonRepeatable : Button, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Raised on press: at once, or after <see cref="delay"/> when inside a drag container.</summary>
    public EventList onPointerDown = new();

    public EventList onPointerUp = new();

    public EventList onPointerExit = new();

    /// <summary>Entering the button counts as a press.</summary>
    public bool hoverIsPress;

    /// <summary>Leaving the button counts as a release.</summary>
    public bool unhoverIsRelease;

    /// <summary>The drag handler above the button that gets the drags that do not pull (found at the first frame).</summary>
    public IDragHandler? container;

    /// <summary>Raised when a pulling drag starts or when the hold time has passed.</summary>
    public EventList onBeginDrag = new();

    /// <summary>Raised by a tap: a press let go over the button before the hold time, without dragging.</summary>
    public EventList onTap = new();

    /// <summary>Whether a drag pulls (true) or goes to <see cref="container"/> (false); without it every drag goes to the container.</summary>
    public Func<PointerEventData, bool>? isMoveDrag;

    /// <summary>Seconds of game time a press must be held inside a container before it is reported; negative reports at once.</summary>
    public float delay = 0.1f;

    public bool pressed;

    /// <summary>The hold time has passed for the current press.</summary>
    public bool timerDone;

    /// <summary>The running hold timer, if any.</summary>
    public Coroutine? lastTimer;

    /// <summary>The current drag goes to <see cref="container"/>.</summary>
    public bool dragContainer;

    /// <summary>The current drag is a pulling drag.</summary>
    public bool buttonDrag;

    private Action? timerEnd;

    /// <summary>The pointer of the last press or pulling drag.</summary>
    public int PointerID { get; set; }

    public override void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsInteractable())
        {
            return;
        }

        PointerID = eventData.pointerId;
        pressed = true;
        timerDone = false;
        base.OnPointerDown(eventData);
        if (container is not null && delay >= 0f)
        {
            if (lastTimer is not null)
            {
                StopCoroutine(lastTimer);
            }

            timerEnd ??= OnHoldTimer;
            Coroutine timer = StartCoroutine(GameActions.Timer(delay, timerEnd));

            // A zero delay fires while starting; the handle of a finished timer is not kept.
            lastTimer = timer.isDone ? null : timer;
        }
        else
        {
            onPointerDown.Invoke();
        }
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsInteractable())
        {
            // A button greyed out while held still lets go, or its next press would find it held.
            pressed = false;
            return;
        }

        base.OnPointerUp(eventData);
        onPointerUp.Invoke();
        pressed = false;
    }

    public override void OnPointerEnter(PointerEventData eventData)
    {
        if (!IsInteractable() || dragContainer)
        {
            return;
        }

        base.OnPointerEnter(eventData);
        if (hoverIsPress)
        {
            OnPointerDown(eventData);
        }
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        if (!IsInteractable() || dragContainer)
        {
            return;
        }

        base.OnPointerExit(eventData);
        onPointerExit.Invoke();
        if (unhoverIsRelease)
        {
            OnPointerUp(eventData);
        }
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable() || dragContainer)
        {
            return;
        }

        base.OnPointerClick(eventData);
        if (!timerDone && !buttonDrag)
        {
            onTap.Invoke();
        }
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsInteractable() || timerDone)
        {
            return;
        }

        if (isMoveDrag is not null && isMoveDrag(eventData))
        {
            buttonDrag = true;
            PointerID = eventData.pointerId;
            onBeginDrag.Invoke();
            return;
        }

        dragContainer = true;
        (container as IBeginDragHandler)?.OnBeginDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable() && dragContainer)
        {
            container?.OnDrag(eventData);
        }
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        // Ends even when the button was greyed out during the drag, so that the container and the flags let go.
        EndDrag(eventData);
    }

    protected override void Start() => container = FindContainer();

    private IDragHandler? FindContainer()
    {
        for (Transform? t = transform.parent; t is not null; t = t.parent)
        {
            IDragHandler? handler = t.gameObject.GetComponent<IDragHandler>();
            if (handler is not null)
            {
                return handler;
            }
        }

        return null;
    }

    private void EndDrag(PointerEventData? eventData)
    {
        if (dragContainer && eventData is not null)
        {
            (container as IEndDragHandler)?.OnEndDrag(eventData);
        }

        dragContainer = false;
        buttonDrag = false;
    }

    private void OnHoldTimer()
    {
        if (!buttonDrag && !dragContainer && pressed)
        {
            timerDone = true;
            onPointerDown.Invoke();
            onBeginDrag.Invoke();
            EndDrag(null);
        }

        lastTimer = null;
    }
}
