using System;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

public partial class Cube
{
    /// <summary>Distance below which two closest points count as one: the outlines overlap there.</summary>
    private const float OVERLAP_EPSILON = 1e-4f;

    /// <summary>
    /// Leans the dragged block against the neighbours its outer outline touches: each neighbour within half of
    /// <see cref="outerSnap"/> pushes the block flush against its surface, the largest push on each axis wins, and two
    /// neighbours pushing in opposite directions set <see cref="hit"/> (the block goes to the delete layer). Without
    /// a conflict the block moves by the pushes and snaps to the best neighbour.
    /// </summary>
    private void LeanAgainst(GameMaster master, RaycastHit[] hits, int count)
    {
        Collider own = thisColl;
        Vector3 center = Center;
        float pushX = 0f;
        float pushY = 0f;
        for (int i = 0; i < count; i++)
        {
            Cube? n = NeighbourOf(hits[i]);
            if (n == null)
            {
                continue;
            }

            Vector3 p = n.thisColl.ClosestPoint(center);
            Vector3 q = own.ClosestPoint(p);
            Vector3 v = new(q.X - p.X, q.Y - p.Y, 0f);
            float gap = v.Length();
            if (gap > outerSnap * 0.5f)
            {
                continue;
            }

            // Overlapping outlines share the closest point, up to rounding: a few millionths of a unit count as touching,
            // or the block would be pushed out on some frames and left inside on others.
            if (gap < OVERLAP_EPSILON)
            {
                v = new Vector3(center.X - p.X, center.Y - p.Y, 0f);
                q = own.ClosestPoint(new Vector3(p.X - v.X, p.Y - v.Y, p.Z));
            }

            Vector3 g = master.WorldToGrid(p + (0.002f * v.normalized));
            float pushI = g.X - q.X;
            float pushK = g.Y - q.Y;
            if (Opposed(pushX, pushI) || Opposed(pushY, pushK))
            {
                hit = true;
                snapped = false;
                return;
            }

            if (MathF.Abs(pushI) > MathF.Abs(pushX))
            {
                pushX = pushI;
            }

            if (MathF.Abs(pushK) > MathF.Abs(pushY))
            {
                pushY = pushK;
            }
        }

        snappedToCube = ChooseSnapTarget(master, hits, count, center);
        transform.position += new Vector3(pushX, pushY, 0f);
        snapped = snappedToCube != null;
    }

    /// <summary>
    /// The neighbour to snap onto: one that could merge with this block beats one that could not; otherwise the one
    /// whose centre is nearest (x and y) to the touched point, the earlier on a tie.
    /// </summary>
    private Cube? ChooseSnapTarget(GameMaster master, RaycastHit[] hits, int count, Vector3 center)
    {
        Vector2 touched = new(center.X - offsetDragWorld.X, center.Y - offsetDragWorld.Y);
        Cube? best = null;
        bool bestFits = false;
        float bestDistance = 0f;
        for (int i = 0; i < count; i++)
        {
            Cube? n = NeighbourOf(hits[i]);
            if (n == null)
            {
                continue;
            }

            bool fits = master.CheckSnap(this, n);
            Vector3 c = n.Center;
            float distance = Vector2.Distance(new Vector2(c.X, c.Y), touched);
            if (best == null || (fits && !bestFits) || (fits == bestFits && distance < bestDistance))
            {
                best = n;
                bestFits = fits;
                bestDistance = distance;
            }
        }

        return best;
    }

    /// <summary>Two pushes that both round (to one decimal, halves to even) to something and point opposite ways.</summary>
    private static bool Opposed(float current, float push) =>
        MathF.Round(current, 1, MidpointRounding.ToEven) != 0f
        && MathF.Round(push, 1, MidpointRounding.ToEven) != 0f
        && (current >= 0f) != (push >= 0f);

    private static Cube? NeighbourOf(in RaycastHit h) => h.collider != null ? h.collider.GetComponentInParent<Cube>() : null;
}
