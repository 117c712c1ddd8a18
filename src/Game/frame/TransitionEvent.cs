using System;

namespace Tindermoss.Tools;

/// <summary>One announcement of a transition: the step it reached.</summary>
public sealed class TransitionEvent : EventArgs
{
    public TransitionEvent(TransitionState state)
    {
        this.state = state;
    }

    public TransitionState state { get; }
}
