/*
 * Casts rays against a polygon by testing its edges one by one. Intersect fetches the local
 * corners through LocalCorners, adds the offset, moves them to world space and passes them to
 * RayPolygon. The corners are transformed anew on each call, so a moved object or edited points
 * count at the next cast.
 */
using System;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>A closed polygon (convex or not) through <see cref="points"/>, in the object's local space.</summary>
public class PolygonCollider2D : Collider2D
{
    [SerializeField("points")]
    private Vector2[] m_Points = Array.Empty<Vector2>();

    private Vector2[] world = Array.Empty<Vector2>();

    public Vector2[] points
    {
        get => m_Points;
        set => m_Points = value ?? Array.Empty<Vector2>();
    }

    /// <summary>The corners in local space (the polygon's own points; a box makes its four).</summary>
    internal virtual ReadOnlySpan<Vector2> LocalCorners(Span<Vector2> scratch) => m_Points;

    internal override bool Intersect(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        Span<Vector2> scratch = stackalloc Vector2[4];
        ReadOnlySpan<Vector2> local = LocalCorners(scratch);
        distance = 0f;
        normal = default;
        int n = local.Length;
        if (n < 3)
        {
            return false;
        }

        // The buffer is reused between casts and reallocated only when the corner count changes,
        // since RayPolygon takes its length as the count.
        if (world.Length != n)
        {
            world = new Vector2[n];
        }

        for (int i = 0; i < n; i++)
        {
            world[i] = ToWorld2D(local[i] + offset);
        }

        return RayPolygon(world, origin, direction, maxDistance, out distance, out normal);
    }

    /// <summary>Ray against a closed polygon given by its world corners (either winding).</summary>
    internal static bool RayPolygon(ReadOnlySpan<Vector2> poly, Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        int n = poly.Length;
        bool inside = false;
        float best = float.PositiveInfinity;
        Vector2 bestNormal = default;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            Vector2 a = poly[j];
            Vector2 b = poly[i];
            // Even-odd test: each edge crossed to the right of the origin flips inside. The strict
            // comparison counts a shared corner once and skips horizontal edges, which would
            // divide by zero.
            if ((a.Y > origin.Y) != (b.Y > origin.Y)
                && origin.X < ((b.X - a.X) * (origin.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }

            Vector2 e = b - a;
            float denom = Cross(direction, e);
            if (MathF.Abs(denom) < 1e-12f)
            {
                continue;
            }

            Vector2 ao = a - origin;
            // Solves origin + t * direction = a + u * e; t is a distance because direction has
            // unit length. From (0,0) along (1,0), the edge (1,-1) to (1,1) gives denom 2, t = 1,
            // u = 0.5.
            float t = Cross(ao, e) / denom;
            float u = Cross(ao, direction) / denom;
            if (t >= 0f && u >= 0f && u <= 1f && t < best)
            {
                best = t;
                var en = Vector2.Normalize(new Vector2(e.Y, -e.X));
                // Turned against the ray, so the winding doesn't matter.
                bestNormal = Vector2.Dot(en, direction) > 0f ? -en : en;
            }
        }

        // Checked before best, which from inside would be the exit edge.
        if (inside)
        {
            distance = 0f;
            normal = -direction;
            return true;
        }

        if (float.IsPositiveInfinity(best) || best > maxDistance)
        {
            distance = 0f;
            normal = default;
            return false;
        }

        distance = best;
        normal = bestNormal;
        return true;
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);
}
