using System;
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
    private readonly VirtualDisplay display;

    public RaylibGraphicsDeviceTests(VirtualDisplay display)
    {
        this.display = display;
    }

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
        host.RunFrame(1f / 60f);
        ScreenCapture.CaptureScreenshot(shot);
        host.RunFrame(1f / 60f);

        Texture2D picture = Texture2D.FromFile(shot);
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
        AssertPixel(picture, new Vector3(640f, 360f, 0f), Color.black);
    });

    [Fact]
    public void A_directional_light_casts_the_shadow_of_a_box_onto_the_ground_below_it() => InWindow((host, data) =>
    {
        var cameraObject = new GameObject("cam") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(0f, 1f, -8f);
        cameraObject.transform.LookAt(Vector3.Zero);
        Camera camera = cameraObject.AddComponent<Camera>();
        RenderSettings.ambientLight = new Color(0.2f, 0.2f, 0.2f);
        Light sun = new GameObject("sun").AddComponent<Light>();
        sun.transform.rotation = QuaternionMath.Euler(90f, 0f, 0f);
        sun.shadows = LightShadows.Hard;

        var ground = new GameObject("ground");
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
        Vector3 beside = camera.WorldToScreenPoint(new Vector3(2.5f, 0f, 0f));
        float shadowed = picture.GetPixel((int)under.X, (int)under.Y).g;
        float lit = picture.GetPixel((int)beside.X, (int)beside.Y).g;
        Assert.True(lit > 0.5f, $"the lit ground is {lit}");
        Assert.True(shadowed < lit * 0.4f, $"the ground under the box is {shadowed}, the lit ground {lit}");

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
        var copies = new (Vector3 At, Color Colour)[] { (new Vector3(-3f, 0f, 0f), Color.red), (new Vector3(0f, 0f, 0f), Color.green), (new Vector3(3f, 0f, 0f), Color.blue) };
        GameObject? last = null;
        foreach ((Vector3 at, Color colour) in copies)
        {
            last = new GameObject("copy");
            last.transform.position = at;
            last.AddComponent<MeshFilter>().sharedMesh = box;
            last.AddComponent<MeshRenderer>().sharedMaterial = new Material(colour) { unlit = true };
        }

        last!.transform.localScale = new Vector3(1f, 4f, 1f);
        last.transform.rotation = QuaternionMath.Euler(0f, 0f, 90f);

        string shot = Path.Combine(data, "copies.png");
        host.RunFrame(1f / 60f);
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

    /// <summary>Runs <paramref name="body"/> with the test process's window, its scene cleared, and a folder for its files.</summary>
    private void InWindow(Action<DesktopHost, string> body)
    {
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
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void AssertPixel(Texture2D picture, Vector3 screen, Color expected)
    {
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
        mesh.triangles = facingCamera ? new[] { 0, 1, 2, 0, 2, 3 } : new[] { 0, 2, 1, 0, 3, 2 };
        mesh.RecalculateNormals();
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(color) { unlit = true };
    }
}
