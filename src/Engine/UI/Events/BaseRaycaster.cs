using System.Collections.Generic;

namespace Blamzo.Engine;

/// <summary>Base of the components that find what a pointer is over; the event system asks every enabled one.</summary>
public abstract class BaseRaycaster : UIBehaviour
{
    /// <summary>The camera the hits are seen through; null for overlays.</summary>
    public abstract Camera? eventCamera { get; }

    /// <summary>Results of raycasters with a higher priority come first (overlays use their sorting order).</summary>
    public virtual int sortOrderPriority => int.MinValue;

    /// <summary>The raycaster whose results share depth values with this one's (the root canvas's).</summary>
    public virtual BaseRaycaster rootRaycaster => this;

    /// <summary>Appends the hits of the pointer in <paramref name="eventData"/> to <paramref name="resultAppendList"/>.</summary>
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList);

    protected internal override void OnEnable()
    {
        UISystem? ui = UISystem.Get();
        if (ui is not null && !ui.Raycasters.Contains(this))
        {
            ui.Raycasters.Add(this);
        }
    }

    protected internal override void OnDisable() => UISystem.Find()?.Raycasters.Remove(this);
}
