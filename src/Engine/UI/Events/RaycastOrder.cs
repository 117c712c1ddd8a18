using System.Collections.Generic;

namespace Blamzo.Engine;

/// <summary>
/// The order of raycast results, front-most first: overlay canvases before camera canvases; then higher
/// sorting order; then, within one root canvas, the graphic drawn later; then the nearer hit; then the order found.
/// </summary>
internal static class RaycastOrder
{
    /// <summary>Sorts in place (insertion sort: the lists are short and this allocates nothing).</summary>
    public static void Sort(List<RaycastResult> results)
    {
        for (int i = 1; i < results.Count; i++)
        {
            RaycastResult item = results[i];
            int j = i - 1;
            while (j >= 0 && Compare(results[j], item) > 0)
            {
                results[j + 1] = results[j];
                j--;
            }

            results[j + 1] = item;
        }
    }

    public static int Compare(RaycastResult a, RaycastResult b)
    {
        if (!ReferenceEquals(a.module, b.module) && a.module is not null && b.module is not null)
        {
            int pa = a.module.sortOrderPriority;
            int pb = b.module.sortOrderPriority;
            if (pa != pb)
            {
                return pb.CompareTo(pa);
            }
        }

        if (a.sortingLayer != b.sortingLayer)
        {
            return b.sortingLayer.CompareTo(a.sortingLayer);
        }

        if (a.sortingOrder != b.sortingOrder)
        {
            return b.sortingOrder.CompareTo(a.sortingOrder);
        }

        if (a.depth != b.depth && a.module is not null && b.module is not null && ReferenceEquals(a.module.rootRaycaster, b.module.rootRaycaster))
        {
            return b.depth.CompareTo(a.depth);
        }

        if (a.distance != b.distance)
        {
            return a.distance.CompareTo(b.distance);
        }

        return a.index.CompareTo(b.index);
    }
}
