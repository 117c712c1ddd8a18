/*
 * Works in two passes per axis over rectChildren. CalcAlongAxis combines the children's sizes into
 * the group's minimum, preferred and flexible totals, and SetChildrenAlongAxis reads those totals
 * back to divide the real size, so the totals of an axis must be current before its children are
 * placed. Both passes take child sizes from GetChildSizes and tell "along the row" from "across
 * it" by the same test, and must keep agreeing on both. Property setters go through Set, which
 * marks the layout dirty only on a real change.
 */
using System;

namespace Blamzo.Engine;

/// <summary>
/// Lays its children out in a row or a column with <see cref="spacing"/> between them. Along the row, children
/// share the space between their minimum and preferred sizes, then any surplus by their flexible sizes; across
/// it, each child takes the space available within its limits. With the control flags off, children keep their
/// own size and are only placed; with the expand flags on, every child is at least flexible 1.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [SerializeField("spacing")]
    private float m_Spacing;

    [SerializeField("childForceExpandWidth")]
    private bool m_ChildForceExpandWidth = true;

    [SerializeField("childForceExpandHeight")]
    private bool m_ChildForceExpandHeight = true;

    [SerializeField("childControlWidth")]
    private bool m_ChildControlWidth = true;

    [SerializeField("childControlHeight")]
    private bool m_ChildControlHeight = true;

    [SerializeField("childScaleWidth")]
    private bool m_ChildScaleWidth;

    [SerializeField("childScaleHeight")]
    private bool m_ChildScaleHeight;

    [SerializeField("reverseArrangement")]
    private bool m_ReverseArrangement;

    public float spacing
    {
        get => m_Spacing;
        set => Set(ref m_Spacing, value);
    }

    public bool childForceExpandWidth
    {
        get => m_ChildForceExpandWidth;
        set => Set(ref m_ChildForceExpandWidth, value);
    }

    public bool childForceExpandHeight
    {
        get => m_ChildForceExpandHeight;
        set => Set(ref m_ChildForceExpandHeight, value);
    }

    /// <summary>Whether the group sets its children's widths (from their layout sizes) or leaves them.</summary>
    public bool childControlWidth
    {
        get => m_ChildControlWidth;
        set => Set(ref m_ChildControlWidth, value);
    }

    public bool childControlHeight
    {
        get => m_ChildControlHeight;
        set => Set(ref m_ChildControlHeight, value);
    }

    /// <summary>Whether children's sizes are taken multiplied by their scale.</summary>
    public bool childScaleWidth
    {
        get => m_ChildScaleWidth;
        set => Set(ref m_ChildScaleWidth, value);
    }

    public bool childScaleHeight
    {
        get => m_ChildScaleHeight;
        set => Set(ref m_ChildScaleHeight, value);
    }

    /// <summary>Lays the children out from the last to the first.</summary>
    public bool reverseArrangement
    {
        get => m_ReverseArrangement;
        set => Set(ref m_ReverseArrangement, value);
    }

    /// <summary>Computes this group's sizes along <paramref name="axis"/>; <paramref name="isVertical"/> tells the group's direction.</summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float padding = axis == 0 ? this.padding.horizontal : this.padding.vertical;
        bool controlSize = axis == 0 ? m_ChildControlWidth : m_ChildControlHeight;
        bool useScale = axis == 0 ? m_ChildScaleWidth : m_ChildScaleHeight;
        bool forceExpand = axis == 0 ? m_ChildForceExpandWidth : m_ChildForceExpandHeight;
        float totalMin = padding;
        float totalPreferred = padding;
        float totalFlexible = 0f;
        // True when the axis is not the one children are stacked on: the vertical axis of a row,
        // or the horizontal axis of a column.
        bool across = isVertical ^ (axis == 1);
        int count = rectChildren.Count;
        for (int i = 0; i < count; i++)
        {
            RectTransform child = rectChildren[i];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            // All three sizes are scaled because placing advances by the scaled size: a child
            // preferring 100 at scale 0.5 takes up 50.
            if (useScale)
            {
                float s = AxisMath.Get(child.localScale, axis);
                min *= s;
                preferred *= s;
                flexible *= s;
            }

            if (across)
            {
                // Across the row children lie side by side, so the largest one decides, with the
                // padding added to each candidate; an empty group stays at its padding.
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + m_Spacing;
                totalPreferred += preferred + m_Spacing;
                totalFlexible += flexible;
            }
        }

        // The loop added a spacing after every child, one more than there are gaps. With padding
        // 10, spacing 5 and minimums 20 and 30 the sum is 10 + 25 + 35 - 5 = 65. An empty group
        // had none added, so nothing is taken off.
        if (!across && count > 0)
        {
            totalMin -= m_Spacing;
            totalPreferred -= m_Spacing;
        }

        // Children may report a preferred size below their minimum; raising the total keeps the
        // range between the two from being negative when space is shared out.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>Places and sizes the children along <paramref name="axis"/>.</summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = AxisMath.Get(rectTransform.rect.size, axis);
        bool controlSize = axis == 0 ? m_ChildControlWidth : m_ChildControlHeight;
        bool useScale = axis == 0 ? m_ChildScaleWidth : m_ChildScaleHeight;
        bool forceExpand = axis == 0 ? m_ChildForceExpandWidth : m_ChildForceExpandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool across = isVertical ^ (axis == 1);
        int count = rectChildren.Count;
        if (across)
        {
            float inner = size - (axis == 0 ? padding.horizontal : padding.vertical);
            for (int n = 0; n < count; n++)
            {
                RectTransform child = rectChildren[Index(n, count)];
                GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
                float scale = useScale ? AxisMath.Get(child.localScale, axis) : 1f;
                // A child with no flexible size stops at its preferred size, a flexible one may
                // fill the inner space. With size 100, padding 20, minimum 10 and preferred 50,
                // the first gets 50 and the second 80.
                float required = Mathf.Clamp(inner, min, flexible > 0f ? size : preferred);
                float start = GetStartOffset(axis, required * scale);
                if (controlSize)
                {
                    SetChildAlongAxisWithScale(child, axis, start, required, scale);
                }
                else
                {
                    // The child keeps its own size and is aligned inside its cell. The two differ
                    // when force expand widens the cell: a child of 50 in a cell of 80 at
                    // alignment 0.5 moves by 15.
                    float offsetInCell = (required - AxisMath.Get(child.sizeDelta, axis)) * alignment;
                    SetChildAlongAxisWithScale(child, axis, start + offsetInCell, scale);
                }
            }

            return;
        }

        float pos = axis == 0 ? padding.left : padding.top;
        float flexibleMultiplier = 0f;
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            // With nothing flexible, the surplus stays empty and the children are aligned as one
            // block; the padding is taken off because GetStartOffset is given the content's size
            // alone. Otherwise the surplus is split per unit of flexible size: 60 left over for
            // flexible sizes 1 and 2 gives 20 and 40.
            if (GetTotalFlexibleSize(axis) == 0f)
            {
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? padding.horizontal : padding.vertical));
            }
            else if (GetTotalFlexibleSize(axis) > 0f)
            {
                flexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
            }
        }

        float minMaxLerp = 0f;
        // Equal totals would divide by zero. Otherwise this is how far the group has grown from
        // minimum to preferred: with totals 60 and 100, a size of 80 gives 0.5, so a child between
        // 20 and 40 gets 30. Below the total minimum it stays 0, and the children keep their
        // minimums and overflow.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
        {
            minMaxLerp = Mathf.Clamp01((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)));
        }

        for (int n = 0; n < count; n++)
        {
            RectTransform child = rectChildren[Index(n, count)];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            float scale = useScale ? AxisMath.Get(child.localScale, axis) : 1f;
            float childSize = Mathf.LerpUnclamped(min, preferred, minMaxLerp) + (flexible * flexibleMultiplier);
            if (controlSize)
            {
                SetChildAlongAxisWithScale(child, axis, pos, childSize, scale);
            }
            else
            {
                float offsetInCell = (childSize - AxisMath.Get(child.sizeDelta, axis)) * alignment;
                SetChildAlongAxisWithScale(child, axis, pos + offsetInCell, scale);
            }

            // Advances by the whole cell, without the alignment offset, so moving one child inside
            // its cell does not shift the next.
            pos += (childSize * scale) + m_Spacing;
        }
    }

    /// <summary>
    /// Maps the placing step to a child: with three children reversed, steps 0, 1, 2 take children
    /// 2, 1, 0. CalcAlongAxis needs no such mapping, since its sums and maximums do not depend on
    /// order.
    /// </summary>
    private int Index(int n, int count) => m_ReverseArrangement ? count - 1 - n : n;

    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        // An uncontrolled child reports its current size as both minimum and preferred, so sharing
        // out space can neither shrink nor grow that part of its cell.
        if (!controlSize)
        {
            min = AxisMath.Get(child.sizeDelta, axis);
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }

        // Applies to uncontrolled children too, where it enlarges the cell but not the child. A
        // flexible size already above 1 is kept.
        if (forceExpand)
        {
            flexible = MathF.Max(flexible, 1f);
        }
    }

    /// <summary>
    /// Assigning an equal value returns without marking the layout dirty, so repeating the same
    /// assignment causes no rebuild.
    /// </summary>
    private void Set<T>(ref T field, T value)
    {
        if (!System.Collections.Generic.EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SetDirty();
        }
    }
}
