/*
 * Builds one scene with a canvas of images, a clipped box, a half-transparent group and a text,
 * runs it in a real window and reads colours back from a screenshot file. Rect and Box place each
 * element by its lowest x and y and its size, in the same coordinates that AssertPixel samples, so
 * an expected pixel can be worked out directly from the numbers given to the layout. The elements
 * stand apart on a black background, so that each sample judges one feature.
 */
using System;
using System.IO;
using System.Numerics;
using Blamzo.Engine;
using Blamzo.Engine.Platform;
using Xunit;

namespace Blamzo.App.Tests.Platform.Raylib.UI;

/// <summary>The interface drawn by the raylib device in a real window on the virtual display, seen through a screenshot.</summary>
[Collection(DisplayCollection.Name)]
public sealed class RaylibGraphicsDeviceInterfaceTests
{
    private readonly VirtualDisplay display;

    public RaylibGraphicsDeviceInterfaceTests(VirtualDisplay display)
    {
        this.display = display;
    }

    [Fact]
    public void Images_pictures_masks_group_alpha_and_text_land_where_the_layout_puts_them()
    {
        // A fresh name for each run, so a picture left by an earlier run can't be read by mistake.
        string data = Path.Combine(Path.GetTempPath(), "blamzo-ui-device-" + Guid.NewGuid().ToString("N"));
        try
        {
            DesktopHost host = display.Window();
            var cameraObject = new GameObject("cam") { tag = Camera.MainCameraTag };
            Camera camera = cameraObject.AddComponent<Camera>();
            camera.clearFlags = CameraClearFlags.SolidColor;
            // The black background matters to the results: the clipped areas must show it, and the
            // faded box blends with it.
            camera.backgroundColor = Color.black;

            var canvasObject = new GameObject("Canvas", typeof(RectTransform));
            Transform canvas = canvasObject.AddComponent<Canvas>().transform;
            Box(canvas, 100f, 100f, 200f, 100f).color = Color.red;

            // Two texels stretched over 200 pixels: point filtering keeps the halves solid, green
            // for x 400 to 500 and blue for 500 to 600, so 450 and 550 are their middles.
            var across = new Texture2D(2, 1) { filterMode = FilterMode.Point };
            across.SetPixel(0, 0, Color.green);
            across.SetPixel(1, 0, Color.blue);
            across.Apply();
            Box(canvas, 400f, 100f, 200f, 100f).sprite = Sprite.Create(across);
            // The same for the vertical direction: row 0 must land at the lower y, yellow for y
            // 100 to 200 and white for 200 to 300. A picture drawn upside down would swap the two
            // samples.
            var upwards = new Texture2D(1, 2) { filterMode = FilterMode.Point };
            upwards.SetPixel(0, 0, Color.yellow);
            upwards.SetPixel(0, 1, Color.white);
            upwards.Apply();
            Box(canvas, 700f, 100f, 100f, 200f).sprite = Sprite.Create(upwards);

            // The mask spans x 100 to 200 while its child spans 50 to 350, so the samples at 80
            // and 250 lie inside the child but outside the mask, one on each side.
            RectTransform viewport = Rect(canvas, 100f, 400f, 100f, 100f);
            viewport.gameObject.AddComponent<RectMask2D>();
            Box(viewport, -50f, 0f, 300f, 100f);

            // The alpha is set on the parent only, so the white child must inherit it: 0.5 of
            // white over black gives the expected grey of 0.5.
            RectTransform faded = Rect(canvas, 900f, 100f, 200f, 100f);
            faded.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
            Box(faded, 0f, 0f, 200f, 100f);

            var label = Rect(canvas, 900f, 400f, 300f, 150f).gameObject.AddComponent<Text>();
            label.font = host.Assets.Load<Font>("Fonts/Quicksand-Bold");
            label.fontSize = 100;
            label.color = Color.white;
            label.alignment = TextAnchor.MiddleCenter;
            label.text = "HH";

            string shot = Path.Combine(data, "ui.png");
            host.RunFrame(1f / 60f);
            // Requested between two frames, and the file is read only after the second has run.
            ScreenCapture.CaptureScreenshot(shot);
            host.RunFrame(1f / 60f);
            Texture2D picture = Texture2D.FromFile(shot);

            AssertPixel(picture, 200, 150, Color.red);
            AssertPixel(picture, 450, 150, Color.green);
            AssertPixel(picture, 550, 150, Color.blue);
            AssertPixel(picture, 750, 140, Color.yellow);
            AssertPixel(picture, 750, 260, Color.white);
            AssertPixel(picture, 150, 450, Color.white);
            AssertPixel(picture, 80, 450, Color.black);
            AssertPixel(picture, 250, 450, Color.black);
            AssertPixel(picture, 1000, 150, new Color(0.5f, 0.5f, 0.5f));
            AssertPixel(picture, 1000, 300, Color.black);

            // Glyph edges are smoothed, so the text is judged by its amount of nearly white pixels
            // instead of single samples. Of the label's 45,000 pixels, 2,000 to 20,000 must be
            // lit: fewer means missing text, more means filled blocks instead of letters.
            int ink = 0;
            for (int y = 400; y < 550; y++)
            {
                for (int x = 900; x < 1200; x++)
                {
                    ink += picture.GetPixel(x, y).r > 0.9f ? 1 : 0;
                }
            }

            Assert.InRange(ink, 2000, 20000);
        }
        finally
        {
            // A missing folder also raises an IOException, so a test that failed before the
            // screenshot was written still reports its own failure.
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static RectTransform Rect(Transform parent, float x, float y, float w, float h)
    {
        var rt = (RectTransform)new GameObject("rect", typeof(RectTransform)).transform;
        rt.SetParent(parent, false);
        // With both anchors and the pivot at zero, the position is the offset from the parent's
        // zero corner and sizeDelta is the full size.
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    private static Image Box(Transform parent, float x, float y, float w, float h) => Rect(parent, x, y, w, h).gameObject.AddComponent<Image>();

    /// <summary>
    /// Allows just under 0.06 per channel, about 15 steps of 255, which absorbs the rounding of 0.5
    /// to a whole byte. Alpha is not compared.
    /// </summary>
    private static void AssertPixel(Texture2D picture, int x, int y, Color expected)
    {
        Color c = picture.GetPixel(x, y);
        Assert.True(
            MathF.Abs(c.r - expected.r) < 0.06f && MathF.Abs(c.g - expected.g) < 0.06f && MathF.Abs(c.b - expected.b) < 0.06f,
            $"pixel ({x}, {y}) is {c}, expected {expected}");
    }
}
