using System;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>
/// Fires authored trigger selections on three steps of every transition: <see cref="onClosing"/> when the curtain
/// starts to close, <see cref="onLoading"/> once it is closed (<see cref="TransitionState.Closed"/>) and
/// <see cref="onOpening"/> when it starts to open.
/// </summary>
public class OnTransition : TransitionListener
{
    public TriggerSelection[] onClosing = Array.Empty<TriggerSelection>();

    public TriggerSelection[] onLoading = Array.Empty<TriggerSelection>();

    public TriggerSelection[] onOpening = Array.Empty<TriggerSelection>();

    protected override void Awake() => Listen();

    protected override void Heard(TransitionState state)
    {
        TriggerSelection[]? list = state switch
        {
            TransitionState.Closing => onClosing,
            TransitionState.Closed => onLoading,
            TransitionState.Opening => onOpening,
            _ => null,
        };
        list.FireEvents();
    }
}
