using System;
using System.Collections.Generic;

namespace Tindermoss.Tools;

/// <summary>
/// The registry of interaction controllers on template objects: every live copy of a listed template registers under
/// the template's name, so that a global <see cref="Selector"/> reaches all of them. Reached through its default
/// asset, from the resource folder "InteractablePrefab". Template names must be unique and the list must hold no
/// empty entries: the registry is rebuilt, forgetting its registrations, whenever its key count differs from the
/// template count. Content: <c>{ "$type": "Tools.InteractablePrefab", "prefabs": ["Templates/Door"] }</c>.
/// </summary>
public sealed class InteractablePrefab : ScriptableOverride<InteractablePrefab>
{
    /// <summary>The interaction controllers of the template objects that live copies are made from.</summary>
    public InteractionController[] prefabs = Array.Empty<InteractionController>();

    /// <summary>The live controllers registered under each template name.</summary>
    [NonSerialized]
    public Dictionary<string, List<InteractionController>>? keyValuePairs = new(StringComparer.Ordinal);

    /// <summary>Makes an empty live list under the name of each template (templates of one name share it); nothing without a template list.</summary>
    public override void Init()
    {
        if (prefabs is null)
        {
            return;
        }

        keyValuePairs ??= new Dictionary<string, List<InteractionController>>(StringComparer.Ordinal);
        keyValuePairs.Clear();
        foreach (InteractionController template in prefabs)
        {
            if (template != null)
            {
                keyValuePairs.TryAdd(template.name, new List<InteractionController>());
            }
        }
    }

    /// <summary>Adds a live controller to the list of its name, once; names that are not template names are ignored.</summary>
    public void Register(InteractionController controller)
    {
        List<InteractionController>? list = ListOf(controller);
        if (list is not null && !list.Contains(controller))
        {
            list.Add(controller);
        }
    }

    public void Unregister(InteractionController controller) => ListOf(controller)?.Remove(controller);

    /// <summary>The template name <paramref name="controller"/> is listed under; empty text when it is unset or not of a template name.</summary>
    public string GetName(InteractionController? controller)
    {
        Ready();
        return controller is not null && keyValuePairs is not null && keyValuePairs.ContainsKey(controller.name) ? controller.name : string.Empty;
    }

    /// <summary>The live list of <paramref name="name"/>, pruned of destroyed entries (the list itself); null for a name that is not a template name.</summary>
    public List<InteractionController>? GetTriggerInteraction(string name)
    {
        Ready();
        if (name is null || keyValuePairs is null || !keyValuePairs.TryGetValue(name, out List<InteractionController>? list))
        {
            return null;
        }

        list.RemoveAll(static c => c == null);
        return list;
    }

    public string[] GetNames()
    {
        Ready();
        if (keyValuePairs is null)
        {
            return Array.Empty<string>();
        }

        var names = new string[keyValuePairs.Count];
        keyValuePairs.Keys.CopyTo(names, 0);
        return names;
    }

    /// <summary>The first template whose name is <paramref name="name"/>, or null.</summary>
    public InteractionController? GetPrefabInteraction(string name)
    {
        foreach (InteractionController template in prefabs ?? Array.Empty<InteractionController>())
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
        if (keyValuePairs is null || keyValuePairs.Count != (prefabs?.Length ?? 0))
        {
            Init();
        }
    }

    private List<InteractionController>? ListOf(InteractionController? controller)
    {
        Ready();
        return controller is not null && keyValuePairs is not null && keyValuePairs.TryGetValue(controller.name, out List<InteractionController>? list) ? list : null;
    }
}
