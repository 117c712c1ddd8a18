/*
 * Runs ray casts, box casts and overlap tests against the Jitter tree and turns its answers into
 * colliders and hits. A query first calls Begin, which syncs moved transforms and stores the mask,
 * trigger setting, origin and unit direction in fields that the filter callbacks read while the
 * tree is walked. Single-hit casts let the tree keep the nearest accepted shape, while the
 * collecting casts write to the caller's buffer from the callback. Overlap takes candidates by
 * bounding box and then tests each exactly. Because of the shared fields, one query must end
 * before the next begins.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Blamzo.Engine;

/// <summary>
/// Ray casts, box casts and overlap tests against the world's tree, with the filters made once: a query
/// allocates nothing beyond the arrays that the allocating overloads return. Main thread only, not re-entrant.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsWorld world;
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPostNearest;
    private readonly DynamicTree.RayCastFilterPost rayPostCollect;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPostNearest;
    private readonly DynamicTree.SweepCastFilterPost sweepPostCollect;
    /// <summary>
    /// Scratch list of Overlap, emptied before and after use so that it keeps no removed shapes
    /// alive between queries.
    /// </summary>
    private readonly List<IDynamicTreeProxy> candidates = new();

    /// <summary>
    /// Written by Begin only when it succeeds; after a refusal these fields still hold the previous
    /// query's values, so a caller must return at once.
    /// </summary>
    private int mask;
    private bool hitTriggers;
    private Vector3 origin;
    private Vector3 direction;
    /// <summary>
    /// Set only while RaycastAll or BoxCastAll walks the tree, since Add writes through it without
    /// a null check.
    /// </summary>
    private RaycastHit[]? hitBuffer;
    private int hitCount;

    public PhysicsQueries(PhysicsWorld world)
    {
        this.world = world;
        rayPre = Accept;
        sweepPre = Accept;
        // Refusing a hit from inside a shape lets the tree go on to the next shape, instead of
        // ending with that one at distance 0.
        rayPostNearest = r => !IsInside(r.Lambda, r.Normal);
        rayPostCollect = CollectRay;
        // Accepts even a box that overlaps a shape at its start; SweepHit gives such a hit
        // distance 0.
        sweepPostNearest = _ => true;
        sweepPostCollect = CollectSweep;
    }

    /// <summary>
    /// Begin makes the direction unit length, so lambda is a distance in world units: a direction
    /// of (0, 0, 2) becomes (0, 0, 1), and lambda 5 puts the point 5 units along Z. The negated
    /// comparison also refuses a NaN distance.
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 dir, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        hit = default;
        if (!Begin(from, dir, layerMask, q) || !(maxDistance > 0f))
        {
            return false;
        }

        DynamicTree tree = world.Native.DynamicTree;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(from.ToJ(), direction.ToJ(), rayPre, rayPostNearest, out IDynamicTreeProxy? proxy, out JVector n, out float lambda)
            : tree.RayCast(from.ToJ(), direction.ToJ(), maxDistance, rayPre, rayPostNearest, out proxy, out n, out lambda);
        if (!found || world.ColliderOf(proxy) is not { } c)
        {
            return false;
        }

        hit.collider = c;
        hit.distance = lambda;
        hit.point = from + (direction * lambda);
        hit.normal = n.ToV();
        return true;
    }

    /// <summary>
    /// Hits arrive in the order the tree visits shapes, not by distance; Physics.SortByDistance can
    /// order the returned count. Entries past that count keep whatever the caller had in them.
    /// </summary>
    public int RaycastAll(Vector3 from, Vector3 dir, RaycastHit[] results, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0 || !Begin(from, dir, layerMask, q) || !(maxDistance > 0f))
        {
            return 0;
        }

        hitBuffer = results;
        hitCount = 0;
        DynamicTree tree = world.Native.DynamicTree;
        if (float.IsPositiveInfinity(maxDistance))
        {
            // The outputs are discarded because CollectRay refuses every hit, so the results come
            // only through the buffer.
            tree.RayCast(from.ToJ(), direction.ToJ(), rayPre, rayPostCollect, out _, out _, out _);
        }
        else
        {
            tree.RayCast(from.ToJ(), direction.ToJ(), maxDistance, rayPre, rayPostCollect, out _, out _, out _);
        }

        hitBuffer = null;
        return hitCount;
    }

    /// <summary>
    /// A distance of 0 is allowed here, unlike in Raycast: it tests the box where it stands.
    /// </summary>
    public bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 dir, out RaycastHit hit, Quaternion orientation, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        hit = default;
        if (!Begin(center, dir, layerMask, q) || !(maxDistance >= 0f))
        {
            return false;
        }

        var support = new BoxSupport(halfExtents.ToJ());
        // The caller's quaternion may have drifted from unit length; normalising leaves a pure
        // rotation.
        JQuaternion o = Quaternion.Normalize(orientation).ToJ();
        JVector p = center.ToJ();
        JVector d = direction.ToJ();
        DynamicTree tree = world.Native.DynamicTree;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.SweepCast(in support, o, p, d, sweepPre, sweepPostNearest, out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector n, out float lambda)
            : tree.SweepCast(in support, o, p, d, maxDistance, sweepPre, sweepPostNearest, out proxy, out _, out pointB, out n, out lambda);
        if (!found || world.ColliderOf(proxy) is not { } c)
        {
            return false;
        }

        hit = SweepHit(c, lambda, pointB, n);
        return true;
    }

    public int BoxCastAll(Vector3 center, Vector3 halfExtents, Vector3 dir, RaycastHit[] results, Quaternion orientation, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0 || !Begin(center, dir, layerMask, q) || !(maxDistance >= 0f))
        {
            return 0;
        }

        // Must be set before the sweep, as CollectSweep fills the buffer during the call.
        hitBuffer = results;
        hitCount = 0;
        var support = new BoxSupport(halfExtents.ToJ());
        JQuaternion o = Quaternion.Normalize(orientation).ToJ();
        JVector p = center.ToJ();
        JVector d = direction.ToJ();
        DynamicTree tree = world.Native.DynamicTree;
        if (float.IsPositiveInfinity(maxDistance))
        {
            tree.SweepCast(in support, o, p, d, sweepPre, sweepPostCollect, out _, out _, out _, out _, out _);
        }
        else
        {
            tree.SweepCast(in support, o, p, d, maxDistance, sweepPre, sweepPostCollect, out _, out _, out _, out _, out _);
        }

        hitBuffer = null;
        return hitCount;
    }

    /// <summary>Colliders overlapping a sphere or an oriented box (<paramref name="sphere"/> selects which), into <paramref name="results"/>.</summary>
    public int Overlap(Vector3 center, Vector3 halfExtents, float radius, bool sphere, Quaternion orientation, Collider[] results, int layerMask, QueryTriggerInteraction q)
    {
        ArgumentNullException.ThrowIfNull(results);
        // Overlap has no direction; the unit X vector only gets past Begin's length check.
        if (!Begin(center, Vector3.UnitX, layerMask, q))
        {
            return 0;
        }

        JBoundingBox box;
        Quaternion o = sphere ? Quaternion.Identity : Quaternion.Normalize(orientation);
        if (sphere)
        {
            var r = new Vector3(radius);
            box = new JBoundingBox((center - r).ToJ(), (center + r).ToJ());
        }
        else
        {
            // Half size of the world-aligned box around the turned one: each world axis sums what
            // the three local axes contribute. Half extents (1, 2, 3) turned 90 degrees about Z
            // give (2, 1, 3). Too small a box here would lose real overlaps before the exact test.
            var m = Matrix4x4.CreateFromQuaternion(o);
            Vector3 h = Vector3.Abs(halfExtents);
            var e = new Vector3(
                (MathF.Abs(m.M11) * h.X) + (MathF.Abs(m.M21) * h.Y) + (MathF.Abs(m.M31) * h.Z),
                (MathF.Abs(m.M12) * h.X) + (MathF.Abs(m.M22) * h.Y) + (MathF.Abs(m.M32) * h.Z),
                (MathF.Abs(m.M13) * h.X) + (MathF.Abs(m.M23) * h.Y) + (MathF.Abs(m.M33) * h.Z));
            box = new JBoundingBox((center - e).ToJ(), (center + e).ToJ());
        }

        candidates.Clear();
        var sink = new ProxySink(candidates);
        world.Native.DynamicTree.Query(ref sink, box);
        int count = 0;
        // The conjugate of a unit quaternion is its inverse; for a sphere it stays the identity.
        Quaternion inv = Quaternion.Conjugate(o);
        var boxSupport = new BoxSupport(halfExtents.ToJ());
        var sphereSupport = new SphereSupport(radius);
        foreach (IDynamicTreeProxy proxy in candidates)
        {
            // A full buffer ends the search, so which colliders are left out depends on tree
            // order, not on distance.
            if (count >= results.Length)
            {
                break;
            }

            // The tree query tests bounding boxes only, so the layer and trigger filter must be
            // applied by hand.
            if (!Accept(proxy) || proxy is not RigidBodyShape shape || world.ColliderOf(proxy) is not { } c)
            {
                continue;
            }

            Jitter2.Dynamics.RigidBody b = shape.RigidBody;
            // The narrow phase keeps the first shape at the origin, so the body's pose is
            // expressed in the query shape's frame: centre (5, 0, 0) and body (7, 0, 0) without
            // rotation give (2, 0, 0). The collider's own offset is already inside its shape.
            JQuaternion ob = (inv * b.Orientation.ToQ()).ToJ();
            JVector pb = Vector3.Transform(b.Position.ToV() - center, inv).ToJ();
            bool overlaps = sphere
                ? NarrowPhase.Overlap(sphereSupport, shape, ob, pb)
                : NarrowPhase.Overlap(boxSupport, shape, ob, pb);
            if (overlaps)
            {
                results[count++] = c;
            }
        }

        candidates.Clear();
        return count;
    }

    /// <summary>Common start of a query: brings the bodies up to date and stores the filter settings.</summary>
    private bool Begin(Vector3 from, Vector3 dir, int layerMask, QueryTriggerInteraction q)
    {
        // Runs before the checks, so even a refused query pushes pending moves into the bodies.
        world.SyncTransforms();
        float len = dir.Length();
        // Written as a negation so that a NaN length fails as well as a zero one; a NaN in one
        // coordinate of the start makes the whole sum NaN.
        if (!(len > 1e-12f) || float.IsNaN(from.X + from.Y + from.Z))
        {
            return false;
        }

        origin = from;
        direction = dir / len;
        mask = layerMask;
        hitTriggers = q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && Physics.queriesHitTriggers);
        return true;
    }

    /// <summary>
    /// Runs per candidate before the exact test. A collider on layer 2 is tested against bit value
    /// 4, which DefaultRaycastLayers leaves out.
    /// </summary>
    private bool Accept(IDynamicTreeProxy proxy)
    {
        Collider? c = world.ColliderOf(proxy);
        return c is not null && !c.IsDestroyed && c.body is { DetectsCollisions: true }
            && (mask & (1 << c.gameObject.layer)) != 0 && (hitTriggers || !c.isTrigger);
    }

    /// <summary>A ray that starts inside a shape reports it at distance 0 without a normal: such hits are not hits.</summary>
    private static bool IsInside(float lambda, in JVector normal) => lambda <= 0f && normal.LengthSquared() < 1e-12f;

    private bool CollectRay(DynamicTree.RayCastResult r)
    {
        if (!IsInside(r.Lambda, r.Normal) && world.ColliderOf(r.Entity) is { } c)
        {
            Add(new RaycastHit
            {
                collider = c,
                distance = r.Lambda,
                point = origin + (direction * r.Lambda),
                normal = r.Normal.ToV(),
            });
        }

        // Refusing every hit makes the tree visit them all.
        return false;
    }

    private bool CollectSweep(DynamicTree.SweepCastResult r)
    {
        if (world.ColliderOf(r.Entity) is { } c)
        {
            Add(SweepHit(c, r.Lambda, r.PointB, r.Normal));
        }

        // False for the same reason as in CollectRay: the sweep must go on past this hit.
        return false;
    }

    /// <summary>
    /// Reads the origin and direction of the running query. A box that already overlaps at its
    /// start gets the start centre as its point and a normal against the cast.
    /// </summary>
    private RaycastHit SweepHit(Collider c, float lambda, in JVector pointB, in JVector n)
    {
        if (lambda <= 0f)
        {
            return new RaycastHit { collider = c, distance = 0f, point = origin, normal = -direction };
        }

        // Flipped so that it agrees with the fallback, which faces against the cast; a normal too
        // short to normalise uses that fallback.
        Vector3 normal = -n.ToV();
        float len = normal.Length();
        return new RaycastHit
        {
            collider = c,
            distance = lambda,
            point = pointB.ToV(),
            normal = len > 1e-12f ? normal / len : -direction,
        };
    }

    /// <summary>Keeps the nearest hits when there are more than the buffer holds.</summary>
    private void Add(in RaycastHit hit)
    {
        RaycastHit[] buffer = hitBuffer!;
        if (hitCount < buffer.Length)
        {
            buffer[hitCount++] = hit;
            return;
        }

        // The callers return early on an empty buffer, so index 0 exists. With room for two hits
        // at 3 and 8, a hit at 5 replaces the 8 and a hit at 9 is dropped; a tie with the farthest
        // is dropped too.
        int farthest = 0;
        for (int i = 1; i < buffer.Length; i++)
        {
            if (buffer[i].distance > buffer[farthest].distance)
            {
                farthest = i;
            }
        }

        if (hit.distance < buffer[farthest].distance)
        {
            buffer[farthest] = hit;
        }
    }

    /// <summary>
    /// A struct passed by reference to the tree's query; a copy of it would still add to the same
    /// list.
    /// </summary>
    private readonly struct ProxySink : ISink<IDynamicTreeProxy>
    {
        private readonly List<IDynamicTreeProxy> list;

        public ProxySink(List<IDynamicTreeProxy> list)
        {
            this.list = list;
        }

        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }
}
