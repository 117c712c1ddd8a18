using System;
using System.Collections.Generic;

namespace Tindermoss.Blamzo;

/// <summary>The declared game states, which component types are active in each, and the start state.</summary>
public class GameStatesData : ScriptableOverride<GameStatesData>
{
    /// <summary>The declared states; a state is identified by its id.</summary>
    public GUID[] states = Array.Empty<GUID>();

    /// <summary>State ids indexed by <see cref="MainStates.MainStatesEnum"/>.</summary>
    public string[] enumCorresp = Array.Empty<string>();

    public List<TypeStates> typeData = new();

    /// <summary>The id of the state current when the registry starts.</summary>
    public string defaultState = string.Empty;

    /// <summary>State id to state name, in the order of <see cref="states"/>; built by <see cref="Init"/>.</summary>
    public OrderedDictionary<string, string> StatesName { get; private set; } = new();

    /// <summary>Builds <see cref="StatesName"/>; two states with one id are an authoring error and fail here.</summary>
    public override void Init()
    {
        var names = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        StatesName = names;
        foreach (GUID state in states ?? Array.Empty<GUID>())
        {
            names.Add(state.id, state.name);
        }
    }

    /// <summary>The index of <paramref name="id"/> in <see cref="enumCorresp"/>, or -1.</summary>
    public int EnumCorresp(string id) => enumCorresp is null ? -1 : Array.IndexOf(enumCorresp, id);

    /// <summary>The ids of the first record for <paramref name="type"/>'s full name; null when it has none.</summary>
    public string[]? GetStatesOf(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        string fullName = type.FullName ?? type.Name;
        foreach (TypeStates record in typeData)
        {
            if (record is not null && string.Equals(record.type, fullName, StringComparison.Ordinal))
            {
                return record.ids;
            }
        }

        return null;
    }

    public string[] GetIds() => new List<string>(StatesName.Keys).ToArray();

    public string[] GetNames() => new List<string>(StatesName.Values).ToArray();
}
