/*
 * Checks what the render system draws in a frame and in which order, without a graphics card. Each
 * test starts a headless engine, sets up cameras, lights and cubes, runs one or more frames and
 * then reads what the null graphics device recorded: cameras, draws, shadow casters and lighting.
 * The scene must be complete before the step, since the records describe the frame just run. The
 * tests cover visibility, batching, shadow maps that are kept or partly redrawn, lighting,
 * material copies and render passes. Small pass classes at the end write to a list or call back,
 * so that their order can be compared.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Xunit;

namespace Blamzo.Engine.Tests.Rendering;

public sealed class RenderSystemTests
{
    /// <summary>
    /// The cast throws if the host runs on any other device, as the tests depend on the records
    /// this one keeps.
    /// </summary>
    private static NullGraphicsDevice Device(HeadlessHost host) => (NullGraphicsDevice)host.Rendering.Device;

    /// <summary>
    /// The camera is not turned and looks along +z, so with the default position the origin lies 10
    /// units in front of it.
    /// </summary>
    private static Camera LookingForward(float z = -10f)
    {
        var go = new GameObject("cam") { tag = Camera.MainCameraTag };
        go.transform.position = new Vector3(0f, 0f, z);
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// Each call makes a new box mesh, so two cubes do not share a draw call unless a test gives
    /// them the same mesh. Without a material the cube keeps the one its block was built with.
    /// </summary>
    private static MeshRenderer Cube(string name, Vector3 position, int layer = 0, Material? material = null)
    {
        GameObject go = StartSceneInCode.Block(name, Mesh.Box(Vector3.One), "#808080", position, 0f);
        go.layer = layer;
        MeshRenderer r = go.GetComponent<MeshRenderer>()!;
        if (material is not null)
        {
            r.sharedMaterial = material;
        }

        return r;
    }

    [Fact]
    public void A_camera_sees_only_enabled_renderers_of_active_objects_on_its_layers_and_in_its_view()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Camera camera = LookingForward();
        // Every layer but the third: the bit for layer 3 is cleared and all others are set.
        camera.cullingMask = ~(1 << 3);
        MeshRenderer visible = Cube("visible", Vector3.Zero);
        MeshRenderer otherLayer = Cube("layer 3", Vector3.Zero, layer: 3);
        MeshRenderer behind = Cube("behind", new Vector3(0f, 0f, -20f));
        MeshRenderer farAway = Cube("beyond far plane", new Vector3(0f, 0f, 2000f));
        MeshRenderer off = Cube("disabled", Vector3.Zero);
        off.enabled = false;
        MeshRenderer inactive = Cube("inactive", Vector3.Zero);
        inactive.gameObject.SetActive(false);
        MeshRenderer noMesh = Cube("no mesh", Vector3.Zero);
        noMesh.GetComponent<MeshFilter>()!.sharedMesh = null;
        // A box that lies partly in the view counts as visible.
        MeshRenderer edge = Cube("straddles the left edge", new Vector3(-9.7f, 0f, 10f));

        var seen = new List<Renderer>();
        host.Rendering.CollectVisible(camera, seen);
        Assert.Equal(new Renderer[] { visible, edge }, seen);

        off.enabled = true;
        inactive.gameObject.SetActive(true);
        camera.cullingMask = -1;
        host.Rendering.CollectVisible(camera, seen);
        // The visible and edge cubes plus the three just let in: other layer, enabled again and
        // active again. The cube without a mesh stays out. The list is refilled, not added to, or
        // it would hold seven.
        Assert.Equal(5, seen.Count);
        Assert.Contains(otherLayer, seen);
        Assert.DoesNotContain(behind, seen);
        Assert.DoesNotContain(farAway, seen);

        EngineObject.Destroy(visible.gameObject);
        // No frame has run since the object was destroyed, and it must already be gone from the
        // result.
        host.Rendering.CollectVisible(camera, seen);
        Assert.DoesNotContain(visible, seen);

        host.Step();
        Assert.Equal(4, host.Rendering.Stats.RenderersDrawn);
        // Four cubes with four meshes of their own, so nothing can be joined into one call.
        Assert.Equal(4, Device(host).DrawCalls);
    }

    [Fact]
    public void Cameras_draw_in_increasing_depth_into_their_own_rectangles()
    {
        using HeadlessHost host = HeadlessHost.Create(width: 1000, height: 500);
        // Made first but given the greater depth, so it must draw second: creation order must not
        // decide.
        Camera front = LookingForward();
        front.depth = 5f;
        front.rect = new Rect(0.5f, 0f, 0.5f, 0.5f);
        front.clearFlags = CameraClearFlags.Depth;
        Camera back = LookingForward();
        back.depth = -1f;
        back.clearFlags = CameraClearFlags.SolidColor;
        back.backgroundColor = Color.blue;
        Camera disabled = LookingForward();
        disabled.enabled = false;
        Cube("a", Vector3.Zero);

        host.Step();
        IReadOnlyList<CameraDrawState> cams = Device(host).FrameCameras;
        Assert.Equal(2, cams.Count);
        Assert.Equal((0, 0, 1000, 500, CameraClearFlags.SolidColor), (cams[0].X, cams[0].Y, cams[0].Width, cams[0].Height, cams[0].ClearFlags));
        Assert.Equal(Color.blue, cams[0].Background);
        // The rectangle (0.5, 0, 0.5, 0.5) of 1000 × 500 pixels starts at x = 500 and is 500 × 250
        // large.
        Assert.Equal((500, 0, 500, 250, CameraClearFlags.Depth), (cams[1].X, cams[1].Y, cams[1].Width, cams[1].Height, cams[1].ClearFlags));
        Assert.Equal(back.worldToCameraMatrix, cams[0].View);
        Assert.Equal(front.projectionMatrix, cams[1].Projection);
        // One cube seen by two cameras gives two draws, each marked with the index of its camera
        // in the frame's list.
        Assert.Equal(new[] { 0, 1 }, new[] { Device(host).FrameDraws[0].Camera, Device(host).FrameDraws[1].Camera });
    }

    [Fact]
    public void Opaque_surfaces_draw_in_one_call_per_mesh_and_look_then_blended_ones_farthest_first()
    {
        using HeadlessHost host = HeadlessHost.Create();
        LookingForward();
        Mesh box = Mesh.Box(Vector3.One);
        var stone = new Material(Color.grey) { name = "stone" };
        var wood = new Material(Color.yellow) { name = "wood" };
        var lamp = new Material(Color.white) { name = "lamp", emission = Color.yellow };
        var glass = new Material(new Color(1f, 1f, 1f, 0.5f)) { name = "glass", transparent = true };
        // Replaces the cube's own mesh with the shared one, so that just material and place tell
        // these renderers apart.
        MeshRenderer Put(string name, float x, float z, Material material)
        {
            MeshRenderer r = Cube(name, new Vector3(x, 0f, z), material: material);
            r.GetComponent<MeshFilter>()!.sharedMesh = box;
            return r;
        }

        Put("stone 1", -2f, 0f, stone);
        Put("lamp", -1f, 0f, lamp);
        Put("wood", 0f, 0f, wood);
        // Added before the far glass and 5 units from the camera against 15, so drawing in order
        // of creation would give the wrong result.
        MeshRenderer nearGlass = Put("near glass", 0f, -5f, glass);
        Put("stone 2", 2f, 0f, stone);
        MeshRenderer farGlass = Put("far glass", 0f, 5f, glass);
        Cube("other mesh", new Vector3(1f, 0f, 0f), material: wood);

        host.Step();
        IReadOnlyList<NullGraphicsDevice.DrawRecord> draws = Device(host).FrameDraws;
        var order = new List<string>();
        foreach (NullGraphicsDevice.DrawRecord d in draws)
        {
            order.Add(d.Material.name);
        }

        // Stone and wood differ only in colour: one call for the three of them on the shared box, each in its own
        // material; the lamp and the other mesh one call each; then the two glasses, the far one first.
        Assert.Equal(7, draws.Count);
        Assert.Equal(5, Device(host).DrawCalls);
        // The place of the stone and wood group among the opaque calls is not fixed, so it is
        // looked up. The glasses can be checked at 5 and 6 because the five opaque draws come
        // before them.
        int first = order.IndexOf("stone");
        Assert.Equal(new[] { "stone", "wood", "stone" }, order.GetRange(first, 3));
        Assert.Equal(new[] { "glass", "glass" }, order.GetRange(5, 2));
        Assert.Equal(farGlass.transform.localToWorldMatrix, draws[5].Pose);
        Assert.Equal(nearGlass.transform.localToWorldMatrix, draws[6].Pose);
    }

    [Fact]
    public void A_renderer_whose_batch_was_let_go_draws_again_when_it_comes_back()
    {
        using HeadlessHost host = HeadlessHost.Create();
        LookingForward();
        MeshRenderer a = Cube("a", Vector3.Zero);
        host.Step();
        a.gameObject.SetActive(false);
        // Long enough unused for the batch to be dropped; the renderer still exists and may come
        // back.
        host.Step(400);
        Assert.Equal(0, host.Rendering.BatchCount);

        a.gameObject.SetActive(true);
        host.Step();
        // The renderer must get a new batch and be drawn exactly once, with its own pose.
        Assert.Equal(a.transform.localToWorldMatrix, Assert.Single(Device(host).FrameDraws).Pose);
    }

    [Fact]
    public void The_batch_of_a_destroyed_mesh_or_texture_is_let_go_at_once()
    {
        using HeadlessHost host = HeadlessHost.Create();
        LookingForward();
        MeshRenderer gone = Cube("gone", Vector3.Zero);
        var picture = new Texture2D(2, 2);
        MeshRenderer painted = Cube("painted", new Vector3(2f, 0f, 0f), material: new Material(Color.white) { mainTexture = picture });
        host.Step();
        Assert.Equal(2, host.Rendering.BatchCount);

        // Fetched while the object still exists, because the filter that leads to the mesh goes
        // with it.
        Mesh mesh = gone.GetComponent<MeshFilter>()!.sharedMesh!;
        EngineObject.Destroy(gone.gameObject);
        EngineObject.Destroy(mesh);
        EngineObject.Destroy(picture);
        host.Step(2);

        // Only the painted cube's batch without its texture is left; the mesh and the texture are not held.
        Assert.Equal(1, host.Rendering.BatchCount);
        // The painted cube outlives its texture and is still drawn at its place.
        Assert.Equal(painted.transform.localToWorldMatrix, Assert.Single(Device(host).FrameDraws).Pose);
    }

    [Fact]
    public void The_shadow_map_is_drawn_again_only_when_a_caster_or_the_light_changed()
    {
        using HeadlessHost host = HeadlessHost.Create();
        LookingForward();
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.transform.rotation = QuaternionMath.Euler(60f, 30f, 0f);
        sun.shadows = LightShadows.Hard;
        MeshRenderer a = Cube("a", Vector3.Zero);
        MeshRenderer b = Cube("b", new Vector3(2f, 0f, 0f));
        // Runs one frame and returns how many shadow maps that frame drew.
        int Drawn()
        {
            host.Step();
            return host.Rendering.Stats.ShadowMapsDrawn;
        }

        Assert.Equal(1, Drawn());
        Assert.Equal(0, Drawn());
        // The second frame drew no map but still lights with shadows, so the kept map is in use.
        Assert.NotEqual(0f, Device(host).FrameCameras[0].Lighting.ShadowStrength);

        // Each change below is one the map must show: a caster moves, one goes, its mesh changes, the light turns.
        var changes = new (string What, Action Do)[]
        {
            ("a caster moved", () => a.transform.position += new Vector3(0.01f, 0f, 0f)),
            ("a caster left", () => b.gameObject.SetActive(false)),
            ("a caster came back", () => b.gameObject.SetActive(true)),
            ("a mesh changed", () => a.GetComponent<MeshFilter>()!.sharedMesh = Mesh.Box(new Vector3(1f, 2f, 1f))),
            ("the light turned", () => sun.transform.rotation = QuaternionMath.Euler(50f, 30f, 0f)),
            ("a caster stopped casting", () => a.shadowCastingMode = ShadowCastingMode.Off),
        };
        // The order matters: a caster has to leave before it can come back. The second frame after
        // each change must draw nothing, which also gives the next change a settled start.
        foreach ((string what, Action change) in changes)
        {
            change();
            Assert.True(Drawn() == 1, what);
            Assert.True(Drawn() == 0, what + ", then nothing");
        }
    }

    [Fact]
    public void Only_the_part_of_the_shadow_map_where_casters_changed_is_drawn_again_with_the_casters_that_reach_into_it()
    {
        using HeadlessHost host = HeadlessHost.Create();
        LookingForward(-30f);
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.transform.rotation = QuaternionMath.Euler(60f, 30f, 0f);
        sun.shadows = LightShadows.Soft;
        var area = default(Bounds);
        area.SetMinMax(new Vector3(-10f, -1f, -10f), new Vector3(10f, 4f, 10f));
        // A fixed area keeps the light's view the same while cubes move, so that part of the map
        // can be kept.
        sun.SetShadowArea(area);
        var cubes = new List<MeshRenderer>();
        for (int i = 0; i < 5; i++)
        {
            // The cubes stand 4 units apart, at x = -8, -4, 0, 4 and 8, far enough for one to be
            // redrawn without its neighbours.
            cubes.Add(Cube($"c{i}", new Vector3(-8f + (4f * i), 0f, 0f)));
        }

        NullGraphicsDevice device = Device(host);
        host.Step();
        // Read after the first frame, which must draw the whole map as there is nothing to keep
        // yet.
        int size = device.LastShadows.MapSize;
        Assert.Equal(new PixelRect(0, 0, size, size), device.LastShadowRegion);

        // Where a point lies in the map, as the light sees it.
        (int X, int Y) InMap(Vector3 p)
        {
            // Takes the light's -1 to 1 to 0 to 1 and then to pixels. No division by W is needed,
            // because a directional light projects in parallel.
            Vector4 c = Vector4.Transform(new Vector4(p, 1f), device.LastShadows.View * device.LastShadows.Projection);
            return ((int)(((c.X * 0.5f) + 0.5f) * size), (int)(((c.Y * 0.5f) + 0.5f) * size));
        }

        bool Holds(PixelRect r, Vector3 p)
        {
            (int x, int y) = InMap(p);
            // The upper bounds are exclusive: a region from 0 with width 10 holds pixels 0 to 9.
            return x >= r.X && x < r.XMax && y >= r.Y && y < r.YMax;
        }

        // The old place is kept because the region must cover both: the shadow has to be cleared
        // there and drawn at the new one.
        Vector3 from = cubes[1].transform.position;
        cubes[1].transform.position += new Vector3(0.5f, 0f, 0f);
        host.Step();
        PixelRect moved = device.LastShadowRegion;
        // At most a twentieth, 5%, of the map may be drawn again for a move of half a unit.
        Assert.True(moved.Area * 20 < (long)size * size, $"{moved} of a {size}² map for one cube moved");
        Assert.True(Holds(moved, from) && Holds(moved, cubes[1].transform.position), $"{moved} misses where the cube was or is");
        Assert.False(Holds(moved, cubes[3].transform.position), "a cube that did not move is drawn again");
        Mesh movedMesh = cubes[1].GetComponent<MeshFilter>()!.sharedMesh!;
        // Each cube has its own mesh, so the mesh tells which caster was drawn.
        Assert.Equal(new[] { movedMesh }, device.FrameShadowCasters);

        // Nothing new is to be drawn here, yet the region must still hold the spot so that the old
        // shadow goes.
        cubes[4].gameObject.SetActive(false);
        host.Step();
        Assert.True(Holds(device.LastShadowRegion, cubes[4].transform.position), "the place of a caster that went is not cleared");

        // A light that turns sees everything anew; so does a map drawn with partial maps turned off.
        sun.transform.rotation = QuaternionMath.Euler(55f, 30f, 0f);
        host.Step();
        // The map's size is read again, as it is fitted to the area as seen by the light and may
        // change when the light turns.
        Assert.Equal(new PixelRect(0, 0, device.LastShadows.MapSize, device.LastShadows.MapSize), device.LastShadowRegion);
        host.Rendering.PartialShadowMaps = false;
        cubes[0].transform.position += Vector3.UnitY;
        host.Step();
        Assert.Equal(new PixelRect(0, 0, device.LastShadows.MapSize, device.LastShadows.MapSize), device.LastShadowRegion);
    }

    [Fact]
    public void The_strongest_directional_light_and_the_environment_light_every_camera()
    {
        using HeadlessHost host = HeadlessHost.Create();
        LookingForward();
        var weak = new GameObject("weak").AddComponent<Light>();
        weak.intensity = 0.3f;
        var sun = new GameObject("sun").AddComponent<Light>();
        // Turned 90° about x the light looks straight down, so its direction is -y.
        sun.transform.rotation = QuaternionMath.Euler(90f, 0f, 0f);
        sun.color = new Color(1f, 0.5f, 0.5f);
        sun.intensity = 2f;
        var point = new GameObject("point").AddComponent<Light>();
        point.type = LightType.Point;
        // Stronger than the sun, but a point light must not be taken for the directional one.
        point.intensity = 10f;
        EnvironmentLighting environment = new GameObject("env").AddComponent<EnvironmentLighting>();
        environment.ambientSkyColor = new Color(0.2f, 0.4f, 0.6f);
        environment.ambientIntensity = 0.5f;
        environment.fog = true;
        environment.fogStartDistance = 10f;
        environment.fogEndDistance = 50f;
        // Called once the fields are set, to hand them to the render settings that the next frame
        // reads.
        environment.Apply();

        host.Step();
        LightingState l = Device(host).FrameCameras[0].Lighting;
        Assert.True(Vector3.Distance(-Vector3.UnitY, l.LightDirection) < 1e-5f, $"the sun shines down, got {l.LightDirection}");
        // Colour times intensity: (1, 0.5, 0.5) × 2. The ambient below is worked out the same way,
        // (0.2, 0.4, 0.6) × 0.5.
        Assert.Equal(new Color(2f, 1f, 1f), l.LightColor);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), l.AmbientSky);
        Assert.Equal((10f, 50f), (l.FogStart, l.FogEnd));

        sun.enabled = false;
        RenderSettings.fog = false;
        host.Step();
        l = Device(host).FrameCameras[0].Lighting;
        // With the sun off the weak light takes over, white × 0.3.
        Assert.Equal(new Color(0.3f, 0.3f, 0.3f), l.LightColor);
        // Fog that is off starts at infinity, so no distance reaches it.
        Assert.True(float.IsPositiveInfinity(l.FogStart));
    }

    [Fact]
    public void A_shadow_casting_light_draws_the_casters_near_each_camera_before_it()
    {
        using HeadlessHost host = HeadlessHost.Create();
        LookingForward();
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.transform.rotation = QuaternionMath.Euler(60f, 30f, 0f);
        MeshRenderer near = Cube("near", Vector3.Zero);
        MeshRenderer noShadow = Cube("no shadow", new Vector3(2f, 0f, 0f));
        noShadow.shadowCastingMode = ShadowCastingMode.Off;
        Cube("glass", new Vector3(-2f, 0f, 0f), material: new Material(Color.white) { transparent = true });
        // Beyond the distance at which casters still count for this camera.
        Cube("far away", new Vector3(0f, 0f, 400f));

        host.Step();
        // The light has not been asked to cast shadows yet, so no caster is drawn and the strength
        // handed to the camera is 0.
        Assert.Empty(Device(host).FrameShadowCasters);
        Assert.Equal(0f, Device(host).FrameCameras[0].Lighting.ShadowStrength);

        sun.shadows = LightShadows.Soft;
        sun.shadowStrength = 0.6f;
        host.Step();
        // Of the four cubes one remains: the others are set not to cast, transparent, or too far
        // away.
        Assert.Equal(new[] { near.GetComponent<MeshFilter>()!.sharedMesh! }, Device(host).FrameShadowCasters);
        LightingState l = Device(host).FrameCameras[0].Lighting;
        Assert.Equal((0.6f, true), (l.ShadowStrength, l.SoftShadows));

        // The shadow matrix takes the caster into the light's view, with the light looking along its direction.
        ShadowDrawState shadows = Device(host).LastShadows;
        Assert.Equal(shadows.View * shadows.Projection, l.ShadowViewProjection);
        Vector4 clip = Vector4.Transform(new Vector4(Vector3.Zero, 1f), l.ShadowViewProjection);
        Assert.InRange(clip.X, -1f, 1f);
        Assert.InRange(clip.Y, -1f, 1f);
        Assert.InRange(clip.Z, -1f, 1f);
        // A point one unit from the origin against the light's direction. Smaller depth means
        // nearer to the light, so this fails if the light's view is turned round.
        Vector4 higher = Vector4.Transform(new Vector4(-sun.transform.forward, 1f), l.ShadowViewProjection);
        Assert.True(higher.Z < clip.Z, "a point towards the light is nearer to it");
        // A light without an area of its own uses the fixed map size.
        Assert.Equal(RenderSystem.ShadowMapSize, shadows.MapSize);
    }

    [Fact]
    public void A_light_given_a_shadow_area_covers_just_that_box_with_a_map_to_its_size_wherever_the_camera_looks()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Camera camera = LookingForward();
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.transform.rotation = QuaternionMath.Euler(50f, -35f, 0f);
        sun.shadows = LightShadows.Soft;
        var area = default(Bounds);
        area.SetMinMax(new Vector3(-9f, -0.5f, 16f), new Vector3(9f, 12f, 22f));
        sun.SetShadowArea(area);
        // Fills the area's far upper corner exactly, from (8, 11, 21) to (9, 12, 22), so a map
        // fitted too tightly would lose it.
        Cube("inside", new Vector3(8.5f, 11.5f, 21.5f));
        Cube("outside", new Vector3(-30f, 0f, 20f));

        host.Step();
        ShadowDrawState shadows = Device(host).LastShadows;
        Matrix4x4 toLight = shadows.View * shadows.Projection;
        float widest = 0f;
        for (int i = 0; i < 8; i++)
        {
            // The three bits of i choose min or max for each axis, which gives all eight corners.
            // For i = 5, binary 101, it is max X, min Y, max Z.
            Vector3 corner = new((i & 1) == 0 ? area.min.X : area.max.X, (i & 2) == 0 ? area.min.Y : area.max.Y, (i & 4) == 0 ? area.min.Z : area.max.Z);
            Vector4 clip = Vector4.Transform(new Vector4(corner, 1f), toLight);
            Assert.InRange(clip.X, -1f, 1f);
            Assert.InRange(clip.Y, -1f, 1f);
            Assert.InRange(clip.Z, -1f, 1f);
            // The largest distance from the map's centre that a corner reaches; close to 1 means
            // that little of the map is wasted.
            widest = MathF.Max(widest, MathF.Max(MathF.Abs(clip.X), MathF.Abs(clip.Y)));
        }

        // Fitted: the box reaches the map's edge (bar the soft edge's room), at about 48 pixels a unit, far fewer than 2048².
        Assert.InRange(widest, 0.99f, 1f);
        Assert.InRange(shadows.MapSize, 900, 1024);
        Assert.Single(Device(host).FrameShadowCasters);

        // The map follows the area, not the camera: when the camera moves, the light's view stays and the map is kept.
        camera.transform.position += new Vector3(5f, 2f, 3f);
        host.Step();
        Assert.Equal(0, host.Rendering.Stats.ShadowMapsDrawn);
        Assert.Equal(shadows, host.Rendering.LastShadowState);

        sun.ClearShadowArea();
        host.Step();
        // Without the area the light goes back to the map of fixed size.
        Assert.Equal(RenderSystem.ShadowMapSize, Device(host).LastShadows.MapSize);
    }

    [Fact]
    public void Reading_a_renderers_material_gives_it_its_own_copy()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var shared = new Material(Color.red) { name = "paint" };
        MeshRenderer a = Cube("a", Vector3.Zero, material: shared);
        MeshRenderer b = Cube("b", Vector3.Zero, material: shared);

        // The first read makes the copy, so the colour goes to that and the shared material stays
        // red for the other cube.
        a.material!.color = Color.blue;
        Assert.Equal(Color.red, shared.color);
        Assert.Same(shared, b.sharedMaterial);
        Assert.NotSame(shared, a.sharedMaterial);
        // A second read returns the same copy; a new one each time would lose earlier changes.
        Assert.Same(a.material, a.sharedMaterial);
    }

    [Fact]
    public void World_bounds_follow_the_pose_of_the_object()
    {
        using HeadlessHost host = HeadlessHost.Create();
        MeshRenderer r = Cube("a", new Vector3(1f, 2f, 3f));
        r.transform.localScale = new Vector3(2f, 1f, 1f);
        // The quarter turn about y brings the side of length 2 from x to z, so the size becomes
        // (1, 1, 2) while the centre stays.
        r.transform.rotation = QuaternionMath.Euler(0f, 90f, 0f);
        Bounds b = r.bounds;
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), b.center) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(1f, 1f, 2f), b.size) < 1e-5f, $"got {b.size}");
    }

    [Fact]
    public void Passes_run_after_the_cameras_in_order_and_a_failing_pass_does_not_stop_the_others()
    {
        using HeadlessHost host = HeadlessHost.Create();
        LookingForward();
        LookingForward();
        var log = new List<string>();
        // Added as 20, 10, 15 but expected as 10, 15, 20, so the order of adding must not matter.
        host.Rendering.AddPass(new Pass(20, "ui", log));
        host.Rendering.AddPass(new Pass(10, "broken", log, fail: true));
        host.Rendering.AddPass(new Pass(15, "overlay", log));
        var effects = new CameraPass(log);
        host.Rendering.AddCameraPass(effects);

        host.Step();
        // Both cameras are named "cam", hence two equal entries. The broken pass writes its name
        // before it throws, and the two after it still run.
        Assert.Equal(new[] { "effects cam", "effects cam", "broken", "overlay", "ui" }, log);
        Assert.Contains(host.Runtime.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("Pass", StringComparison.Ordinal));

        Assert.True(host.Rendering.RemoveCameraPass(effects));
        // The passes hold this same list, so it is emptied rather than replaced.
        log.Clear();
        host.Step();
        Assert.Equal(new[] { "broken", "overlay", "ui" }, log);
    }

    [Fact]
    public void A_renderer_drawn_over_the_interface_comes_after_the_passes_without_a_clear_and_only_then()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Camera cam = LookingForward();
        MeshRenderer scenery = Cube("scenery", new Vector3(-1f, 0f, 0f));
        MeshRenderer held = Cube("held", new Vector3(1f, 0f, 0f));
        var drawsBeforeInterface = new List<int>();
        // Notes how many draws were made by the time the passes run; one means that the held cube
        // had not been drawn yet.
        host.Rendering.AddPass(new CountingPass(() => drawsBeforeInterface.Add(Device(host).FrameDraws.Count)));
        var effects = new List<string>();
        host.Rendering.AddCameraPass(new CameraPass(effects));

        held.drawOverInterface = true;
        host.Step();

        NullGraphicsDevice device = Device(host);
        Assert.Equal(new[] { 1 }, drawsBeforeInterface);
        Assert.Equal(2, device.FrameCameras.Count);
        Assert.Equal(cam.clearFlags, device.FrameCameras[0].ClearFlags);
        // The second drawing uses the same camera and view but clears nothing, or it would wipe
        // out the scene and the interface under it.
        Assert.Equal(CameraClearFlags.Nothing, device.FrameCameras[1].ClearFlags);
        Assert.Equal(device.FrameCameras[0].View, device.FrameCameras[1].View);
        Assert.Equal(2, device.FrameDraws.Count);
        Assert.Equal((0, scenery.transform.position), (device.FrameDraws[0].Camera, device.FrameDraws[0].Pose.Translation));
        Assert.Equal((1, held.transform.position), (device.FrameDraws[1].Camera, device.FrameDraws[1].Pose.Translation));
        // One entry although the camera drew twice: camera passes do not run for the second
        // drawing.
        Assert.Equal(new[] { "effects cam" }, effects);

        // Nothing over the interface: no second drawing.
        held.drawOverInterface = false;
        host.Step();
        Assert.Single(device.FrameCameras);
        // Both cubes now belong to the one camera's ordinary drawing.
        Assert.Equal(2, device.FrameDraws.Count);
    }

    [Fact]
    public void Many_renderers_draw_headless_frame_after_frame()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Camera camera = StartSceneInCode.Build();
        var shared = Mesh.Box(Vector3.One);
        var material = new Material(Color.white);
        var all = new List<GameObject>();
        for (int i = 0; i < 3000; i++)
        {
            var go = new GameObject("b" + i);
            // Sixty to a row and fifty rows: x from -30 to 29, z from -10 to 39, each row half a
            // unit higher. The division i / 60 is in whole numbers, so a row shares one height.
            go.transform.position = new Vector3((i % 60) - 30f, i / 60 * 0.5f, (i / 60) - 10f);
            go.AddComponent<MeshFilter>().sharedMesh = shared;
            go.AddComponent<MeshRenderer>().sharedMaterial = material;
            all.Add(go);
        }

        host.Step(3);
        int drawn = host.Rendering.Stats.RenderersDrawn;
        Assert.Equal(drawn, Device(host).FrameDraws.Count);

        // The boxes share a mesh and a material: one call among the few of the rest of the scene.
        int firstBox = -1;
        int boxes = 0;
        for (int i = 0; i < Device(host).FrameDraws.Count; i++)
        {
            if (ReferenceEquals(Device(host).FrameDraws[i].Mesh, shared))
            {
                firstBox = firstBox < 0 ? i : firstBox;
                boxes++;
                // The boxes must follow one another without a gap: the n-th one found sits at
                // firstBox + n - 1.
                Assert.Equal(firstBox + boxes - 1, i);
            }
        }

        Assert.InRange(boxes, 100, 3000);
        Assert.InRange(Device(host).DrawCalls, 1, 12);
        // Each renderer is either drawn or culled: the 3000 boxes and the 9 of the start scene.
        Assert.Equal(3009, drawn + host.Rendering.Stats.RenderersCulled);
        Assert.InRange(drawn, 100, 3009);

        // Every second box goes, 1500 in all, which leaves 3009 - 1500 = 1509.
        for (int i = 0; i < all.Count; i += 2)
        {
            EngineObject.Destroy(all[i]);
        }

        host.Step(2);
        var seen = new List<Renderer>();
        host.Rendering.CollectVisible(camera, seen);
        // Asking what the camera sees and drawing the frame must agree on the number.
        Assert.Equal(seen.Count, host.Rendering.Stats.RenderersDrawn);
        Assert.Equal(1509, host.Rendering.Stats.RenderersDrawn + host.Rendering.Stats.RenderersCulled);
    }

    [Fact]
    public void Screenshots_of_a_headless_engine_are_refused_with_a_warning()
    {
        using HeadlessHost host = HeadlessHost.Create();
        // The random name makes sure that no earlier file can be mistaken for a screenshot.
        string path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "never-" + Guid.NewGuid().ToString("N") + ".png");
        ScreenCapture.CaptureScreenshot(path);
        // The request is looked at after a frame has run, so the file and the warning are checked
        // only now.
        host.Step();
        Assert.False(System.IO.File.Exists(path));
        Assert.Contains(host.Runtime.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains(path, StringComparison.Ordinal));
    }

    private sealed class Pass(int order, string name, List<string> log, bool fail = false) : IRenderPass
    {
        public int Order => order;

        public void Render(RenderContext context)
        {
            // Written before the throw, so the list shows that a failing pass did start.
            log.Add(name);
            if (fail)
            {
                throw new InvalidOperationException("broken pass");
            }
        }
    }

    /// <summary>
    /// Calls back while the frame is being drawn, which lets a test look at the device between the
    /// cameras and what follows.
    /// </summary>
    private sealed class CountingPass(Action seen) : IRenderPass
    {
        public int Order => 0;

        public void Render(RenderContext context) => seen();
    }

    private sealed class CameraPass(List<string> log) : ICameraRenderPass
    {
        public int Order => 0;

        /// <summary>
        /// The camera's name in the entry shows for which camera the pass ran, and the number of
        /// entries how often.
        /// </summary>
        public void Render(Camera camera, RenderContext context) => log.Add("effects " + camera.name);
    }
}
