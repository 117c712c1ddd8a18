/*
 * Checks which graphics a pointer position hits and in what order. Each test creates a headless
 * host, builds canvases and images with UIFixtures, and steps the host so that the layout is in
 * place. It then calls HitsAt, which raycasts through EventSystem.current and returns the names of
 * the hit objects for comparison. The two nested types plug custom hit rules into that path: one
 * on the graphic itself, the other on a parent object. Positions are screen points, and the
 * expected arrays list the front-most hit first.
 */
using System.Collections.Generic;
using System.Numerics;
using Xunit;

namespace Blamzo.Engine.Tests.UI.Events;

public sealed class GraphicRaycasterTests
{
    /// <summary>An image whose touch area is the circle inscribed in its rectangle.</summary>
    private sealed class CircleImage : Image
    {
        public override bool IsRaycastLocationValid(Vector2 sp, Camera? eventCamera)
        {
            // Compares squared lengths, so no square root is needed. The shorter side sets the
            // radius, and a point exactly on the circle still counts as a hit.
            Vector2 d = sp - UIFixtures.Center(rectTransform);
            float r = System.MathF.Min(rectTransform.rect.width, rectTransform.rect.height) * 0.5f;
            return d.LengthSquared() <= r * r;
        }
    }

    /// <summary>Accepts only points left of a vertical line, for everything below its object.</summary>
    private sealed class LeftOf : Behaviour, ICanvasRaycastFilter
    {
        /// <summary>
        /// Limit in screen units. It starts at 0, so a user of this filter has to set it before
        /// points with a positive x can pass.
        /// </summary>
        public float X;

        /// <summary>
        /// The comparison is strict: a point lying exactly on the line is rejected.
        /// </summary>
        public bool IsRaycastLocationValid(Vector2 sp, Camera? eventCamera) => sp.X < X;
    }

    /// <summary>
    /// Names are returned in the order RaycastAll produced them, without sorting, so comparing the
    /// result with an array checks the order as well as the set of hits. EventSystem.current must
    /// exist when this is called.
    /// </summary>
    private static List<string> HitsAt(Vector2 point)
    {
        var data = new PointerEventData(EventSystem.current) { position = point };
        var results = new List<RaycastResult>();
        EventSystem.current!.RaycastAll(data, results);
        var names = new List<string>();
        foreach (RaycastResult r in results)
        {
            names.Add(r.gameObject!.name);
        }

        return names;
    }

    [Fact]
    public void Hits_come_front_most_first_by_canvas_order_then_hierarchy_order()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Canvas back = UIFixtures.OverlayCanvas("back", sortingOrder: 0);
        Canvas front = UIFixtures.OverlayCanvas("front", sortingOrder: 5);
        // All rectangles overlap at (90, 90): the panel covers 0 to 400, "first" 10 to 110,
        // "second" 50 to 150 and "popup" 80 to 100. At (20, 20) just "first" and the panel remain.
        var panel = UIFixtures.Add<Image>("panel", back.transform, 0f, 0f, 400f, 400f);
        UIFixtures.Add<Image>("first", panel.transform, 10f, 10f, 100f, 100f);
        UIFixtures.Add<Image>("second", panel.transform, 50f, 50f, 100f, 100f);
        UIFixtures.Add<Image>("popup", front.transform, 80f, 80f, 20f, 20f);
        host.Step();

        Assert.Equal(new[] { "popup", "second", "first", "panel" }, HitsAt(new Vector2(90f, 90f)));
        Assert.Equal(new[] { "first", "panel" }, HitsAt(new Vector2(20f, 20f)));
        Assert.Empty(HitsAt(new Vector2(600f, 20f)));

        // There is no host step between this change and the raycast, so the new order has to take
        // effect at once. The popup drops from first to last, while the order inside the other
        // canvas stays the same.
        front.sortingOrder = -1;
        Assert.Equal(new[] { "second", "first", "panel", "popup" }, HitsAt(new Vector2(90f, 90f)));
    }

    [Fact]
    public void Graphics_that_do_not_take_hits_are_skipped()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Canvas canvas = UIFixtures.OverlayCanvas();
        // Every rectangle here is the same 100 by 100 square, so a name missing from the result
        // can be explained by its settings alone and not by its position.
        UIFixtures.Add<Image>("bottom", canvas.transform, 0f, 0f, 100f, 100f);
        var noTarget = UIFixtures.Add<Image>("noTarget", canvas.transform, 0f, 0f, 100f, 100f);
        noTarget.raycastTarget = false;
        var disabled = UIFixtures.Add<Image>("disabled", canvas.transform, 0f, 0f, 100f, 100f);
        disabled.enabled = false;
        var inactive = UIFixtures.Add<Image>("inactive", canvas.transform, 0f, 0f, 100f, 100f);
        inactive.gameObject.SetActive(false);
        // This object has no image. It carries a group that turns raycasts off for its
        // descendants, which is why "inGroup" drops out although its own settings allow hits.
        var grouped = UIFixtures.Rect("grouped", canvas.transform, 0f, 0f, 100f, 100f);
        var group = grouped.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        UIFixtures.Add<Image>("inGroup", grouped, 0f, 0f, 100f, 100f);
        var regrouped = UIFixtures.Add<Image>("regrouped", grouped, 0f, 0f, 100f, 100f);
        // A group of its own that ignores parent groups cuts this image off from the blocking
        // group above it, so it can be hit again. It comes before "bottom" because it is later in
        // the hierarchy.
        var own = regrouped.gameObject.AddComponent<CanvasGroup>();
        own.ignoreParentGroups = true;
        host.Step();

        Assert.Equal(new[] { "regrouped", "bottom" }, HitsAt(new Vector2(50f, 50f)));
    }

    [Fact]
    public void A_shaped_hit_test_rejects_the_corners_and_lets_the_hit_fall_through()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Canvas canvas = UIFixtures.OverlayCanvas();
        UIFixtures.Add<Image>("under", canvas.transform, 0f, 0f, 300f, 300f);
        UIFixtures.Add<CircleImage>("round", canvas.transform, 100f, 100f, 100f, 100f);
        host.Step();

        Assert.Equal(new[] { "round", "under" }, HitsAt(new Vector2(150f, 150f)));
        // The circle has its centre at (150, 150) and radius 50. This point is 49 away, so it is
        // inside although it nearly touches the edge.
        Assert.Equal(new[] { "round", "under" }, HitsAt(new Vector2(150f, 199f)));
        // Offset (-46, -46) gives a squared distance of 4232, above 50 * 50 = 2500. The point is
        // inside the image's rectangle but outside the circle, so the hit goes to the image below.
        Assert.Equal(new[] { "under" }, HitsAt(new Vector2(104f, 104f)));
        Assert.Equal(new[] { "under" }, HitsAt(new Vector2(196f, 196f)));
    }

    [Fact]
    public void Filters_and_masks_above_a_graphic_limit_where_it_can_be_hit()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Canvas canvas = UIFixtures.OverlayCanvas();
        RectTransform viewport = UIFixtures.Rect("viewport", canvas.transform, 100f, 100f, 100f, 100f);
        viewport.gameObject.AddComponent<RectMask2D>();
        // The offset of -50 is relative to the viewport, so the image spans x 50 to 250 while the
        // mask shows 100 to 200. The points at x 60 and 240 are therefore on the image but cut off
        // by the mask.
        UIFixtures.Add<Image>("wide", viewport, -50f, 0f, 300f, 100f);
        RectTransform half = UIFixtures.Rect("half", canvas.transform, 300f, 0f, 200f, 200f);
        // The filter sits on the parent and not on the image, so the raycast has to consult
        // ancestors too. The image spans x 300 to 500 and the line at 400 splits it: 350 hits, 450
        // does not.
        half.gameObject.AddComponent<LeftOf>().X = 400f;
        UIFixtures.Add<Image>("filtered", half, 0f, 0f, 200f, 200f);
        host.Step();

        Assert.Equal(new[] { "wide" }, HitsAt(new Vector2(150f, 150f)));
        Assert.Empty(HitsAt(new Vector2(60f, 150f)));
        Assert.Empty(HitsAt(new Vector2(240f, 150f)));
        Assert.Equal(new[] { "filtered" }, HitsAt(new Vector2(350f, 100f)));
        Assert.Empty(HitsAt(new Vector2(450f, 100f)));
    }

    [Fact]
    public void A_camera_canvas_fills_the_view_at_its_plane_distance_and_is_hit_through_the_camera()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var camGo = new GameObject("camera");
        camGo.transform.position = new Vector3(2f, 3f, -10f);
        var cam = camGo.AddComponent<Camera>();
        Canvas canvas = UIFixtures.OverlayCanvas();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = cam;
        canvas.planeDistance = 5f;
        var image = UIFixtures.Add<Image>("corner", canvas.transform, 0f, 0f, 128f, 72f);
        host.Step();

        // The canvas takes the camera's x and y, and its z is the camera's -10 plus the plane
        // distance of 5.
        Assert.Equal(new Vector3(2f, 3f, -5f), canvas.transform.position);
        // The image sits at the canvas corner, so its position must project to the screen origin,
        // here within two decimals. That ties the canvas corner to the corner of the view.
        Vector3 projected = cam.WorldToScreenPoint(image.transform.position);
        Assert.Equal(0f, projected.X, 2);
        Assert.Equal(0f, projected.Y, 2);
        Assert.Equal(new[] { "corner" }, HitsAt(new Vector2(60f, 30f)));
        // The image is 128 wide, so x 140 misses it when seen through the camera, while x 60 above
        // hits it.
        Assert.Empty(HitsAt(new Vector2(140f, 30f)));
        Assert.Same(cam, canvas.GetComponent<GraphicRaycaster>()!.eventCamera);
    }
}
