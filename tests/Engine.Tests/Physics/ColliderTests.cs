/*
 * Checks collider geometry, membership in rigid bodies and visibility to ray queries against
 * values worked out by hand. Each test creates a HeadlessHost, places shapes through
 * PhysicsFixtures or directly on GameObjects, then queries them. Most geometry and enable checks
 * run without a step, so they require changes to a transform or collider to show at once, while
 * the dynamics and reparenting checks step the host first. BodyCount is compared with an earlier
 * count where colliders join or leave a body.
 */
using System;
using System.Numerics;
using Xunit;

namespace Blamzo.Engine.Tests.Physics;

public sealed class ColliderTests
{
    /// <summary>
    /// After the turn the box spans x 0.5 to 1.5, y 1.5 to 2.5 and z 2 to 4. An outside point is
    /// clamped to those ranges, so (5, 5, 0) gives the corner (1.5, 2.5, 2), while inside points
    /// come back unchanged.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> ClosestPointCases => new()
    {
        // A 2 × 1 × 1 box at (1, 2, 3), turned 90° about y (so its long side runs along z).
        { "box outside, beyond the long side", new Vector3(1f, 2f, 10f), new Vector3(1f, 2f, 4f) },
        { "box outside, off a corner", new Vector3(5f, 5f, 0f), new Vector3(1.5f, 2.5f, 2f) },
        { "box inside", new Vector3(1.2f, 2.1f, 3.5f), new Vector3(1.2f, 2.1f, 3.5f) },
        { "sphere outside", new Vector3(-5f, 0f, 0f), new Vector3(-1f, 0f, 0f) },
        { "sphere inside", new Vector3(-0.3f, 0.2f, 0.1f), new Vector3(-0.3f, 0.2f, 0.1f) },
    };

    [Theory]
    [MemberData(nameof(ClosestPointCases))]
    public void ClosestPoint_is_on_the_surface_from_outside_and_the_point_itself_inside(string description, Vector3 query, Vector3 expected)
    {
        using HeadlessHost host = HeadlessHost.Create();
        BoxCollider box = PhysicsFixtures.StaticBox(new Vector3(1f, 2f, 3f), new Vector3(2f, 1f, 1f));
        box.transform.rotation = QuaternionMath.Euler(0f, 90f, 0f);
        var sphereGo = new GameObject("sphere");
        // The scale of 2 gives the sphere a world radius of 1, which is why a query from x = -5 is
        // expected to end at x = -1.
        sphereGo.transform.localScale = new Vector3(2f);
        SphereCollider sphere = sphereGo.AddComponent<SphereCollider>();

        // The description also selects the collider: a row must start with "box" to test the box,
        // and any other text tests the sphere.
        Collider c = description.StartsWith("box", StringComparison.Ordinal) ? box : sphere;
        Vector3 actual = c.ClosestPoint(query);

        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{description}: expected {expected}, got {actual}");
    }

    [Fact]
    public void Bounds_of_a_rotated_scaled_box_are_exact()
    {
        using HeadlessHost host = HeadlessHost.Create();
        BoxCollider box = PhysicsFixtures.StaticBox(new Vector3(1f, 2f, 3f), new Vector3(2f, 1f, 1f));
        // The centre offset is in local space, so it is scaled before it is rotated: 0.5 along y
        // becomes 1 and then turns with the box.
        box.center = new Vector3(0f, 0.5f, 0f);
        box.transform.localScale = new Vector3(1f, 2f, 1f);
        box.transform.rotation = QuaternionMath.Euler(0f, 0f, 45f);

        Bounds b = box.bounds;

        // Half extents (1, 1, 0.5) after scale; turned 45° about z: x and y extents are (1 + 1) × cos 45°.
        float e = 2f * MathF.Cos(MathF.PI / 4f);
        // The unit offset along y turns to about (-0.71, 0.71, 0), so the bounds are centred there
        // relative to the transform's position, not on the position itself.
        Vector3 centre = new Vector3(1f, 2f, 3f) + (QuaternionMath.Euler(0f, 0f, 45f) * new Vector3(0f, 1f, 0f));
        Assert.True(Vector3.Distance(centre, b.center) < 1e-5f, $"centre {b.center}");
        Assert.True(Vector3.Distance(new Vector3(e, e, 0.5f), b.extents) < 1e-5f, $"extents {b.extents}");
    }

    /// <summary>
    /// The sizes show how height is measured: a capsule of radius 0.5 and height 3 is 3 long in
    /// total, with its round ends included. Laid along x, its top is only its radius above the
    /// origin.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> OtherShapeCases => new()
    {
        // name, expected bounds size, the closest point to (0, 10, 0) ... all shapes stand at the origin
        { "capsule", new Vector3(1f, 3f, 1f), new Vector3(0f, 1.5f, 0f) },
        { "capsule-x", new Vector3(3f, 1f, 1f), new Vector3(0f, 0.5f, 0f) },
        { "cylinder", new Vector3(2f, 1f, 2f), new Vector3(0f, 0.5f, 0f) },
        { "hull", new Vector3(2f, 2f, 2f), new Vector3(0f, 1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(OtherShapeCases))]
    public void Capsules_cylinders_and_hulls_have_exact_bounds_and_closest_points(string kind, Vector3 size, Vector3 closestToAbove)
    {
        using HeadlessHost host = HeadlessHost.Create();
        var go = new GameObject(kind);
        // Any unlisted kind falls through to the hull, so a new row needs its own arm here or it
        // will be tested against the wrong shape.
        Collider c = kind switch
        {
            "capsule" => Capsule(go, 1),
            "capsule-x" => Capsule(go, 0),
            "cylinder" => Cylinder(go),
            _ => Hull(go),
        };

        Bounds b = c.bounds;
        Assert.True(Vector3.Distance(size, b.size) < 1e-4f, $"{kind} bounds {b.size}");
        Assert.True(Vector3.Distance(closestToAbove, c.ClosestPoint(new Vector3(0f, 10f, 0f))) < 1e-3f, $"{kind}: {c.ClosestPoint(new Vector3(0f, 10f, 0f))}");
        // This point lies inside all four shapes, so each must return it unchanged.
        Assert.True(Vector3.Distance(new Vector3(0.1f, 0.2f, 0.1f), c.ClosestPoint(new Vector3(0.1f, 0.2f, 0.1f))) < 1e-5f);

        // Direction picks the long axis: 0 is x and 1 is y, matching the bounds expected in the
        // table.
        static Collider Capsule(GameObject go, int direction)
        {
            CapsuleCollider cap = go.AddComponent<CapsuleCollider>();
            cap.radius = 0.5f;
            cap.height = 3f;
            cap.direction = direction;
            return cap;
        }

        static Collider Cylinder(GameObject go)
        {
            CylinderCollider cyl = go.AddComponent<CylinderCollider>();
            cyl.radius = 1f;
            cyl.height = 1f;
            return cyl;
        }

        static Collider Hull(GameObject go)
        {
            MeshCollider m = go.AddComponent<MeshCollider>();
            var pts = new Vector3[8];
            for (int i = 0; i < 8; i++)
            {
                // Each of the three low bits of i picks the sign on one axis, so 0 to 7 visits
                // every corner of a cube from -1 to 1. For example, i = 5 (binary 101) gives (1,
                // -1, 1).
                pts[i] = new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f);
            }

            m.points = pts;
            return m;
        }
    }

    [Fact]
    public void Child_colliders_make_one_compound_body_of_their_parent_rigid_body()
    {
        using HeadlessHost host = HeadlessHost.Create();
        PhysicsFixtures.Ground();
        // Taken before the parent exists, so the later comparison counts only what the compound
        // adds.
        int groundOnly = host.Physics.BodyCount;
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(0f, 3f, 0f);
        for (int side = -1; side <= 1; side += 2)
        {
            var child = new GameObject(side < 0 ? "left" : "right");
            child.transform.SetParent(parent.transform, false);
            child.transform.localPosition = new Vector3(side * 1.5f, 0f, 0f);
            child.AddComponent<BoxCollider>();
        }

        // The body is added after its children, so it must collect colliders that already exist.
        // Two boxes have to yield one body, not two or three.
        Rigidbody rb = parent.AddComponent<Rigidbody>();

        Assert.Equal(groundOnly + 1, host.Physics.BodyCount);
        // The boxes sit symmetrically at x = -1.5 and 1.5, so their shared centre of mass is the
        // parent's origin.
        Assert.True(Vector3.Distance(Vector3.Zero, rb.centerOfMass) < 1e-5f);
        host.Step(150);

        // Both ends rest on the ground, level, with the parent in the gap between them.
        Assert.InRange(parent.transform.position.Y, 0.47f, 0.52f);
        Assert.True(VectorMath.Angle(parent.transform.up, Vector3.UnitY) < 1f);
        // The name is written in full because plain Physics would resolve to this test namespace.
        // The hit reports the child as its collider, but the parent as its rigidbody and
        // transform.
        Assert.True(global::Blamzo.Engine.Physics.Raycast(new Vector3(1.5f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal("right", hit.collider!.name);
        Assert.Same(rb, hit.rigidbody);
        Assert.Same(parent.transform, hit.transform);
        // From y = 5 a length of 4.7 ends at y = 0.3, below the tops of the boxes but above the
        // ground. A miss therefore shows that the space between the boxes is empty and not filled
        // by one merged shape.
        Assert.False(global::Blamzo.Engine.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out hit, 4.7f));
    }

    [Fact]
    public void A_static_collider_moved_under_a_rigid_body_joins_it_and_leaves_it_when_moved_out()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Rigidbody rb = PhysicsFixtures.Box(new Vector3(0f, 5f, 0f));
        // Without gravity the only motion is the push below, so the height can be predicted
        // exactly.
        rb.useGravity = false;
        BoxCollider loose = PhysicsFixtures.StaticBox(new Vector3(2f, 5f, 0f), Vector3.One, "loose");
        int bodies = host.Physics.BodyCount;

        // The world position is kept, so the box stays 2 units to the side of the body. The centre
        // of mass moves halfway towards it, to x = 1, and the box's own static body disappears.
        loose.transform.SetParent(rb.transform, true);
        host.Step();
        Assert.Same(rb, loose.attachedRigidbody);
        Assert.Equal(bodies - 1, host.Physics.BodyCount);
        Assert.Equal(1f, rb.centerOfMass.X, 4);

        // A velocity change of 1 for 30 steps (0.5 s) lifts the body by 0.5, and the attached box
        // must follow from 5 to 5.5.
        rb.AddForce(new Vector3(0f, 1f, 0f), ForceMode.VelocityChange);
        host.Step(30);
        Assert.Equal(5.5f, loose.transform.position.Y, 2);

        // Leaving the hierarchy must undo the join: the box has no rigid body again and regains a
        // body of its own, restoring the earlier count.
        loose.transform.SetParent(null, true);
        host.Step();
        Assert.Null(loose.attachedRigidbody);
        Assert.Equal(bodies, host.Physics.BodyCount);
    }

    [Fact]
    public void Disabling_a_collider_or_its_object_takes_it_out_of_queries_and_enabling_brings_it_back()
    {
        using HeadlessHost host = HeadlessHost.Create();
        BoxCollider box = PhysicsFixtures.StaticBox(new Vector3(0f, 0f, 5f), Vector3.One);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.True(global::Blamzo.Engine.Physics.Raycast(ray));

        box.enabled = false;
        // No step separates the switch from the query, so disabling must take effect immediately.
        // The same holds for enabling and for SetActive below.
        Assert.False(global::Blamzo.Engine.Physics.Raycast(ray));
        box.enabled = true;
        Assert.True(global::Blamzo.Engine.Physics.Raycast(ray, out RaycastHit hit));
        // The unit box is centred at z = 5, so its near face is at 4.5.
        Assert.Equal(4.5f, hit.distance, 4);

        box.gameObject.SetActive(false);
        Assert.False(global::Blamzo.Engine.Physics.Raycast(ray));
        Assert.Equal(0, host.Physics.BodyCount);
        box.gameObject.SetActive(true);
        Assert.True(global::Blamzo.Engine.Physics.Raycast(ray));
    }

    [Fact]
    public void Collider_Raycast_hits_only_that_collider_and_not_from_inside()
    {
        using HeadlessHost host = HeadlessHost.Create();
        BoxCollider box = PhysicsFixtures.StaticBox(new Vector3(0f, 0f, 5f), new Vector3(2f));
        // This box lies on the same ray and closer to the origin. A query of the whole scene would
        // meet it first, but box.Raycast must ignore it.
        PhysicsFixtures.StaticBox(new Vector3(0f, 0f, 2f), Vector3.One, "in front");

        Assert.True(box.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out RaycastHit hit, 100f));
        Assert.Same(box, hit.collider);
        // The box is 2 units deep around z = 5, so its near face is at 4. That is also why the ray
        // limited to 3.9 must miss.
        Assert.Equal(4f, hit.distance, 4);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.normal) < 1e-4f);
        Assert.False(box.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _, 3.9f));
        // The ray starts at the centre of the box, and the far face it leaves through must not
        // count as a hit.
        Assert.False(box.Raycast(new Ray(new Vector3(0f, 0f, 5f), Vector3.UnitZ), out _, 100f));
    }
}
