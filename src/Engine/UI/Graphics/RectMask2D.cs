using System.Numerics;

namespace Blamzo.Engine;

/// <summary>Clips the graphics below it to its rectangle, for drawing and for hits (the viewport of a scroll view).</summary>
[RequireRectTransform]
public class RectMask2D : UIBehaviour, ICanvasRaycastFilter
{
    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>Points outside the rectangle cannot hit what the mask clips.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 sp, Camera? eventCamera) =>
        !isActiveAndEnabled || RectTransformUtility.RectangleContainsScreenPoint(rectTransform, sp, eventCamera);
}
