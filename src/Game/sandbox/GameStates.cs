using System;
using System.Collections.Generic;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>
/// The play scene's current game state and the state-aware components registered for each declared state. A
/// state change disables the components of the old state, then enables those of the new one.
/// </summary>
public class GameStates : Singleton<GameStates>
{
    /// <summary>Id of the current state.</summary>
    public string currentState;

    /// <summary>State id to the components active in that state; one entry per declared id.</summary>
    public Dictionary<string, List<StateAble>> objects = new(StringComparer.Ordinal);

    /// <summary>Starts in the default <see cref="GameStatesData"/>'s default state; fails when there is no state data.</summary>
    public GameStates()
    {
        gameStateData = GameStatesData.GetDefaultData()
            ?? throw new InvalidOperationException("GameStates: no GameStatesData asset was found in the resources");
        currentState = gameStateData.defaultState;
        foreach (string id in gameStateData.GetIds())
        {
            objects.Add(id, new List<StateAble>());
        }
    }

    /// <summary>The state data in use.</summary>
    public GameStatesData gameStateData { get; }

    /// <summary>
    /// Makes <paramref name="newState"/> current: the old state's components get <see cref="StateAble.OnStateDisable"/>,
    /// then the new state's get <see cref="StateAble.OnStateEnable"/>. Nothing happens for the current state.
    /// <paramref name="newState"/> must be a declared id.
    /// </summary>
    public void ChangeState(string newState)
    {
        if (newState == currentState)
        {
            return;
        }

        StateLists.Walk(objects[currentState], c => c.OnStateDisable(newState));
        string oldState = currentState;
        currentState = newState;
        StateLists.Walk(objects[newState], c => c.OnStateEnable(oldState));
    }

    /// <summary>Adds <paramref name="obj"/> to the lists of the declared ids among <paramref name="states"/> (once each), then brings it in line with the current state.</summary>
    public void Register(StateAble obj, string[]? states)
    {
        if (states is null || obj == null)
        {
            return;
        }

        foreach (string id in states)
        {
            if (id is not null && objects.TryGetValue(id, out List<StateAble>? list) && !list.Contains(obj))
            {
                list.Add(obj);
            }
        }

        RefreshState(obj);
    }

    /// <summary>Removes <paramref name="obj"/> from the lists of <paramref name="states"/>; works on a component being destroyed.</summary>
    public void Unregister(StateAble obj, string[]? states)
    {
        // A component being destroyed already reads as null: only a truly absent argument stops here.
        if (states is null || obj is null)
        {
            return;
        }

        foreach (string id in states)
        {
            if (id is not null && objects.TryGetValue(id, out List<StateAble>? list))
            {
                list.Remove(obj);
            }
        }
    }

    /// <summary>Enables <paramref name="obj"/> when its type's record lists the current state, else disables it.</summary>
    public void RefreshState(StateAble obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        string typeName = obj.GetType().FullName ?? obj.GetType().Name;
        foreach (TypeStates record in gameStateData.typeData)
        {
            if (record is null || !string.Equals(record.type, typeName, StringComparison.Ordinal))
            {
                continue;
            }

            foreach (string id in record.ids)
            {
                if (id == currentState)
                {
                    obj.OnStateEnable(id);
                    return;
                }
            }
        }

        obj.OnStateDisable(currentState);
    }
}
