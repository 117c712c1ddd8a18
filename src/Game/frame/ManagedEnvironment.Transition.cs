using System;
using Blamzo.Engine;

namespace Tindermoss.Tools;

public sealed partial class ManagedEnvironment
{
    /// <summary>
    /// Prepares a switch to <paramref name="envDestination"/> at the next <see cref="TransitionState.PreLoading"/>
    /// announcement of the transition registered in the current environment, then calls
    /// <paramref name="loadFunction"/> (which usually starts that transition).
    /// </summary>
    public void EnvironmentTransition(string envDestination, Action? loadFunction)
    {
        _transitionEnv = envDestination;
        ITransitionAnnouncer? transition = FindTransition(_currentEnv);
        if (transition is null)
        {
            Debug.LogError("ManagedEnvironment: no transition is registered in \"" + _currentEnv + "\"; the environment will not switch to \"" + envDestination + "\"");
        }
        else
        {
            // A second request before the transition ran must not leave two subscriptions behind.
            transition.transitionEvent -= EventOnTransition;
            transition.transitionEvent += EventOnTransition;
        }

        loadFunction?.Invoke();
    }

    /// <summary>
    /// Handler of the transition's announcements. On <see cref="TransitionState.PreLoading"/> it makes the
    /// destination current (creating it when needed) and closes the environment that was left.
    /// </summary>
    public void EventOnTransition(object? sender, TransitionEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.state != TransitionState.PreLoading)
        {
            return;
        }

        string left = _currentEnv;
        if (!SwitchEnvironment(_transitionEnv))
        {
            SwitchEnvironment(CreateNewEnvironment(_transitionEnv));
        }

        _transitionEnv = left;
        ITransitionAnnouncer? transition = FindTransition(left);
        if (transition is not null)
        {
            transition.transitionEvent -= EventOnTransition;
        }

        CloseEnvironment(left, ROOT_NAME);
    }

    /// <summary>The first live transition controller registered in the named environment.</summary>
    internal ITransitionAnnouncer? FindTransition(string envName)
    {
        if (!_environments.TryGetValue(envName, out System.Collections.Generic.OrderedDictionary<Type, IEnvironmentObject?>? registry))
        {
            return null;
        }

        foreach (IEnvironmentObject? obj in registry.Values)
        {
            if (obj is ITransitionAnnouncer transition && !IsMissing(transition))
            {
                return transition;
            }
        }

        return null;
    }
}
