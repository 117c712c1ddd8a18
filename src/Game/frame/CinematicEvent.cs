using System;

namespace Tindermoss.Tools;

/// <summary>
/// Fires authored selectors once at its first frame, every time a transition reaches <see cref="stateTransition"/>,
/// or every time it is enabled, as <see cref="typeLaunch"/> says.
/// </summary>
public class CinematicEvent : TransitionListener
{
    public LaunchType typeLaunch;

    public TransitionState stateTransition = TransitionState.Open;

    public Selector[] onAwake = Array.Empty<Selector>();

    public enum LaunchType
    {
        Awake = 0,
        Transition = 1,
        Enable = 2,
    }

    /// <summary>Fires every selector of <see cref="onAwake"/>.</summary>
    public void LaunchCinematic()
    {
        foreach (Selector selector in onAwake)
        {
            selector?.Fire();
        }
    }

    protected override void OnEnable()
    {
        if (typeLaunch == LaunchType.Enable)
        {
            LaunchCinematic();
        }
    }

    protected override void Start()
    {
        if (typeLaunch == LaunchType.Awake)
        {
            LaunchCinematic();
        }
        else if (typeLaunch == LaunchType.Transition)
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
