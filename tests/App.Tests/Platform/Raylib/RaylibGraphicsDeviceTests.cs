/*
 * Draws small scenes through the device in a window shared between tests, then reads the
 * screenshots back and checks their pixels. A test hands its body to InWindow, which supplies the
 * host and a temporary folder and deletes the folder afterwards. The body builds objects, asks for
 * a screenshot, runs a frame so that the file gets written, and only then loads it.
 * WorldToScreenPoint tells where a world position should appear, and AssertPixel compares the
 * colour there. The longest test plays one timeline twice under different rendering settings and
 * compares the pictures pixel by pixel.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Blamzo.Engine;
using Blamzo.Engine.Platform;
using Xunit;

namespace Blamzo.App.Tests.Platform.Raylib;

/// <summary>
/// The raylib device in a real window on the virtual display, in this process: what it draws, seen through its
/// own screenshots.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class RaylibGraphicsDeviceTests
{
    /// <summary>
    /// Handed in by xunit for the whole collection, so the window and the host's settings outlive a
    /// single test; what a test changes on the host it must put back.
    /// </summary>
    private readonly VirtualDisplay display;

    public RaylibGraphicsDeviceTests(VirtualDisplay display)
    {
        this.display = display;
    }

    /// <summary>
    /// The camera looks along +z with four shapes around the middle of its view. Red on the right
    /// and blue above would land elsewhere in a mirrored or upside-down picture, and the green quad
    /// must leave only background because its back is to the camera.
    /// </summary>
    [Fact]
    public void Pictures_are_the_right_way_round_and_only_front_faces_are_drawn() => InWindow((host, data) =>
    {
        var cameraObject = new GameObject("cam") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(0f, 0f, -10f);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.black;

        // Unlit, so that the colours come out as they are.
        Quad("right", new Vector3(3f, 0f, 0f), Color.red, facingCamera: true);
        Quad("up", new Vector3(0f, 3f, 0f), Color.blue, facingCamera: true);
        Quad("turned away", new Vector3(-3f, 0f, 0f), Color.green, facingCamera: false);
        var boxObject = new GameObject("box");
        boxObject.transform.position = new Vector3(0f, -3f, 0f);
        boxObject.AddComponent<MeshFilter>().sharedMesh = Mesh.Box(Vector3.One);
        boxObject.AddComponent<MeshRenderer>().sharedMaterial = new Material(Color.white) { unlit = true };

        string shot = Path.Combine(data, "shot.png");
        // The request comes between two frames: the first draws the finished scene once, the
        // second carries out the capture, so the file exists when it is read below.
        host.RunFrame(1f / 60f);
        ScreenCapture.CaptureScreenshot(shot);
        host.RunFrame(1f / 60f);

        Texture2D picture = Texture2D.FromFile(shot);
        // The middle used below, (640, 360), is half of this size, so a different window size has
        // to fail here first.
        Assert.Equal((1280, 720), (picture.width, picture.height));

        // Texture rows run from the bottom: a quad right of the camera is right of the middle, one above is above.
        Vector3 right = camera.WorldToScreenPoint(new Vector3(3f, 0f, 0f));
        Vector3 up = camera.WorldToScreenPoint(new Vector3(0f, 3f, 0f));
        Vector3 box = camera.WorldToScreenPoint(new Vector3(0f, -3f, 0f));
        Vector3 away = camera.WorldToScreenPoint(new Vector3(-3f, 0f, 0f));
        Assert.True(right.X > 640f && up.Y > 360f);
        AssertPixel(picture, right, Color.red);
        AssertPixel(picture, up, Color.blue);
        AssertPixel(picture, box, Color.white);
        AssertPixel(picture, away, Color.black);
        // Nothing covers the middle: the quads begin 2 units from it and the box's top edge is at
        // y = -2.5.
        AssertPixel(picture, new Vector3(640f, 360f, 0f), Color.black);
    });

    [Fact]
    public void A_directional_light_casts_the_shadow_of_a_box_onto_the_ground_below_it() => InWindow((host, data) =>
    {
        var cameraObject = new GameObject("cam") { tag = Camera.MainCameraTag };
        // From a height of 1 the line of sight to the origin stays under the box, whose underside
        // is at y = 1.5, so the box does not hide the ground point that is sampled.
        cameraObject.transform.position = new Vector3(0f, 1f, -8f);
        cameraObject.transform.LookAt(Vector3.Zero);
        Camera camera = cameraObject.AddComponent<Camera>();
        RenderSettings.ambientLight = new Color(0.2f, 0.2f, 0.2f);
        Light sun = new GameObject("sun").AddComponent<Light>();
        // Turned 90 degrees about x, the light shines straight down, which puts the shadow
        // directly under the box, around the origin.
        sun.transform.rotation = QuaternionMath.Euler(90f, 0f, 0f);
        sun.shadows = LightShadows.Hard;

        var ground = new GameObject("ground");
        // Half the slab's thickness of 0.1 below zero, so its top lies at y = 0, the height of
        // both sampled points.
        ground.transform.position = new Vector3(0f, -0.05f, 0f);
        ground.AddComponent<MeshFilter>().sharedMesh = Mesh.Box(new Vector3(20f, 0.1f, 20f));
        ground.AddComponent<MeshRenderer>().sharedMaterial = new Material(new Color(0.6f, 0.6f, 0.6f));
        var box = new GameObject("floating box");
        box.transform.position = new Vector3(0f, 2f, 0f);
        box.AddComponent<MeshFilter>().sharedMesh = Mesh.Box(Vector3.One);
        box.AddComponent<MeshRenderer>().sharedMaterial = new Material(Color.white);

        string shot = Path.Combine(data, "shadow.png");
        host.RunFrame(1f / 60f);
        ScreenCapture.CaptureScreenshot(shot);
        host.RunFrame(1f / 60f);
        Texture2D picture = Texture2D.FromFile(shot);

        Vector3 under = camera.WorldToScreenPoint(Vector3.Zero);
        // The box is 1 wide, so its shadow ends near x = 0.5; a point at 2.5 is well clear of it
        // and still on the same ground.
        Vector3 beside = camera.WorldToScreenPoint(new Vector3(2.5f, 0f, 0f));
        float shadowed = picture.GetPixel((int)under.X, (int)under.Y).g;
        float lit = picture.GetPixel((int)beside.X, (int)beside.Y).g;
        Assert.True(lit > 0.5f, $"the lit ground is {lit}");
        Assert.True(shadowed < lit * 0.4f, $"the ground under the box is {shadowed}, the lit ground {lit}");

        // The same point is measured again with only the shadows switched off. If it now matches
        // the lit ground, the darkness before came from the shadow and not from the shading.
        sun.shadows = LightShadows.None;
        host.RunFrame(1f / 60f);
        ScreenCapture.CaptureScreenshot(shot);
        host.RunFrame(1f / 60f);
        picture = Texture2D.FromFile(shot);
        Assert.True(MathF.Abs(picture.GetPixel((int)under.X, (int)under.Y).g - lit) < 0.03f, "without shadows the ground under the box is lit");
    });

    [Fact]
    public void Copies_of_one_mesh_in_their_own_colours_and_poses_come_out_of_one_draw_call() => InWindow((host, data) =>
    {
        var cameraObject = new GameObject("cam") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(0f, 0f, -10f);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.black;

        // Unlit materials that differ only in colour share a batch; one copy is stretched and turned.
        Mesh box = Mesh.Box(Vector3.One);
        // Order matters: the loop leaves the last entry, blue, in the variable that is stretched
        // and turned afterwards.
        var copies = new (Vector3 At, Color Colour)[] { (new Vector3(-3f, 0f, 0f), Color.red), (new Vector3(0f, 0f, 0f), Color.green), (new Vector3(3f, 0f, 0f), Color.blue) };
        GameObject? last = null;
        foreach ((Vector3 at, Color colour) in copies)
        {
            last = new GameObject("copy");
            last.transform.position = at;
            // The copies share this one mesh object; a box mesh made for each would not test the
            // drawing of copies together.
            last.AddComponent<MeshFilter>().sharedMesh = box;
            last.AddComponent<MeshRenderer>().sharedMaterial = new Material(colour) { unlit = true };
        }

        // The long side of 4 starts along y and the quarter turn lays it along x, so blue covers x
        // from 1 to 5 and y from -0.5 to 0.5. The point at x = 4.6 is blue only if the stretch
        // arrived, and the one at y = 1.2 is black only if the turn did.
        last!.transform.localScale = new Vector3(1f, 4f, 1f);
        last.transform.rotation = QuaternionMath.Euler(0f, 0f, 90f);

        string shot = Path.Combine(data, "copies.png");
        host.RunFrame(1f / 60f);
        // Read straight after the plain frame, before the screenshot is requested, so the count
        // belongs to a frame without a capture.
        Assert.Equal(1, host.Rendering.Stats.DrawCalls);
        ScreenCapture.CaptureScreenshot(shot);
        host.RunFrame(1f / 60f);
        Texture2D picture = Texture2D.FromFile(shot);

        AssertPixel(picture, camera.WorldToScreenPoint(copies[0].At), Color.red);
        AssertPixel(picture, camera.WorldToScreenPoint(copies[1].At), Color.green);

        // Turned a quarter, the blue box's long side lies along x: it reaches 1.5 units sideways, not upwards.
        AssertPixel(picture, camera.WorldToScreenPoint(new Vector3(4.6f, 0f, 0f)), Color.blue);
        AssertPixel(picture, camera.WorldToScreenPoint(new Vector3(3f, 1.2f, 0f)), Color.black);
    });

    [Fact]
    public void A_view_kept_in_its_backdrop_with_its_shadow_map_drawn_in_parts_looks_as_if_drawn_whole_while_things_move_stop_and_cast_shadows() => InWindow((host, data) =>
    {
        // Moving (its shadow crossing the ground and the still boxes), just stopped (live), and at rest long enough to be kept.
        int[] shots = { 45, 70, 100, 160 };
        try
        {
            List<Texture2D> kept = Timeline(host, data, keep: true, shots);
            // The first run's objects must be gone, with a frame run after their removal, before
            // the same scene is built again; otherwise the second run would have two cameras, two
            // suns and doubled boxes.
            foreach (GameObject root in SceneManager.GetActiveScene().GetRootGameObjects())
            {
                EngineObject.Destroy(root);
            }

            host.RunFrame(1f / 60f);
            List<Texture2D> whole = Timeline(host, data, keep: false, shots);
            for (int i = 0; i < shots.Length; i++)
            {
                (int count, string first) = Differences(kept[i], whole[i]);
                // At 1280 by 720 the integer division allows 184 differing pixels out of 921600.
                Assert.True(count <= kept[i].width * kept[i].height / 5000, $"frame {shots[i]}: {count} pixels differ from the picture drawn whole, the first {first}");
            }
        }
        finally
        {
            // The second run leaves both settings off on a host that other tests use, so they are
            // turned on again even when a comparison fails.
            host.Rendering.KeepBackdrop = true;
            host.Rendering.PartialShadowMaps = true;
        }
    });

    /// <summary>
    /// A lit ground with boxes standing on it (lit and unlit), a see-through pane and a box that moves across them in
    /// the sun's soft shadows for 90 frames and then stands still; the pictures of the frames in <paramref name="shots"/>.
    /// </summary>
    private static List<Texture2D> Timeline(DesktopHost host, string data, bool keep, int[] shots)
    {
        // Drawn whole: no backdrop, and the shadow map drawn whole whenever a caster moves.
        host.Rendering.KeepBackdrop = keep;
        host.Rendering.PartialShadowMaps = keep;
        var cameraObject = new GameObject("cam") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(0f, 3f, -6.5f);
        cameraObject.transform.LookAt(new Vector3(0f, 0.6f, 0.5f));
        cameraObject.AddComponent<Camera>();
        RenderSettings.ambientLight = new Color(0.35f, 0.35f, 0.4f);
        Light sun = new GameObject("sun").AddComponent<Light>();
        sun.transform.rotation = QuaternionMath.Euler(50f, -35f, 0f);
        sun.shadows = LightShadows.Soft;
        sun.shadowStrength = 0.6f;
        Solid("ground", new Vector3(0f, -0.1f, 0f), new Vector3(20f, 0.2f, 20f), new Material(new Color(0.45f, 0.75f, 0.35f)));
        Solid("red", new Vector3(-2f, 0.5f, 0f), Vector3.One, new Material(Color.red));
        Solid("blue", new Vector3(2f, 0.5f, 1f), Vector3.One, new Material(Color.blue) { unlit = true });
        Solid("pillar", new Vector3(0f, 1.5f, 3f), new Vector3(1f, 3f, 1f), new Material(Color.white));
        // The only transparent one of the six renderers. The check at the end expects 5 kept when
        // keep is on, so adding or removing a solid here can change that number.
        Solid("pane", new Vector3(-1f, 1f, -2f), new Vector3(2f, 2f, 0.1f), new Material(new Color(1f, 1f, 1f, 0.5f)) { transparent = true });
        GameObject mover = Solid("mover", Vector3.Zero, new Vector3(0.8f, 0.8f, 0.8f), new Material(Color.yellow));

        var pictures = new List<Texture2D>();
        // The frames in shots must be ascending and distinct: the run ends at the last entry, and
        // pictures are added in frame order, one per frame, while the caller matches them by
        // index.
        int last = shots[^1];
        for (int f = 0; f <= last; f++)
        {
            // Moves from x = -4 by 0.09 a frame and stops at 4.1 in frame 90; frame 45 finds it at
            // 0.05. Its underside at y = 1.2 clears the red and blue boxes, whose tops are at 1,
            // so it passes over them. The position depends only on the frame number, which makes
            // both runs identical.
            mover.transform.position = new Vector3(-4f + (0.09f * Math.Min(f, 90)), 1.6f, -0.8f);
            string? shot = Array.IndexOf(shots, f) >= 0 ? Path.Combine(data, $"{(keep ? "kept" : "whole")}-{f}.png") : null;
            if (shot is not null)
            {
                // Requested before the frame runs, so that the picture shows frame f itself.
                ScreenCapture.CaptureScreenshot(shot);
            }

            host.RunFrame(1f / 60f);
            if (shot is not null)
            {
                pictures.Add(Texture2D.FromFile(shot));
            }
        }

        // Otherwise the comparison would prove nothing: at the end the still surfaces were shown from the backdrop.
        Assert.True((keep ? 5 : 0) == host.Rendering.Stats.RenderersKept, $"kept {host.Rendering.Stats.RenderersKept} drawn {host.Rendering.Stats.RenderersDrawn} redrawn {host.Rendering.Stats.BackdropPixelsDrawn} members {host.Rendering.BackdropMembers}");
        return pictures;
    }

    /// <summary>
    /// The size goes into the mesh and the scale stays untouched, so each solid has a mesh of its
    /// own.
    /// </summary>
    private static GameObject Solid(string name, Vector3 at, Vector3 size, Material material)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<MeshFilter>().sharedMesh = Mesh.Box(size);
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    /// <summary>How many pixels of two pictures differ by more than 2 levels in a channel, and the first of them.</summary>
    private static (int Count, string First) Differences(Texture2D a, Texture2D b)
    {
        // Must hold before the loops, which use the first picture's size to read both.
        Assert.Equal((a.width, a.height), (b.width, b.height));
        int count = 0;
        string first = "none";
        // Halfway between two and three levels: a difference of 2/255 passes and 3/255 counts,
        // without rounding deciding the case.
        const float Tolerance = 2.5f / 255f;
        for (int y = 0; y < a.height; y++)
        {
            for (int x = 0; x < a.width; x++)
            {
                Color p = a.GetPixel(x, y);
                Color q = b.GetPixel(x, y);
                if (MathF.Abs(p.r - q.r) > Tolerance || MathF.Abs(p.g - q.g) > Tolerance || MathF.Abs(p.b - q.b) > Tolerance)
                {
                    // The old value is tested while the count goes up, so only the first
                    // difference is described.
                    if (count++ == 0)
                    {
                        first = $"({x}, {y}): {p} against {q}";
                    }
                }
            }
        }

        return (count, first);
    }

    /// <summary>Runs <paramref name="body"/> with the test process's window, its scene cleared, and a folder for its files.</summary>
    private void InWindow(Action<DesktopHost, string> body)
    {
        // A fresh name for each call keeps tests that reuse file names, or run at the same time,
        // out of each other's folders.
        string data = Path.Combine(Path.GetTempPath(), "blamzo-device-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            body(display.Window(), data);
        }
        finally
        {
            try
            {
                // A folder that cannot be deleted is left behind, since an exception from here
                // would replace the test's own failure.
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void AssertPixel(Texture2D picture, Vector3 screen, Color expected)
    {
        // Screen points and texture rows both count from the bottom, so y is not flipped; the
        // depth in Z is ignored. The tolerance of 0.05 is about 12 of 255 levels in each channel.
        Color c = picture.GetPixel((int)screen.X, (int)screen.Y);
        Assert.True(
            MathF.Abs(c.r - expected.r) < 0.05f && MathF.Abs(c.g - expected.g) < 0.05f && MathF.Abs(c.b - expected.b) < 0.05f,
            $"pixel ({(int)screen.X}, {(int)screen.Y}) is {c}, expected {expected}");
    }

    /// <summary>A one-sided square of side 2 whose front faces -z (towards the camera) or +z.</summary>
    private static void Quad(string name, Vector3 position, Color color, bool facingCamera)
    {
        var mesh = new Mesh { name = name };
        mesh.vertices = new[] { new Vector3(-1f, -1f, 0f), new Vector3(-1f, 1f, 0f), new Vector3(1f, 1f, 0f), new Vector3(1f, -1f, 0f) };
        // Seen from -z, the corners 0, 1, 2 run clockwise, which makes that side the front.
        // Swapping the last two of each triangle reverses the winding and turns the front to +z.
        mesh.triangles = facingCamera ? new[] { 0, 1, 2, 0, 2, 3 } : new[] { 0, 2, 1, 0, 3, 2 };
        // Comes after the triangles are set, because the normals are worked out from them.
        mesh.RecalculateNormals();
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(color) { unlit = true };
    }
}
