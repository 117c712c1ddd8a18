using System;

namespace Tindermoss.Tools;

/// <summary>
/// Fires authored selectors on three steps of every transition: <see cref="onClosing"/> when the curtain starts to
/// close, <see cref="onLoading"/> once it is closed (<see cref="TransitionState.Closed"/>, not Loading) and
/// <see cref="onOpening"/> when it starts to open.
/// </summary>
public class OnTransition : TransitionListener
{
    public Selector[] onClosing = Array.Empty<Selector>();

    public Selector[] onLoading = Array.Empty<Selector>();

    public Selector[] onOpening = Array.Empty<Selector>();

    protected override void Awake() => Listen();

    protected override void Heard(TransitionState state)
    {
        Selector[]? list = state switch
        {
            TransitionState.Closing => onClosing,
            TransitionState.Closed => onLoading,
            TransitionState.Opening => onOpening,
            _ => null,
        };
        foreach (Selector selector in list ?? Array.Empty<Selector>())
        {
            selector?.Fire();
        }
    }
}
