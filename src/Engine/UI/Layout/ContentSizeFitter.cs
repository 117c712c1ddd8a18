/*
 * Reads the minimum or preferred size of its own rectangle from LayoutUtility, one axis at a time,
 * and writes it back to the same rectangle in Fit. Mode changes, enabling, disabling and dimension
 * changes write no size themselves; they go through SetDirty, which marks the rectangle for a
 * layout rebuild. Sizes change only when SetLayoutHorizontal or SetLayoutVertical is called.
 */
namespace Blamzo.Engine;

/// <summary>Sizes its own rectangle to the minimum or preferred size of what is on its object (a layout group, a text…).</summary>
[RequireRectTransform]
public class ContentSizeFitter : UIBehaviour, ILayoutSelfController
{
    public enum FitMode
    {
        Unconstrained,
        MinSize,
        PreferredSize,
    }

    [SerializeField("horizontalFit")]
    private FitMode m_HorizontalFit = FitMode.Unconstrained;

    [SerializeField("verticalFit")]
    private FitMode m_VerticalFit = FitMode.Unconstrained;

    public FitMode horizontalFit
    {
        get => m_HorizontalFit;
        set
        {
            if (m_HorizontalFit != value)
            {
                m_HorizontalFit = value;
                SetDirty();
            }
        }
    }

    public FitMode verticalFit
    {
        get => m_VerticalFit;
        set
        {
            if (m_VerticalFit != value)
            {
                m_VerticalFit = value;
                SetDirty();
            }
        }
    }

    public virtual void SetLayoutHorizontal() => Fit(0, m_HorizontalFit);

    public virtual void SetLayoutVertical() => Fit(1, m_VerticalFit);

    protected internal override void OnEnable() => SetDirty();

    protected internal override void OnDisable() => SetDirty();

    protected override void OnRectTransformDimensionsChange() => SetDirty();

    protected void SetDirty()
    {
        // The transform is read only past this check, so a mode set on a detached component or an
        // object that is not live is stored without marking anything.
        if (IsAttached && gameObject.IsLive)
        {
            LayoutRebuilder.MarkLayoutForRebuild((RectTransform)transform);
        }
    }

    private void Fit(int axis, FitMode mode)
    {
        // Returning before any write leaves this axis at whatever size it already has.
        if (mode == FitMode.Unconstrained)
        {
            return;
        }

        var rt = (RectTransform)transform;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors(axis == 0 ? RectTransform.Axis.Horizontal : RectTransform.Axis.Vertical, size);
    }
}
