using System;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// A library component switched on and off by the library's game states, registered at its first frame under its
/// most derived type's full name and unregistered when destroyed. Subclasses that override <c>Start</c> or
/// <c>OnDestroy</c> must call the base step.
/// </summary>
public abstract class StateAble : Behaviour
{
    protected override void Start() => GameStates.Instance.Register(this, GetStates());

    protected override void OnDestroy() => GameStates.Instance.Unregister(this, GetStates());

    /// <summary>Reaction to leaving a state it is active in (or to registering outside them): disables this component.</summary>
    public virtual void OnStateDisable(string newState) => enabled = false;

    /// <summary>Reaction to entering a state it is active in: enables this component.</summary>
    public virtual void OnStateEnable(string oldState) => enabled = true;

    /// <summary>The states of this component's run-time type: empty without a database, null when the type has no record.</summary>
    public string[]? GetStates()
    {
        GameStatesDatabase? database = GameStates.Instance.gameStateData;
        return database == null ? Array.Empty<string>() : database.GetStatesOf(GetType());
    }
}
