using System.Collections.Generic;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>
/// Base of the components that place and size the children of their object. Children that are inactive or
/// ask to be ignored (<see cref="LayoutElement.ignoreLayout"/>) take no part. A group is itself a layout
/// element: its sizes are the totals of its children plus its padding.
/// </summary>
[RequireRectTransform]
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutGroup
{
    [SerializeField("padding")]
    private RectOffset m_Padding = new();

    [SerializeField("childAlignment")]
    private TextAnchor m_ChildAlignment = TextAnchor.UpperLeft;

    private readonly List<RectTransform> children = new();
    private Vector2 totalMinSize;
    private Vector2 totalPreferredSize;
    private Vector2 totalFlexibleSize;

    /// <summary>Space kept free inside the rectangle's edges.</summary>
    public RectOffset padding
    {
        get => m_Padding;
        set
        {
            m_Padding = value ?? new RectOffset();
            SetDirty();
        }
    }

    /// <summary>Where children that do not fill the space sit.</summary>
    public TextAnchor childAlignment
    {
        get => m_ChildAlignment;
        set
        {
            if (m_ChildAlignment != value)
            {
                m_ChildAlignment = value;
                SetDirty();
            }
        }
    }

    public virtual float minWidth => totalMinSize.X;

    public virtual float preferredWidth => totalPreferredSize.X;

    public virtual float flexibleWidth => totalFlexibleSize.X;

    public virtual float minHeight => totalMinSize.Y;

    public virtual float preferredHeight => totalPreferredSize.Y;

    public virtual float flexibleHeight => totalFlexibleSize.Y;

    public virtual int layoutPriority => 0;

    protected RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The children that take part, in sibling order; collected by <see cref="CalculateLayoutInputHorizontal"/>.</summary>
    protected List<RectTransform> rectChildren => children;

    /// <summary>Collects the children that take part in the layout.</summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        children.Clear();
        Transform t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i) is not RectTransform rt || !rt.gameObject.activeInHierarchy || IsIgnored(rt))
            {
                continue;
            }

            children.Add(rt);
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    protected float GetTotalMinSize(int axis) => AxisMath.Get(totalMinSize, axis);

    protected float GetTotalPreferredSize(int axis) => AxisMath.Get(totalPreferredSize, axis);

    protected float GetTotalFlexibleSize(int axis) => AxisMath.Get(totalFlexibleSize, axis);

    /// <summary>Where content of <paramref name="requiredSpaceWithoutPadding"/> starts along an axis, by the alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? m_Padding.horizontal : m_Padding.vertical);
        float available = AxisMath.Get(rectTransform.rect.size, axis);
        float surplus = available - required;
        return (axis == 0 ? m_Padding.left : m_Padding.top) + (surplus * GetAlignmentOnAxis(axis));
    }

    /// <summary>0 for left or top, 0.5 for centre, 1 for right or bottom.</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? ((int)m_ChildAlignment % 3) * 0.5f : ((int)m_ChildAlignment / 3) * 0.5f;

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        totalMinSize = AxisMath.With(totalMinSize, axis, totalMin);
        totalPreferredSize = AxisMath.With(totalPreferredSize, axis, totalPreferred);
        totalFlexibleSize = AxisMath.With(totalFlexibleSize, axis, totalFlexible);
    }

    /// <summary>Places a child <paramref name="pos"/> from the left (or top) edge, keeping its size.</summary>
    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos) => SetChildAlongAxisWithScale(rect, axis, pos, 1f);

    protected void SetChildAlongAxisWithScale(RectTransform rect, int axis, float pos, float scaleFactor)
    {
        System.ArgumentNullException.ThrowIfNull(rect);
        SetChildAlongAxisWithScale(rect, axis, pos, AxisMath.Get(rect.sizeDelta, axis), scaleFactor);
    }

    /// <summary>Places a child <paramref name="pos"/> from the left (or top) edge with <paramref name="size"/> along the axis.</summary>
    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size) => SetChildAlongAxisWithScale(rect, axis, pos, size, 1f);

    protected void SetChildAlongAxisWithScale(RectTransform rect, int axis, float pos, float size, float scaleFactor)
    {
        System.ArgumentNullException.ThrowIfNull(rect);
        Vector2 pivot = rect.pivot;
        Vector2 sizeDelta = AxisMath.With(rect.sizeDelta, axis, size);
        float p = axis == 0
            ? pos + (size * pivot.X * scaleFactor)
            : -pos - (size * (1f - pivot.Y) * scaleFactor);
        Vector2 anchored = AxisMath.With(rect.anchoredPosition, axis, p);
        var topLeft = new Vector2(0f, 1f);
        rect.SetLayoutValues(topLeft, topLeft, anchored, sizeDelta);
    }

    /// <summary>Queues this group's layout for rebuilding.</summary>
    protected void SetDirty()
    {
        if (IsAttached && gameObject.IsLive)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
        }
    }

    protected internal override void OnEnable() => SetDirty();

    protected internal override void OnDisable() => SetDirty();

    protected override void OnRectTransformDimensionsChange() => SetDirty();

    private static bool IsIgnored(RectTransform rt)
    {
        List<Component> components = rt.gameObject.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutIgnorer ignorer && LayoutRebuilder.IsLive(components[i]) && ignorer.ignoreLayout)
            {
                return true;
            }
        }

        return false;
    }
}
