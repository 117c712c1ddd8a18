using System.Numerics;

namespace Blamzo.Engine;

/// <summary>The picture of an image.</summary>
public partial class Image
{
    [SerializeField("sprite")]
    private Sprite? m_Sprite;

    private Sprite? m_OverrideSprite;

    /// <summary>The picture shown (unless <see cref="overrideSprite"/> is set); none shows the plain colour.</summary>
    public Sprite? sprite
    {
        get => m_Sprite;
        set
        {
            if (!ReferenceEquals(m_Sprite, value))
            {
                m_Sprite = value;
                SetAllDirty();
            }
        }
    }

    /// <summary>A picture shown instead of <see cref="sprite"/> while set (not saved with the object).</summary>
    public Sprite? overrideSprite
    {
        get => activeSprite;
        set
        {
            if (!ReferenceEquals(m_OverrideSprite, value))
            {
                m_OverrideSprite = value;
                SetAllDirty();
            }
        }
    }

    /// <summary>The picture drawn now: the override picture, else the own one.</summary>
    public Sprite? activeSprite => m_OverrideSprite != null ? m_OverrideSprite : (m_Sprite != null ? m_Sprite : null);

    public override Texture2D? mainTexture => activeSprite?.texture ?? base.mainTexture;

    private SpriteGeometry? ActiveSprite()
    {
        Sprite? s = activeSprite;
        if (s is null)
        {
            return null;
        }

        Texture2D? texture = s.texture;
        Rect r = s.rect;
        Rect uv = texture is null || texture.width <= 0 || texture.height <= 0
            ? new Rect(0f, 0f, 1f, 1f)
            : new Rect(r.x / texture.width, r.y / texture.height, r.width / texture.width, r.height / texture.height);
        return new SpriteGeometry(new Vector2(r.width, r.height), s.border, uv, s.pixelsPerUnit, texture);
    }
}
