using System;
using System.Collections.Generic;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>
/// The registry of interactions on template objects: every live copy of a listed template registers its
/// interaction under the template's object name, so that a global selection reaches all of them. One asset is
/// expected in the resource folder "InteractablePrefab"; the first found is used for the whole run.
/// Content: <c>{ "$type": "Blamzo.InteractablePrefab", "prefabs": ["Templates/Blocks/Cube"] }</c>.
/// </summary>
public sealed class InteractablePrefab : DataAsset
{
    /// <summary>The resource folder the registry is loaded from.</summary>
    public const string Folder = "InteractablePrefab";

    /// <summary>The loaded registry, process-wide; cleared for each new engine runtime.</summary>
    public static InteractablePrefab? datas;

    /// <summary>The interactions of the template objects that live objects are copied from.</summary>
    public TriggerInteraction[] prefabs = Array.Empty<TriggerInteraction>();

    /// <summary>The live interactions registered under each template name.</summary>
    [NonSerialized]
    public Dictionary<string, List<TriggerInteraction>>? keyValuePairs;

    static InteractablePrefab()
    {
        FrameStatics.RegisterReset(static () => datas = null);
    }

    /// <summary>The registry: loaded on first use (the first asset of the resource folder, initialised); null when there is none.</summary>
    public static InteractablePrefab? GetDatas()
    {
        if (datas == null)
        {
            InteractablePrefab[] found = Resources.LoadAll<InteractablePrefab>(Folder);
            if (found.Length > 0)
            {
                datas = found[0];
                datas.Init();
            }
        }

        return datas;
    }

    /// <summary>Makes an empty live list under each template's object name (templates of one name share it).</summary>
    public void Init()
    {
        keyValuePairs = new Dictionary<string, List<TriggerInteraction>>(StringComparer.Ordinal);
        foreach (TriggerInteraction template in prefabs ?? Array.Empty<TriggerInteraction>())
        {
            if (template != null)
            {
                keyValuePairs.TryAdd(template.name, new List<TriggerInteraction>());
            }
        }
    }

    /// <summary>Adds a live interaction to the list of its object's name, once; names that are not template names are ignored.</summary>
    public void Register(TriggerInteraction interaction)
    {
        List<TriggerInteraction>? list = ListOf(interaction);
        if (list is not null && !list.Contains(interaction))
        {
            list.Add(interaction);
        }
    }

    public void Unregister(TriggerInteraction interaction) => ListOf(interaction)?.Remove(interaction);

    /// <summary>The template name <paramref name="interaction"/> is listed under; empty text when it is unset, destroyed or not of a template name.</summary>
    public string GetName(TriggerInteraction? interaction)
    {
        Ready();
        return interaction != null && keyValuePairs!.ContainsKey(interaction.name) ? interaction.name : string.Empty;
    }

    /// <summary>The live list of <paramref name="name"/>, pruned of destroyed entries (the list itself, not a copy); null for a name that is not a template name.</summary>
    public List<TriggerInteraction>? GetTriggerInteraction(string name)
    {
        Ready();
        if (name is null || !keyValuePairs!.TryGetValue(name, out List<TriggerInteraction>? list))
        {
            return null;
        }

        list.RemoveAll(static i => i == null);
        return list;
    }

    public string[] GetNames()
    {
        Ready();
        var names = new string[keyValuePairs!.Count];
        keyValuePairs.Keys.CopyTo(names, 0);
        return names;
    }

    /// <summary>The first template interaction whose object is called <paramref name="name"/>, or null.</summary>
    public TriggerInteraction? GetPrefabInteraction(string name)
    {
        foreach (TriggerInteraction template in prefabs ?? Array.Empty<TriggerInteraction>())
        {
            if (template != null && template.name == name)
            {
                return template;
            }
        }

        return null;
    }

    private void Ready()
    {
        if (keyValuePairs is null)
        {
            Init();
        }
    }

    private List<TriggerInteraction>? ListOf(TriggerInteraction? interaction)
    {
        Ready();
        return interaction is not null && keyValuePairs!.TryGetValue(interaction.name, out List<TriggerInteraction>? list) ? list : null;
    }
}
