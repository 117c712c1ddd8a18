using System;

namespace Tindermoss.Tools;

/// <summary>
/// What the environment registry needs of the scene transition controller: its announcement event. The registry
/// finds the controller among the objects registered in an environment by this interface.
/// </summary>
public interface ITransitionAnnouncer : IEnvironmentObject
{
    /// <summary>Raised on the main thread for each step of a transition, with the controller as sender.</summary>
    event EventHandler<TransitionEvent>? transitionEvent;
}
