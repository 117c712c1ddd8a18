namespace Blamzo.Engine;

/// <summary>Shows a texture (or the part <see cref="uvRect"/> of it) stretched over its rectangle, tinted by its colour.</summary>
public partial class RawImage : MaskableGraphic
{
    [SerializeField("uvRect")]
    private Rect m_UVRect = new(0f, 0f, 1f, 1f);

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

    internal override void Populate(UIMesh mesh) => mesh.AddRect(rectTransform.rect, color, TextureObject(), m_UVRect);

    /// <summary>The texture to draw; none until textures are wired in.</summary>
    private EngineObject? TextureObject() => null;
}
