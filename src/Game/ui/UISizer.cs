using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// Widens its rectangle with its parent, keeping its proportions, whenever the parent is wider than the size it
/// was made with; otherwise keeps that size.
/// </summary>
public class UISizer : Behaviour
{
    public RectTransform? parentToFit;

    public RectTransform? thisTransform;

    /// <summary>The rectangle's size when the component was created.</summary>
    public Vector2 originalSize;

    /// <summary>Height over width of <see cref="originalSize"/> (kept for reference).</summary>
    public float ratio;

    private Vector2 _tempSize = Vector2.Zero;

    protected override void Awake()
    {
        thisTransform = transform as RectTransform;
        parentToFit ??= transform.parent as RectTransform;
        if (thisTransform is null)
        {
            return;
        }

        originalSize = thisTransform.rect.size;
        ratio = originalSize.X != 0f ? originalSize.Y / originalSize.X : 0f;
    }

    protected override void Update()
    {
        if (thisTransform is null || parentToFit is null)
        {
            return;
        }

        float width = parentToFit.rect.width;
        _tempSize = width > originalSize.X
            ? new Vector2(width, originalSize.Y * width / originalSize.X)
            : originalSize;
        thisTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, _tempSize.X);
        thisTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, _tempSize.Y);
    }
}
