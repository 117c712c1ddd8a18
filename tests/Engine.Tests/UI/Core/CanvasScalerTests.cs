/*
 * Tests how a canvas gets its scale and size from the screen, and what nested canvases take from
 * their root. The first two tests set up a scaler, step the headless host so that it is applied,
 * and compare sizes in canvas units with positions in screen pixels: units times scale give
 * pixels. The nested test needs no step, as the values are right when read.
 */
using System.Numerics;
using Xunit;

namespace Blamzo.Engine.Tests.UI.Core;

public sealed class CanvasScalerTests
{
    /// <summary>
    /// For 2560 × 720 against 1280 × 720 the width ratio is 2 and the height ratio 1. A match of 0
    /// takes the width, 1 the height, and 0.5 blends them as powers: 2^0.5 × 1^0.5 = 1.414, where a
    /// plain average would give 1.5. Expand takes the smaller ratio and Shrink the larger, whatever
    /// the match.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1280f, 720f, 0.5f, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 1.5f)]
    [InlineData(1280, 720, 1280f, 720f, 0.5f, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 1f)]
    [InlineData(2560, 720, 1280f, 720f, 0f, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 2f)]
    [InlineData(2560, 720, 1280f, 720f, 1f, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 1f)]
    [InlineData(2560, 720, 1280f, 720f, 0.5f, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 1.41421356f)]
    [InlineData(2560, 720, 1280f, 720f, 0.5f, CanvasScaler.ScreenMatchMode.Expand, 1f)]
    [InlineData(2560, 720, 1280f, 720f, 0.5f, CanvasScaler.ScreenMatchMode.Shrink, 2f)]
    public void Scale_with_screen_size_blends_the_width_and_height_ratios(int w, int h, float refW, float refH, float match, CanvasScaler.ScreenMatchMode mode, float expected)
    {
        using HeadlessHost host = HeadlessHost.Create(width: w, height: h);
        var go = new GameObject("Canvas", typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(refW, refH);
        scaler.matchWidthOrHeight = match;
        scaler.screenMatchMode = mode;
        host.Step();

        Assert.Equal(expected, canvas.scaleFactor, 4);
        // The canvas covers the screen in its own units: 1920 / 1.5 = 1280.
        Assert.Equal(w / expected, canvas.rectTransform.rect.width, 2);
        Assert.Equal(h / expected, canvas.rectTransform.rect.height, 2);
        // The position is the centre of the screen in pixels, so the scale does not enter into it.
        Assert.Equal(new Vector3(w / 2f, h / 2f, 0f), canvas.transform.position);
    }

    [Fact]
    public void The_root_canvas_follows_window_resizes_and_stretched_children_with_it()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Canvas canvas = UIFixtures.OverlayCanvas();
        var scaler = canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
        scaler.scaleFactor = 2f;
        var tray = (RectTransform)new GameObject("tray", typeof(RectTransform)).transform;
        tray.SetParent(canvas.transform, false);
        // Anchored along the bottom edge: the width comes wholly from the canvas, the height is a
        // fixed 100 units.
        tray.anchorMin = Vector2.Zero;
        tray.anchorMax = new Vector2(1f, 0f);
        tray.pivot = new Vector2(0.5f, 0f);
        tray.sizeDelta = new Vector2(0f, 100f);
        tray.anchoredPosition = Vector2.Zero;
        host.Step();
        // The default screen is 1280 wide, and 1280 / 2 = 640 units.
        Assert.Equal(new Vector2(640f, 100f), tray.rect.size);

        host.Runtime.Screen.Width = 1600;
        host.Runtime.Screen.Height = 900;
        host.Step();

        Assert.Equal(new Vector2(800f, 450f), canvas.rectTransform.rect.size);
        Assert.Equal(new Vector2(800f, 100f), tray.rect.size);
        var corners = new Vector3[4];
        tray.GetWorldCorners(corners);
        Assert.Equal(new Vector3(0f, 0f, 0f), corners[0]);
        // World corners are in pixels: 800 × 2 = 1600 and 100 × 2 = 200. Index 0 is the lower left
        // corner and 2 the upper right.
        Assert.Equal(new Vector3(1600f, 200f, 0f), corners[2]);
    }

    [Fact]
    public void Nested_canvases_read_the_root_scale_and_sorting_unless_they_override_it()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Canvas root = UIFixtures.OverlayCanvas(sortingOrder: 3);
        root.scaleFactor = 1.25f;
        var nestedGo = new GameObject("nested", typeof(RectTransform));
        nestedGo.transform.SetParent(root.transform, false);
        var nested = nestedGo.AddComponent<Canvas>();
        // Stays without effect until sorting is overridden; before that the root's 3 counts.
        nested.sortingOrder = 9;

        Assert.False(nested.isRootCanvas);
        Assert.Same(root, nested.rootCanvas);
        Assert.Equal(1.25f, nested.scaleFactor);
        Assert.Equal(3, nested.EffectiveSortingOrder);
        nested.overrideSorting = true;
        Assert.Equal(9, nested.EffectiveSortingOrder);
    }
}
