using System.Collections.Generic;
using Blamzo.Engine;
using Tindermoss.Blamzo;

namespace Blamzo.Game.Tests.effects.blamzo;

/// <summary>Interactions whose reactions write "object:id" into a shared log, and a registry of templates.</summary>
internal sealed class TriggerFixture
{
    public List<string> Log { get; } = new();

    /// <summary>A registry listing <paramref name="templates"/>, put where the game loads it from (it hides the shipped one).</summary>
    public static InteractablePrefab Registry(HeadlessHost host, params TriggerInteraction[] templates)
    {
        var registry = DataAsset.CreateInstance<InteractablePrefab>();
        registry.prefabs = templates;
        host.Assets.Register("Resources/InteractablePrefab/InteractablePrefab", registry);
        return registry;
    }

    /// <summary>A template object carrying an interaction that reacts to <paramref name="ids"/> (its copies log once listened to).</summary>
    public static TriggerInteraction Template(string name, params string[] ids)
    {
        TriggerInteraction t = GameObject.CreateTemplate(name).AddComponent<TriggerInteraction>();
        t.interactions = Tuples(ids);
        return t;
    }

    public static TriggerInteraction.Tuple[] Tuples(params string[] ids)
    {
        var tuples = new TriggerInteraction.Tuple[ids.Length];
        for (int i = 0; i < ids.Length; i++)
        {
            tuples[i] = new TriggerInteraction.Tuple { idTriggerType = ids[i], events = new EventList() };
        }

        return tuples;
    }

    /// <summary>A live interaction that logs the ids it reacts to.</summary>
    public TriggerInteraction Live(string name, params string[] ids)
    {
        TriggerInteraction t = new GameObject(name).AddComponent<TriggerInteraction>();
        t.interactions = Tuples(ids);
        return Listen(t);
    }

    /// <summary>A live copy of <paramref name="template"/>, logging under <paramref name="label"/>.</summary>
    public TriggerInteraction Copy(TriggerInteraction template, string label)
    {
        TriggerInteraction copy = EngineObject.Instantiate(template);
        return Listen(copy, label);
    }

    public TriggerInteraction Listen(TriggerInteraction t, string? label = null)
    {
        string who = label ?? t.name;
        foreach (TriggerInteraction.Tuple tuple in t.interactions)
        {
            string id = tuple.idTriggerType;
            tuple.events!.AddListener(() => Log.Add(who + ":" + id));
        }

        return t;
    }

    public static TriggerSelection Selection(TriggerInteraction? target, params string[] ids) => new() { from = target, triggerSelected = ids };
}
