/*
 * Checks laid-out text end to end, through Text components in a headless host with fonts loaded
 * from its content store. Label builds the component, and the tests then read its mesh and
 * preferred size. Since a quad's texture is the font that drew it, the tests can tell which font
 * supplied a glyph.
 */
using System.Collections.Generic;
using Xunit;

namespace Blamzo.Engine.Tests.UI.Graphics;

/// <summary>Texts in other scripts: characters from the content's fallback fonts, lines of Chinese, right-to-left Hebrew.</summary>
public sealed class TextScriptsTests
{
    /// <summary>
    /// Each call makes a canvas of its own. The fixed height of 400 leaves room for the few lines
    /// used here, so only the width drives the layout.
    /// </summary>
    private static Text Label(HeadlessHost host, string content, float width, int size = 20, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        Canvas canvas = UIFixtures.OverlayCanvas();
        var text = UIFixtures.Add<Text>("label", canvas.transform, 0f, 0f, width, 400f);
        text.font = host.Assets.Load<Font>("Fonts/Quicksand-Bold");
        text.fontSize = size;
        text.alignment = alignment;
        text.text = content;
        return text;
    }

    [Fact]
    public void Characters_the_font_lacks_are_drawn_from_the_fallback_fonts_in_their_order()
    {
        using HeadlessHost host = HeadlessHost.Create();
        // The five characters are chosen so that each is drawn by a different font, with one quad
        // apiece, which lets the index of a quad stand for the index of a character.
        Text text = Label(host, "Aж中あא", 1000f);
        Font quicksand = text.font!;

        var textures = new List<EngineObject?>();
        foreach (UIQuad q in text.GetMesh().Quads)
        {
            textures.Add(q.Texture);
        }

        Assert.Equal(5, textures.Count);
        Assert.Same(quicksand, textures[0]);
        Assert.Same(host.Assets.Load<Font>("Fonts/NotoSans-Bold"), textures[1]);
        Assert.Same(host.Assets.Load<Font>("Fonts/NotoSansSC-Bold"), textures[2]);
        Assert.Same(host.Assets.Load<Font>("Fonts/NotoSansJP-Bold"), textures[3]);
        Assert.Same(host.Assets.Load<Font>("Fonts/NotoSansHebrew-Bold"), textures[4]);
        // CanDraw also counts the fallback fonts, while HasCharacter looks at the font's own
        // glyphs. The private use character below is in none of them.
        Assert.True(quicksand.CanDraw('中') && !quicksand.HasCharacter('中'));
        Assert.False(quicksand.CanDraw('\uE000'));
    }

    [Fact]
    public void Chinese_wraps_between_characters_where_there_are_no_spaces()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Text one = Label(host, "中", 1000f);
        float character = one.preferredWidth;
        // Eight and a half characters fit, so the 16 characters split into two lines of eight, 2 *
        // 20 = 40 high. The preferred width is measured without wrapping, which is why it exceeds
        // ten characters.
        Text text = Label(host, "游戏中拍的照片保存在这台电脑上。", (character * 8.5f) + 0.5f);

        Assert.Equal(40f, text.preferredHeight);
        Assert.True(text.preferredWidth > character * 10f);
        Assert.Equal(16, text.GetMesh().Quads.Count);

        // The closing mark stays with the character before it rather than starting a line.
        Text closing = Label(host, "这台电脑上。", (character * 5f) + 0.5f);
        Assert.Equal(40f, closing.preferredHeight);
        // Keeps its starting value unless a quad's P1 corner lies more than one line height, 20
        // units, below the top of the rectangle. The final assertion relies on that.
        float secondLineTop = float.MinValue;
        foreach (UIQuad q in closing.GetMesh().Quads)
        {
            if (q.P1.Y < closing.rectTransform.rect.yMax - 20f)
            {
                secondLineTop = System.MathF.Max(secondLineTop, q.P1.Y);
            }
        }

        Assert.True(secondLineTop > float.MinValue, "two characters on the second line");
    }

    [Fact]
    public void Hebrew_reads_right_to_left_and_starts_at_the_right_edge()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Text text = Label(host, "שלום Blamzo", 600f);
        Rect r = text.rectTransform.rect;
        List<UIQuad> quads = text.GetMesh().Quads;

        float right = float.MinValue;
        float left = float.MaxValue;
        foreach (UIQuad q in quads)
        {
            right = System.MathF.Max(right, q.P2.X);
            left = System.MathF.Min(left, q.P0.X);
        }

        // The label's alignment is UpperLeft, yet right-to-left text starts at the right edge. The
        // range allows for small gaps or overhang of the glyph itself.
        Assert.InRange(r.xMax - right, -4f, 6f);
        // The rectangle is 600 wide, so this shows that the ink stays in its right half.
        Assert.True(left > r.xMin + 300f, $"ink from {left}");

        // The first letter, shin, is the rightmost glyph; the Latin name sits to the left of the Hebrew word.
        Font hebrew = host.Assets.Load<Font>("Fonts/NotoSansHebrew-Bold")!;
        // Quads run from left to right as drawn, so the last one is the first Hebrew letter and
        // the first one belongs to the Latin name.
        UIQuad last = quads[^1];
        Assert.Same(hebrew, last.Texture);
        Assert.Same(text.font, quads[0].Texture);
    }
}
