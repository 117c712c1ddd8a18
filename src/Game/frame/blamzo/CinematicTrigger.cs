using System;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>Fires authored trigger selections once at its first frame, or every time a transition reaches <see cref="stateTransition"/>.</summary>
public class CinematicTrigger : Behaviour
{
    public LaunchType typeLaunch;

    public TransitionState stateTransition = TransitionState.Open;

    public TriggerSelection[] onAwake = Array.Empty<TriggerSelection>();

    private Transition? subscribed;

    public enum LaunchType
    {
        Awake = 0,
        Transition = 1,
    }

    /// <summary>Fires every selection of <see cref="onAwake"/>.</summary>
    public void LaunchCinematic() => onAwake.FireEvents();

    protected override void Start()
    {
        if (typeLaunch == LaunchType.Awake)
        {
            LaunchCinematic();
            return;
        }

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
        if (e.state == stateTransition)
        {
            LaunchCinematic();
        }
    }
}
