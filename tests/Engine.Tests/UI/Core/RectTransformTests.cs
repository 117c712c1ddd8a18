/*
 * Checks the arithmetic that turns anchors, pivot, position and size into a rectangle, and what
 * happens when a plain transform is replaced by a rectangle one. The layout tests build a small
 * hierarchy, set its properties and read corners, sizes or offsets straight away. No test steps
 * the host, so each value must be up to date when it is read. The host is still created first,
 * before any game object.
 */
using System.Numerics;
using Xunit;

namespace Blamzo.Engine.Tests.UI.Core;

public sealed class RectTransformTests
{
    /// <summary>
    /// Size is the anchor span plus sizeDelta, and the pivot sits at anchoredPosition from the
    /// matching point in that span. In the last row the anchors span x 100 to 300, so the width is
    /// 200 - 10 = 190 and the left edge 100 + 2 = 102; vertically the full 200 remains.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → world rectangle (parent is 400 × 200 at the origin, pivot lower-left)
        { new(0f, 0f), new(0f, 0f), new(0f, 0f), new(10f, 20f), new(50f, 30f), new Rect(10f, 20f, 50f, 30f) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100f, 40f), new Rect(150f, 80f, 100f, 40f) },
        { new(1f, 1f), new(1f, 1f), new(1f, 1f), new(-5f, -5f), new(20f, 10f), new Rect(375f, 185f, 20f, 10f) },
        { new(0f, 0f), new(1f, 1f), new(0.5f, 0.5f), Vector2.Zero, new(-20f, -20f), new Rect(10f, 10f, 380f, 180f) },
        { new(0f, 0f), new(1f, 0f), new(0.5f, 0f), new(0f, 4f), new(0f, 50f), new Rect(0f, 4f, 400f, 50f) },
        { new(0.25f, 0f), new(0.75f, 1f), new(0f, 1f), new(2f, 0f), new(-10f, 0f), new Rect(102f, 0f, 190f, 200f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_position_and_size_place_the_rectangle_in_its_parent(Vector2 min, Vector2 max, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        using HeadlessHost host = HeadlessHost.Create();
        var parent = (RectTransform)new GameObject("parent", typeof(RectTransform)).transform;
        // A lower-left pivot puts the parent's corner at the world origin, so the child's world
        // corners can be compared with the table directly.
        parent.pivot = Vector2.Zero;
        parent.sizeDelta = new Vector2(400f, 200f);
        var child = (RectTransform)new GameObject("child", typeof(RectTransform)).transform;
        child.SetParent(parent, false);
        child.anchorMin = min;
        child.anchorMax = max;
        child.pivot = pivot;
        child.anchoredPosition = pos;
        child.sizeDelta = size;

        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        // Corner 0 is the lower left and corner 2 the upper right, which together fix the whole
        // rectangle.
        Assert.Equal(expected.xMin, corners[0].X, 3);
        Assert.Equal(expected.yMin, corners[0].Y, 3);
        Assert.Equal(expected.xMax, corners[2].X, 3);
        Assert.Equal(expected.yMax, corners[2].Y, 3);
        Assert.Equal(expected.width, child.rect.width, 3);
    }

    [Fact]
    public void Children_follow_when_the_parent_is_resized_and_offsets_round_trip()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var parent = (RectTransform)new GameObject("parent", typeof(RectTransform)).transform;
        parent.sizeDelta = new Vector2(200f, 100f);
        var child = (RectTransform)new GameObject("child", typeof(RectTransform)).transform;
        child.SetParent(parent, false);
        // Pinned to the parent's right edge and stretched over its height; the sizeDelta of -10
        // leaves the child 10 shorter than the parent.
        child.anchorMin = new Vector2(1f, 0f);
        child.anchorMax = new Vector2(1f, 1f);
        child.pivot = new Vector2(1f, 0.5f);
        child.sizeDelta = new Vector2(30f, -10f);
        var grandchild = (RectTransform)new GameObject("grandchild", typeof(RectTransform)).transform;
        grandchild.SetParent(child, false);
        grandchild.anchorMin = Vector2.Zero;
        grandchild.anchorMax = Vector2.One;
        grandchild.sizeDelta = Vector2.Zero;

        parent.sizeDelta = new Vector2(300f, 160f);

        // The parent's pivot is its centre, so its right edge lies at 300 / 2 = 150.
        Assert.Equal(new Vector3(150f, 0f, 0f), child.localPosition);
        // The width is fixed at 30, and the height follows the parent: 160 - 10 = 150. The
        // grandchild fills the child, so the change must pass through two levels.
        Assert.Equal(new Vector2(30f, 150f), child.rect.size);
        Assert.Equal(new Vector2(30f, 150f), grandchild.rect.size);
        // Offsets run from the anchors to the corners: the left side is 30 inside the right edge,
        // and the missing 10 of height is split into 5 below and 5 above.
        Assert.Equal(new Vector2(-30f, 5f), child.offsetMin);
        Assert.Equal(new Vector2(0f, -5f), child.offsetMax);

        child.offsetMin = new Vector2(-50f, 10f);
        child.offsetMax = new Vector2(0f, -10f);
        // 0 - (-50) = 50 wide and 160 - 10 - 10 = 140 high. Setting offsetMax must leave the
        // offsetMin set before it as it was.
        Assert.Equal(new Vector2(50f, 140f), child.rect.size);
        Assert.Equal(new Vector2(-50f, 10f), child.offsetMin);
        Assert.Equal(new Vector2(0f, -10f), child.offsetMax);
    }

    [Fact]
    public void Inset_from_an_edge_anchors_to_that_edge()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var parent = (RectTransform)new GameObject("parent", typeof(RectTransform)).transform;
        parent.pivot = Vector2.Zero;
        parent.sizeDelta = new Vector2(200f, 100f);
        var child = (RectTransform)new GameObject("child", typeof(RectTransform)).transform;
        child.SetParent(parent, false);
        child.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, 10f, 30f);
        // Each call settles one axis and must leave the other alone. From the top, y runs from 100
        // - 10 - 30 = 60 to 90; from the right, x runs from 200 - 5 - 40 = 155 to 195.
        child.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Right, 5f, 40f);

        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        Assert.Equal(new Vector3(155f, 60f, 0f), corners[0]);
        Assert.Equal(new Vector3(195f, 90f, 0f), corners[2]);
    }

    [Fact]
    public void Interface_components_give_their_object_a_rectangle_transform_and_keep_the_hierarchy()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var parent = new GameObject("parent");
        var go = new GameObject("image");
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = new Vector3(3f, 4f, 0f);
        var child = new GameObject("child");
        child.transform.SetParent(go.transform, false);
        // This reference and the mesh filter are both taken before the swap, to show that holders
        // of either still reach the new transform.
        Transform old = go.transform;
        MeshFilter earlier = go.AddComponent<MeshFilter>();

        // Adding the image is what replaces the plain transform.
        go.AddComponent<Image>();

        var rt = Assert.IsType<RectTransform>(go.transform);
        // The old transform counts as destroyed and compares equal to null, yet the C# object
        // remains and its transform property leads to the replacement.
        Assert.True(old == null);
        Assert.Same(rt, earlier.transform);
        Assert.Same(rt, old!.transform);
        Assert.Same(parent.transform, rt.parent);
        Assert.Same(rt, child.transform.parent);
        // The local position (3, 4) carries over as the anchored position.
        Assert.Equal(new Vector2(3f, 4f), rt.anchoredPosition);
        Assert.Same(rt, parent.transform.GetChild(0));
    }
}
