using System;

namespace Blamzo.Engine;

/// <summary>
/// Base of the interface components. Besides the usual lifecycle, it hears about its rectangle: a change of size
/// (<see cref="OnRectTransformDimensionsChange"/>), a move in the hierarchy (<see cref="OnTransformParentChanged"/>)
/// and a change of an enclosing <see cref="CanvasGroup"/> (<see cref="OnCanvasGroupChanged"/>). These hooks run
/// only while the component is enabled on an active object.
/// </summary>
public abstract class UIBehaviour : Behaviour
{
    /// <summary>Enabled on an active object.</summary>
    public virtual bool IsActive() => isActiveAndEnabled;

    /// <summary>Called when the size of this object's rectangle changed.</summary>
    protected virtual void OnRectTransformDimensionsChange()
    {
    }

    /// <summary>Called after this object or one of its ancestors moved to another parent.</summary>
    protected virtual void OnTransformParentChanged()
    {
    }

    /// <summary>Called when a canvas group on this object or an ancestor changed its flags or alpha.</summary>
    protected virtual void OnCanvasGroupChanged()
    {
    }

    internal void NotifyDimensionsChanged() => Guard(static ui => ui.OnRectTransformDimensionsChange(), nameof(OnRectTransformDimensionsChange));

    internal void NotifyParentChanged() => Guard(static ui => ui.OnTransformParentChanged(), nameof(OnTransformParentChanged));

    internal void NotifyCanvasGroupChanged() => Guard(static ui => ui.OnCanvasGroupChanged(), nameof(OnCanvasGroupChanged));

    private void Guard(Action<UIBehaviour> hook, string step)
    {
        try
        {
            hook(this);
        }
        catch (Exception e)
        {
            Debug.LogError($"{GetType().Name}.{step} on {name}: {e}");
        }
    }
}
