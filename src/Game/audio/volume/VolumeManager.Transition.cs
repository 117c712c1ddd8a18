using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

public sealed partial class VolumeManager
{
    // The transition now listened to, so that the right one is left when the manager follows another environment's.
    private Transition? _listened;

    /// <summary>
    /// A transition announcement: the fade-out step answers <see cref="onFadeOut"/>, the fade-in step
    /// <see cref="onFadeIn"/>; other states are ignored.
    /// </summary>
    public void OnTransition(object? sender, TransitionEvent e)
    {
        if (e is null)
        {
            return;
        }

        if (e.state == onFadeOut)
        {
            CheckTransition();
            OnFadeOut();
        }
        else if (e.state == onFadeIn)
        {
            CheckTransition();
            OnFadeIn();
        }
    }

    /// <summary>
    /// While the manager listens to the root environment's transition, its first fade moves it to the current
    /// environment's (the same curtain, since the curtain is a root service: the subscription stays one).
    /// </summary>
    private void CheckTransition()
    {
        if (loggedEnv.Length != 0)
        {
            return;
        }

        loggedEnv = ManagedEnvironment.CurrentEnvironment;
        Transition? current = Transition.Instance;
        if (current != null && !ReferenceEquals(current, _listened))
        {
            Listen(current);
        }
    }

    /// <summary>The transition registered in the root environment when there is one, else the current environment's (made when missing).</summary>
    private void SubscribeAtCreation()
    {
        if (loggedEnv.Length == 0 && ManagedEnvironment.Instance[typeof(Transition), ManagedEnvironment.ROOT_NAME] is Transition root && root != null)
        {
            Listen(root);
            return;
        }

        loggedEnv = ManagedEnvironment.CurrentEnvironment;
        Transition? current = Transition.Instance;
        if (current != null)
        {
            Listen(current);
        }
    }

    private void Listen(Transition transition)
    {
        Unsubscribe();
        _listened = transition;
        transition.transitionEvent += OnTransition;
    }

    private void Unsubscribe()
    {
        if (_listened is not null)
        {
            _listened.transitionEvent -= OnTransition;
            _listened = null;
        }
    }
}
