using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

public sealed partial class VolumeManager
{
    // The transition now listened to, so that the right one is left when the manager follows another environment's.
    private ITransitionAnnouncer? _listened;
    private bool _waitingForTransition;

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

    /// <summary>While the manager listens to the root environment's transition, its first fade moves it to the current environment's.</summary>
    private void CheckTransition()
    {
        if (loggedEnv.Length != 0)
        {
            return;
        }

        loggedEnv = ManagedEnvironment.CurrentEnvironment;
        ITransitionAnnouncer? current = ManagedEnvironment.Instance.FindTransition(loggedEnv);
        if (current is null || ReferenceEquals(current, _listened))
        {
            return;
        }

        Listen(current);
    }

    /// <summary>The root environment's transition when there is one (the manager then follows it), else the current environment's.</summary>
    private void SubscribeAtCreation()
    {
        ManagedEnvironment registry = ManagedEnvironment.Instance;
        ITransitionAnnouncer? root = loggedEnv.Length == 0 ? registry.FindTransition(ManagedEnvironment.ROOT_NAME) : null;
        if (root is not null)
        {
            Listen(root);
            return;
        }

        loggedEnv = ManagedEnvironment.CurrentEnvironment;
        ITransitionAnnouncer? current = registry.FindTransition(loggedEnv);
        if (current is null)
        {
            // The scene's transition may register after this manager: look again each frame until it does.
            _waitingForTransition = true;
            return;
        }

        Listen(current);
    }

    protected override void Update()
    {
        if (!_waitingForTransition)
        {
            return;
        }

        ITransitionAnnouncer? found = ManagedEnvironment.Instance.FindTransition(loggedEnv);
        if (found is not null)
        {
            _waitingForTransition = false;
            Listen(found);
        }
    }

    private void Listen(ITransitionAnnouncer transition)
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
