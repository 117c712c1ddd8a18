using System;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// Fires authored selectors on three steps of every transition: <see cref="onClosing"/> when the curtain starts to
/// close, <see cref="onLoading"/> once it is closed (<see cref="TransitionState.Closed"/>, not Loading) and
/// <see cref="onOpening"/> when it starts to open.
/// </summary>
public class OnTransition : Behaviour
{
    public Selector[] onClosing = Array.Empty<Selector>();

    public Selector[] onLoading = Array.Empty<Selector>();

    public Selector[] onOpening = Array.Empty<Selector>();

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
        Selector[]? list = e.state switch
        {
            TransitionState.Closing => onClosing,
            TransitionState.Closed => onLoading,
            TransitionState.Opening => onOpening,
            _ => null,
        };
        if (list is null)
        {
            return;
        }

        foreach (Selector selector in list)
        {
            selector?.Fire();
        }
    }
}
