using System;

namespace Tindermoss.Tools;

/// <summary>
/// The library's touchable: a press fires the selectors of <see cref="onPress"/>, the release of the same pointer
/// those of <see cref="onRelease"/>. Switched on and off by the library's game states.
/// </summary>
public class OnTouch : StateAble, ITouchableAndRelease
{
    public Selector[] onPress = Array.Empty<Selector>();

    public Selector[] onRelease = Array.Empty<Selector>();

    private Action<PointerData>? _cachedReleaseAction;

    public int IdInterraction { get; set; }

    public bool Enabled { get; set; } = true;

    protected override void Awake() => _cachedReleaseAction = OnRelease;

    public void OnPress(PointerData pe)
    {
        IdInterraction = pe.idPointer;
        Fire(onPress);
    }

    /// <summary>Stops waiting at the first release or cancel of any pointer; fires <see cref="onRelease"/> only for a release of the pointer that pressed it.</summary>
    public void OnRelease(PointerData pe)
    {
        TouchEventManager? dispatcher = TouchEventManager.Instance;
        if (dispatcher != null)
        {
            dispatcher.OnRelease -= _cachedReleaseAction ??= OnRelease;
        }

        if (pe.type != PointerData.TypeEvent.Cancel && pe.idPointer == IdInterraction)
        {
            Fire(onRelease);
        }
    }

    private static void Fire(Selector[]? selectors)
    {
        if (selectors is null)
        {
            return;
        }

        for (int i = 0; i < selectors.Length; i++)
        {
            selectors[i]?.Fire();
        }
    }
}
