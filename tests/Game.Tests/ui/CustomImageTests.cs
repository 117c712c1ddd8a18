/*
 * Checks which pointer positions a CustomImage accepts in its raycast modes, first through the
 * event system's RaycastAll and then by calling IsRaycastLocationValid directly. Both tests build
 * an overlay canvas with one image, set the mode, run a frame and only then probe points near the
 * edge of the shape. Canvas units are pixels here, so the expected numbers are screen coordinates.
 */
using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.ui;

public sealed class CustomImageTests
{
    // The image is 200 × 100 with its centre at (300, 250): its shapes have a radius of 50.
    [Theory]
    [InlineData(CustomImage.RaycastMode.Circle, 49f, 0f, true)]
    [InlineData(CustomImage.RaycastMode.Circle, 51f, 0f, false)]
    [InlineData(CustomImage.RaycastMode.Circle, 0f, -49f, true)]
    [InlineData(CustomImage.RaycastMode.Circle, 36f, 36f, false)]
    [InlineData(CustomImage.RaycastMode.Square, 49f, -49f, true)]
    [InlineData(CustomImage.RaycastMode.Square, 51f, 0f, false)]
    [InlineData(CustomImage.RaycastMode.Diamond, 24f, 24f, true)]
    [InlineData(CustomImage.RaycastMode.Diamond, 30f, 30f, false)]
    [InlineData(CustomImage.RaycastMode.Interractable, 95f, 45f, true)]
    public void A_pointer_hits_the_image_only_inside_its_shape(CustomImage.RaycastMode mode, float dx, float dy, bool hits)
    {
        using HeadlessHost host = UIFixture.Host();
        Canvas canvas = UIFixture.OverlayCanvas();
        RectTransform rt = UIFixture.Rect("Shape", canvas.transform, 200f, 200f, 200f, 100f);
        var image = rt.gameObject.AddComponent<CustomImage>();
        image.raycastMode = mode;
        host.Step();

        // dx and dy are offsets from the centre. With a radius of 50 the circle refuses (36, 36),
        // whose length is about 50.9. The diamond goes by the sum of the two offsets: (24, 24)
        // gives 48 and hits, (30, 30) gives 60 and misses.
        var data = new PointerEventData(EventSystem.current) { position = new Vector2(300f + dx, 250f + dy) };
        var results = new List<RaycastResult>();
        EventSystem.current!.RaycastAll(data, results);

        Assert.Equal(hits, results.Exists(r => r.gameObject == rt.gameObject));
        Assert.Equal(50f, image.radius, 3);
        Assert.Equal(new Vector2(300f, 250f), image.center);
        Assert.Equal(new Vector2(100f, 50f), image.size);
    }

    [Fact]
    public void The_shape_follows_the_world_size_of_a_scaled_image()
    {
        using HeadlessHost host = UIFixture.Host();
        Canvas canvas = UIFixture.OverlayCanvas();
        RectTransform rt = UIFixture.Rect("Shape", canvas.transform, 200f, 200f, 200f, 100f);
        // The pivot is the lower-left corner, so doubling the scale keeps (200, 200) fixed and
        // grows the image to 400 × 200. The centre moves to (400, 300) and the radius, half the
        // shorter side, becomes 100.
        rt.localScale = new Vector3(2f, 2f, 1f);
        var image = rt.gameObject.AddComponent<CustomImage>();
        image.raycastMode = CustomImage.RaycastMode.Circle;
        host.Step();

        Assert.True(image.IsRaycastLocationValid(new Vector2(400f + 99f, 300f), null));
        Assert.False(image.IsRaycastLocationValid(new Vector2(400f + 101f, 300f), null));
        Assert.Equal(100f, image.radius, 3);
    }
}
