namespace Blamzo.Engine;

/// <summary>Shows a texture (or the part <see cref="uvRect"/> of it) stretched over its rectangle, tinted by its colour.</summary>
public partial class RawImage : MaskableGraphic
{
    [SerializeField("texture")]
    private Texture2D? m_Texture;

    [SerializeField("uvRect")]
    private Rect m_UVRect = new(0f, 0f, 1f, 1f);

    /// <summary>The texture shown; none shows the plain colour.</summary>
    public Texture2D? texture
    {
        get => m_Texture;
        set
        {
            if (!ReferenceEquals(m_Texture, value))
            {
                m_Texture = value;
                SetAllDirty();
            }
        }
    }

    public override Texture2D? mainTexture => m_Texture != null ? m_Texture : base.mainTexture;

    /// <summary>The area of the texture shown, in fractions of its size (y up).</summary>
    public Rect uvRect
    {
        get => m_UVRect;
        set
        {
            if (m_UVRect != value)
            {
                m_UVRect = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>Sizes the rectangle to the texture's size in pixels (times the part shown).</summary>
    public override void SetNativeSize()
    {
        if (m_Texture == null)
        {
            return;
        }

        RectTransform rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new System.Numerics.Vector2(m_Texture.width * m_UVRect.width, m_Texture.height * m_UVRect.height);
    }

    internal override void Populate(UIMesh mesh) => mesh.AddRect(rectTransform.rect, color, mainTexture, m_UVRect);
}
