using System.Collections.Generic;

namespace Blamzo.Engine;

/// <summary>
/// An ordered list of components that have one per-frame step. Removal leaves a hole that is compacted at the
/// end of the frame, so a walk in progress is never disturbed and order is kept.
/// </summary>
internal sealed class UpdateList
{
    private readonly List<Component?> items = new();
    private readonly Step step;
    private int holes;

    public UpdateList(Step step)
    {
        this.step = step;
    }

    public enum Step
    {
        Update,
        LateUpdate,
        FixedUpdate,
    }

    public int Count => items.Count - holes;

    public void Add(Component c)
    {
        ref int slot = ref Slot(c);
        if (slot >= 0)
        {
            return;
        }

        slot = items.Count;
        items.Add(c);
    }

    public void Remove(Component c)
    {
        ref int slot = ref Slot(c);
        if (slot < 0)
        {
            return;
        }

        items[slot] = null;
        slot = -1;
        holes++;
    }

    /// <summary>Calls the step on every component listed when the walk starts; components added meanwhile wait for the next walk.</summary>
    public void Run(LifecycleManager lifecycle)
    {
        int count = items.Count;
        for (int i = 0; i < count; i++)
        {
            Component? c = items[i];
            if (c is null || c.IsDestroyed)
            {
                continue;
            }

            try
            {
                switch (step)
                {
                    case Step.Update:
                        c.Update();
                        break;
                    case Step.LateUpdate:
                        c.LateUpdate();
                        break;
                    default:
                        c.FixedUpdate();
                        break;
                }
            }
            catch (System.Exception e)
            {
                lifecycle.Report(c, step.ToString(), e);
            }
        }
    }

    public void Compact()
    {
        if (holes == 0)
        {
            return;
        }

        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            Component? c = items[r];
            if (c is null)
            {
                continue;
            }

            items[w] = c;
            Slot(c) = w;
            w++;
        }

        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }

    private ref int Slot(Component c)
    {
        switch (step)
        {
            case Step.Update:
                return ref c.updateSlot;
            case Step.LateUpdate:
                return ref c.lateUpdateSlot;
            default:
                return ref c.fixedUpdateSlot;
        }
    }
}
