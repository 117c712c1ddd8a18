/*
 * Turns a change in one rectangle into a rebuild of the layout it belongs to. LayoutRebuilder
 * finds the root to rebuild and hands it to the LayoutQueue of the UISystem, which holds roots
 * until its Rebuild runs and then passes them back to LayoutRebuilder.Rebuild.
 * ForceRebuildLayoutImmediate skips the wait. Both routes through the queue raise IsRebuilding,
 * and marks made while it is set are dropped.
 */
using System.Collections.Generic;

namespace Blamzo.Engine;

/// <summary>
/// Marks layouts for rebuilding and rebuilds them. A mark climbs from the rectangle to the top-most ancestor in
/// an unbroken chain of layout groups (the layout root), which is queued; queued roots are rebuilt when the
/// interface next catches up (start of frame, before raycasts, before drawing). A rebuild measures children
/// before parents and sets parents before children, horizontally first, then vertically.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Queues the layout that <paramref name="rect"/> takes part in for rebuilding.</summary>
    public static void MarkLayoutForRebuild(RectTransform? rect)
    {
        if (rect is null || rect.IsDestroyed || !rect.IsAttached || !rect.gameObject.IsLive)
        {
            return;
        }

        UISystem? ui = UISystem.Get();
        // Setting a child's rectangle can itself cause marks; dropping them here keeps a rebuild
        // from queuing the next one endlessly.
        if (ui is null || ui.Layout.IsRebuilding)
        {
            return;
        }

        RectTransform root = rect;
        // The climb stops at the first parent without a live group. With groups A over B over this
        // rectangle the root is A; if B has no live group, the root stays this rectangle, even
        // though A has one.
        while (root.parent is RectTransform p && HasLiveComponent<ILayoutGroup>(p))
        {
            root = p;
        }

        // Nothing above arranges this rectangle and nothing on it controls a layout, so Control
        // would return at once and a rebuild would change nothing.
        if (ReferenceEquals(root, rect) && !HasLiveComponent<ILayoutController>(rect))
        {
            return;
        }

        ui.Layout.Add(root);
    }

    /// <summary>Rebuilds the layout of <paramref name="layoutRoot"/> and its descendants now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        System.ArgumentNullException.ThrowIfNull(layoutRoot);
        UISystem? ui = UISystem.Get();
        if (ui is null)
        {
            Rebuild(layoutRoot);
            return;
        }

        ui.Layout.RebuildNow(layoutRoot);
    }

    /// <summary>
    /// The order matters: widths are already set when the vertical calculation runs, so a component
    /// may derive its height from its final width.
    /// </summary>
    internal static void Rebuild(RectTransform root)
    {
        Calculate(root, horizontal: true);
        Control(root, horizontal: true);
        Calculate(root, horizontal: false);
        Control(root, horizontal: false);
    }

    /// <summary>
    /// A component that is not a Behaviour has no enabled state, so it counts as live until
    /// destroyed.
    /// </summary>
    internal static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    private static bool HasLiveComponent<T>(Transform t)
        where T : class
    {
        List<Component> components = t.gameObject.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T && IsLive(components[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Measures depth first. An object with neither a live element nor a live group ends the
    /// descent, so elements beneath it are not measured by this pass.
    /// </summary>
    private static void Calculate(Transform t, bool horizontal)
    {
        if (t is not RectTransform || !t.gameObject.activeInHierarchy)
        {
            return;
        }

        List<Component> components = t.gameObject.components;
        bool hasElement = false;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutElement && IsLive(components[i]))
            {
                hasElement = true;
                break;
            }
        }

        if (!hasElement && !HasLiveComponent<ILayoutGroup>(t))
        {
            return;
        }

        // Children go first because a parent's totals are built from their sizes.
        for (int i = 0; i < t.childCount; i++)
        {
            Calculate(t.GetChild(i), horizontal);
        }

        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutElement e && IsLive(components[i]))
            {
                Guard(e, horizontal, calculate: true);
            }
        }
    }

    private static void Control(Transform t, bool horizontal)
    {
        if (t is not RectTransform || !t.gameObject.activeInHierarchy)
        {
            return;
        }

        List<Component> components = t.gameObject.components;
        bool any = false;
        // Pass 0 runs the self controllers and pass 1 the others, so an object has its own size
        // before a group on it divides that space among the children.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not ILayoutController c || !IsLive(components[i]))
                {
                    continue;
                }

                any = true;
                bool self = c is ILayoutSelfController;
                if ((pass == 0) == self)
                {
                    Guard(c, horizontal, calculate: false);
                }
            }
        }

        // Without a live controller the descent ends here; a layout further down needs a root of
        // its own in the queue.
        if (!any)
        {
            return;
        }

        for (int i = 0; i < t.childCount; i++)
        {
            Control(t.GetChild(i), horizontal);
        }
    }

    /// <summary>
    /// Logs an exception instead of passing it on, so one failing component does not stop the rest
    /// of the rebuild. The calculate flag decides the cast, so it must match the interface the
    /// target was found by.
    /// </summary>
    private static void Guard(object target, bool horizontal, bool calculate)
    {
        try
        {
            if (calculate)
            {
                var e = (ILayoutElement)target;
                if (horizontal)
                {
                    e.CalculateLayoutInputHorizontal();
                }
                else
                {
                    e.CalculateLayoutInputVertical();
                }
            }
            else
            {
                var c = (ILayoutController)target;
                if (horizontal)
                {
                    c.SetLayoutHorizontal();
                }
                else
                {
                    c.SetLayoutVertical();
                }
            }
        }
        catch (System.Exception ex)
        {
            Debug.LogError($"LayoutRebuilder: {target.GetType().Name} failed: {ex}");
        }
    }
}

/// <summary>The layout roots waiting for a rebuild, kept by the interface system.</summary>
internal sealed class LayoutQueue
{
    private readonly List<RectTransform> queue = new();
    /// <summary>
    /// Receives the batch being rebuilt, so the queue can be emptied before component code runs;
    /// the list is reused between calls.
    /// </summary>
    private readonly List<RectTransform> working = new();

    public bool IsRebuilding { get; private set; }

    public int Count => queue.Count;

    public void Add(RectTransform root)
    {
        // The flag on the rectangle rejects duplicates without searching the list, so it must be
        // reset whenever a root leaves the queue.
        if (root.layoutQueued)
        {
            return;
        }

        root.layoutQueued = true;
        queue.Add(root);
    }

    /// <summary>Rebuilds every queued root, shallowest first; marks made meanwhile are ignored.</summary>
    public void Rebuild()
    {
        if (queue.Count == 0 || IsRebuilding)
        {
            return;
        }

        working.Clear();
        working.AddRange(queue);
        queue.Clear();
        // Outer roots go first, so a nested root is rebuilt inside a rectangle its ancestors have
        // already settled.
        SortByDepth(working);
        IsRebuilding = true;
        try
        {
            for (int i = 0; i < working.Count; i++)
            {
                RectTransform rt = working[i];
                // Reset even for a root that is then skipped as destroyed or inactive; otherwise
                // Add would ignore it from then on.
                rt.layoutQueued = false;
                if (!rt.IsDestroyed && rt.gameObject.activeInHierarchy)
                {
                    LayoutRebuilder.Rebuild(rt);
                }
            }
        }
        finally
        {
            IsRebuilding = false;
            working.Clear();
        }
    }

    public void RebuildNow(RectTransform root)
    {
        // May be called by a component in the middle of a queued rebuild, so the earlier state is
        // restored rather than set to false, which would let marks through too soon. The queue is
        // untouched: a root already waiting is rebuilt again later.
        bool was = IsRebuilding;
        IsRebuilding = true;
        try
        {
            LayoutRebuilder.Rebuild(root);
        }
        finally
        {
            IsRebuilding = was;
        }
    }

    public void Clear()
    {
        foreach (RectTransform rt in queue)
        {
            // A flag left set would make Add refuse this rectangle after the queue is emptied.
            rt.layoutQueued = false;
        }

        queue.Clear();
    }

    /// <summary>
    /// Insertion sort by number of ancestors: depths 2, 0, 1 become 0, 2, 1 and then 0, 1, 2. The
    /// strict comparison keeps roots of equal depth in queued order.
    /// </summary>
    private static void SortByDepth(List<RectTransform> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            RectTransform item = list[i];
            int d = Depth(item);
            int j = i - 1;
            while (j >= 0 && Depth(list[j]) > d)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (Transform? p = t.parent; p is not null; p = p.parent)
        {
            d++;
        }

        return d;
    }
}
