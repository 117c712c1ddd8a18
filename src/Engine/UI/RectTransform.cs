using System.Numerics;

namespace Blamzo.Engine;

/// <summary>
/// The transform of an interface element: a rectangle placed in its parent's rectangle by anchors (fractions of
/// the parent's size), a pivot (fraction of its own size), an anchored position and a size delta.
/// Units are canvas units; y grows upwards.
/// </summary>
public class RectTransform : Transform
{
    [SerializeField]
    private Vector2 anchorMinValue = new(0.5f, 0.5f);

    [SerializeField]
    private Vector2 anchorMaxValue = new(0.5f, 0.5f);

    [SerializeField]
    private Vector2 pivotValue = new(0.5f, 0.5f);

    [SerializeField]
    private Vector2 anchoredPositionValue;

    [SerializeField]
    private Vector2 sizeDeltaValue = new(100f, 100f);

    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set
        {
            anchorMinValue = value;
            MarkLayoutDirty();
        }
    }

    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set
        {
            anchorMaxValue = value;
            MarkLayoutDirty();
        }
    }

    public Vector2 pivot
    {
        get => pivotValue;
        set
        {
            pivotValue = value;
            MarkLayoutDirty();
        }
    }

    /// <summary>Position of the pivot relative to the point between the anchors.</summary>
    public Vector2 anchoredPosition
    {
        get => anchoredPositionValue;
        set
        {
            anchoredPositionValue = value;
            MarkLayoutDirty();
        }
    }

    /// <summary>Size beyond the span between the anchors.</summary>
    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set
        {
            sizeDeltaValue = value;
            MarkLayoutDirty();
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
    public Vector2 Size
    {
        get
        {
            Vector2 parentSize = ParentSize;
            return sizeDeltaValue + ((anchorMaxValue - anchorMinValue) * parentSize);
        }
    }

    private Vector2 ParentSize => parent is RectTransform p ? p.Size : Vector2.Zero;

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

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        Rect r = rect;
        corners[0] = TransformPoint(new Vector3(r.xMin, r.yMin, 0f));
        corners[1] = TransformPoint(new Vector3(r.xMin, r.yMax, 0f));
        corners[2] = TransformPoint(new Vector3(r.xMax, r.yMax, 0f));
        corners[3] = TransformPoint(new Vector3(r.xMax, r.yMin, 0f));
    }

    public enum Axis
    {
        Horizontal,
        Vertical,
    }

    /// <summary>Re-derives the local position from the anchors and the parent's rectangle; children follow.</summary>
    internal void MarkLayoutDirty()
    {
        Vector2 pos = AnchorReference() + anchoredPositionValue;
        SetLocalPositionFromLayout(new Vector3(pos.X, pos.Y, localPosition.Z));
        for (int i = 0; i < childCount; i++)
        {
            if (GetChild(i) is RectTransform c)
            {
                c.MarkLayoutDirty();
            }
        }
    }

    /// <summary>Keeping the world pose keeps the anchored position in step; keeping local values re-applies the anchors.</summary>
    protected override void OnParentChanged(bool worldPositionStays)
    {
        if (worldPositionStays)
        {
            OnLocalPositionWritten();
        }
        else
        {
            MarkLayoutDirty();
        }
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
}
