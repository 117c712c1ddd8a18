using System.Numerics;

namespace Blamzo.Engine;

/// <summary>
/// Shows a picture in its rectangle, tinted by its colour (a plain coloured rectangle without a picture):
/// stretched (<see cref="Type.Simple"/>, optionally keeping the picture's proportions), as a nine-slice
/// (<see cref="Type.Sliced"/>: corners keep their size) or partly, by <see cref="fillAmount"/>
/// (<see cref="Type.Filled"/>, horizontally or vertically). Its hit test, <see cref="IsRaycastLocationValid"/>,
/// accepts every point of the rectangle; derived images override it to shape their touch area.
/// </summary>
public partial class Image : MaskableGraphic, ICanvasRaycastFilter, ILayoutElement
{
    // "type" names the component in content, so the image's own kind is written as "imageType".
    [SerializeField("imageType")]
    private Type m_Type = Type.Simple;

    [SerializeField("preserveAspect")]
    private bool m_PreserveAspect;

    [SerializeField("fillCenter")]
    private bool m_FillCenter = true;

    [SerializeField("fillMethod")]
    private FillMethod m_FillMethod = FillMethod.Horizontal;

    [SerializeField("fillAmount")]
    private float m_FillAmount = 1f;

    [SerializeField("fillOrigin")]
    private int m_FillOrigin;

    [SerializeField("pixelsPerUnitMultiplier")]
    private float m_PixelsPerUnitMultiplier = 1f;

    public enum Type
    {
        Simple,
        Sliced,
        Filled,
    }

    public enum FillMethod
    {
        /// <summary>Fills from the left (origin 0) or the right (origin 1).</summary>
        Horizontal,

        /// <summary>Fills from the bottom (origin 0) or the top (origin 1).</summary>
        Vertical,
    }

    public Type type
    {
        get => m_Type;
        set => Set(ref m_Type, value, layout: true);
    }

    /// <summary>A simple or filled image shrinks to the picture's proportions inside its rectangle.</summary>
    public bool preserveAspect
    {
        get => m_PreserveAspect;
        set => Set(ref m_PreserveAspect, value, layout: false);
    }

    /// <summary>Whether a sliced image draws its centre.</summary>
    public bool fillCenter
    {
        get => m_FillCenter;
        set => Set(ref m_FillCenter, value, layout: false);
    }

    public FillMethod fillMethod
    {
        get => m_FillMethod;
        set => Set(ref m_FillMethod, value, layout: false);
    }

    /// <summary>Part shown by a filled image, 0 to 1.</summary>
    public float fillAmount
    {
        get => m_FillAmount;
        set => Set(ref m_FillAmount, Mathf.Clamp01(value), layout: false);
    }

    public int fillOrigin
    {
        get => m_FillOrigin;
        set => Set(ref m_FillOrigin, value, layout: false);
    }

    /// <summary>Scales the borders of a sliced image: above 1 they draw smaller.</summary>
    public float pixelsPerUnitMultiplier
    {
        get => m_PixelsPerUnitMultiplier;
        set => Set(ref m_PixelsPerUnitMultiplier, value > 0.01f ? value : 0.01f, layout: true);
    }

    /// <summary>Picture pixels per canvas unit: the picture's pixels per unit over the canvas's reference.</summary>
    public float pixelsPerUnit
    {
        get
        {
            float spritePpu = ActiveSpriteGeometry is { } g ? g.PixelsPerUnit : 100f;
            float reference = canvas is { } c ? c.referencePixelsPerUnit : 100f;
            return reference > 0f ? spritePpu / reference : 1f;
        }
    }

    public virtual float minWidth => 0f;

    public virtual float preferredWidth => ActiveSpriteGeometry is { } g ? PreferredAlong(g, 0) : 0f;

    public virtual float flexibleWidth => -1f;

    public virtual float minHeight => 0f;

    public virtual float preferredHeight => ActiveSpriteGeometry is { } g ? PreferredAlong(g, 1) : 0f;

    public virtual float flexibleHeight => -1f;

    public virtual int layoutPriority => 0;

    /// <summary>The picture shown now, if any (the override picture before the own one).</summary>
    internal SpriteGeometry? ActiveSpriteGeometry => ActiveSprite();

    public virtual void CalculateLayoutInputHorizontal()
    {
    }

    public virtual void CalculateLayoutInputVertical()
    {
    }

    /// <summary>Whether a raycast at <paramref name="sp"/> (already inside the rectangle) hits: always, for a plain image.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 sp, Camera? eventCamera) => true;

    /// <summary>Sizes the rectangle to the picture's size in canvas units.</summary>
    public override void SetNativeSize()
    {
        if (ActiveSpriteGeometry is not { } g)
        {
            return;
        }

        float ppu = pixelsPerUnit;
        RectTransform rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = g.Size / ppu;
        SetAllDirty();
    }

    internal override void Populate(UIMesh mesh)
    {
        Rect r = rectTransform.rect;
        SpriteGeometry? active = ActiveSpriteGeometry;
        var fullUv = new Rect(0f, 0f, 1f, 1f);
        Rect uv = active?.Uv ?? fullUv;
        EngineObject? texture = active?.Texture ?? mainTexture;
        switch (m_Type)
        {
            case Type.Sliced when active is { } g && g.Border != Vector4.Zero:
                ImageGeometry.Sliced(mesh, r, g, 1f / (pixelsPerUnit * m_PixelsPerUnitMultiplier), color, m_FillCenter);
                break;
            case Type.Filled:
                if (m_PreserveAspect && active is { } fg)
                {
                    r = ImageGeometry.PreserveAspect(r, fg.Size, rectTransform.pivot);
                }

                ImageGeometry.Filled(mesh, r, uv, texture, color, m_FillMethod == FillMethod.Vertical, m_FillOrigin, m_FillAmount);
                break;
            default:
                if (m_PreserveAspect && active is { } sg)
                {
                    r = ImageGeometry.PreserveAspect(r, sg.Size, rectTransform.pivot);
                }

                mesh.AddRect(r, color, texture, uv);
                break;
        }
    }

    private float PreferredAlong(SpriteGeometry g, int axis)
    {
        float ppu = pixelsPerUnit;
        if (m_Type == Type.Sliced)
        {
            float borders = axis == 0 ? g.Border.X + g.Border.Z : g.Border.Y + g.Border.W;
            return borders / (ppu * m_PixelsPerUnitMultiplier);
        }

        return AxisMath.Get(g.Size, axis) / ppu;
    }

    private void Set<T>(ref T field, T value, bool layout)
    {
        if (System.Collections.Generic.EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        SetVerticesDirty();
        if (layout)
        {
            SetLayoutDirty();
        }
    }
}
