/*
 * Turns the overlaps reported during a physics step into trigger enter and exit events.
 * PrepareTriggerStep empties the per-step set before the step, and RecordTriggerOverlap fills it
 * while the step runs, remembering pairs not known before. Afterwards CollectTriggerEvents
 * compares that set with the lasting pairs and appends events to the shared incoming list, which
 * DispatchEvents delivers next.
 */
using System.Collections.Generic;
using Jitter2.Dynamics;

namespace Blamzo.Engine;

public sealed partial class PhysicsWorld
{
    private readonly Dictionary<long, (Collider A, Collider B)> triggerPairs = new();
    private readonly HashSet<long> triggerSeen = new();
    private readonly List<long> triggerScratch = new();
    private readonly object triggerLock = new();

    /// <summary>Called by the narrow phase (possibly on a worker thread) for a touching pair with a trigger in it.</summary>
    internal void RecordTriggerOverlap(Collider a, Collider b)
    {
        if (a.InstanceId > b.InstanceId)
        {
            (a, b) = (b, a);
        }

        // Ordering the ids gives a pair one key whichever side comes first: 7 and 3 both ways give
        // 3 in the high half and 7 in the low. The uint cast stops a negative low id from
        // sign-extending over the high half.
        long key = ((long)a.InstanceId << 32) | (uint)b.InstanceId;
        lock (triggerLock)
        {
            // Add fails on a repeat within the step, so a pair reported twice queues a single
            // enter.
            if (triggerSeen.Add(key) && !triggerPairs.ContainsKey(key))
            {
                triggerPairs[key] = (a, b);
                triggerScratchEnter.Add(key);
            }
        }
    }

    private readonly List<long> triggerScratchEnter = new();

    private void PrepareTriggerStep() => triggerSeen.Clear();

    /// <summary>After a step: overlaps seen for the first time begin; known ones not seen again end, unless both sides sleep.</summary>
    private void CollectTriggerEvents()
    {
        for (int i = 0; i < triggerScratchEnter.Count; i++)
        {
            (Collider a, Collider b) = triggerPairs[triggerScratchEnter[i]];
            incoming.Add(new ContactEvent { Kind = EventKind.TriggerEnter, Self = a, Other = b });
            incoming.Add(new ContactEvent { Kind = EventKind.TriggerEnter, Self = b, Other = a });
        }

        triggerScratchEnter.Clear();
        // Seen keys are a subset of the known pairs, so equal counts mean that no pair has ended.
        if (triggerPairs.Count == triggerSeen.Count)
        {
            return;
        }

        triggerScratch.Clear();
        foreach (KeyValuePair<long, (Collider A, Collider B)> kv in triggerPairs)
        {
            if (triggerSeen.Contains(kv.Key))
            {
                continue;
            }

            // Sleeping pairs are not tested by the narrow phase; their overlap stands.
            if (IsResting(kv.Value.A) && IsResting(kv.Value.B))
            {
                continue;
            }

            triggerScratch.Add(kv.Key);
        }

        foreach (long key in triggerScratch)
        {
            (Collider a, Collider b) = triggerPairs[key];
            triggerPairs.Remove(key);
            incoming.Add(new ContactEvent { Kind = EventKind.TriggerExit, Self = a, Other = b });
            incoming.Add(new ContactEvent { Kind = EventKind.TriggerExit, Self = b, Other = a });
        }

        triggerScratch.Clear();
    }

    /// <summary>
    /// A static or bodiless side counts as resting, so a sleeping body inside a static trigger gets
    /// no exit.
    /// </summary>
    private static bool IsResting(Collider c) => c.body is not { } pb || pb.Body.MotionType == MotionType.Static || !pb.Body.IsActive;

    /// <summary>A collider leaves the world: its overlaps are forgotten without callbacks.</summary>
    private void ForgetTriggerPairs(Collider c)
    {
        if (triggerPairs.Count == 0)
        {
            return;
        }

        triggerScratch.Clear();
        foreach (KeyValuePair<long, (Collider A, Collider B)> kv in triggerPairs)
        {
            if (ReferenceEquals(kv.Value.A, c) || ReferenceEquals(kv.Value.B, c))
            {
                triggerScratch.Add(kv.Key);
            }
        }

        foreach (long key in triggerScratch)
        {
            triggerPairs.Remove(key);
            // Keeps the seen set a subset of the pairs, which the count comparison in
            // CollectTriggerEvents relies on.
            triggerSeen.Remove(key);
        }

        triggerScratch.Clear();
    }
}
