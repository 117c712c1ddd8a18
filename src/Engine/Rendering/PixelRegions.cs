using System.Collections.Generic;

namespace Blamzo.Engine;

/// <summary>
/// A few rectangles of pixels that together cover what was added: a rectangle that touches one already there is
/// merged with it, and past the limit the two whose merge adds the fewest pixels become one. Used for the parts of
/// a kept picture to draw again; allocates nothing once its list has grown.
/// </summary>
internal sealed class PixelRegions
{
    private readonly List<PixelRect> rects = new();
    private readonly int limit;
    private readonly int gap;

    /// <param name="limit">Rectangles kept at most.</param>
    /// <param name="gap">Rectangles closer than this many pixels are merged.</param>
    public PixelRegions(int limit, int gap)
    {
        this.limit = limit;
        this.gap = gap;
    }

    public IReadOnlyList<PixelRect> Rects => rects;

    public int Count => rects.Count;

    /// <summary>Pixels covered (the rectangles never overlap: overlapping ones are merged).</summary>
    public long Area { get; private set; }

    public void Clear()
    {
        rects.Clear();
        Area = 0;
    }

    /// <summary>Adds the part of <paramref name="r"/> inside <paramref name="within"/>.</summary>
    public void Add(PixelRect r, PixelRect within)
    {
        r = r.Intersect(within);
        if (r.IsEmpty)
        {
            return;
        }

        for (int i = 0; i < rects.Count; i++)
        {
            if (rects[i].Near(r, gap))
            {
                r = r.Union(rects[i]);
                rects.RemoveAt(i);
                i = -1;
            }
        }

        rects.Add(r);
        if (rects.Count > limit)
        {
            MergeClosest(within);
        }

        long area = 0;
        foreach (PixelRect d in rects)
        {
            area += d.Area;
        }

        Area = area;
    }

    private void MergeClosest(PixelRect within)
    {
        int a = 0;
        int b = 1;
        long best = long.MaxValue;
        for (int i = 0; i < rects.Count; i++)
        {
            for (int j = i + 1; j < rects.Count; j++)
            {
                long growth = rects[i].Union(rects[j]).Area - rects[i].Area - rects[j].Area;
                if (growth < best)
                {
                    best = growth;
                    a = i;
                    b = j;
                }
            }
        }

        PixelRect merged = rects[a].Union(rects[b]);
        rects.RemoveAt(b);
        rects.RemoveAt(a);

        // The merged rectangle may now touch another.
        Add(merged, within);
    }
}
