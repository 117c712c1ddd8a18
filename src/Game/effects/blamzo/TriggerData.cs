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

    /// <summary>Id by name, built by <see cref="Init"/>; a name given twice keeps its first id.</summary>
    [NonSerialized]
    private Dictionary<string, string>? byName;

    /// <summary>Builds <see cref="ids"/> afresh from <see cref="data"/>, in order; an id given twice keeps its first name (and is reported).</summary>
    public override void Init()
    {
        ids = new Dictionary<string, string>(StringComparer.Ordinal);
        byName = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (GUID entry in data ?? Array.Empty<GUID>())
        {
            if (entry is null)
            {
                continue;
            }

            if (!ids.TryAdd(entry.id, entry.name))
            {
                Debug.LogWarning($"TriggerData {name}: the id {entry.id} of \"{entry.name}\" is already \"{ids[entry.id]}\"; the first name is kept");
                continue;
            }

            if (!byName.TryAdd(entry.name, entry.id))
            {
                Debug.LogWarning($"TriggerData {name}: the name \"{entry.name}\" is given to {byName[entry.name]} and {entry.id}; content that writes it gets the first");
            }
        }
    }

    /// <summary>The id named <paramref name="triggerName"/>, or null when the vocabulary has no such name.</summary>
    public string? IdFromName(string triggerName)
    {
        if (byName is null)
        {
            Init();
        }

        return triggerName is not null && byName!.TryGetValue(triggerName, out string? found) ? found : null;
    }

    /// <summary>Whether <paramref name="text"/> has the form of an id: 36 characters, hexadecimal digits in groups 8-4-4-4-12.</summary>
    public static bool LooksLikeId(string text)
    {
        if (text.Length != 36)
        {
            return false;
        }

        for (int i = 0; i < 36; i++)
        {
            char c = text[i];
            bool dash = i is 8 or 13 or 18 or 23;
            if (dash ? c != '-' : !char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }

        return true;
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
