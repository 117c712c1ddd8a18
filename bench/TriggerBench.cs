using System;
using Blamzo.Engine;
using Tindermoss.Blamzo;

namespace Blamzo.Bench;

/// <summary>
/// Trigger firing cost: one zero-delay global selection sending one id to the 100 live copies of a template, each
/// reacting with one reaction (no animation, no further selection): time and bytes per firing once resolved.
/// </summary>
public static class TriggerBench
{
    private const int Targets = 100;

    public static void Run()
    {
        using HeadlessHost host = HeadlessHost.Create();
        TriggerInteraction template = GameObject.CreateTemplate("Crate").AddComponent<TriggerInteraction>();
        template.interactions = new[]
        {
            new TriggerInteraction.Tuple { idTriggerType = "other" },
            new TriggerInteraction.Tuple { idTriggerType = "hit" },
        };
        var registry = DataAsset.CreateInstance<InteractablePrefab>();
        registry.prefabs = new[] { template };
        host.Assets.Register("Resources/InteractablePrefab/InteractablePrefab", registry);
        for (int i = 0; i < Targets; i++)
        {
            EngineObject.Instantiate(template);
        }

        var selection = new TriggerSelection { from = template, useGlobal = true, triggerSelected = new[] { "hit" } };
        selection.FireEvents();
        if (selection.selection?.Count != Targets)
        {
            throw new InvalidOperationException($"the selection reached {selection.selection?.Count ?? 0} targets, not {Targets}");
        }

        Measure.Result r = Measure.Run(selection.FireEvents, warmup: 1000, iterations: 10_000);
        Console.WriteLine($"{"one zero-delay firing to " + Targets + " global targets",-48} {r.MedianMicroseconds,10:F2} µs/firing {r.BytesPerCall,10:F1} B/firing");
    }
}
