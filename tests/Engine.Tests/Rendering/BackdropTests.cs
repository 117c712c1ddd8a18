/*
 * Drives a scene of boxes frame by frame and reads from the null device what each frame drew: into
 * the backdrop, live, or as depth only. Scene sets up the host and camera, Box adds surfaces, and
 * Settle steps until they are all held in the backdrop, the starting point for most tests. A test
 * then changes one thing, steps once and checks the records, which describe the latest frame, so
 * the number of steps matters. OnScreen and Covers turn world points into pixels and ask whether a
 * redrawn region reaches them.
 */
using System.Collections.Generic;
using System.Numerics;
using Xunit;

namespace Blamzo.Engine.Tests.Rendering;

/// <summary>
/// The kept backdrop, on the headless device told that it can keep one: which surfaces it shows, which parts of it
/// are drawn again and when the view is drawn live. Pixels are compared in the window tests.
/// </summary>
public sealed class BackdropTests
{
    private static NullGraphicsDevice Device(HeadlessHost host) => (NullGraphicsDevice)host.Rendering.Device;

    /// <summary>An orthographic camera 10 units high looking along z at the origin, over a scene of boxes.</summary>
    private static HeadlessHost Scene(out Camera camera)
    {
        HeadlessHost host = HeadlessHost.Create();
        ((NullGraphicsDevice)host.Rendering.Device).KeepsBackdrop = true;
        var go = new GameObject("cam") { tag = Camera.MainCameraTag };
        go.transform.position = new Vector3(0f, 0f, -10f);
        camera = go.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 5f;
        return host;
    }

    /// <summary>
    /// Each box gets a material of its own, which LiveDraws and the tests use to recognise it in
    /// the draw records. Sharing one material between boxes would make those counts wrong. Boxes
    /// are unlit unless a test needs shadows to fall on them.
    /// </summary>
    private static MeshRenderer Box(string name, Vector3 at, Vector3? size = null, bool unlit = true)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<MeshFilter>().sharedMesh = Mesh.Box(size ?? Vector3.One);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(Color.grey) { name = name, unlit = unlit };
        return r;
    }

    /// <summary>Steps until the backdrop shows <paramref name="members"/> surfaces and nothing in it is drawn again.</summary>
    private static void Settle(HeadlessHost host, int members)
    {
        NullGraphicsDevice device = Device(host);
        // All three conditions are needed: the kept count can be right in the very frame that
        // draws the surfaces in, when regions are still being redrawn. The wait fails the test if
        // the count is never exactly the one asked for.
        host.StepUntil(
            $"the backdrop shows {members} surfaces as they are",
            () => host.Rendering.Stats.RenderersKept == members && device.FrameBackdropRegions.Count == 0 && device.FrameBackdropsShown == 1,
            maxFrames: 200);
    }

    /// <summary>
    /// Counts only draws made straight to the view, not those into the backdrop. The result is 0
    /// for a surface shown from the backdrop and 1 for one drawn live.
    /// </summary>
    private static int LiveDraws(HeadlessHost host, MeshRenderer r)
    {
        int n = 0;
        foreach (NullGraphicsDevice.DrawRecord d in Device(host).FrameDraws)
        {
            n += ReferenceEquals(d.Material, r.sharedMaterial) ? 1 : 0;
        }

        return n;
    }

    /// <summary>
    /// Gives the single pixel under a world point. In the default view 10 units fill 720 pixels, so
    /// one unit is 72 pixels and (-3, 0, 0) lands near x = 640 - 216 = 424, y = 360.
    /// </summary>
    private static PixelRect OnScreen(Camera camera, Vector3 world)
    {
        Vector3 p = camera.WorldToScreenPoint(world);
        return new PixelRect((int)p.X, (int)p.Y, 1, 1);
    }

    /// <summary>
    /// True when at least one region holds the pixel, and false for an empty list, so a negative
    /// check alone does not show that anything was redrawn.
    /// </summary>
    private static bool Covers(IReadOnlyList<PixelRect> regions, PixelRect point)
    {
        foreach (PixelRect r in regions)
        {
            if (!r.Intersect(point).IsEmpty)
            {
                return true;
            }
        }

        return false;
    }

    [Fact]
    public void Surfaces_that_stand_still_go_into_the_backdrop_once_and_are_then_shown_from_it()
    {
        using HeadlessHost host = Scene(out Camera camera);
        Box("a", new Vector3(-3f, 0f, 0f));
        Box("b", Vector3.Zero);
        Box("c", new Vector3(3f, 0f, 0f));
        NullGraphicsDevice device = Device(host);

        // Once the view has stayed the same, the backdrop is made: the sky alone, as nothing stood still long enough.
        host.Step(Backdrop.CalmFrames);
        Assert.Equal(0, device.FrameBackdropsShown);
        host.Step();
        Assert.Equal(new PixelRect(0, 0, 1280, 720), Assert.Single(device.FrameBackdropRegions));
        Assert.Empty(device.FrameBackdropDraws);
        Assert.Equal(3, device.FrameDraws.Count);
        // The backdrop already supplies the sky, so the camera clears only depth. Clearing to the
        // skybox here would paint over it.
        Assert.Equal(CameraClearFlags.Depth, Assert.Single(device.FrameCameras).ClearFlags);

        // The boxes join it once they have stood still long enough: drawn into it where they stand, no longer live.
        host.StepUntil("the boxes join the backdrop", () => device.FrameBackdropDraws.Count > 0, maxFrames: Backdrop.FramesToJoin + 1);
        Assert.Equal(3, device.FrameBackdropDraws.Count);
        Assert.Empty(device.FrameDraws);
        foreach (float x in new[] { -3f, 0f, 3f })
        {
            Assert.True(Covers(device.FrameBackdropRegions, OnScreen(camera, new Vector3(x, 0f, 0f))));
        }

        // Three units up is clear of the boxes, which reach only 0.5 from their centres, so
        // redrawing must stay close to what joined.
        Assert.False(Covers(device.FrameBackdropRegions, OnScreen(camera, new Vector3(0f, 3f, 0f))), "the sky above the boxes is drawn again");

        // Later frames show it as it is; with nothing drawn over it, no depth is needed either.
        host.Step();
        Assert.Empty(device.FrameBackdropRegions);
        Assert.Empty(device.FrameBackdropDraws);
        Assert.Empty(device.FrameDraws);
        Assert.Equal(1, device.FrameBackdropsShown);
        Assert.Empty(device.FrameDepthDraws);
        Assert.Equal((3, 3), (host.Rendering.Stats.RenderersKept, host.Rendering.Stats.RenderersDrawn));
        Assert.Equal(0, host.Rendering.Stats.BackdropPixelsDrawn);

        // Something drawn live behind the first box: that box writes its depth, there only, so that it hides it.
        MeshRenderer behind = Box("behind", new Vector3(-2.6f, 0.3f, 2f));
        host.Step();
        Assert.Equal(1, LiveDraws(host, behind));
        Assert.Single(device.FrameDepthDraws);
        PixelRect cut = Assert.Single(device.FrameDepthRegions);
        Assert.True(Covers(device.FrameDepthRegions, OnScreen(camera, new Vector3(-2.6f, 0.3f, 2f))), $"{cut} leaves out the box behind");
        // The point at x = -4 lies outside both boxes.
        Assert.False(Covers(device.FrameDepthRegions, OnScreen(camera, new Vector3(-4f, 0f, 0f))), $"{cut} reaches beyond the box behind");
        EngineObject.Destroy(behind.gameObject);

        // Turned off, every surface is drawn live again.
        host.Rendering.KeepBackdrop = false;
        host.Step();
        Assert.Equal(3, device.FrameDraws.Count);
        Assert.Equal(0, device.FrameBackdropsShown);
        Assert.Equal(CameraClearFlags.Skybox, device.FrameCameras[0].ClearFlags);
    }

    [Fact]
    public void A_surface_that_moves_is_drawn_live_and_the_backdrop_is_drawn_again_where_it_stood_and_where_it_comes_to_rest()
    {
        using HeadlessHost host = Scene(out Camera camera);
        MeshRenderer moving = Box("moving", new Vector3(-3f, 0f, 0f));
        Box("still", new Vector3(3f, 0f, 0f));
        NullGraphicsDevice device = Device(host);
        Settle(host, 2);

        // Moved by 2 units, the box of height 1 no longer overlaps its old place, so the redrawn
        // region there must show what was behind it.
        moving.transform.position = new Vector3(-3f, 2f, 0f);
        host.Step();
        Assert.Equal(1, LiveDraws(host, moving));
        PixelRect region = Assert.Single(device.FrameBackdropRegions);
        Assert.True(Covers(device.FrameBackdropRegions, OnScreen(camera, new Vector3(-3f, 0f, 0f))), $"{region} leaves out the old place");
        Assert.False(Covers(device.FrameBackdropRegions, OnScreen(camera, new Vector3(3f, 0f, 0f))), $"{region} reaches the block that stood still");
        // A unit box covers about 72 by 72, or 5184 pixels, while a twentieth of the view is
        // 46080, which leaves room for a margin but not for a redraw of the whole view.
        Assert.True(region.Area < 1280 * 720 / 20, $"{region} is a large part of the view");

        // Standing still again, it goes back into the backdrop, drawn again where it now stands.
        host.Step(Backdrop.FramesToJoin - 1);
        Assert.Equal(1, LiveDraws(host, moving));
        host.Step();
        Assert.Equal(0, LiveDraws(host, moving));
        Assert.True(Covers(device.FrameBackdropRegions, OnScreen(camera, new Vector3(-3f, 2f, 0f))));
        Assert.Contains(device.FrameBackdropDraws, d => ReferenceEquals(d.Material, moving.sharedMaterial));
    }

    /// <summary>
    /// The ways in which a kept surface can stop matching its picture. The first two remove it from
    /// view, while the last two leave it visible with another look, so it must be drawn live.
    /// </summary>
    public enum Going
    {
        Destroyed,
        Disabled,
        Recoloured,
        SeeThrough,
    }

    [Theory]
    [InlineData(Going.Destroyed)]
    [InlineData(Going.Disabled)]
    [InlineData(Going.Recoloured)]
    [InlineData(Going.SeeThrough)]
    public void A_surface_that_goes_or_changes_its_look_leaves_the_backdrop_which_is_drawn_again_where_it_was(Going how)
    {
        using HeadlessHost host = Scene(out Camera camera);
        MeshRenderer leaving = Box("leaving", new Vector3(-3f, 0f, 0f));
        // Depth draws are recorded by mesh and not by material, so the mesh is fetched now, while
        // the object that carries it still exists.
        Mesh leavingMesh = leaving.GetComponent<MeshFilter>()!.sharedMesh!;
        Box("staying", new Vector3(3f, 0f, 0f));
        NullGraphicsDevice device = Device(host);
        Settle(host, 2);

        switch (how)
        {
            case Going.Destroyed:
                EngineObject.Destroy(leaving.gameObject);
                break;
            case Going.Disabled:
                leaving.enabled = false;
                break;
            case Going.Recoloured:
                leaving.sharedMaterial!.color = Color.red;
                break;
            case Going.SeeThrough:
                leaving.sharedMaterial!.transparent = true;
                break;
        }

        host.Step();
        Assert.True(Covers(device.FrameBackdropRegions, OnScreen(camera, new Vector3(-3f, 0f, 0f))));
        Assert.False(Covers(device.FrameBackdropRegions, OnScreen(camera, new Vector3(3f, 0f, 0f))));
        Assert.DoesNotContain(device.FrameBackdropDraws, d => ReferenceEquals(d.Material, leaving.sharedMaterial));
        // A surface that has left the backdrop must not go on writing depth for it, or it would
        // hide live things behind a place where it is no longer shown.
        Assert.DoesNotContain(leavingMesh, device.FrameDepthDraws);
        // Recoloured and SeeThrough expect one live draw. Destroyed and Disabled expect none.
        Assert.Equal(how is Going.Recoloured or Going.SeeThrough ? 1 : 0, LiveDraws(host, leaving));
    }

    [Fact]
    public void A_shadow_that_moves_has_the_backdrop_drawn_again_where_it_can_fall_and_nowhere_else()
    {
        using HeadlessHost host = Scene(out Camera camera);
        // The camera is raised and tilted down by 30 degrees so that the top of the ground, at y =
        // 0, is in view and shadows on it can be seen.
        camera.transform.SetPositionAndRotation(new Vector3(0f, 6f, -10f), QuaternionMath.Euler(30f, 0f, 0f));
        Light sun = new GameObject("sun").AddComponent<Light>();
        // Turned by 90 degrees about x, the light shines straight down, so a shadow lies right
        // below its caster: for a caster at (-3.5, 3, 0) it is around (-3.5, 0, 0).
        sun.transform.rotation = QuaternionMath.Euler(90f, 0f, 0f);
        sun.shadows = LightShadows.Soft;
        Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 30f), unlit: false);
        Box("far block", new Vector3(7f, 0.5f, 0f), unlit: false);
        MeshRenderer caster = Box("caster", new Vector3(-4f, 3f, 0f), unlit: false);
        NullGraphicsDevice device = Device(host);

        // The caster moves a little every frame: it stays live, and its shadow moves over the lit ground.
        int frame = 0;
        host.StepUntil(
            "the ground and the far block are in the backdrop",
            () =>
            {
                // Moving by 0.01 on each check keeps the caster from ever standing still long
                // enough to join, so the count stops at 2, the ground and the far block.
                caster.transform.position = new Vector3(-4f + (0.01f * frame++), 3f, 0f);
                return host.Rendering.Stats.RenderersKept == 2;
            },
            maxFrames: 200);
        caster.transform.position = new Vector3(-3.5f, 3f, 0f);
        host.Step();
        Assert.Equal(1, LiveDraws(host, caster));
        Assert.True(Covers(device.FrameBackdropRegions, OnScreen(camera, new Vector3(-3.5f, 0f, 0f))), "the shadow's new place on the ground is drawn again");
        Assert.False(Covers(device.FrameBackdropRegions, OnScreen(camera, new Vector3(7f, 0.5f, 0f))), "the far block is drawn again");
        // This point is the caster's own place. In the tilted view it lies 3 × cos(30°), about 2.6
        // units, above the shadow. The caster is drawn live over the backdrop, so only the ground
        // that its shadow touches needs redrawing.
        Assert.False(Covers(device.FrameBackdropRegions, OnScreen(camera, new Vector3(-3.5f, 3f, 0f))), "the sky above the caster is drawn again");

        // Without shadows, something that moves in front of the backdrop changes nothing in it.
        sun.shadows = LightShadows.None;
        // Changing the shadow setting alters the lit ground, so the backdrop has to settle again
        // first. A count of exactly 2 also means that the caster is still live; had it joined,
        // moving it would redraw the place it left.
        Settle(host, 2);
        caster.transform.position = new Vector3(-3f, 3f, 0f);
        host.Step();
        Assert.Empty(device.FrameBackdropRegions);
        Assert.Equal(1, LiveDraws(host, caster));
    }

    [Fact]
    public void While_the_view_changes_everything_is_drawn_live_and_the_backdrop_is_made_again_once_it_is_still()
    {
        using HeadlessHost host = Scene(out Camera camera);
        Box("a", new Vector3(-3f, 0f, 0f));
        Box("b", new Vector3(3f, 0f, 0f));
        NullGraphicsDevice device = Device(host);
        Settle(host, 2);

        for (int i = 0; i < 5; i++)
        {
            // Even a shift of 0.05 units, under 4 pixels, changes the view, and a picture taken
            // from the old position would no longer line up.
            camera.transform.position += new Vector3(0.05f, 0f, 0f);
            host.Step();
            Assert.Equal(2, device.FrameDraws.Count);
            Assert.Equal(0, device.FrameBackdropsShown);
        }

        // The last moving frame does not count as calm, so the backdrop returns on step CalmFrames
        // after it.
        host.Step(Backdrop.CalmFrames - 1);
        Assert.Equal(2, device.FrameDraws.Count);
        host.Step();
        Assert.Equal(new PixelRect(0, 0, 1280, 720), Assert.Single(device.FrameBackdropRegions));
        // The boxes are in the new backdrop from its first frame: they stood still in the world
        // while the camera moved, and that time counted towards joining.
        Assert.Empty(device.FrameDraws);
    }

    [Fact]
    public void When_most_of_the_view_changes_at_once_it_is_drawn_live_until_it_calms_down()
    {
        using HeadlessHost host = Scene(out _);
        var walls = new List<MeshRenderer>();
        for (int i = 0; i < 4; i++)
        {
            // The walls stand 4 units apart and measure 3.8 by 9, together 136.8 of the view's
            // roughly 178 square units, or about three quarters. Moving them all at once makes
            // redrawing the backdrop dearer than drawing live.
            walls.Add(Box("wall " + i, new Vector3(-6f + (4f * i), 0f, 0f), new Vector3(3.8f, 9f, 1f)));
        }

        NullGraphicsDevice device = Device(host);
        Settle(host, 4);

        foreach (MeshRenderer w in walls)
        {
            w.transform.position += new Vector3(0f, 0.1f, 0f);
        }

        host.Step();
        // The walls are drawn straight to the view in the same frame as the change, with no
        // redrawing of regions first.
        Assert.Equal(4, device.FrameDraws.Count);
        Assert.Empty(device.FrameBackdropRegions);
        Assert.Equal(0, device.FrameBackdropsShown);

        // Still again: the walls join, and the backdrop is made again whole.
        host.Step(Backdrop.FramesToJoin);
        host.StepUntil("the backdrop is made again", () => device.FrameBackdropRegions.Count > 0, maxFrames: 60);
        Assert.Equal(new PixelRect(0, 0, 1280, 720), Assert.Single(device.FrameBackdropRegions));
        Assert.Equal(4, device.FrameBackdropDraws.Count);
    }

    [Fact]
    public void A_covered_scene_draws_no_camera_and_is_drawn_again_whole_once_uncovered()
    {
        using HeadlessHost host = Scene(out _);
        Box("a", new Vector3(-3f, 0f, 0f));
        MeshRenderer b = Box("b", Vector3.Zero);
        Box("c", new Vector3(3f, 0f, 0f));
        var cover = new CountingPass();
        host.Rendering.AddPass(cover);
        NullGraphicsDevice device = Device(host);
        Settle(host, 3);

        // Covered: only the passes draw. A box comes and stands still behind them; another moves at the end.
        host.Rendering.SceneCovered = true;
        MeshRenderer d = Box("d", new Vector3(0f, -3f, 0f));
        int before = cover.Frames;
        // Long enough for "d" to stand still for FramesToJoin frames while covered, with two to
        // spare. Standing time has to be followed although no camera draws.
        int covered = Backdrop.FramesToJoin + 2;
        for (int i = 0; i < covered; i++)
        {
            // Moving "b" in the last covered frame leaves it no time to join again, so it has to
            // come back live.
            if (i == covered - 1)
            {
                b.transform.position = new Vector3(0f, 2f, 0f);
            }

            host.Step();
            Assert.Empty(device.FrameCameras);
            Assert.Empty(device.FrameDraws);
            Assert.Empty(device.FrameBackdropRegions);
        }

        // The added pass ran once in each covered step, so covering the scene stops the cameras
        // and not the frame itself.
        Assert.Equal(before + covered, cover.Frames);

        // Uncovered: the picture is drawn again whole at once, the box that came in it, the one that moved live
        // where it stands now.
        host.Rendering.SceneCovered = false;
        host.Step();
        Assert.Equal(new PixelRect(0, 0, 1280, 720), Assert.Single(device.FrameBackdropRegions));
        // The three are "a", "c" and the newcomer "d". The moved "b" is missing from them and is
        // the single live draw.
        Assert.Equal(3, device.FrameBackdropDraws.Count);
        Assert.Contains(device.FrameBackdropDraws, r => ReferenceEquals(r.Material, d.sharedMaterial));
        Assert.Equal(1, device.FrameBackdropsShown);
        Assert.Equal(1, LiveDraws(host, b));
        Assert.Equal(new Vector3(0f, 2f, 0f), Assert.Single(device.FrameDraws).Pose.Translation);

        // A camera picture asked for while covered is still taken from the cameras.
        host.Rendering.SceneCovered = true;
        bool handed = false;
        // The request makes the camera draw for one frame only. The step after it draws no camera
        // again, since the scene is still covered.
        host.Rendering.RequestCameraPicture(_ => handed = true);
        host.Step();
        Assert.True(handed);
        Assert.Single(device.FrameCameras);
        host.Step();
        Assert.Empty(device.FrameCameras);
    }

    /// <summary>A screen pass that counts the frames it drew in.</summary>
    private sealed class CountingPass : IRenderPass
    {
        public int Frames { get; private set; }

        public int Order => 0;

        /// <summary>
        /// Counts calls and draws nothing, so the pass adds no entries to the draw records that the
        /// test checks.
        /// </summary>
        public void Render(RenderContext context) => Frames++;
    }
}
