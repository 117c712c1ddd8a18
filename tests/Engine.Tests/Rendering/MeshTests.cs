/*
 * Checks the shapes that the mesh builders make and the rules that mesh data must keep. One table
 * pairs each shape's name with the volume it should enclose, and a second method builds the mesh
 * for that name; the two must use the same segment counts and proportions. The geometry tests then
 * work on the raw vertices, normals and indices: volume and size, outward faces, winding on the
 * screen and the rounding of a rounded box. The rest cover refused input, copies, version
 * counting, shapes built from fields and the release of device resources.
 */
using System;
using System.Numerics;
using Xunit;

namespace Blamzo.Engine.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// Three different sides, so that a builder that mixes up two axes gives wrong bounds. Round
    /// shapes become elliptical, with half axes 1 and 0.5.
    /// </summary>
    private static readonly Vector3 Size = new(2f, 1.5f, 1f);

    public static TheoryData<string, float> ShapesAndVolumes()
    {
        const int n = 24;
        // The area of the 24-sided polygon inside the ellipse, 0.5 × 24 × 1 × 0.5 × sin 15° ≈
        // 1.553. The true ellipse has about 1.571, too far off for the tight tolerance used on
        // flat-sided shapes.
        float ellipse = 0.5f * n * (Size.X / 2f) * (Size.Z / 2f) * MathF.Sin(MathF.Tau / n);
        // The arch's opening: half of the half width, but at most 0.8 of the height. Here min(0.5,
        // 1.2) = 0.5.
        float radius = MathF.Min(0.5f * Size.X / 2f, 0.8f * Size.Y);
        const int archSegments = 16;
        const float r = 0.25f;
        // What is left of the box once the rounding is taken off both ends of each side: (1.5, 1,
        // 0.5).
        Vector3 core = Size - new Vector3(2f * r);
        // Sixteen triangles over half a turn, about 0.390 against 0.393 for a smooth half disc.
        float halfDisc = 0.5f * archSegments * radius * radius * MathF.Sin(MathF.PI / archSegments);
        // A five-pointed star of unit tips and notches at 0.48 has the area 5 × 0.48 × sin 36°; fitted to the box its
        // widest tips (at ±cos 18°) reach the sides and its height (from the top tip to the two lower ones, at
        // -sin 54°) fills the box.
        float star = 5f * 0.48f * MathF.Sin(MathF.PI / 5f) * (Size.X / 2f / MathF.Cos(MathF.PI / 10f)) * (Size.Y / (1f + MathF.Sin(0.3f * MathF.PI)));
        // The capsule is a cylinder of height Y - Z plus two caps that together make one
        // ellipsoid. The rounded box adds to its core a slab on each face, quarter cylinders that
        // make one full cylinder per axis, and corners that make one sphere: 0.75 + 1.375 + 0.589
        // + 0.065 ≈ 2.78.
        return new TheoryData<string, float>
        {
            { "Box", Size.X * Size.Y * Size.Z },
            { "Cone", ellipse * Size.Y / 3f },
            { "Star", star * Size.Z },
            { "Wedge", Size.X * Size.Y * Size.Z / 2f },
            { "Roof", Size.X * Size.Y * Size.Z / 2f },
            { "Cylinder", ellipse * Size.Y },
            { "Sphere", 4f / 3f * MathF.PI * (Size.X / 2f) * (Size.Y / 2f) * (Size.Z / 2f) },
            { "Capsule", (ellipse * (Size.Y - Size.Z)) + (4f / 3f * MathF.PI * (Size.X / 2f) * (Size.Z / 2f) * (Size.Z / 2f)) },
            { "Arch", (Size.X * Size.Y * Size.Z) - (halfDisc * Size.Z) },
            {
                "RoundedBox",
                (core.X * core.Y * core.Z) + (2f * r * ((core.X * core.Y) + (core.Y * core.Z) + (core.Z * core.X)))
                    + (MathF.PI * r * r * (core.X + core.Y + core.Z)) + (4f / 3f * MathF.PI * r * r * r)
            },
        };
    }

    /// <summary>
    /// The numbers here must match those in the volume table; changing a segment count in one place
    /// alone makes the volume test fail. An unknown name throws rather than testing some other
    /// shape.
    /// </summary>
    private static Mesh Build(string shape) => shape switch
    {
        "Box" => Mesh.Box(Size),
        "Wedge" => Mesh.Wedge(Size),
        "Roof" => Mesh.Roof(Size),
        "Cylinder" => Mesh.Cylinder(Size, 24),
        "Sphere" => Mesh.Sphere(Size, 24),
        "Capsule" => Mesh.Capsule(Size, 24),
        "Arch" => Mesh.Arch(Size, 0.5f, 16),
        "RoundedBox" => Mesh.RoundedBox(Size, 0.25f, 24),
        "Cone" => Mesh.Cone(Size, 24),
        "Star" => Mesh.Star(Size, 5, 0.48f),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(ShapesAndVolumes))]
    public void Shapes_fill_their_size_and_enclose_their_volume_with_faces_turned_out(string shape, float volume)
    {
        Mesh mesh = Build(shape);

        Assert.True(mesh.bounds.center.Length() < 1e-5f, $"{shape} is centred on {mesh.bounds.center}");
        Assert.True(Vector3.Distance(Size, mesh.bounds.size) < 1e-4f, $"{shape} spans {mesh.bounds.size}");

        // Signed volume over all triangles: positive and equal to the shape's only when every face is present
        // and turned outwards (a missing or flipped face changes it).
        Vector3[] v = mesh.vertices;
        int[] t = mesh.triangles;
        float signed = 0f;
        for (int i = 0; i < t.Length; i += 3)
        {
            // Each triangle spans a tetrahedron with the origin, of signed volume a · (b × c) / 6.
            // On a closed surface the parts outside the shape cancel out, so the sum also holds
            // for the hollowed arch and the star.
            signed += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]])) / 6f;
        }

        // The expected volumes of these three use smooth curves, while flat triangles cut inside
        // them, so 3% is allowed. The others are compared with exact polygon volumes. The
        // tolerance is relative to the volume.
        float tolerance = shape is "Sphere" or "Capsule" or "RoundedBox" ? 0.03f : 1e-3f;
        Assert.True(MathF.Abs(signed - volume) <= tolerance * volume, $"{shape}: volume {signed}, expected {volume}");
        Assert.Equal(v.Length, mesh.normals.Length);
        Assert.Equal(v.Length, mesh.uv.Length);
    }

    /// <summary>
    /// The arch and the star are left out because they are not convex: there a correct face may
    /// point towards the middle.
    /// </summary>
    [Theory]
    [InlineData("Box")]
    [InlineData("Wedge")]
    [InlineData("Roof")]
    [InlineData("Cylinder")]
    [InlineData("Sphere")]
    [InlineData("Capsule")]
    [InlineData("RoundedBox")]
    [InlineData("Cone")]
    public void Every_triangle_and_normal_of_a_convex_shape_points_away_from_its_middle(string shape)
    {
        Mesh mesh = Build(shape);
        Vector3[] v = mesh.vertices;
        Vector3[] n = mesh.normals;
        int[] t = mesh.triangles;
        Vector3 middle = Vector3.Zero;
        foreach (Vector3 p in v)
        {
            // The mean of the vertices lies inside a convex shape, however often a corner is
            // repeated for its faces.
            middle += p / v.Length;
        }

        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            // Not normalised, as just the signs of the dot products below matter. A triangle
            // without area gives zero and fails the check.
            Vector3 face = Vector3.Cross(b - a, c - a);
            Vector3 centroid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, centroid - middle) > 0f, $"{shape}: triangle {i / 3} faces inwards");
            for (int k = 0; k < 3; k++)
            {
                // The normal needs to lie on the face's side, not equal the face's own, so
                // smoothly shaded shapes pass too.
                Assert.True(Vector3.Dot(n[t[i + k]], face) > 0f, $"{shape}: a normal of triangle {i / 3} disagrees with its face");
                Assert.Equal(1f, n[t[i + k]].Length(), 3);
            }
        }
    }

    [Fact]
    public void The_front_face_of_a_box_is_clockwise_as_seen_by_a_camera_in_front()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var go = new GameObject("cam");
        go.transform.position = new Vector3(0f, 0f, -5f);
        Camera camera = go.AddComponent<Camera>();
        Mesh box = Mesh.Box(Vector3.One);
        Vector3[] v = box.vertices;
        int[] t = box.triangles;
        int checkedTriangles = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            // Keeps the triangles whose corners all lie on the side nearest the camera, z = -0.5,
            // with a little room for rounding.
            if (v[t[i]].Z > -0.49f || v[t[i + 1]].Z > -0.49f || v[t[i + 2]].Z > -0.49f)
            {
                continue;
            }

            Vector3 a = camera.WorldToScreenPoint(v[t[i]]), b = camera.WorldToScreenPoint(v[t[i + 1]]), c = camera.WorldToScreenPoint(v[t[i + 2]]);
            // Twice the signed area on a screen whose y points up. Going up and then right, (0,0),
            // (0,1), (1,1), gives 0 × 1 - 1 × 1 = -1, so negative means clockwise.
            float z = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
            Assert.True(z < 0f, "the front face should wind clockwise on the screen");
            checkedTriangles++;
        }

        // Without this count the test would pass even if the filter let no triangle through.
        Assert.Equal(2, checkedTriangles);
    }

    [Fact]
    public void Setters_check_their_data_and_keep_bounds_and_version_current()
    {
        var mesh = new Mesh { name = "m" };
        mesh.vertices = new[] { Vector3.Zero, Vector3.UnitX, new Vector3(0f, 2f, 0f) };
        int version = mesh.Version;
        mesh.triangles = new[] { 0, 2, 1 };
        Assert.True(mesh.Version > version);
        Assert.Equal(new Vector3(1f, 2f, 0f), mesh.bounds.size);

        // Refused in turn: an index beyond the three vertices, indices that do not make whole
        // triangles, and a number of normals that differs from the number of vertices.
        Assert.Throws<ArgumentException>(() => mesh.triangles = new[] { 0, 1, 3 });
        Assert.Throws<ArgumentException>(() => mesh.triangles = new[] { 0, 1 });
        Assert.Throws<ArgumentException>(() => mesh.normals = new[] { Vector3.UnitZ });

        // The indices 0, 2, 1 give (0,2,0) × (1,0,0) = (0,0,-2), hence normals along -z; the
        // refused index lists have not replaced them.
        mesh.RecalculateNormals();
        Assert.All(mesh.normals, n => Assert.Equal(-Vector3.UnitZ, n));

        // Returned arrays are copies: writing them does not reach the mesh.
        mesh.vertices[0] = new Vector3(9f, 9f, 9f);
        Assert.Equal(Vector3.Zero, mesh.vertices[0]);

        // With fewer vertices the old indices and normals would no longer fit, so setting them
        // empties both.
        mesh.vertices = new[] { Vector3.Zero, Vector3.UnitX };
        Assert.Empty(mesh.triangles);
        Assert.Empty(mesh.normals);
    }

    [Fact]
    public void A_rounded_box_lies_on_its_rounding_everywhere_and_without_rounding_is_a_box()
    {
        Mesh mesh = Mesh.RoundedBox(Size, 0.25f, 32);
        Vector3 core = (Size * 0.5f) - new Vector3(0.25f);
        for (int i = 0; i < mesh.vertexCount; i++)
        {
            Vector3 p = mesh.vertices[i];
            // Clamping to the core finds the nearest point of the inner box; the rest is the
            // rounding's radius. For (1, 0, 0) that is (1, 0, 0) - (0.75, 0, 0), length 0.25, and
            // its direction is the expected normal.
            Vector3 outward = p - Vector3.Clamp(p, -core, core);
            Assert.Equal(0.25f, outward.Length(), 4);
            Assert.True(Vector3.Distance(Vector3.Normalize(outward), mesh.normals[i]) < 1e-4f, $"vertex {i}: normal {mesh.normals[i]} at {p}");
        }

        Assert.Equal(Mesh.Box(Size).vertexCount, Mesh.RoundedBox(Size, 0f).vertexCount);
        // A radius beyond half of the shortest side still gives a shape of exactly the asked size.
        Assert.Equal(Size, Mesh.RoundedBox(Size, 5f).bounds.size);
    }

    [Fact]
    public void Builders_refuse_sizes_and_segments_they_cannot_build()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.Box(new Vector3(1f, 0f, 1f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.Sphere(new Vector3(1f, float.NaN, 1f)));
        // Two segments enclose no area, and on the next line an opening as wide as the arch leaves
        // nothing to stand on.
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.Cylinder(Vector3.One, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.Arch(Vector3.One, 1f));
    }

    [Fact]
    public void A_procedural_mesh_builds_its_shape_from_its_fields_when_they_are_read()
    {
        var mesh = new ProceduralMesh();
        Assert.Equal(Vector3.One, mesh.bounds.size);
        mesh.shape = MeshShape.Cylinder;
        mesh.size = new Vector3(2f, 3f, 2f);
        mesh.segments = 8;
        ((ISerializationCallbacks)mesh).OnAfterDeserialize();
        // The fields are written first and the callback called after them, as loading would do;
        // reading the bounds then shows the new shape.
        Assert.Equal(new Vector3(2f, 3f, 2f), mesh.bounds.size);
        Assert.Equal(Mesh.Cylinder(new Vector3(2f, 3f, 2f), 8).vertexCount, mesh.vertexCount);

        var copy = mesh.Copy();
        Assert.Equal(mesh.vertices, copy.vertices);
        Assert.Equal(mesh.triangles, copy.triangles);
    }

    [Fact]
    public void Meshes_report_device_resources_and_release_them()
    {
        var mesh = Mesh.Box(Vector3.One);
        var resource = new CountingResource();
        mesh.deviceResource = resource;
        Assert.True(mesh.HoldsDeviceResources);
        mesh.Release();
        // The second release must find nothing left to dispose, so the count stays at one.
        mesh.Release();
        Assert.Equal(1, resource.Disposed);
        Assert.Null(mesh.deviceResource);
    }

    private sealed class CountingResource : IDeviceResource
    {
        public int Disposed;

        public object Owner => this;

        public int Version => 0;

        public void Dispose() => Disposed++;
    }
}
