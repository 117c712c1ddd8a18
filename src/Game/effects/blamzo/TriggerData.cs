using System;
using System.Collections.Generic;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

/// <summary>The game's trigger vocabulary: one id/name pair per trigger type, looked up by id.</summary>
public sealed class TriggerData : ScriptableOverride<TriggerData>
{
    public GUID[] data = Array.Empty<GUID>();

    /// <summary>Name by id, built by <see cref="Init"/>.</summary>
    [NonSerialized]
    public Dictionary<string, string>? ids;

    /// <summary>Builds <see cref="ids"/> afresh from <see cref="data"/>, in order; an id given twice keeps its first name (and is reported).</summary>
    public override void Init()
    {
        ids = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (GUID entry in data ?? Array.Empty<GUID>())
        {
            if (entry is null)
            {
                continue;
            }

            if (!ids.TryAdd(entry.id, entry.name))
            {
                Debug.LogWarning($"TriggerData {name}: the id {entry.id} of \"{entry.name}\" is already \"{ids[entry.id]}\"; the first name is kept");
            }
        }
    }

    /// <summary>The name of <paramref name="id"/>, or null when the vocabulary has no such id.</summary>
    public string? NameFromId(string id)
    {
        if (ids is null)
        {
            Init();
        }

        return id is not null && ids!.TryGetValue(id, out string? found) ? found : null;
    }

    public string[] GetNames()
    {
        if (ids is null)
        {
            Init();
        }

        var names = new string[ids!.Count];
        ids.Values.CopyTo(names, 0);
        return names;
    }

    public string[] GetIds()
    {
        if (ids is null)
        {
            Init();
        }

        var keys = new string[ids!.Count];
        ids.Keys.CopyTo(keys, 0);
        return keys;
    }
}
