using System;
using System.Collections.Generic;

namespace Tindermoss.Tools;

/// <summary>The library's state table: declared states, which component types are active in each, and the start state.</summary>
public class GameStatesDatabase : ScriptableOverride<GameStatesDatabase>
{
    public GUIDs states = new();

    /// <summary>State ids indexed by a state enumeration's values.</summary>
    public string[] enumCorresp = Array.Empty<string>();

    public List<TypeStates> typeData = new();

    /// <summary>The id of the state current when the registry starts.</summary>
    public string defaultState = string.Empty;

    public override void Init() => states ??= new GUIDs();

    /// <summary>The index of <paramref name="id"/> in <see cref="enumCorresp"/>, or -1.</summary>
    public int EnumCorresp(string id)
    {
        if (enumCorresp is null)
        {
            return -1;
        }

        for (int i = 0; i < enumCorresp.Length; i++)
        {
            if (enumCorresp[i] == id)
            {
                return i;
            }
        }

        return -1;
    }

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

    public string[] GetIds() => states.GetIds();

    public string[] GetNames() => states.GetNames();
}
