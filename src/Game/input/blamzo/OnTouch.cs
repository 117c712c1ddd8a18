using System;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>
/// Makes its object touchable: a press fires <see cref="onPress"/>, the release of the same pointer fires
/// <see cref="onRelease"/>. Switched on and off by the game states (touchable in <c>Physics</c>, not while a block is
/// held). A collider on the object or, with the dispatcher's bubbling, on a child takes the ray.
/// </summary>
public class OnTouch : StateAble, ITouchableAndRelease
{
    public TriggerSelection[] onPress = Array.Empty<TriggerSelection>();

    public TriggerSelection[] onRelease = Array.Empty<TriggerSelection>();

    /// <summary>The pointer of the last press.</summary>
    public int IdInterraction { get; set; }

    public bool Enabled { get; set; } = true;

    public void OnPress(PointerData pe)
    {
        IdInterraction = pe.idPointer;
        onPress.FireEvents();
    }

    /// <summary>
    /// Called for every release and cancel of every pointer while it waits: it stops waiting at the first one, and
    /// fires <see cref="onRelease"/> only for a release of the pointer that pressed it.
    /// </summary>
    public void OnRelease(PointerData pe)
    {
        TouchEventManager? dispatcher = TouchEventManager.Instance;
        if (dispatcher != null)
        {
            dispatcher.OnRelease -= OnRelease;
        }

        if (pe.type != PointerData.TypeEvent.Cancel && pe.idPointer == IdInterraction)
        {
            onRelease.FireEvents();
        }
    }
}
