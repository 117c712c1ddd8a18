using System;

namespace Blamzo.Engine;

/// <summary>Whether a text wraps at its rectangle's width.</summary>
public enum HorizontalWrapMode
{
    Wrap,
    Overflow,
}

/// <summary>Whether lines below the rectangle are dropped.</summary>
public enum VerticalWrapMode
{
    Truncate,
    Overflow,
}

/// <summary>
/// A text label: the text in <see cref="font"/> at <see cref="fontSize"/> pixels (canvas units), placed in its
/// rectangle by <see cref="alignment"/>, wrapped at the rectangle's width unless it overflows, and, with
/// <see cref="resizeTextForBestFit"/>, at the largest size between the limits at which it fits. Without a font
/// it shows nothing and measures 0. As a layout element its preferred width is the unwrapped width and its
/// preferred height the wrapped height at the current width.
/// </summary>
public class Text : MaskableGraphic, ILayoutElement
{
    [SerializeField("text")]
    private string m_Text = string.Empty;

    [SerializeField("font")]
    private Font? m_Font;

    [SerializeField("fontSize")]
    private int m_FontSize = 14;

    [SerializeField("alignment")]
    private TextAnchor m_Alignment = TextAnchor.UpperLeft;

    [SerializeField("horizontalOverflow")]
    private HorizontalWrapMode m_HorizontalOverflow = HorizontalWrapMode.Wrap;

    [SerializeField("verticalOverflow")]
    private VerticalWrapMode m_VerticalOverflow = VerticalWrapMode.Truncate;

    [SerializeField("lineSpacing")]
    private float m_LineSpacing = 1f;

    [SerializeField("resizeTextForBestFit")]
    private bool m_BestFit;

    [SerializeField("resizeTextMinSize")]
    private int m_MinSize = 10;

    [SerializeField("resizeTextMaxSize")]
    private int m_MaxSize = 40;

    public Text()
    {
        color = new Color(50f / 255f, 50f / 255f, 50f / 255f, 1f);
    }

    public virtual string text
    {
        get => m_Text;
        set
        {
            string v = value ?? string.Empty;
            if (!string.Equals(m_Text, v, StringComparison.Ordinal))
            {
                m_Text = v;
                SetAllDirty();
            }
        }
    }

    public Font? font
    {
        get => m_Font;
        set
        {
            if (!ReferenceEquals(m_Font, value))
            {
                m_Font = value;
                SetAllDirty();
            }
        }
    }

    public int fontSize
    {
        get => m_FontSize;
        set => Set(ref m_FontSize, Math.Max(0, value));
    }

    public TextAnchor alignment
    {
        get => m_Alignment;
        set => Set(ref m_Alignment, value);
    }

    public HorizontalWrapMode horizontalOverflow
    {
        get => m_HorizontalOverflow;
        set => Set(ref m_HorizontalOverflow, value);
    }

    public VerticalWrapMode verticalOverflow
    {
        get => m_VerticalOverflow;
        set => Set(ref m_VerticalOverflow, value);
    }

    /// <summary>Distance between lines, in multiples of the font size.</summary>
    public float lineSpacing
    {
        get => m_LineSpacing;
        set => Set(ref m_LineSpacing, value);
    }

    public bool resizeTextForBestFit
    {
        get => m_BestFit;
        set => Set(ref m_BestFit, value);
    }

    public int resizeTextMinSize
    {
        get => m_MinSize;
        set => Set(ref m_MinSize, value);
    }

    public int resizeTextMaxSize
    {
        get => m_MaxSize;
        set => Set(ref m_MaxSize, value);
    }

    /// <summary>The size the text was last drawn at (the best fit, when on).</summary>
    public int appliedFontSize { get; private set; }

    public virtual float minWidth => 0f;

    public virtual float preferredWidth => m_Font is null ? 0f : TextLayout.Measure(m_Text, Settings(m_FontSize, wrap: false), float.PositiveInfinity).X;

    public virtual float flexibleWidth => -1f;

    public virtual float minHeight => 0f;

    public virtual float preferredHeight => m_Font is null ? 0f : TextLayout.Measure(m_Text, Settings(m_FontSize, m_HorizontalOverflow == HorizontalWrapMode.Wrap), rectTransform.rect.width).Y;

    public virtual float flexibleHeight => -1f;

    public virtual int layoutPriority => 0;

    public virtual void CalculateLayoutInputHorizontal()
    {
    }

    public virtual void CalculateLayoutInputVertical()
    {
    }

    internal override void Populate(UIMesh mesh)
    {
        if (m_Font == null || m_Text.Length == 0)
        {
            appliedFontSize = m_FontSize;
            return;
        }

        Rect r = rectTransform.rect;
        bool wrap = m_HorizontalOverflow == HorizontalWrapMode.Wrap;
        int size = m_BestFit ? BestFit(r, wrap) : m_FontSize;
        appliedFontSize = size;
        TextLayout.Populate(mesh, m_Text, Settings(size, wrap), r, color);
    }

    private int BestFit(Rect r, bool wrap)
    {
        int lo = Math.Max(1, m_MinSize);
        int hi = Math.Max(lo, m_MaxSize);
        if (!TextLayout.Fits(m_Text, Settings(lo, wrap), r))
        {
            return lo;
        }

        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (TextLayout.Fits(m_Text, Settings(mid, wrap), r))
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return lo;
    }

    private TextSettings Settings(int size, bool wrap) =>
        new(m_Font!, size, m_Alignment, wrap, m_VerticalOverflow == VerticalWrapMode.Truncate, m_LineSpacing);

    private void Set<T>(ref T field, T value)
    {
        if (!System.Collections.Generic.EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SetAllDirty();
        }
    }
}
