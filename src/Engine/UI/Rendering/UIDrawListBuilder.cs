/*
 * Flattens the canvases' transform trees into one list of screen-space quads and clip rectangles,
 * refilled from empty by each call to Build. Build filters and sorts the canvases, then Walk
 * descends from each, handing alpha and a clip index down by value. Walk calls PushClip for masks
 * and Emit for graphics, and both append to the shared list. The screen size and running depth are
 * fields that Build sets before walking. Quads name their clip by index, so quads and clips must
 * be cleared together and clips must not be reordered during a build.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>
/// Fills the frame's <see cref="UIDrawList"/>: canvases that draw on their own (roots, and nested canvases that
/// override the sorting) from the lowest sorting order to the highest (camera canvases under overlays), and
/// within a canvas its graphics in hierarchy order (parents under children, earlier siblings under later ones).
/// Graphics keep their geometry between frames; this pass only places it on the screen, applies tints, canvas
/// group alpha and masks, and leaves out what is invisible or clipped away. Allocates nothing in steady state.
/// </summary>
internal sealed class UIDrawListBuilder
{
    /// <summary>
    /// Scratch list kept between builds so that its storage is reused.
    /// </summary>
    private readonly List<Canvas> order = new();
    /// <summary>
    /// Next number to hand to a graphic; it restarts at 0 for each canvas taken from the sorted
    /// list.
    /// </summary>
    private int depth;
    private Vector2 screen;

    /// <summary>
    /// The same instance is refilled by each Build, so a caller holding it sees the previous
    /// frame's contents replaced.
    /// </summary>
    public UIDrawList List { get; } = new();

    public void Build(List<Canvas> canvases, Vector2 screenSize)
    {
        List.Clear();
        screen = screenSize;
        order.Clear();
        foreach (Canvas c in canvases)
        {
            // A nested canvas without its own sorting is left out here because Walk reaches it
            // through its parent.
            if (!c.IsDestroyed && c.isActiveAndEnabled && c.OwnsSorting && c.rootCanvas.renderMode != RenderMode.WorldSpace)
            {
                order.Add(c);
            }
        }

        SortForDrawing(order);
        foreach (Canvas c in order)
        {
            Canvas root = c.rootCanvas;
            depth = 0;
            // Starting with alpha 1 and no clip means that a nested canvas with its own sorting
            // takes no group alpha or mask from its ancestors.
            Walk(c.transform, root, 1f, -1, isCanvasRoot: true);
        }
    }

    /// <summary>
    /// Insertion sort, in place and stable: sorting orders 2, 0, 2 become 0, 2, 2 with the first 2
    /// still ahead of the second. List.Sort does not promise that, and equal canvases could then
    /// swap places.
    /// </summary>
    private static void SortForDrawing(List<Canvas> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            Canvas item = list[i];
            int j = i - 1;
            while (j >= 0 && Compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }

    /// <summary>Camera canvases first (under the overlays), then by sorting order; equal ones keep the order they were enabled in.</summary>
    private static int Compare(Canvas a, Canvas b)
    {
        bool overlayA = a.EventCamera is null;
        bool overlayB = b.EventCamera is null;
        if (overlayA != overlayB)
        {
            // Decided before the sorting order is looked at, so a camera canvas with order 100
            // still lies under an overlay with order 0.
            return overlayA ? 1 : -1;
        }

        return a.EffectiveSortingOrder.CompareTo(b.EffectiveSortingOrder);
    }

    private void Walk(Transform t, Canvas root, float alpha, int clip, bool isCanvasRoot)
    {
        GameObject go = t.gameObject;
        if (!go.activeInHierarchy)
        {
            return;
        }

        List<Component> components = go.components;
        // Kept apart from clip: a mask's rectangle cuts the children, while graphics on the mask's
        // own object use the clip from above.
        int childClip = clip;
        bool hideOwnGraphic = false;
        // Groups and masks are gathered before any graphic is emitted, so they take effect even
        // when they come later in the component list.
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas nested when !isCanvasRoot && !nested.IsDestroyed:
                    if (!nested.enabled || nested.overrideSorting)
                    {
                        // A disabled canvas hides its whole subtree; one that overrides sorting
                        // gets its own walk from Build and would be drawn twice if this walk went
                        // on.
                        return;
                    }

                    break;
                case CanvasGroup group when group.enabled && !group.IsDestroyed:
                    // A group of 0.5 under a parent at 0.5 gives 0.25, or 0.5 when it ignores
                    // parent groups.
                    alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
                    break;
                case RectMask2D rectMask when rectMask.isActiveAndEnabled:
                    childClip = PushClip(rectMask.rectTransform, root, childClip);
                    break;
                case Mask mask when mask.isActiveAndEnabled:
                    childClip = PushClip(mask.rectTransform, root, childClip);
                    hideOwnGraphic = !mask.showMaskGraphic;
                    break;
            }
        }

        if (alpha <= 0f)
        {
            return;
        }

        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.isActiveAndEnabled || g.canvasRenderer.cull)
            {
                continue;
            }

            // Numbered even when the mask hides it, so showing or hiding a mask graphic does not
            // shift the depths after it.
            g.depth = depth++;
            if (!hideOwnGraphic)
            {
                Emit(g, root, alpha, g is MaskableGraphic { maskable: false } ? -1 : clip);
            }
        }

        for (int i = 0; i < t.childCount; i++)
        {
            Walk(t.GetChild(i), root, alpha, childClip, isCanvasRoot: false);
        }
    }

    /// <summary>
    /// Adds the axis-aligned box around the transformed rectangle and returns its index. A 100 ×
    /// 100 mask turned by 45° at scale 1 therefore clips to about 141 × 141.
    /// </summary>
    private int PushClip(RectTransform rt, Canvas root, int parentClip)
    {
        Rect r = rt.rect;
        Matrix4x4 m = ToScreen(rt, root, out float s, out Vector2 offset);
        Vector2 a = Place(Vector3.Transform(new Vector3(r.xMin, r.yMin, 0f), m), s, offset);
        Vector2 b = Place(Vector3.Transform(new Vector3(r.xMax, r.yMax, 0f), m), s, offset);
        Vector2 c = Place(Vector3.Transform(new Vector3(r.xMin, r.yMax, 0f), m), s, offset);
        Vector2 d = Place(Vector3.Transform(new Vector3(r.xMax, r.yMin, 0f), m), s, offset);
        Vector2 lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        Vector2 hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        if (parentClip >= 0)
        {
            // The parent is already cut to its own ancestors, so one intersection is enough:
            // 50..150 inside 0..100 leaves 50..100.
            Rect p = List.Clips[parentClip];
            lo = Vector2.Max(lo, new Vector2(p.xMin, p.yMin));
            hi = Vector2.Min(hi, new Vector2(p.xMax, p.yMax));
        }

        // Keeps sizes from going negative when the two do not meet: parent 0..100 and mask
        // 150..200 give lo 150 and hi 100, which becomes a width of 0 at 150.
        hi = Vector2.Max(hi, lo);
        List.Clips.Add(new Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y));
        return List.Clips.Count - 1;
    }

    private void Emit(Graphic g, Canvas root, float alpha, int clip)
    {
        UIMesh mesh = g.GetMesh();
        if (mesh.Quads.Count == 0)
        {
            return;
        }

        Color tint = g.canvasRenderer.GetColor() * g.MaterialColor;
        tint.a *= alpha;
        Matrix4x4 m = ToScreen(g.rectTransform, root, out float s, out Vector2 offset);
        // An unclipped graphic is tested against the screen, a clipped one against its clip
        // rectangle.
        Rect bounds = clip >= 0 ? List.Clips[clip] : new Rect(0f, 0f, screen.X, screen.Y);
        foreach (UIQuad q in mesh.Quads)
        {
            Color color = q.Color * tint;
            if (color.a <= 0.001f)
            {
                continue;
            }

            var sq = new UIScreenQuad
            {
                P0 = Place(Vector3.Transform(new Vector3(q.P0, 0f), m), s, offset),
                P1 = Place(Vector3.Transform(new Vector3(q.P1, 0f), m), s, offset),
                P2 = Place(Vector3.Transform(new Vector3(q.P2, 0f), m), s, offset),
                P3 = Place(Vector3.Transform(new Vector3(q.P3, 0f), m), s, offset),
                Uv0 = q.Uv0,
                Uv1 = q.Uv1,
                Uv2 = q.Uv2,
                Uv3 = q.Uv3,
                Color = color,
                Texture = q.Texture,
                Clip = clip,
            };
            if (Overlaps(sq, bounds))
            {
                List.Quads.Add(sq);
            }
        }
    }

    /// <summary>From the element's local units to its root canvas's local units; screen = that × scale + half the screen.</summary>
    private Matrix4x4 ToScreen(RectTransform rt, Canvas root, out float scale, out Vector2 offset)
    {
        scale = root.scaleFactor;
        offset = screen * 0.5f;
        // System.Numerics multiplies row vectors, so the left matrix applies first: local to
        // world, then world to root.
        return rt.localToWorldMatrix * root.transform.worldToLocalMatrix;
    }

    /// <summary>
    /// Puts the root's origin at the screen centre: at scale 2 on 800 × 600, (10, -20) lands on
    /// (420, 260).
    /// </summary>
    private static Vector2 Place(Vector3 rootLocal, float scale, Vector2 offset) => (new Vector2(rootLocal.X, rootLocal.Y) * scale) + offset;

    /// <summary>
    /// Compares bounding boxes, so a rotated quad may pass without truly reaching in. Edges that
    /// merely touch do not count.
    /// </summary>
    private static bool Overlaps(in UIScreenQuad q, Rect r)
    {
        float x0 = MathF.Min(MathF.Min(q.P0.X, q.P1.X), MathF.Min(q.P2.X, q.P3.X));
        float x1 = MathF.Max(MathF.Max(q.P0.X, q.P1.X), MathF.Max(q.P2.X, q.P3.X));
        float y0 = MathF.Min(MathF.Min(q.P0.Y, q.P1.Y), MathF.Min(q.P2.Y, q.P3.Y));
        float y1 = MathF.Max(MathF.Max(q.P0.Y, q.P1.Y), MathF.Max(q.P2.Y, q.P3.Y));
        return x1 > r.xMin && x0 < r.xMax && y1 > r.yMin && y0 < r.yMax;
    }
}
