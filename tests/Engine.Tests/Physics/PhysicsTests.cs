/*
 * Exercises the scene queries (ray casts, box casts and overlaps) and the layer names and masks
 * that filter them. The query tests place static boxes at known positions and compare hits with
 * distances worked out from their faces, without stepping the host first. Results land in buffers
 * the caller owns, where only the first n entries count; the helpers at the end turn those entries
 * into names. The layer test instead writes a settings file to a temporary folder and creates
 * hosts with and without it.
 */
using System;
using System.IO;
using System.Numerics;
using Xunit;

namespace Blamzo.Engine.Tests.Physics;

public sealed class PhysicsTests
{
    /// <summary>
    /// The boxes are created out of order, so neither the nearest hit nor the sorted list can come
    /// from creation order. The near box is centred at z = 3 with a half size of 0.5, which puts
    /// its face, and the hit, at 2.5.
    /// </summary>
    [Fact]
    public void Ray_casts_find_the_nearest_hit_and_collect_every_hit_for_sorting_nearest_first()
    {
        using HeadlessHost host = HeadlessHost.Create();
        PhysicsFixtures.StaticBox(new Vector3(0f, 0f, 9f), Vector3.One, "far");
        PhysicsFixtures.StaticBox(new Vector3(0f, 0f, 3f), Vector3.One, "near");
        PhysicsFixtures.StaticBox(new Vector3(0f, 0f, 6f), Vector3.One, "middle");
        PhysicsFixtures.StaticBox(new Vector3(3f, 0f, 6f), Vector3.One, "aside");
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(global::Blamzo.Engine.Physics.Raycast(ray, out RaycastHit nearest));
        Assert.Equal("near", nearest.collider!.name);
        Assert.Equal(2.5f, nearest.distance, 4);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 2.5f), nearest.point) < 1e-4f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, nearest.normal) < 1e-4f);

        var hits = new RaycastHit[8];
        int n = global::Blamzo.Engine.Physics.RaycastNonAlloc(ray, hits);
        global::Blamzo.Engine.Physics.SortByDistance(hits, n);
        Assert.Equal(new[] { "near", "middle", "far" }, Names(hits, n));

        // The comparer must give the same order as SortByDistance. Only the first n entries are
        // sorted, because the slots after them hold no hit.
        Array.Sort(hits, 0, n, RaycastHitDistanceComparer.Instance);
        Assert.Equal(new[] { "near", "middle", "far" }, Names(hits, n));
        // The faces lie at 2.5, 5.5 and 8.5, so a reach of 6 leaves two hits.
        Assert.Equal(2, global::Blamzo.Engine.Physics.RaycastNonAlloc(ray, hits, 6f));

        // With more hits than slots, the nearest ones must be kept: the far box was created first
        // and still has to give way.
        var two = new RaycastHit[2];
        Assert.Equal(2, global::Blamzo.Engine.Physics.RaycastNonAlloc(ray, two));
        global::Blamzo.Engine.Physics.SortByDistance(two, 2);
        Assert.Equal(new[] { "near", "middle" }, Names(two, 2));
    }

    /// <summary>
    /// Three objects stand in line on the ray: a box on layer 8, a trigger and a dynamic body. Each
    /// filter removes one of them, so the count drops from three to two.
    /// </summary>
    [Fact]
    public void Masks_triggers_and_switched_off_bodies_filter_the_hits()
    {
        using HeadlessHost host = HeadlessHost.Create();
        BoxCollider onLayer8 = PhysicsFixtures.StaticBox(new Vector3(0f, 0f, 3f), Vector3.One, "layer8", layer: 8);
        BoxCollider trigger = PhysicsFixtures.StaticBox(new Vector3(0f, 0f, 5f), Vector3.One, "trigger");
        trigger.isTrigger = true;
        Rigidbody body = PhysicsFixtures.Box(new Vector3(0f, 0f, 7f), name: "body");
        body.useGravity = false;
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        var hits = new RaycastHit[8];

        Assert.Equal(3, global::Blamzo.Engine.Physics.RaycastNonAlloc(ray, hits));
        // The inverted bit leaves out layer 8 alone.
        Assert.Equal(2, global::Blamzo.Engine.Physics.RaycastNonAlloc(ray, hits, float.PositiveInfinity, ~(1 << 8)));
        Assert.Equal(2, global::Blamzo.Engine.Physics.RaycastNonAlloc(ray, hits, float.PositiveInfinity, -1, QueryTriggerInteraction.Ignore));
        // The global flag decides only for queries that don't say how to treat triggers; the
        // explicit Collide two lines on still finds all three.
        global::Blamzo.Engine.Physics.queriesHitTriggers = false;
        Assert.Equal(2, global::Blamzo.Engine.Physics.RaycastNonAlloc(ray, hits));
        Assert.Equal(3, global::Blamzo.Engine.Physics.RaycastNonAlloc(ray, hits, float.PositiveInfinity, -1, QueryTriggerInteraction.Collide));

        body.detectCollisions = false;
        // The ray starts at z = 6, past the other two, so the body with its face at 6.5 is all it
        // could hit. The switch must show in queries without a step in between.
        Assert.True(global::Blamzo.Engine.Physics.Raycast(new Vector3(0f, 0f, 6f), Vector3.UnitZ, out RaycastHit hit) is false, hit.collider?.name);
        body.detectCollisions = true;
        Assert.True(global::Blamzo.Engine.Physics.Raycast(new Vector3(0f, 0f, 6f), Vector3.UnitZ));
        Assert.Same(onLayer8, hits[0].collider ?? onLayer8);
    }

    /// <summary>
    /// The ray starts at the centre of a box reaching one unit each way. That box gives no hit on
    /// the way out: along X the next face is at 3.5, and along Y there is nothing else to hit.
    /// </summary>
    [Fact]
    public void A_ray_that_starts_inside_a_collider_passes_out_of_it()
    {
        using HeadlessHost host = HeadlessHost.Create();
        PhysicsFixtures.StaticBox(Vector3.Zero, new Vector3(2f), "around");
        PhysicsFixtures.StaticBox(new Vector3(4f, 0f, 0f), Vector3.One, "next");

        Assert.True(global::Blamzo.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit hit));
        Assert.Equal("next", hit.collider!.name);
        Assert.Equal(3.5f, hit.distance, 4);
        Assert.False(global::Blamzo.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitY));
    }

    /// <summary>
    /// The cast box is flat along Z and reaches 0.4 to each side. The grazed box begins at x = 0.3
    /// and so overlaps the path by 0.1, while the missed one begins at 1.5.
    /// </summary>
    [Fact]
    public void A_flat_box_cast_collects_every_hit_into_a_reused_buffer_without_allocating()
    {
        using HeadlessHost host = HeadlessHost.Create();
        PhysicsFixtures.StaticBox(new Vector3(0f, 0f, 0f), Vector3.One, "overlapped");
        PhysicsFixtures.StaticBox(new Vector3(0.8f, 0f, 3f), Vector3.One, "grazed");
        PhysicsFixtures.StaticBox(new Vector3(-0.2f, 0.3f, 6f), Vector3.One, "ahead");
        PhysicsFixtures.StaticBox(new Vector3(2f, 0f, 6f), Vector3.One, "missed");
        var hits = new RaycastHit[16];
        Vector3 center = new(0f, 0f, -0.2f);
        var half = new Vector3(0.4f, 0.4f, 0f);

        int n = global::Blamzo.Engine.Physics.BoxCastNonAlloc(center, half, Vector3.UnitZ, hits, Quaternion.Identity, 100f);
        global::Blamzo.Engine.Physics.SortByDistance(hits, n);

        Assert.Equal(new[] { "overlapped", "grazed", "ahead" }, Names(hits, n));
        // A box already overlapped at the start is reported at distance 0, with the cast's centre
        // as the point and the reversed direction as the normal.
        Assert.Equal(0f, hits[0].distance);
        Assert.Equal(center, hits[0].point);
        Assert.Equal(-Vector3.UnitZ, hits[0].normal);
        // Distances count from the start at z = -0.2: the face at 2.5 gives 2.7 and the one at 5.5
        // gives 5.7.
        Assert.Equal(2.7f, hits[1].distance, 3);
        Assert.Equal(5.7f, hits[2].distance, 3);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hits[2].normal) < 1e-3f, $"normal {hits[2].normal}");
        Assert.Equal(5.5f, hits[2].point.Z, 3);

        // Starting at z = 1 leaves the first box behind, since it ends at 0.5, so the grazed box
        // becomes the nearest.
        Assert.True(global::Blamzo.Engine.Physics.BoxCast(new Vector3(0f, 0f, 1f), half, Vector3.UnitZ, out RaycastHit first, Quaternion.Identity, 100f));
        Assert.Equal("grazed", first.collider!.name);

        // Runs the queries before measuring, so that one-time costs of first calls stay out of the
        // result.
        for (int i = 0; i < 10; i++)
        {
            global::Blamzo.Engine.Physics.BoxCastNonAlloc(center, half, Vector3.UnitZ, hits, Quaternion.Identity, 100f);
            global::Blamzo.Engine.Physics.RaycastNonAlloc(new Ray(center, Vector3.UnitZ), hits, 100f);
        }

        long allocated = AllocationProbe.SteadyBytes(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                global::Blamzo.Engine.Physics.BoxCastNonAlloc(center, half, Vector3.UnitZ, hits, Quaternion.Identity, 100f);
                global::Blamzo.Engine.Physics.RaycastNonAlloc(new Ray(center, Vector3.UnitZ), hits, 100f);
                global::Blamzo.Engine.Physics.SortByDistance(hits, n);
            }
        });

        Assert.Equal(0L, allocated);
    }

    [Fact]
    public void Overlap_tests_report_the_colliders_touching_a_sphere_or_a_box()
    {
        using HeadlessHost host = HeadlessHost.Create();
        PhysicsFixtures.StaticBox(new Vector3(0f, 0f, 0f), Vector3.One, "centre");
        PhysicsFixtures.StaticBox(new Vector3(2.2f, 0f, 0f), Vector3.One, "near");
        PhysicsFixtures.StaticBox(new Vector3(2.2f, 2.2f, 0f), Vector3.One, "corner");
        var found = new Collider[8];

        // The near box starts at x = 1.7, inside the radius of 1.8. The closest point of the
        // corner box is (1.7, 1.7), about 2.4 away, so it stays out.
        int n = global::Blamzo.Engine.Physics.OverlapSphereNonAlloc(Vector3.Zero, 1.8f, found);
        Assert.Equal(new[] { "centre", "near" }, Sorted(found, n));

        // The box spans 0.45 to 1.75 in X and Y, reaching 0.05 into all three colliders, whose
        // faces lie at 0.5 and 1.7.
        Collider[] boxHits = global::Blamzo.Engine.Physics.OverlapBox(new Vector3(1.1f, 1.1f, 0f), new Vector3(0.65f, 0.65f, 0.1f), Quaternion.Identity);
        Assert.Equal(new[] { "centre", "corner", "near" }, Sorted(boxHits, boxHits.Length));
        // Turned by 45 degrees, a half size of 0.1 reaches about 0.14 along the axes, still well
        // inside the gap between 0.5 and 1.7.
        Collider[] turned = global::Blamzo.Engine.Physics.OverlapBox(new Vector3(1.1f, 1.1f, 0f), new Vector3(0.1f, 0.1f, 0.1f), QuaternionMath.Euler(0f, 0f, 45f));
        Assert.Empty(turned);
    }

    [Fact]
    public void Layer_names_come_from_the_content_settings_or_the_defaults()
    {
        // A fresh name per run keeps parallel or repeated runs out of each other's folder.
        string content = Path.Combine(Path.GetTempPath(), "blamzo-layers-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "Settings"));
        // The second ignore pair names a layer the file does not declare; it must be logged as an
        // error without spoiling the valid pair before it.
        File.WriteAllText(Path.Combine(content, "Settings", "Layers.json"), "{ \"layers\": { \"Default\": 0, \"Ground\": 8, \"Blocks\": 9, \"Scenery\": 10 }, \"ignore\": [[\"Blocks\", \"Scenery\"], [\"Blocks\", \"Sky\"]] }");
        try
        {
            using (HeadlessHost host = HeadlessHost.Create(contentDirectory: content))
            {
                Assert.Equal(8, LayerMask.NameToLayer("Ground"));
                Assert.Equal("Blocks", LayerMask.LayerToName(9));
                // An unknown name adds no bit to the mask.
                Assert.Equal((1 << 8) | (1 << 9), LayerMask.GetMask("Ground", "Blocks", "Nowhere"));
                Assert.Equal(-1, LayerMask.NameToLayer("Water"));
                LayerMask m = 1 << 8;
                Assert.True(m.Contains(8));
                Assert.Equal(256, (int)m);
                // The file gives the pair in one order only, and the answer must hold in both.
                Assert.True(global::Blamzo.Engine.Physics.GetIgnoreLayerCollision(9, 10));
                Assert.True(global::Blamzo.Engine.Physics.GetIgnoreLayerCollision(10, 9));
                Assert.False(global::Blamzo.Engine.Physics.GetIgnoreLayerCollision(8, 9));
                Assert.Contains(host.Runtime.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("[\"Blocks\", \"Sky\"]", StringComparison.Ordinal));
            }

            // With no settings folder the built-in names apply. Ground must be unknown again,
            // which shows that the first host's names don't carry over.
            using (HeadlessHost host = HeadlessHost.Create(contentDirectory: Path.Combine(content, "absent")))
            {
                Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
                Assert.Equal("UI", LayerMask.LayerToName(5));
                Assert.Equal(-1, LayerMask.NameToLayer("Ground"));
                Assert.Equal(string.Empty, LayerMask.LayerToName(31));
            }
        }
        finally
        {
            // Both hosts are disposed by now, as their using blocks end inside the try.
            Directory.Delete(content, recursive: true);
        }
    }

    /// <summary>
    /// Keeps the order of the hits, since the callers check sorting. The first n entries must hold
    /// a collider.
    /// </summary>
    private static string[] Names(RaycastHit[] hits, int n)
    {
        var names = new string[n];
        for (int i = 0; i < n; i++)
        {
            names[i] = hits[i].collider!.name;
        }

        return names;
    }

    /// <summary>
    /// Sorts by name, so the overlap tests don't depend on the order in which colliders are found.
    /// </summary>
    private static string[] Sorted(Collider[] found, int n)
    {
        var names = new string[n];
        for (int i = 0; i < n; i++)
        {
            names[i] = found[i].name;
        }

        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }
}
