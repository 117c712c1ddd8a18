/*
 * Casts rays through a headless world of 2D colliders and checks which ones are hit, in what
 * order, and with what distance, point and normal. A test first creates a HeadlessHost, then
 * places colliders with Add, then calls Raycast, which fills a caller-owned array and returns how
 * many entries it wrote. Entries past that count mean nothing to the tests, so Names reads only
 * the first n. Expected numbers are worked out by hand from the shapes, so moving a collider means
 * working them out again.
 */
using System;
using System.Numerics;
using Xunit;

namespace Blamzo.Engine.Tests.Physics2D;

public sealed class Physics2DTests
{
    /// <summary>
    /// Position and rotation are set before the collider is added, so the component starts where
    /// the test wants it. The angle is in degrees about z, the axis that turns a shape within the
    /// 2D plane. A host must already exist when this is called.
    /// </summary>
    private static T Add<T>(string name, Vector3 position, float angleZ = 0f)
        where T : Collider2D, new()
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.rotation = QuaternionMath.Euler(0f, 0f, angleZ);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// The direction has length 2 while the distances below are in world units, so the ray must be
    /// normalised before it is measured. The circle sits at z 5 and is still hit, which shows that
    /// depth plays no part. "above" is in neither list because its centre lies 3 units off the ray.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "circle", "box", "trigger" })]
    [InlineData(false, new[] { "circle", "box" })]
    public void A_ray_hits_boxes_and_circles_nearest_first_with_or_without_triggers(bool useTriggers, string[] expected)
    {
        using HeadlessHost host = HeadlessHost.Create();
        BoxCollider2D box = Add<BoxCollider2D>("box", new Vector3(6f, 0f, 0f), 45f);
        box.size = new Vector2(2f, 2f);
        CircleCollider2D circle = Add<CircleCollider2D>("circle", new Vector3(3f, 0.5f, 5f));
        circle.radius = 1f;
        CircleCollider2D trigger = Add<CircleCollider2D>("trigger", new Vector3(10f, 0f, 0f));
        trigger.isTrigger = true;
        Add<CircleCollider2D>("above", new Vector3(5f, 3f, 0f));
        var filter = new ContactFilter2D { useTriggers = useTriggers };
        var hits = new RaycastHit2D[8];

        int n = global::Blamzo.Engine.Physics2D.Raycast(Vector2.Zero, new Vector2(2f, 0f), filter, hits, 20f);

        Assert.Equal(expected, Names(hits, n));
        // The ray passes 0.5 below the centre of a circle of radius 1, so it enters sqrt(1 - 0.25)
        // = 0.866 before x = 3, at about 2.134. The fraction is that distance over the cast length
        // of 20, about 0.107.
        float circleEntry = 3f - MathF.Sqrt(1f - 0.25f);
        Assert.Equal(circleEntry, hits[0].distance, 4);
        Assert.Equal(circleEntry / 20f, hits[0].fraction, 4);
        Assert.True(Vector2.Distance(Vector2.Normalize(new Vector2(circleEntry - 3f, -0.5f)), hits[0].normal) < 1e-4f);
        // A square of side 2 turned by 45 degrees points a corner at the ray, sqrt(2) from its
        // centre, so the hit is at about 4.586. Two faces meet in that corner, and the normal of
        // either is accepted.
        Assert.Equal(6f - MathF.Sqrt(2f), hits[1].distance, 4);
        Assert.True(Vector2.Distance(Vector2.Normalize(new Vector2(-1f, 1f)), hits[1].normal) < 1e-4f || Vector2.Distance(Vector2.Normalize(new Vector2(-1f, -1f)), hits[1].normal) < 1e-4f);
        Assert.Same(box.transform, hits[1].transform);
    }

    [Fact]
    public void Layer_masks_distance_limits_and_inside_origins()
    {
        using HeadlessHost host = HeadlessHost.Create();
        BoxCollider2D near = Add<BoxCollider2D>("near", new Vector3(2f, 0f, 0f));
        near.gameObject.layer = 8;
        PolygonCollider2D far = Add<PolygonCollider2D>("far", new Vector3(6f, 0f, 0f));
        far.points = new[] { new Vector2(-1f, -1f), new Vector2(1f, -1f), new Vector2(0f, 1f) };
        var hits = new RaycastHit2D[4];
        ContactFilter2D all = ContactFilter2D.NoFilter();

        Assert.Equal(2, global::Blamzo.Engine.Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, all, hits));
        // The triangle's left edge runs from (-1, -1) to (0, 1) and crosses y = 0 at x = -0.5, so
        // with its centre at 6 it is met at 5.5. The limit of 4 in the next cast therefore leaves
        // only the box.
        Assert.Equal(5.5f, hits[1].distance, 4);
        Assert.Equal(1, global::Blamzo.Engine.Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, all, hits, 4f));
        ContactFilter2D only8 = ContactFilter2D.NoFilter();
        only8.SetLayerMask(1 << 8);
        Assert.Equal(1, global::Blamzo.Engine.Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, only8, hits));
        Assert.Equal("near", hits[0].collider!.name);

        // A ray that starts inside a collider reports it at distance 0, with the origin as the
        // point and the reversed ray direction as the normal, as there is no surface crossing to
        // take them from. The triangle beyond is still found.
        int inside = global::Blamzo.Engine.Physics2D.Raycast(new Vector2(2f, 0.2f), Vector2.UnitX, all, hits);
        Assert.Equal(2, inside);
        Assert.Equal(0f, hits[0].distance);
        Assert.Equal(new Vector2(2f, 0.2f), hits[0].point);
        Assert.Equal(-Vector2.UnitX, hits[0].normal);

        // This overload returns one hit, which converts to false when nothing was met. The ray
        // falls along x = 0, to the left of both shapes.
        RaycastHit2D single = global::Blamzo.Engine.Physics2D.Raycast(new Vector2(0f, 5f), -Vector2.UnitY);
        Assert.False(single, $"hit {single.collider?.name} at {single.point}");
        near.enabled = false;
        Assert.Equal(1, global::Blamzo.Engine.Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, all, hits));
    }

    [Fact]
    public void Casting_into_a_reused_buffer_allocates_nothing()
    {
        using HeadlessHost host = HeadlessHost.Create();
        for (int i = 0; i < 10; i++)
        {
            Add<BoxCollider2D>("b" + i, new Vector3(i * 2f, 0f, 0f), i * 10f);
            Add<CircleCollider2D>("c" + i, new Vector3(i * 2f, 0.5f, 0f));
        }

        Add<PolygonCollider2D>("p", new Vector3(30f, 0f, 0f)).points = new[] { new Vector2(0f, -1f), new Vector2(1f, 1f), new Vector2(-1f, 1f) };
        var hits = new RaycastHit2D[32];
        ContactFilter2D filter = ContactFilter2D.NoFilter();
        // One cast runs before the measurement, so that work done only on first use is not
        // counted.
        global::Blamzo.Engine.Physics2D.Raycast(new Vector2(-5f, 0.1f), Vector2.UnitX, filter, hits);

        int n = 0;
        long allocated = AllocationProbe.SteadyBytes(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                n = global::Blamzo.Engine.Physics2D.Raycast(new Vector2(-5f, 0.1f), Vector2.UnitX, filter, hits);
            }
        });

        Assert.Equal(0L, allocated);
        // Ten boxes, ten circles and one polygon make 21 hits. The buffer of 32 has room for them,
        // so the count also proves that the measured casts did the full work.
        Assert.Equal(21, n);
    }

    private static string[] Names(RaycastHit2D[] hits, int n)
    {
        var names = new string[n];
        for (int i = 0; i < n; i++)
        {
            names[i] = hits[i].collider!.name;
        }

        return names;
    }
}
