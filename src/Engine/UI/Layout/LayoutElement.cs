/*
 * Holds layout numbers set from outside rather than measured, which is why its two calculation
 * steps are empty. LayoutUtility reads the sizes through ILayoutElement, and LayoutGroup reads the
 * ignore flag when it collects its children. Each property setter goes through Set, which stores a
 * changed value and calls SetDirty to queue a rebuild with LayoutRebuilder; enabling and disabling
 * queue one too.
 */
namespace Blamzo.Engine;

/// <summary>
/// Overrides the sizes the layout sees for its object (values below 0 leave a size to the other elements),
/// or takes the object out of its parent's layout altogether.
/// </summary>
[RequireRectTransform]
public class LayoutElement : UIBehaviour, ILayoutElement, ILayoutIgnorer
{
    [SerializeField("ignoreLayout")]
    private bool m_IgnoreLayout;

    /// <summary>
    /// LayoutUtility skips negative values, so -1 leaves the size to other components, whereas 0
    /// counts as a real size.
    /// </summary>
    [SerializeField("minWidth")]
    private float m_MinWidth = -1f;

    [SerializeField("minHeight")]
    private float m_MinHeight = -1f;

    [SerializeField("preferredWidth")]
    private float m_PreferredWidth = -1f;

    [SerializeField("preferredHeight")]
    private float m_PreferredHeight = -1f;

    [SerializeField("flexibleWidth")]
    private float m_FlexibleWidth = -1f;

    [SerializeField("flexibleHeight")]
    private float m_FlexibleHeight = -1f;

    /// <summary>
    /// Outranks the 0 of LayoutGroup: with a group measuring 80 and a minWidth of 50 here on the
    /// same object, the layout sees 50.
    /// </summary>
    [SerializeField("layoutPriority")]
    private int m_LayoutPriority = 1;

    public virtual bool ignoreLayout
    {
        get => m_IgnoreLayout;
        set => Set(ref m_IgnoreLayout, value);
    }

    public virtual float minWidth
    {
        get => m_MinWidth;
        set => Set(ref m_MinWidth, value);
    }

    public virtual float minHeight
    {
        get => m_MinHeight;
        set => Set(ref m_MinHeight, value);
    }

    public virtual float preferredWidth
    {
        get => m_PreferredWidth;
        set => Set(ref m_PreferredWidth, value);
    }

    public virtual float preferredHeight
    {
        get => m_PreferredHeight;
        set => Set(ref m_PreferredHeight, value);
    }

    public virtual float flexibleWidth
    {
        get => m_FlexibleWidth;
        set => Set(ref m_FlexibleWidth, value);
    }

    public virtual float flexibleHeight
    {
        get => m_FlexibleHeight;
        set => Set(ref m_FlexibleHeight, value);
    }

    public virtual int layoutPriority
    {
        get => m_LayoutPriority;
        set => Set(ref m_LayoutPriority, value);
    }

    public virtual void CalculateLayoutInputHorizontal()
    {
    }

    public virtual void CalculateLayoutInputVertical()
    {
    }

    protected internal override void OnEnable() => SetDirty();

    protected internal override void OnDisable() => SetDirty();

    protected void SetDirty()
    {
        if (IsAttached && gameObject.IsLive)
        {
            LayoutRebuilder.MarkLayoutForRebuild((RectTransform)transform);
        }
    }

    private void Set<T>(ref T field, T value)
    {
        // Writing an equal value queues nothing; the default comparer also treats NaN as equal to
        // NaN, so repeating it causes no rebuild.
        if (!System.Collections.Generic.EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SetDirty();
        }
    }
}
