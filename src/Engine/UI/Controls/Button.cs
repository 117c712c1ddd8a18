using System;

namespace Blamzo.Engine;

/// <summary>A push button: a click (press and release over it, without dragging) runs <see cref="onClick"/> while it is interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    [SerializeField("onClick")]
    private EventList m_OnClick = new();

    /// <summary>The authored calls and run-time listeners run on each click, in order; a failing one is logged and the others still run.</summary>
    public EventList onClick
    {
        get => m_OnClick;
        set => m_OnClick = value ?? new EventList();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.button != PointerEventData.InputButton.Left)
        {
            return;
        }

        Press();
    }

    private void Press()
    {
        if (IsActive() && IsInteractable())
        {
            m_OnClick.Invoke();
        }
    }
}
