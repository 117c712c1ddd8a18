/*
 * Tests the list of screen quads that the interface system builds from canvases, masks, groups and
 * text. A test sets up a scene through UIFixtures and Box, steps the host, then calls Build and
 * checks the order, corners, clips and colours of the quads. Graphics get different colours so
 * that Colors can show which were drawn and in what order. Build looks the system up in the
 * running engine, so a host must exist before it is called.
 */
using System.Collections.Generic;
using System.Numerics;
using Xunit;

namespace Blamzo.Engine.Tests.UI.Rendering;

public sealed class UIDrawListBuilderTests
{
    private static UIDrawList Build() => UISystem.Find()!.BuildDrawList();

    private static List<Color> Colors(UIDrawList list)
    {
        var colors = new List<Color>();
        foreach (UIScreenQuad q in list.Quads)
        {
            colors.Add(q.Color);
        }

        return colors;
    }

    private static Image Box(Transform parent, string name, float x, float y, float w, float h, Color color)
    {
        var image = UIFixtures.Add<Image>(name, parent, x, y, w, h);
        image.color = color;
        return image;
    }

    [Fact]
    public void Canvases_draw_by_sorting_order_and_graphics_in_hierarchy_order_at_screen_pixels()
    {
        using HeadlessHost host = HeadlessHost.Create();
        // The canvas with the higher order is made first, so the order of creation alone would
        // give the wrong result.
        Canvas top = UIFixtures.OverlayCanvas("top", sortingOrder: 10);
        Canvas bottom = UIFixtures.OverlayCanvas("bottom", sortingOrder: 1);
        bottom.scaleFactor = 2f;
        Image panel = Box(bottom.transform, "panel", 10f, 20f, 100f, 50f, Color.red);
        Box(panel.transform, "child", 0f, 0f, 10f, 10f, Color.green);
        Box(bottom.transform, "later", 0f, 0f, 10f, 10f, Color.blue);
        Box(top.transform, "popup", 0f, 0f, 10f, 10f, Color.white);
        host.Step();

        UIDrawList list = Build();
        // The child comes right after its parent and before the parent's later sibling; the popup
        // follows because its canvas sorts at 10 against 1.
        Assert.Equal(new[] { Color.red, Color.green, Color.blue, Color.white }, Colors(list));
        UIScreenQuad q = list.Quads[0];
        // Canvas units are doubled by the scale factor: (10, 20) becomes (20, 40), and the far
        // corner (110, 70) becomes (220, 140).
        Assert.Equal(new Vector2(20f, 40f), q.P0);
        Assert.Equal(new Vector2(220f, 140f), q.P2);
        Assert.Equal(-1, q.Clip);
        Assert.Equal(0, panel.depth);
    }

    [Fact]
    public void Masks_clip_their_children_and_drop_what_lies_wholly_outside()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Canvas canvas = UIFixtures.OverlayCanvas();
        RectTransform viewport = UIFixtures.Rect("viewport", canvas.transform, 100f, 100f, 200f, 100f);
        viewport.gameObject.AddComponent<RectMask2D>();
        // The inner mask spans x 250 to 350 on screen and sticks out of the viewport, which ends
        // at 300, so their overlap is 50 wide.
        RectTransform inner = UIFixtures.Rect("inner", viewport, 150f, 0f, 100f, 100f);
        inner.gameObject.AddComponent<RectMask2D>();
        Box(viewport, "inside", 10f, 10f, 20f, 20f, Color.red);
        Box(viewport, "away", 500f, 10f, 20f, 20f, Color.green);
        Box(inner, "nested", 0f, 0f, 100f, 100f, Color.blue);
        // It lies at the same place as the dropped box, x 600 on screen, so being unmaskable is
        // what keeps it in the list.
        var free = Box(viewport, "free", 500f, 10f, 20f, 20f, Color.white);
        free.maskable = false;
        host.Step();

        UIDrawList list = Build();
        // Blue comes first because the inner mask was added to the viewport before the red box.
        Assert.Equal(new[] { Color.blue, Color.red, Color.white }, Colors(list));
        Assert.Equal(new Rect(250f, 100f, 50f, 100f), list.Clips[list.Quads[0].Clip]);
        Assert.Equal(new Rect(100f, 100f, 200f, 100f), list.Clips[list.Quads[1].Clip]);
        Assert.Equal(-1, list.Quads[2].Clip);
    }

    [Fact]
    public void Group_alpha_tints_and_hidden_mask_graphics_change_what_is_drawn()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Canvas canvas = UIFixtures.OverlayCanvas();
        RectTransform faded = UIFixtures.Rect("faded", canvas.transform, 0f, 0f, 100f, 100f);
        faded.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        Box(faded, "a", 0f, 0f, 10f, 10f, new Color(1f, 1f, 1f, 0.8f));
        RectTransform gone = UIFixtures.Rect("gone", canvas.transform, 0f, 0f, 100f, 100f);
        gone.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        Box(gone, "b", 0f, 0f, 10f, 10f, Color.red);
        Image maskImage = Box(canvas.transform, "mask", 0f, 0f, 50f, 50f, Color.green);
        // The mask's own green quad is left out, while its child is still drawn.
        maskImage.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        Image tinted = Box(maskImage.transform, "tinted", 0f, 0f, 10f, 10f, Color.white);
        tinted.canvasRenderer.SetColor(new Color(0.5f, 0.5f, 0.5f, 1f));
        Box(canvas.transform, "off", 0f, 0f, 10f, 10f, Color.blue).gameObject.SetActive(false);
        host.Step();

        List<Color> colors = Colors(Build());
        // The two left are the faded box and the tinted one; zero alpha, the hidden mask graphic
        // and the inactive object account for the rest.
        Assert.Equal(2, colors.Count);
        // The group's alpha multiplies the graphic's own: 0.5 x 0.8 = 0.4, compared to four
        // decimals.
        Assert.Equal(0.4f, colors[0].a, 4);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), colors[1]);
    }

    [Fact]
    public void Text_draws_glyph_quads_from_the_font_atlas()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Canvas canvas = UIFixtures.OverlayCanvas();
        var text = UIFixtures.Add<Text>("label", canvas.transform, 100f, 100f, 300f, 50f);
        text.font = Font.Load(System.IO.Path.Combine(DataPaths.DefaultContentDirectory(), "Fonts", "Quicksand-Bold.ttf"));
        text.fontSize = 30;
        text.text = "Hi there";
        host.Step();

        UIDrawList list = Build();
        // The text has eight characters, and the space gives no quad.
        Assert.Equal(7, list.Quads.Count);
        foreach (UIScreenQuad q in list.Quads)
        {
            Assert.Same(text.font, q.Texture);
            // The label spans x 100 to 400 and y 100 to 150; two pixels are allowed for glyphs
            // that reach over its left and upper edges.
            Assert.InRange(q.P0.X, 98f, 400f);
            Assert.InRange(q.P2.Y, 100f, 152f);
            // Both texture coordinates must grow from the lower-left to the upper-right corner,
            // which rules out empty and flipped glyphs.
            Assert.True(q.Uv2.X > q.Uv0.X && q.Uv2.Y > q.Uv0.Y);
        }
    }
}
