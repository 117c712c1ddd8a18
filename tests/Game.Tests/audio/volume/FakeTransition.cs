using System;
using Tindermoss.Tools;

namespace Blamzo.Game.Tests.audio.volume;

/// <summary>A transition controller that announces whatever step the test says.</summary>
public sealed class FakeTransition : MonoSingleton<FakeTransition>, ITransitionAnnouncer
{
    public event EventHandler<TransitionEvent>? transitionEvent;

    public int Listeners => transitionEvent?.GetInvocationList().Length ?? 0;

    public void Announce(TransitionState state) => transitionEvent?.Invoke(this, new TransitionEvent(state));
}
