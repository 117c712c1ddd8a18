namespace Blamzo.Engine;

/// <summary>A graphic that enclosing masks clip (unless <see cref="maskable"/> is off).</summary>
public abstract class MaskableGraphic : Graphic
{
    [SerializeField("maskable")]
    private bool m_Maskable = true;

    /// <summary>Whether enclosing <see cref="Mask"/> and <see cref="RectMask2D"/> components clip this graphic.</summary>
    public bool maskable
    {
        get => m_Maskable;
        set => m_Maskable = value;
    }
}
