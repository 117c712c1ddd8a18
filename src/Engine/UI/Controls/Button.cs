using System;

namespace Blamzo.Engine;

/// <summary>A push button: a click (press and release over it, without dragging) calls <see cref="onClick"/> while it is interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Called on each click, in subscription order.</summary>
    public Action? onClick;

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
        if (!IsActive() || !IsInteractable() || onClick is null)
        {
            return;
        }

        foreach (Delegate d in onClick.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch (Exception e)
            {
                Debug.LogError($"Button {name}: a click listener failed: {e}");
            }
        }
    }
}
