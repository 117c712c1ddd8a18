using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>Base of the components that react to the curtain's announcements: subscribed from <see cref="Listen"/> until destroyed.</summary>
public abstract class TransitionListener : Behaviour
{
    private Transition? subscribed;

    /// <summary>Called on the main thread with each state a transition announces.</summary>
    protected abstract void Heard(TransitionState state);

    /// <summary>Subscribes to the curtain (once).</summary>
    protected void Listen()
    {
        if (subscribed != null)
        {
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

    private void OnTransitionEvent(object? sender, TransitionEvent e) => Heard(e.state);
}
