using System;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>
/// Sets the scale factor of the canvas on its object: a constant one, or one that follows the screen's size
/// relative to <see cref="referenceResolution"/>. The canvas reads it whenever it fits itself to the screen.
/// </summary>
[RequireRectTransform]
public class CanvasScaler : UIBehaviour
{
    public enum ScaleMode
    {
        /// <summary>The scale is <see cref="scaleFactor"/>, whatever the screen.</summary>
        ConstantPixelSize,

        /// <summary>The scale grows with the screen relative to the reference resolution.</summary>
        ScaleWithScreenSize,
    }

    public enum ScreenMatchMode
    {
        /// <summary>Blends the width ratio and the height ratio (logarithmically) by <see cref="matchWidthOrHeight"/>.</summary>
        MatchWidthOrHeight,

        /// <summary>The smaller ratio: the whole reference area stays visible.</summary>
        Expand,

        /// <summary>The larger ratio: the reference area fills the screen.</summary>
        Shrink,
    }

    public ScaleMode uiScaleMode = ScaleMode.ConstantPixelSize;

    public float referencePixelsPerUnit = 100f;

    public float scaleFactor = 1f;

    public Vector2 referenceResolution = new(800f, 600f);

    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height, values between blend the two.</summary>
    public float matchWidthOrHeight;

    protected internal override void OnEnable() => Refit();

    protected internal override void OnDisable() => Refit();

    /// <summary>The scale for a screen of <paramref name="screen"/> pixels.</summary>
    public float ComputeScaleFactor(Vector2 screen)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize || referenceResolution.X <= 0f || referenceResolution.Y <= 0f)
        {
            return scaleFactor > 0f ? scaleFactor : 1f;
        }

        float rw = screen.X / referenceResolution.X;
        float rh = screen.Y / referenceResolution.Y;
        return screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(rw, rh),
            ScreenMatchMode.Shrink => MathF.Max(rw, rh),
            _ => MathF.Pow(2f, Mathf.LerpUnclamped(MathF.Log2(rw), MathF.Log2(rh), Mathf.Clamp01(matchWidthOrHeight))),
        };
    }

    /// <summary>Lets the canvas take the new scale at once rather than at the next catch-up.</summary>
    private void Refit()
    {
        Canvas? canvas = GetComponent<Canvas>();
        UISystem? ui = UISystem.Find();
        if (canvas is not null && canvas.isActiveAndEnabled && canvas.isRootCanvas && ui is not null)
        {
            canvas.FitToScreen(ui.ScreenSize);
        }
    }
}
