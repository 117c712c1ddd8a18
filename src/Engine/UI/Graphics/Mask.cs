using System.Numerics;

namespace Blamzo.Engine;

/// <summary>
/// Clips the graphics below it to its rectangle, for drawing and for hits; its own graphic is drawn unless
/// <see cref="showMaskGraphic"/> is off. The clip is the rectangle, whatever the graphic's shape.
/// </summary>
[RequireRectTransform]
public class Mask : UIBehaviour, ICanvasRaycastFilter
{
    [SerializeField("showMaskGraphic")]
    private bool m_ShowMaskGraphic = true;

    public bool showMaskGraphic
    {
        get => m_ShowMaskGraphic;
        set => m_ShowMaskGraphic = value;
    }

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The graphic on the mask's object.</summary>
    public Graphic? graphic => GetComponent<Graphic>();

    public virtual bool IsRaycastLocationValid(Vector2 sp, Camera? eventCamera) =>
        !isActiveAndEnabled || RectTransformUtility.RectangleContainsScreenPoint(rectTransform, sp, eventCamera);
}
