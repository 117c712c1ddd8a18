/*
 * Checks the vertices, indices and draw order that ParticleGeometry hands to a device for the
 * systems a camera sees. A test builds systems with Cloud or MakeBurst, lets them emit, and calls
 * Draw, which runs the geometry against a RecordingDevice and returns copies of the batches.
 * Expected corners are worked out from the particles' positions and the camera's axes. Systems
 * come out farthest first, so index 0 in a list of draws is the most distant one unless sorting
 * settings change that. The allocation test uses a CountingDevice instead, since recording
 * allocates.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Xunit;
using static Blamzo.Engine.Tests.Particles.ParticleFixtures;

namespace Blamzo.Engine.Tests.Particles;

public sealed class ParticleGeometryTests
{
    [Fact]
    public void Billboards_face_the_camera_at_their_size_and_turn_about_the_view_axis()
    {
        using HeadlessHost host = HeadlessHost.Create();
        // A tilted camera keeps its right and up axes off the world axes, so quads laid out along
        // world x and y would fail.
        Camera camera = MakeCamera(new Vector3(2f, 3f, -10f), QuaternionMath.Euler(10f, -15f, 0f));
        ParticleSystem upright = Cloud(20, p => p.main.startSize = 0.5f);
        ParticleSystem turned = Cloud(1, p =>
        {
            p.main.startSize = 0.5f;
            p.main.startRotation = 90f;
        });
        // Moved far behind the other cloud to fix the draw order: this one becomes draws[0] and
        // the twenty upright quads draws[1].
        turned.transform.position = new Vector3(0f, 0f, 50f);
        host.Step(1);

        List<Drawn> draws = Draw(host, camera);
        Assert.Equal(2, draws.Count);
        Drawn near = draws[1];
        Assert.Equal(20 * 4, near.Positions.Length);
        Assert.Equal(20 * 6, near.Indices.Length);
        // With no material set, the batch falls back to the default sprite, blended by alpha,
        // unlit and visible from both sides.
        Assert.True(near.DoubleSided && near.DefaultSprite && near.Blend == ParticleBlend.Alpha && !near.Lit);
        var centres = new List<Vector3>();
        foreach (ParticleSystem.Particle p in Snapshot(upright))
        {
            centres.Add(p.position);
        }

        Vector3 right = camera.transform.right;
        Vector3 up = camera.transform.up;
        // Corners run around the quad: 0 to 1 along the camera's right axis and 0 to 3 along its
        // up axis. Their mean is the centre, which must lie on a particle; the system stands
        // unturned at the origin, so its local positions are world positions.
        for (int q = 0; q < 20; q++)
        {
            Vector3[] v = near.Positions[(q * 4)..((q * 4) + 4)];
            Vector3 centre = (v[0] + v[1] + v[2] + v[3]) / 4f;
            Assert.Contains(centres, c => Vector3.Distance(c, centre) < 1e-4f);
            AssertNear(right * 0.5f, v[1] - v[0]);
            AssertNear(up * 0.5f, v[3] - v[0]);
        }

        // After 90 degrees the edge that ran along right runs along up, and the one that ran along
        // up runs along minus right.
        Vector3[] t = draws[0].Positions;
        AssertNear(up * 0.5f, t[1] - t[0]);
        AssertNear(-right * 0.5f, t[3] - t[0]);
    }

    [Fact]
    public void Particles_are_drawn_back_to_front_as_seen_from_the_camera()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Camera camera = MakeCamera(new Vector3(0f, 5f, -8f), QuaternionMath.Euler(30f, 20f, 0f));
        Cloud(200);
        host.Step(1);

        Drawn d = Assert.Single(Draw(host, camera));
        // Starts at infinity so that the first quad passes whatever its depth.
        float last = float.PositiveInfinity;
        for (int q = 0; q < 200; q++)
        {
            Vector3 centre = (d.Positions[q * 4] + d.Positions[(q * 4) + 2]) / 2f;
            // Depth is measured along the view direction, not as the distance to the camera. It
            // may not grow from one quad to the next, apart from 1e-4 of rounding.
            float depth = Vector3.Dot(centre - camera.transform.position, camera.transform.forward);
            Assert.True(depth <= last + 1e-4f, $"quad {q} at depth {depth} after {last}");
            last = depth;
        }
    }

    [Fact]
    public void Stretched_billboards_trail_behind_the_particle_along_its_velocity()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Camera camera = MakeCamera(new Vector3(0f, 0f, -10f), Quaternion.Identity);
        ParticleSystem ps = MakeBurst(1, 5f, p =>
        {
            p.main.startSpeed = 4f;
            p.main.startSize = 0.2f;
        });
        // Particles leave along local +z, which this turn points along world +x, straight across
        // the view.
        ps.transform.rotation = QuaternionMath.Euler(0f, 90f, 0f);
        ParticleSystemRenderer r = ps.gameObject.AddComponent<ParticleSystemRenderer>();
        r.renderMode = ParticleSystemRenderMode.Stretch;
        r.lengthScale = 2f;
        r.velocityScale = 0.5f;
        // The particle appears in the first step and moves in the other three, 4 * 3 / 60 = 0.2
        // units, which clears the 0.1 checked below.
        host.Step(4);

        Vector3 head = ps.transform.TransformPoint(Snapshot(ps)[0].position);
        Assert.True(head.X > 0.1f, "moving along +x in the world");
        Vector3[] v = Assert.Single(Draw(host, camera)).Positions;
        // Length is size times lengthScale plus speed times velocityScale: 0.2 * 2 + 4 * 0.5 =
        // 2.4. The width stays at the size, 0.2. Corners 2 and 3 form the leading edge, centred on
        // the particle, so the whole length lies behind it.
        AssertNear(new Vector3((0.2f * 2f) + (4f * 0.5f), 0f, 0f), v[3] - v[0]);
        AssertNear(new Vector3(0f, 0.2f, 0f), v[1] - v[0]);
        AssertNear(head, (v[2] + v[3]) / 2f);
    }

    [Fact]
    public void Mesh_particles_copy_the_mesh_at_each_particle_lit_and_opaque_unless_the_material_blends()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Camera camera = MakeCamera(new Vector3(0f, 0f, -10f), Quaternion.Identity);
        Mesh box = Mesh.Box(1f, 1f, 1f);
        ParticleSystem paper = Cloud(5, p => p.main.startSize = 0.3f);
        ParticleSystemRenderer r = paper.GetComponent<ParticleSystemRenderer>()!;
        r.renderMode = ParticleSystemRenderMode.Mesh;
        r.mesh = box;
        r.sharedMaterial = new Material(Color.red);
        ParticleSystem glow = Cloud(2);
        // Put behind the paper so that it is drawn first and lands in draws[0].
        glow.transform.position = new Vector3(0f, 0f, 30f);
        ParticleSystemRenderer g = glow.GetComponent<ParticleSystemRenderer>()!;
        g.renderMode = ParticleSystemRenderMode.Mesh;
        g.mesh = box;
        g.sharedMaterial = new Material(Color.white) { additive = true, unlit = true };
        host.Step(1);

        List<Drawn> draws = Draw(host, camera);
        Drawn d = draws[1];
        // Each particle gets its own copy of the mesh's vertices and triangles, all within one
        // batch.
        Assert.Equal((5 * box.vertexCount, 5 * box.triangles.Length), (d.Positions.Length, d.Indices.Length));
        Assert.True(d.Lit && !d.DoubleSided && !d.DefaultSprite && d.Blend == ParticleBlend.Opaque);
        Assert.Same(r.sharedMaterial, d.Material);
        ParticleSystem.Particle[] particles = Snapshot(paper);
        // The box is symmetric about its origin, so the mean of a copy's vertices is the position
        // of its particle. The index check reads from the k-th group of 36 and needs values at or
        // past that copy's first vertex, which fails if indices are not offset for each copy.
        for (int k = 0; k < 5; k++)
        {
            Vector3 centre = Vector3.Zero;
            for (int i = 0; i < box.vertexCount; i++)
            {
                centre += d.Positions[(k * box.vertexCount) + i];
                Assert.True(d.Indices[(k * 36) + (i % 36)] >= k * box.vertexCount);
            }

            centre /= box.vertexCount;
            Assert.Contains(particles, p => Vector3.Distance(p.position, centre) < 1e-4f);
        }

        Assert.Equal(ParticleBlend.Additive, draws[0].Blend);
        Assert.False(draws[0].Lit);
    }

    [Fact]
    public void Mesh_particles_turn_by_their_angles_and_with_a_local_system()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Camera camera = MakeCamera(new Vector3(0f, 0f, -10f), Quaternion.Identity);
        Mesh wedge = Mesh.Wedge(new Vector3(1f, 2f, 3f));
        ParticleSystem ps = MakeBurst(1, 5f, p =>
        {
            p.main.startSize = 0.5f;
            p.main.startRotation3D = true;
            p.main.startRotationX = 30f;
            p.main.startRotationY = 45f;
            p.main.startRotation = 60f;
        });
        ps.transform.SetPositionAndRotation(new Vector3(1f, 2f, 3f), QuaternionMath.Euler(0f, 0f, 90f));
        ParticleSystemRenderer r = ps.gameObject.AddComponent<ParticleSystemRenderer>();
        r.renderMode = ParticleSystemRenderMode.Mesh;
        r.mesh = wedge;
        host.Step(1);

        Vector3[] drawn = Assert.Single(Draw(host, camera)).Positions;
        // In this product the right-hand turn applies first: the particle's own angles, then the
        // system's. Swapping the factors gives a different orientation. startRotation supplies the
        // z angle next to the separate x and y.
        Quaternion turn = QuaternionMath.Euler(0f, 0f, 90f) * QuaternionMath.Euler(30f, 45f, 60f);
        Vector3[] source = wedge.vertices;
        for (int i = 0; i < source.Length; i++)
        {
            // Scale, then turn, then move. The particle sits at the system's origin, as it has
            // neither shape nor speed, and the drawn vertices keep the mesh's order.
            AssertNear(new Vector3(1f, 2f, 3f) + Vector3.Transform(source[i] * 0.5f, turn), drawn[i]);
        }
    }

    [Fact]
    public void Systems_draw_farthest_first_unless_their_sorting_order_or_fudge_says_otherwise()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Camera camera = MakeCamera(new Vector3(0f, 0f, -10f), Quaternion.Identity);
        ParticleSystem near = Cloud(1, name: "Near");
        ParticleSystem far = Cloud(2, name: "Far");
        far.transform.position = new Vector3(0f, 0f, 20f);
        host.Step(1);
        // The particle counts identify the systems: 1 is Near, 2 is Far.
        Assert.Equal(new[] { 2, 1 }, Counts(Draw(host, camera)));

        // The systems are 20 units apart in depth, so a fudge of -40 is more than enough to make
        // Far count as the nearer one and come last.
        far.GetComponent<ParticleSystemRenderer>()!.sortingFudge = -40f;
        Assert.Equal(new[] { 1, 2 }, Counts(Draw(host, camera)));

        far.GetComponent<ParticleSystemRenderer>()!.sortingFudge = 0f;
        // A lower sorting order draws first whatever the distance. With the fudge back at 0,
        // distance alone would give 2, 1.
        near.GetComponent<ParticleSystemRenderer>()!.sortingOrder = -1;
        Assert.Equal(new[] { 1, 2 }, Counts(Draw(host, camera)));
    }

    /// <summary>
    /// Each system has its own particle count, so a wrong one in the result can be told by its
    /// number. Six are set up and one survives: the others are behind the camera, on a masked
    /// layer, or have a disabled renderer, no renderer, or mesh mode without a mesh.
    /// </summary>
    [Fact]
    public void Only_systems_the_camera_can_see_are_drawn()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Camera camera = MakeCamera(new Vector3(0f, 0f, -10f), Quaternion.Identity);
        camera.cullingMask = ~(1 << 9);
        Cloud(1, name: "Seen");
        Cloud(2, name: "Behind").transform.position = new Vector3(0f, 0f, -30f);
        Cloud(3, name: "Masked").gameObject.layer = 9;
        Cloud(4, name: "Hidden").GetComponent<ParticleSystemRenderer>()!.enabled = false;
        MakeBurst(5, 5f);
        ParticleSystem meshless = Cloud(6, name: "Meshless");
        meshless.GetComponent<ParticleSystemRenderer>()!.renderMode = ParticleSystemRenderMode.Mesh;
        host.Step(1);

        Assert.Equal(new[] { 1 }, Counts(Draw(host, camera)));
    }

    [Fact]
    public void A_system_beyond_sixteen_bit_indices_is_drawn_in_several_batches()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Camera camera = MakeCamera(new Vector3(0f, 0f, -10f), Quaternion.Identity);
        // A count of 0 leaves out the burst. Emit then fills the system at once, without a step,
        // up to the limit set here.
        ParticleSystem ps = Cloud(0, p => p.main.maxParticles = 20000);
        ps.Emit(20000);

        List<Drawn> draws = Draw(host, camera);
        // A 16-bit index reaches 65536 vertices, which is 16384 quads of four. The other 3616 go
        // into a second batch, whose indices must stay within its own vertices.
        Assert.Equal(new[] { 16384, 3616 }, Counts(draws));
        Assert.All(draws, d => Assert.All(d.Indices, i => Assert.True(i < d.Positions.Length)));
    }

    [Fact]
    public void Drawing_allocates_nothing_once_its_buffers_have_grown()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Camera camera = MakeCamera(new Vector3(0f, 0f, -10f), Quaternion.Identity);
        for (int i = 0; i < 6; i++)
        {
            ParticleSystem ps = Cloud(0, p =>
            {
                p.emission.rateOverTime = 200f;
                p.main.startLifetime = 1f;
                p.colorOverLifetime.enabled = true;
                p.colorOverLifetime.color = Gradient.FromTo(Color.white, Color.clear);
            });
            ParticleSystemRenderer r = ps.GetComponent<ParticleSystemRenderer>()!;
            // Cycles through the render modes with values 0, 1 and 2, two systems each. The mesh
            // is set on all six because mesh mode draws nothing without one.
            r.renderMode = (ParticleSystemRenderMode)(i % 3);
            r.mesh = Mesh.Box(1f, 1f, 1f);
        }

        var geometry = new ParticleGeometry();
        var device = new CountingDevice();
        // Two seconds of warm-up against a lifetime of one second: by then the systems hold their
        // full number of particles and the buffers have grown to fit. The same geometry object
        // must serve both loops, or the growth would be measured again.
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            geometry.DrawCamera(camera, host.Runtime.Particles.Systems, device);
        }

        long allocated = AllocationProbe.SteadyBytes(() =>
        {
            for (int i = 0; i < 40; i++)
            {
                host.Step();
                geometry.DrawCamera(camera, host.Runtime.Particles.Systems, device);
            }
        });

        Assert.Equal(0L, allocated);
        // Rules out a run that allocated nothing because it drew nothing; the total includes the
        // warm-up.
        Assert.True(device.Vertices > 100000);
    }

    /// <summary>A system of <paramref name="count"/> still particles spread in a box 6 units wide, with a renderer.</summary>
    private static ParticleSystem Cloud(int count, Action<ParticleSystem>? setup = null, string name = "Cloud")
    {
        // Make sets speed and rate to 0, so the burst is the one source of particles unless setup
        // adds another. setup runs last and can override what is set here, but the renderer is
        // added after it and must be changed on the returned system.
        ParticleSystem ps = Make(
            p =>
            {
                p.main.startLifetime = 5f;
                p.shape.enabled = true;
                p.shape.shapeType = ParticleSystemShapeType.Box;
                p.shape.scale = new Vector3(6f, 6f, 6f);
                if (count > 0)
                {
                    p.emission.bursts = new[] { new ParticleSystem.Burst(0f, count) };
                }

                setup?.Invoke(p);
            },
            name: name);
        ps.gameObject.AddComponent<ParticleSystemRenderer>();
        return ps;
    }

    private static Camera MakeCamera(Vector3 position, Quaternion rotation)
    {
        var go = new GameObject("Camera");
        go.transform.SetPositionAndRotation(position, rotation);
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// Uses a fresh geometry for each call, so no buffers carry over between two draws of the same
    /// scene.
    /// </summary>
    private static List<Drawn> Draw(HeadlessHost host, Camera camera)
    {
        var device = new RecordingDevice();
        new ParticleGeometry().DrawCamera(camera, host.Runtime.Particles.Systems, device);
        return device.Draws;
    }

    /// <summary>
    /// Turns vertex counts into particle counts. The divisors fit quads of 4 vertices and lit boxes
    /// of 24; another mesh, or an unlit one, would need its own.
    /// </summary>
    private static int[] Counts(List<Drawn> draws) => draws.ConvertAll(d => d.Positions.Length / (d.Lit ? 24 : 4)).ToArray();

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private sealed record Drawn(Vector3[] Positions, ushort[] Indices, Material Material, ParticleBlend Blend, bool Lit, bool DoubleSided, bool DefaultSprite);

    private sealed class RecordingDevice : IParticleDevice
    {
        public List<Drawn> Draws { get; } = new();

        /// <summary>
        /// A range on an array copies it, which trims the buffers to the part in use and keeps the
        /// record intact if they are filled again.
        /// </summary>
        public void DrawParticles(ParticleBatch batch) => Draws.Add(new Drawn(
            batch.Positions[..batch.VertexCount],
            batch.Indices[..batch.IndexCount],
            batch.Material,
            batch.Blend,
            batch.Lit,
            batch.DoubleSided,
            batch.DefaultSprite));
    }

    private sealed class CountingDevice : IParticleDevice
    {
        /// <summary>
        /// A running sum stores nothing per batch, so the device adds no allocations to the
        /// measurement.
        /// </summary>
        public long Vertices { get; private set; }

        public void DrawParticles(ParticleBatch batch) => Vertices += batch.VertexCount;
    }
}
