/*
 * Turns a screen point into raycast results by walking the canvas's transform tree once, parents
 * before children, and testing the graphics it meets. Raycast checks that this canvas should be
 * searched at all, resets the shared depth counter and starts Walk, which recurses and asks Hits
 * about each candidate. Hits are appended to the caller's list unsorted; RaycastOrder.Compare
 * later uses the depth, sorting order, distance and index stored here, together with
 * sortOrderPriority and rootRaycaster. The walk also writes the depth of the graphics it numbers,
 * so a raycast changes them.
 */
using System.Collections.Generic;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>
/// Finds the graphics of its canvas under a pointer: active, enabled graphics with <see cref="Graphic.raycastTarget"/>
/// whose rectangle contains the point and whose filters accept it (<see cref="Graphic.Raycast"/>). Nested
/// canvases are searched with their parent; a nested canvas that overrides the sorting reports its own order.
/// The event system sorts all results front-most first.
/// </summary>
[RequireRectTransform]
public class GraphicRaycaster : BaseRaycaster
{
    [SerializeField("ignoreReversedGraphics")]
    private bool m_IgnoreReversedGraphics = true;

    /// <summary>
    /// Next draw position to hand out. It is shared by the whole recursion, so nested canvases
    /// continue the numbering of their parent.
    /// </summary>
    private int depthCounter;

    /// <summary>Skip graphics that face away from the viewer.</summary>
    public bool ignoreReversedGraphics
    {
        get => m_IgnoreReversedGraphics;
        set => m_IgnoreReversedGraphics = value;
    }

    public override Camera? eventCamera => Canvas()?.EventCamera;

    /// <summary>Overlay canvases come before camera canvases, by sorting order.</summary>
    public override int sortOrderPriority
    {
        // Higher values sort first, so int.MinValue puts a camera canvas, or a raycaster without a
        // canvas, behind overlays: an overlay of order -5 still beats it.
        get
        {
            Canvas? c = Canvas();
            return c is not null && c.EventCamera is null ? c.EffectiveSortingOrder : int.MinValue;
        }
    }

    public override BaseRaycaster rootRaycaster
    {
        // RaycastOrder compares depths only between modules that return the same object here.
        // Without an active raycaster on the root canvas this one stands for itself, and its
        // depths are not compared with those of other raycasters.
        get
        {
            Canvas? root = Canvas()?.rootCanvas;
            GraphicRaycaster? r = root is null ? null : root.GetComponent<GraphicRaycaster>();
            return r is not null && r.isActiveAndEnabled ? r : this;
        }
    }

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        System.ArgumentNullException.ThrowIfNull(eventData);
        System.ArgumentNullException.ThrowIfNull(resultAppendList);
        Canvas? canvas = Canvas();
        if (canvas is null || !canvas.isActiveAndEnabled || IsCoveredByAncestor(canvas))
        {
            return;
        }

        Camera? cam = canvas.EventCamera;
        depthCounter = 0;
        Walk(canvas.transform, canvas.EffectiveSortingOrder, eventData.position, cam, resultAppendList, isRoot: true);
    }

    private Canvas? Canvas() => IsAttached ? gameObject.GetComponent<Canvas>() : null;

    /// <summary>A raycaster on an enclosing canvas already searches this canvas.</summary>
    private static bool IsCoveredByAncestor(Canvas canvas)
    {
        // Starts at the parent, so the canvas's own raycaster does not count. An ancestor covers
        // it only when raycaster and canvas are both active; otherwise the search goes on upwards.
        // Without this check, nested graphics would be reported twice.
        for (Transform? t = canvas.transform.parent; t is not null; t = t.parent)
        {
            GraphicRaycaster? r = t.gameObject.GetComponent<GraphicRaycaster>();
            if (r is not null && r.isActiveAndEnabled)
            {
                Canvas? c = t.gameObject.GetComponent<Canvas>();
                if (c is not null && c.isActiveAndEnabled)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private void Walk(Transform t, int sortingOrder, Vector2 sp, Camera? cam, List<RaycastResult> results, bool isRoot)
    {
        GameObject go = t.gameObject;
        if (!go.activeInHierarchy)
        {
            return;
        }

        List<Component> components = go.components;
        // The starting canvas is skipped because Raycast has already checked it and passed in its
        // effective order.
        if (!isRoot)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Canvas nested && !nested.IsDestroyed)
                {
                    // A disabled nested canvas removes its whole subtree from the search, not just
                    // its own object.
                    if (!nested.enabled)
                    {
                        return;
                    }

                    if (nested.overrideSorting)
                    {
                        // The parameter is a per-call copy, so the new order reaches this object
                        // and its descendants but not its siblings.
                        sortingOrder = nested.sortingOrder;
                    }
                }
            }
        }

        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.isActiveAndEnabled || g.canvasRenderer.cull)
            {
                continue;
            }

            // The number is taken before the hit test, so graphics that are missed or are no
            // raycast targets still use one up. With three graphics numbered 0, 1 and 2, a hit on
            // the last has depth 2 even if the others were missed.
            int depth = depthCounter++;
            g.depth = depth;
            if (!g.raycastTarget || !Hits(g, sp, cam, out float distance, out Vector3 world))
            {
                continue;
            }

            // The index is the list's length before the add, so it keeps counting when the list
            // already holds results.
            results.Add(new RaycastResult
            {
                gameObject = go,
                module = this,
                distance = distance,
                index = results.Count,
                depth = depth,
                sortingOrder = sortingOrder,
                screenPosition = sp,
                worldPosition = world,
                worldNormal = -g.transform.forward,
            });
        }

        for (int i = 0; i < t.childCount; i++)
        {
            Walk(t.GetChild(i), sortingOrder, sp, cam, results, isRoot: false);
        }
    }

    private bool Hits(Graphic g, Vector2 sp, Camera? cam, out float distance, out Vector3 world)
    {
        distance = 0f;
        RectTransform rt = g.rectTransform;
        Ray ray = RectTransformUtility.ScreenPointToRay(cam, sp);
        Vector3 forward = rt.forward;
        // A graphic faces the viewer when its forward axis points along the ray; a product of 0
        // means it is seen edge-on, and that is skipped too.
        if (m_IgnoreReversedGraphics && Vector3.Dot(ray.direction, forward) <= 0f)
        {
            world = Vector3.Zero;
            return false;
        }

        if (!RectTransformUtility.ScreenPointToWorldPointInRectangle(rt, sp, cam, out world))
        {
            return false;
        }

        // Testing in local space lets the plain rectangle check work for rotated and scaled
        // graphics.
        Vector3 local = rt.InverseTransformPoint(world);
        if (!rt.rect.Contains(new Vector2(local.X, local.Y)))
        {
            return false;
        }

        // Overlays keep distance 0. With a camera, a hit behind the ray's origin or beyond the far
        // plane is rejected.
        if (cam is not null)
        {
            distance = Vector3.Dot(world - ray.origin, ray.direction);
            if (distance < 0f || distance > cam.farClipPlane)
            {
                return false;
            }
        }

        return g.Raycast(sp, cam);
    }
}
