/*
 * Checks how a camera turns world points into screen and viewport points and back, against numbers
 * worked out by hand. Each test first starts a headless engine with a chosen screen size, because
 * the camera takes its pixel size and aspect from that running screen, and then places a camera
 * with the shared helper. Results are compared by distance with a small tolerance, since they pass
 * through floating-point matrices. Later tests cover rays, the projection matrix, the choice of
 * the main camera and a screen that changes size.
 */
using System;
using System.Numerics;
using Xunit;

namespace Blamzo.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// The angles are in degrees. The object carries the main camera tag unless a test passes
    /// another, as the main camera test does to get one that must be skipped.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, bool orthographic = false, string tag = Camera.MainCameraTag)
    {
        var go = new GameObject("cam") { tag = tag };
        go.transform.SetPositionAndRotation(position, QuaternionMath.Euler(euler));
        Camera camera = go.AddComponent<Camera>();
        camera.orthographic = orthographic;
        return camera;
    }

    /// <summary>
    /// One distance covers all three components, so for a screen point the same tolerance applies
    /// to pixels in x and y and to world units of depth in z.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Perspective_camera_maps_known_points_with_the_origin_at_the_lower_left()
    {
        using HeadlessHost host = HeadlessHost.Create(width: 1280, height: 720);
        // With the camera 10 behind the origin and a vertical field of 90°, half the view's height
        // at depth 10 is 10 × tan 45° = 10. So (0, 10, 0) lands on the top edge, y = 720, and the
        // z of the result is the depth of 10.
        Camera camera = MakeCamera(new Vector3(0f, 0f, -10f), Vector3.Zero);
        camera.fieldOfView = 90f;
        float aspect = 1280f / 720f;

        Near(new Vector3(640f, 360f, 10f), camera.WorldToScreenPoint(Vector3.Zero));
        Near(new Vector3(640f, 720f, 10f), camera.WorldToScreenPoint(new Vector3(0f, 10f, 0f)));
        Near(new Vector3(1280f, 360f, 10f), camera.WorldToScreenPoint(new Vector3(10f * aspect, 0f, 0f)));
        // At depth 20 the half height is 20 and the half width 20 × aspect, so this point is
        // exactly the lower left corner.
        Near(new Vector3(0f, 0f, 20f), camera.WorldToScreenPoint(new Vector3(-20f * aspect, -20f, 10f)));
        // Half way from the centre to the right edge: 5 / 10 = 0.5 of the half width, which is 0.5
        // + 0.5 × 0.5 = 0.75 of the viewport.
        Near(new Vector3(0.75f, 0.5f, 10f), camera.WorldToViewportPoint(new Vector3(5f * aspect, 0f, 0f)), 1e-5f);

        Vector3 right = camera.WorldToScreenPoint(new Vector3(1f, 0f, 0f));
        Vector3 up = camera.WorldToScreenPoint(new Vector3(0f, 1f, 0f));
        Assert.True(right.X > 640f, "a point right of the camera shows on the right half");
        Assert.True(up.Y > 360f, "a point above the camera shows on the upper half");
    }

    [Fact]
    public void Orthographic_camera_maps_by_its_size_and_keeps_depth_out_of_x_and_y()
    {
        using HeadlessHost host = HeadlessHost.Create(width: 800, height: 400);
        Camera camera = MakeCamera(new Vector3(0f, 0f, -10f), Vector3.Zero, orthographic: true);
        // The size is half the view's height: 400 pixels show 10 units, 40 pixels a unit. A point
        // at x = 10 therefore lands on 400 + 10 × 40 = 800 whatever its depth.
        camera.orthographicSize = 5f;

        Near(new Vector3(400f, 400f, 10f), camera.WorldToScreenPoint(new Vector3(0f, 5f, 0f)));
        Near(new Vector3(800f, 200f, 40f), camera.WorldToScreenPoint(new Vector3(10f, 0f, 30f)));
        Near(new Vector3(0f, 0f, 1f), camera.WorldToScreenPoint(new Vector3(-10f, -5f, -9f)));
        Near(new Vector3(3f, -2f, 5f), camera.ScreenToWorldPoint(camera.WorldToScreenPoint(new Vector3(3f, -2f, 5f))));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Conversions_round_trip_for_a_turned_camera_in_part_of_the_screen(bool orthographic)
    {
        using HeadlessHost host = HeadlessHost.Create(width: 1024, height: 768);
        Camera camera = MakeCamera(new Vector3(3f, 5f, -8f), new Vector3(20f, 35f, 5f), orthographic);
        // The right half and upper three quarters of 1024 × 768: 512 × 576 pixels starting at
        // (512, 192), with its centre at (512 + 256, 192 + 288) = (768, 480).
        camera.rect = new Rect(0.5f, 0.25f, 0.5f, 0.75f);
        camera.fieldOfView = 50f;
        camera.orthographicSize = 4f;

        Vector3[] points = { new(0f, 0f, 0f), new(2f, 1f, 3f), new(-4f, 0.5f, 10f), new(5f, -2f, 1f) };
        foreach (Vector3 p in points)
        {
            Vector3 screen = camera.WorldToScreenPoint(p);
            Near(p, camera.ScreenToWorldPoint(screen));
            // Viewport values run from 0 to 1 across the view, so they get a tighter tolerance
            // than pixel values in the hundreds, where the same relative error is larger.
            Near(camera.WorldToViewportPoint(p), camera.ScreenToViewportPoint(screen), 1e-4f);
            Near(screen, camera.ViewportToScreenPoint(camera.WorldToViewportPoint(p)), 1e-2f);

            // The ray through the point's pixel passes through the point.
            Ray ray = camera.ScreenPointToRay(screen);
            // Projects the point onto the ray. The dot product is a distance along the ray just
            // when the direction has unit length, so this also fails for a direction that is not
            // normalised.
            Vector3 toPoint = p - ray.origin;
            Vector3 closest = ray.origin + (ray.direction * Vector3.Dot(toPoint, ray.direction));
            Near(p, closest);
        }

        // The camera's rectangle decides where its centre falls on the screen.
        Near(new Vector3(768f, 480f, 7f), camera.WorldToScreenPoint(camera.transform.position + (camera.transform.forward * 7f)), 1e-2f);
        Assert.Equal(512, camera.pixelWidth);
        Assert.Equal(576, camera.pixelHeight);
        Assert.Equal(512f / 576f, camera.aspect, 5);
    }

    [Fact]
    public void Rays_start_on_the_near_plane_and_follow_the_view()
    {
        using HeadlessHost host = HeadlessHost.Create(width: 1280, height: 720);
        Camera camera = MakeCamera(new Vector3(0f, 2f, -5f), new Vector3(0f, 90f, 0f));
        camera.nearClipPlane = 0.5f;

        // Turned to look along +x: its right is -z.
        Ray centre = camera.ScreenPointToRay(new Vector3(640f, 360f, 0f));
        // The origin is the camera's position moved 0.5, the near distance, along +x.
        Near(new Vector3(0.5f, 2f, -5f), centre.origin);
        Near(Vector3.UnitX, centre.direction, 1e-4f);
        Ray rightEdge = camera.ScreenPointToRay(new Vector3(1280f, 360f, 0f));
        Assert.True(rightEdge.direction.Z < -0.1f, $"the right edge looks towards the camera's right, got {rightEdge.direction}");

        // Without perspective the rays are parallel: the corner keeps the view's direction and
        // differs by its origin, which moves towards -z (right) and +y (up).
        camera.orthographic = true;
        Ray parallel = camera.ScreenPointToRay(new Vector3(1280f, 720f, 0f));
        Near(Vector3.UnitX, parallel.direction, 1e-4f);
        Assert.True(parallel.origin.Z < -5f && parallel.origin.Y > 2f, $"the corner's ray starts up and to the right, got {parallel.origin}");
    }

    [Fact]
    public void Projection_agrees_with_the_conversions()
    {
        using HeadlessHost host = HeadlessHost.Create(width: 640, height: 480);
        foreach (bool ortho in new[] { false, true })
        {
            Camera camera = MakeCamera(new Vector3(1f, 2f, -6f), new Vector3(10f, -20f, 0f), ortho);
            var p = new Vector3(0.5f, 1f, 2f);
            // System.Numerics multiplies row vectors from the left, so the view matrix comes
            // before the projection; swapping them would give another result.
            Vector4 clip = Vector4.Transform(new Vector4(p, 1f), camera.worldToCameraMatrix * camera.projectionMatrix);
            Vector3 viewport = camera.WorldToViewportPoint(p);
            // Dividing by W gives -1 to 1 across the view; halving and adding 0.5 brings that to
            // the viewport's 0 to 1.
            Assert.Equal(viewport.X, (clip.X / clip.W * 0.5f) + 0.5f, 4);
            Assert.Equal(viewport.Y, (clip.Y / clip.W * 0.5f) + 0.5f, 4);
            Assert.InRange(clip.Z / clip.W, -1f, 1f);
            Near(p, Vector3.Transform(Vector3.Transform(p, camera.worldToCameraMatrix), camera.cameraToWorldMatrix));
            // Both passes share one engine, so the first camera is removed and a frame run before
            // the second is made.
            EngineObject.Destroy(camera.gameObject);
            host.Step();
        }
    }

    [Fact]
    public void Main_camera_is_the_first_enabled_camera_tagged_MainCamera()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Assert.Null(Camera.main);
        // Made first but without the tag, so it leads the list of all cameras and yet is passed
        // over as the main one.
        Camera other = MakeCamera(Vector3.Zero, Vector3.Zero, tag: "Untagged");
        Camera first = MakeCamera(Vector3.Zero, Vector3.Zero);
        Camera second = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Same(first, Camera.main);
        Assert.Equal(new[] { other, first, second }, Camera.allCameras);

        first.enabled = false;
        Assert.Same(second, Camera.main);
        // Enabling again puts the camera behind those already enabled, so the second one stays the
        // main camera: the order is that of enabling, not of creation.
        first.enabled = true;
        Assert.Same(second, Camera.main);

        second.gameObject.SetActive(false);
        Assert.Same(first, Camera.main);
        EngineObject.Destroy(first.gameObject);
        host.Step();
        Assert.Null(Camera.main);
        // The untagged camera is the one left; the second still exists, but its object is inactive
        // and it is not counted.
        Assert.Equal(1, Camera.allCamerasCount);
    }

    [Fact]
    public void Screen_size_comes_from_the_running_engine()
    {
        using HeadlessHost host = HeadlessHost.Create(width: 300, height: 200);
        Camera camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Equal(300, camera.pixelWidth);
        Assert.Equal(1.5f, camera.aspect, 5);

        // The camera is told nothing, yet its aspect becomes 200 / 200 = 1, as the screen's size
        // is read when asked for.
        host.Runtime.Screen.Width = 200;
        Assert.Equal(1f, camera.aspect, 5);
        // A value set by hand wins over the screen's until it is reset.
        camera.aspect = 2f;
        Assert.Equal(2f, camera.aspect, 5);
        camera.ResetAspect();
        Assert.Equal(1f, camera.aspect, 5);
        Assert.True(Math.Abs(camera.WorldToScreenPoint(new Vector3(0f, 0f, 5f)).X - 100f) < 1e-3f);
    }
}
