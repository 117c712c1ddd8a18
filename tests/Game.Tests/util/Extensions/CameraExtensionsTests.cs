/*
 * Checks ViewportPointToPlanePoint, which follows the camera's line through a viewport point to a
 * plane given by its normal and a point on it. One test projects the result back into the
 * viewport, the other takes a line that has no single crossing with the plane.
 */
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Tools.Extensions;
using Xunit;

namespace Blamzo.Game.Tests.util.Extensions;

public sealed class CameraExtensionsTests
{
    [Theory]
    [InlineData(false, 0.5f, 0.25f)]
    [InlineData(false, 0.1f, 0.05f)]
    [InlineData(true, 0.8f, 0.3f)]
    public void A_viewport_point_lands_on_the_plane_where_the_camera_sees_it(bool orthographic, float x, float y)
    {
        using HeadlessHost host = HeadlessHost.Create();
        Camera camera = new GameObject("cam").AddComponent<Camera>();
        camera.orthographic = orthographic;
        camera.transform.position = new Vector3(1f, 3f, -8f);
        // Without the tilt, the orthographic camera's lines would run parallel to the horizontal
        // plane and never meet it.
        camera.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);

        Vector3 ground = camera.ViewportPointToPlanePoint(new Vector3(x, y, 10f), Vector3.UnitY, new Vector3(0f, -2f, 0f));

        Assert.Equal(-2f, ground.Y, 4);
        Vector3 seen = camera.WorldToViewportPoint(ground);
        Assert.Equal(x, seen.X, 4);
        Assert.Equal(y, seen.Y, 4);
        Assert.True(seen.Z > camera.nearClipPlane, "the point is in front of the camera");
    }

    [Fact]
    public void A_line_along_the_plane_gives_the_point_at_the_depth_asked()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Camera camera = new GameObject("cam").AddComponent<Camera>();
        camera.orthographic = true;

        // The camera looks along Z and the plane's normal is X, so the line lies in the plane and
        // the depth, 6, decides.
        Vector3 p = camera.ViewportPointToPlanePoint(new Vector3(0.5f, 0.5f, 6f), Vector3.UnitX, new Vector3(0f, 0f, 0f));

        Assert.Equal(camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 6f)), p);
    }
}
