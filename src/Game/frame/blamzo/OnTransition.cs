using System;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>
/// Fires authored trigger selections on three steps of every transition: <see cref="onClosing"/> when the curtain
/// starts to close, <see cref="onLoading"/> once it is closed (<see cref="TransitionState.Closed"/>) and
/// <see cref="onOpening"/> when it starts to open.
/// </summary>
public class OnTransition : Behaviour
{
    public TriggerSelection[] onClosing = Array.Empty<TriggerSelection>();

    public TriggerSelection[] onLoading = Array.Empty<TriggerSelection>();

    public TriggerSelection[] onOpening = Array.Empty<TriggerSelection>();

    private Transition? subscribed;

    protected override void Awake()
    {
        subscribed = Transition.Instance;
        if (subscribed != null)
        {
            subscribed.transitionEvent += OnTransitionEvent;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed != null)
        {
            subscribed.transitionEvent -= OnTransitionEvent;
        }
    }

    private void OnTransitionEvent(object? sender, TransitionEvent e)
    {
        switch (e.state)
        {
            case TransitionState.Closing:
                onClosing.FireEvents();
                break;
            case TransitionState.Closed:
                onLoading.FireEvents();
                break;
            case TransitionState.Opening:
                onOpening.FireEvents();
                break;
        }
    }
}
