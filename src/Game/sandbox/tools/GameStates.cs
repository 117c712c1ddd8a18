using System;
using System.Collections.Generic;

namespace Tindermoss.Tools;

/// <summary>
/// The library's game-state registry. It sets itself up from the default <see cref="GameStatesDatabase"/> when
/// there is one; without one it stays empty and its components keep their own enabled flags.
/// </summary>
public class GameStates : Singleton<GameStates>
{
    /// <summary>Id of the current state; empty without a database.</summary>
    public string currentState = string.Empty;

    /// <summary>State id to the components active in that state; one entry per declared id.</summary>
    public Dictionary<string, List<StateAble>> objects = new(StringComparer.Ordinal);

    /// <summary>The database in use; null when the resources hold none.</summary>
    public GameStatesDatabase? gameStateData { get; private set; }

    /// <summary>Makes <paramref name="newState"/> current, disabling the old state's components and then enabling the new state's.</summary>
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

    /// <summary>Enables <paramref name="obj"/> when its type's record lists the current state, else disables it; nothing without a database.</summary>
    public void RefreshState(StateAble obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (gameStateData == null)
        {
            return;
        }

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

    /// <summary>Takes the default database's start state and makes one list per declared id.</summary>
    protected override void Init()
    {
        GameStatesDatabase? database = GameStatesDatabase.GetDefaultData();
        if (database == null)
        {
            return;
        }

        gameStateData = database;
        currentState = database.defaultState;
        foreach (string id in database.GetIds())
        {
            objects.TryAdd(id, new List<StateAble>());
        }
    }
}
