using System;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>Fires authored trigger selections once at its first frame, or every time a transition reaches <see cref="stateTransition"/>.</summary>
public class CinematicTrigger : TransitionListener
{
    public LaunchType typeLaunch;

    public TransitionState stateTransition = TransitionState.Open;

    public TriggerSelection[] onAwake = Array.Empty<TriggerSelection>();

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
        }
        else
        {
            Listen();
        }
    }

    protected override void Heard(TransitionState state)
    {
        if (state == stateTransition)
        {
            LaunchCinematic();
        }
    }
}
