using System;
using System.Collections.Generic;
using Blamzo.Engine;

namespace Tindermoss.Tools;

public sealed partial class ManagedEnvironment
{
    /// <summary>
    /// Prepares a switch to <paramref name="envDestination"/> at the next <see cref="TransitionState.PreLoading"/>
    /// announcement of the curtain, then calls <paramref name="loadFunction"/> (which usually starts that transition).
    /// The curtain must exist already (<see cref="Transition.Instance"/>); it is a root service, so the one found from
    /// the current environment is the root's.
    /// </summary>
    public void EnvironmentTransition(string envDestination, Action? loadFunction)
    {
        _transitionEnv = envDestination;
        Transition? transition = FindTransition(_currentEnv);
        if (transition is null)
        {
            Debug.LogError("ManagedEnvironment: no transition is registered for \"" + _currentEnv + "\"; the environment will not switch to \"" + envDestination + "\"");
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
        if (sender is Transition announcer)
        {
            announcer.transitionEvent -= EventOnTransition;
        }

        Transition? transition = FindTransition(left);
        if (transition is not null)
        {
            transition.transitionEvent -= EventOnTransition;
        }

        Debug.Log($"ManagedEnvironment: \"{ManagedEnvironment.CurrentEnvironment}\" is current; closing \"{left}\"");
        CloseEnvironment(left, ROOT_NAME);
    }

    /// <summary>The live curtain registered in the named environment, else the root's.</summary>
    private Transition? FindTransition(string envName)
    {
        foreach (string name in new[] { envName, ROOT_NAME })
        {
            if (_environments.TryGetValue(name, out OrderedDictionary<Type, IEnvironmentObject?>? registry)
                && registry.TryGetValue(typeof(Transition), out IEnvironmentObject? obj)
                && obj is Transition transition && !IsMissing(transition))
            {
                return transition;
            }
        }

        return null;
    }
}
