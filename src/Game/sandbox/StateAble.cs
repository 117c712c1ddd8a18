using Blamzo.Engine;

namespace Tindermoss.Blamzo;

/// <summary>
/// A component switched on and off by the game states. It registers at its first frame for the states its type's
/// record lists (looked up by its most derived type's full name) and unregisters when destroyed. Subclasses that
/// override <c>Start</c> or <c>OnDestroy</c> must call the base step.
/// </summary>
public abstract class StateAble : Behaviour
{
    protected override void Start() => GameStates.Instance.Register(this, GetStates());

    protected override void OnDestroy() => GameStates.Instance.Unregister(this, GetStates());

    /// <summary>Reaction to leaving a state it is active in (or to registering outside them): disables this component.</summary>
    public virtual void OnStateDisable(string newState) => enabled = false;

    /// <summary>Reaction to entering a state it is active in: enables this component.</summary>
    public virtual void OnStateEnable(string oldState) => enabled = true;

    /// <summary>The states in which this component's run-time type is active; null when the type has no record.</summary>
    public string[]? GetStates() => GameStates.Instance.gameStateData.GetStatesOf(GetType());
}
