using System.Numerics;

namespace Blamzo.Engine;

/// <summary>
/// The transform of an interface element: a rectangle placed in its parent's rectangle by anchors (fractions of
/// the parent's size), a pivot (fraction of its own size), an anchored position and a size delta.
/// Units are canvas units; y grows upwards. The local position is derived from these values whenever one of
/// them, or the parent's rectangle, changes; writing the position directly moves the anchored position with it.
/// </summary>
public partial class RectTransform : Transform
{
    [SerializeField("anchorMin")]
    private Vector2 anchorMinValue = new(0.5f, 0.5f);

    [SerializeField("anchorMax")]
    private Vector2 anchorMaxValue = new(0.5f, 0.5f);

    [SerializeField("pivot")]
    private Vector2 pivotValue = new(0.5f, 0.5f);

    [SerializeField("anchoredPosition")]
    private Vector2 anchoredPositionValue;

    [SerializeField("sizeDelta")]
    private Vector2 sizeDeltaValue = new(100f, 100f);

    private Vector2 lastSize = new(float.NaN, float.NaN);

    public enum Axis
    {
        Horizontal,
        Vertical,
    }

    public enum Edge
    {
        Left,
        Right,
        Top,
        Bottom,
    }

    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set
        {
            if (anchorMinValue != value)
            {
                anchorMinValue = value;
                ApplyLayout();
            }
        }
    }

    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set
        {
            if (anchorMaxValue != value)
            {
                anchorMaxValue = value;
                ApplyLayout();
            }
        }
    }

    public Vector2 pivot
    {
        get => pivotValue;
        set
        {
            if (pivotValue != value)
            {
                pivotValue = value;
                ApplyLayout();
            }
        }
    }

    /// <summary>Position of the pivot relative to the point between the anchors (weighted by the pivot).</summary>
    public Vector2 anchoredPosition
    {
        get => anchoredPositionValue;
        set
        {
            if (anchoredPositionValue != value)
            {
                anchoredPositionValue = value;
                ApplyLayout();
            }
        }
    }

    /// <summary>The anchored position with the local depth as z.</summary>
    public Vector3 anchoredPosition3D
    {
        get => new(anchoredPositionValue.X, anchoredPositionValue.Y, localPosition.Z);
        set
        {
            anchoredPositionValue = new Vector2(value.X, value.Y);
            Vector2 pos = AnchorReference() + anchoredPositionValue;
            SetLocalPositionFromLayout(new Vector3(pos.X, pos.Y, value.Z));
        }
    }

    /// <summary>Size beyond the span between the anchors.</summary>
    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set
        {
            if (sizeDeltaValue != value)
            {
                sizeDeltaValue = value;
                ApplyLayout();
            }
        }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPositionValue - (sizeDeltaValue * pivotValue);
        set
        {
            Vector2 change = value - offsetMin;
            sizeDeltaValue -= change;
            anchoredPositionValue += change * (Vector2.One - pivotValue);
            ApplyLayout();
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPositionValue + (sizeDeltaValue * (Vector2.One - pivotValue));
        set
        {
            Vector2 change = value - offsetMax;
            sizeDeltaValue += change;
            anchoredPositionValue += change * pivotValue;
            ApplyLayout();
        }
    }

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            Vector2 size = Size;
            return new Rect(-pivotValue.X * size.X, -pivotValue.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle's size in local units.</summary>
    internal Vector2 Size => sizeDeltaValue + ((anchorMaxValue - anchorMinValue) * ParentSize);

    private Vector2 ParentSize => parent is RectTransform p ? p.Size : Vector2.Zero;

    /// <summary>Sets the size along one axis, keeping the anchors (the size delta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Vector2 parentSize = ParentSize;
        Vector2 d = sizeDeltaValue;
        if (axis == Axis.Horizontal)
        {
            d.X = size - ((anchorMaxValue.X - anchorMinValue.X) * parentSize.X);
        }
        else
        {
            d.Y = size - ((anchorMaxValue.Y - anchorMinValue.Y) * parentSize.Y);
        }

        sizeDelta = d;
    }

    /// <summary>Anchors the rectangle to one edge of its parent, <paramref name="inset"/> units inside it, with <paramref name="size"/> along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        bool vertical = edge is Edge.Top or Edge.Bottom;
        bool end = edge is Edge.Top or Edge.Right;
        float anchor = end ? 1f : 0f;
        Vector2 min = anchorMinValue;
        Vector2 max = anchorMaxValue;
        Vector2 d = sizeDeltaValue;
        Vector2 pos = anchoredPositionValue;
        if (vertical)
        {
            min.Y = anchor;
            max.Y = anchor;
            d.Y = size;
            pos.Y = end ? -inset - (size * (1f - pivotValue.Y)) : inset + (size * pivotValue.Y);
        }
        else
        {
            min.X = anchor;
            max.X = anchor;
            d.X = size;
            pos.X = end ? -inset - (size * (1f - pivotValue.X)) : inset + (size * pivotValue.X);
        }

        SetLayoutValues(min, max, pos, d);
    }

    /// <summary>The four corners in local space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        System.ArgumentNullException.ThrowIfNull(corners);
        Rect r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0f);
        corners[1] = new Vector3(r.xMin, r.yMax, 0f);
        corners[2] = new Vector3(r.xMax, r.yMax, 0f);
        corners[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        Matrix4x4 m = localToWorldMatrix;
        for (int i = 0; i < 4; i++)
        {
            corners[i] = Vector3.Transform(corners[i], m);
        }
    }

    /// <summary>Brings the layout of the interface up to date now (it otherwise catches up before raycasts and drawing).</summary>
    public void ForceUpdateRectTransforms() => UISystem.Find()?.UpdateCanvases();

    /// <summary>Sets the four placement values at once, re-deriving the position once.</summary>
    internal void SetLayoutValues(Vector2 min, Vector2 max, Vector2 position, Vector2 size)
    {
        if (min == anchorMinValue && max == anchorMaxValue && position == anchoredPositionValue && size == sizeDeltaValue)
        {
            return;
        }

        anchorMinValue = min;
        anchorMaxValue = max;
        anchoredPositionValue = position;
        sizeDeltaValue = size;
        ApplyLayout();
    }

    /// <summary>Re-derives the local position from the anchors and the parent's rectangle; children follow.</summary>
    internal void ApplyLayout()
    {
        Vector2 pos = AnchorReference() + anchoredPositionValue;
        SetLocalPositionFromLayout(new Vector3(pos.X, pos.Y, localPosition.Z));
        NoticeSizeChange();
        for (int i = 0; i < childCount; i++)
        {
            if (GetChild(i) is RectTransform c)
            {
                c.ApplyLayout();
            }
        }
    }

    /// <summary>Same as <see cref="ApplyLayout"/>: re-derives the position after the placement values were written raw (copies, content).</summary>
    internal void MarkLayoutDirty() => ApplyLayout();

    /// <summary>Takes the current local position as given: the anchored position follows it (after a transform swap).</summary>
    internal void AdoptLocalPosition() => OnLocalPositionWritten();

    /// <summary>Keeping the world pose keeps the anchored position in step; keeping local values re-applies the anchors.</summary>
    protected override void OnParentChanged(bool worldPositionStays)
    {
        if (worldPositionStays)
        {
            OnLocalPositionWritten();
            NoticeSizeChange();
        }
        else
        {
            ApplyLayout();
        }

        OnHierarchyMoved();
    }

    /// <summary>A direct write of the position moves the anchored position with it.</summary>
    protected override void OnLocalPositionWritten()
    {
        Vector3 lp = localPosition;
        anchoredPositionValue = new Vector2(lp.X, lp.Y) - AnchorReference();
    }

    /// <summary>The point of the parent's rectangle between the anchors, weighted by the pivot (parent's local units).</summary>
    private Vector2 AnchorReference()
    {
        if (parent is not RectTransform p)
        {
            return Vector2.Zero;
        }

        Rect pr = p.rect;
        Vector2 parentSize = new(pr.width, pr.height);
        Vector2 lo = new Vector2(pr.x, pr.y) + (anchorMinValue * parentSize);
        Vector2 hi = new Vector2(pr.x, pr.y) + (anchorMaxValue * parentSize);
        return lo + ((hi - lo) * pivotValue);
    }

    private void NoticeSizeChange()
    {
        Vector2 size = Size;
        if (size == lastSize)
        {
            return;
        }

        lastSize = size;
        if (!gameObject.IsLive)
        {
            return;
        }

        var components = gameObject.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UIBehaviour ui && ui.enabledLive && !ui.IsDestroyed)
            {
                ui.NotifyDimensionsChanged();
            }
        }
    }
}
