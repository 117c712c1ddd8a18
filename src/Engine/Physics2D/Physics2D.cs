using System;
using System.Collections.Generic;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>Ray casts against the 2D colliders (x-y plane of the world). Main thread only; no allocation per cast.</summary>
public static class Physics2D
{
    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> for <paramref name="distance"/>
    /// and writes the hits that pass <paramref name="contactFilter"/> into <paramref name="results"/>, nearest
    /// first; returns how many. With more hits than room, the nearest ones are kept. A collider that contains the
    /// origin is hit at distance 0.
    /// </summary>
    public static int Raycast(Vector2 origin, Vector2 direction, ContactFilter2D contactFilter, RaycastHit2D[] results, float distance = float.PositiveInfinity)
    {
        ArgumentNullException.ThrowIfNull(results);
        float len = direction.Length();
        PhysicsWorld? world = PhysicsWorld.TryGetCurrent();
        if (world is null || results.Length == 0 || !(len > 1e-12f) || !(distance >= 0f))
        {
            return 0;
        }

        Vector2 dir = direction / len;
        IReadOnlyList<Collider2D> colliders = world.Scene2D.Colliders;
        int count = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider2D c = colliders[i];
            if (c.IsDestroyed || !contactFilter.Accepts(c) || !c.Intersect(origin, dir, distance, out float d, out Vector2 n))
            {
                continue;
            }

            var hit = new RaycastHit2D
            {
                collider = c,
                distance = d,
                fraction = float.IsPositiveInfinity(distance) || distance <= 0f ? 0f : d / distance,
                point = origin + (dir * d),
                normal = n,
            };
            Insert(results, ref count, hit);
        }

        return count;
    }

    /// <summary>The nearest hit of a ray on the layers of <paramref name="layerMask"/> (triggers included); false when nothing is hit.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers)
    {
        ContactFilter2D filter = ContactFilter2D.NoFilter();
        filter.SetLayerMask(layerMask);
        RaycastHit2D[] buffer = SingleBuffer;
        return Raycast(origin, direction, filter, buffer, distance) > 0 ? buffer[0] : default;
    }

    [ThreadStatic]
    private static RaycastHit2D[]? single;

    private static RaycastHit2D[] SingleBuffer => single ??= new RaycastHit2D[1];

    /// <summary>Sorted insertion into the first <paramref name="count"/> entries, dropping the farthest when full.</summary>
    private static void Insert(RaycastHit2D[] results, ref int count, in RaycastHit2D hit)
    {
        int n = count;
        if (n == results.Length)
        {
            if (hit.distance >= results[n - 1].distance)
            {
                return;
            }

            n--;
        }
        else
        {
            count++;
        }

        int j = n - 1;
        while (j >= 0 && results[j].distance > hit.distance)
        {
            results[j + 1] = results[j];
            j--;
        }

        results[j + 1] = hit;
    }
}
