using System;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

/// <summary>
/// The game's scroll view that reports pointer down, pointer up and drag (the gallery and the block tray use
/// it). Setting <see cref="shouldDrag"/> to false ends the running drag at its next movement and holds the content
/// still; the next drag scrolls again.
/// </summary>
public class CustomScroller : ScrollRect, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public EventList onDrag = new();

    public EventList onPointerDown = new();

    public EventList onPointerUp = new();

    /// <summary>A drag of this view is running.</summary>
    public bool dragging;

    /// <summary>Whether drags move the content.</summary>
    public bool shouldDrag = true;

    /// <summary>Called when a pointer leaves the view during a drag.</summary>
    public Action<PointerEventData>? onExit;

    /// <summary>Called when a pointer comes into the view during a drag.</summary>
    public Action<PointerEventData>? onEnter;

    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        dragging = true;
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (shouldDrag)
        {
            base.OnDrag(eventData);
            onDrag.Invoke();
        }
        else if (dragging)
        {
            OnEndDrag(eventData);
            StopMovement();
        }
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        if (!dragging)
        {
            shouldDrag = true;
        }

        dragging = false;
        base.OnEndDrag(eventData);
    }

    public void OnPointerDown(PointerEventData eventData) => onPointerDown.Invoke();

    public void OnPointerUp(PointerEventData eventData) => onPointerUp.Invoke();

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (dragging)
        {
            onEnter?.Invoke(eventData);
        }
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (dragging)
        {
            onExit?.Invoke(eventData);
        }
    }
}
