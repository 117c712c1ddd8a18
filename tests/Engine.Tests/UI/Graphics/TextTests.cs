/*
 * Checks font loading, text measurement and text layout. Most tests load a font by file path,
 * build labels on an overlay canvas in a headless host, and compare preferred sizes with the ink
 * box taken from the mesh. A line is as high as the font size, and many of the expected numbers
 * follow from that. The last two tests cover a file that is not a font and loading through the
 * asset store.
 */
using System.IO;
using System.Numerics;
using Xunit;

namespace Blamzo.Engine.Tests.UI.Graphics;

public sealed class TextTests
{
    private static Font Quicksand() => Font.Load(Path.Combine(DataPaths.DefaultContentDirectory(), "Fonts", "Quicksand-Regular.ttf"));

    private static Text Label(Transform parent, Font font, string content, float width, float height, int size)
    {
        var text = UIFixtures.Add<Text>("label", parent, 0f, 0f, width, height);
        text.font = font;
        text.fontSize = size;
        text.text = content;
        return text;
    }

    /// <summary>The box around the drawn glyphs, in the label's local units.</summary>
    private static Rect InkBox(Text text)
    {
        UIMesh mesh = text.GetMesh();
        // The bounds start inverted so that the first quad replaces all four. The mesh must hold
        // at least one quad for the result to mean anything.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (UIQuad q in mesh.Quads)
        {
            x0 = System.MathF.Min(x0, q.P0.X);
            y0 = System.MathF.Min(y0, q.P0.Y);
            x1 = System.MathF.Max(x1, q.P2.X);
            y1 = System.MathF.Max(y1, q.P2.Y);
        }

        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    [Fact]
    public void A_font_loads_without_a_window_and_measures_linearly_in_size()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Font font = Quicksand();
        Assert.True(font.characterCount > 300, $"{font.characterCount} characters");
        Assert.True(font.HasCharacter('é') && font.HasCharacter('A') && !font.HasCharacter('\u4e2d'));
        // The atlas holds two bytes for each pixel.
        Assert.Equal(font.AtlasWidth * font.AtlasHeight * 2, font.AtlasPixels.Length);

        Canvas canvas = UIFixtures.OverlayCanvas();
        Text small = Label(canvas.transform, font, "Hello world", 1000f, 100f, 16);
        Text big = Label(canvas.transform, font, "Hello world", 1000f, 100f, 32);
        // The text is repeated without a space at the join, so its width must be exactly double.
        // The 1000 wide label keeps all three texts on one line.
        Text twice = Label(canvas.transform, font, "Hello worldHello world", 1000f, 100f, 16);

        Assert.InRange(small.preferredWidth, 60f, 120f);
        Assert.Equal(2f * small.preferredWidth, big.preferredWidth, 3);
        Assert.Equal(2f * small.preferredWidth, twice.preferredWidth, 3);
        Assert.Equal(16f, small.preferredHeight);
    }

    [Fact]
    public void Text_wraps_at_spaces_to_the_rectangle_width_and_truncates_lines_below_it()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Font font = Quicksand();
        Canvas canvas = UIFixtures.OverlayCanvas();
        Text one = Label(canvas.transform, font, "tray", 1000f, 100f, 20);
        float word = one.preferredWidth;
        // Two words and the space between them fit in two and a half word widths, a third does
        // not, so the four words make two lines. The height of 30 has room for just one line of
        // 20.
        Text text = Label(canvas.transform, font, "tray tray tray tray", (word * 2.5f) + 1f, 30f, 20);

        // The preferred height counts both lines, even though the second is not drawn.
        Assert.Equal(40f, text.preferredHeight);
        Rect ink = InkBox(text);
        Assert.True(ink.width <= text.rectTransform.rect.width, $"{ink.width} in {text.rectTransform.rect.width}");
        Assert.True(ink.width > word * 2f, "two words share the first line");
        // Spaces produce no quads, so one visible line of two four-letter words gives 8, and both
        // lines give 16 once vertical overflow is allowed.
        Assert.Equal(8, text.GetMesh().Quads.Count);

        text.verticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(16, text.GetMesh().Quads.Count);
        // The rectangle is 30 high, so yMax - 30 is its bottom edge.
        Assert.True(InkBox(text).yMin < text.rectTransform.rect.yMax - 30f, "the second line hangs below the rectangle");

        // Without wrapping at the width the text is one line again, hence 20.
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(20f, text.preferredHeight);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.LowerRight)]
    public void The_alignment_places_the_ink_in_the_rectangle(TextAnchor alignment)
    {
        using HeadlessHost host = HeadlessHost.Create();
        Font font = Quicksand();
        Canvas canvas = UIFixtures.OverlayCanvas();
        Text text = Label(canvas.transform, font, "Blocks", 400f, 200f, 40);
        text.alignment = alignment;
        Rect r = text.rectTransform.rect;
        Rect ink = InkBox(text);
        Vector2 c = ink.center;

        Assert.True(ink.xMin >= r.xMin - 4f && ink.xMax <= r.xMax + 4f && ink.yMin >= r.yMin - 12f && ink.yMax <= r.yMax + 4f, $"{ink} in {r}");
        // The alignment value is split into a column by the remainder of 3 and a row by the
        // quotient. A value of 4 gives 1 and 1, the centre on both axes.
        float expectedX = ((int)alignment % 3) switch { 0 => r.xMin + (text.preferredWidth / 2f), 1 => r.center.X, _ => r.xMax - (text.preferredWidth / 2f) };
        // 20 is half of the 40 unit line height, so the expected point is the middle of the line.
        // The tolerances below allow for ink that does not fill its line evenly.
        float expectedY = ((int)alignment / 3) switch { 0 => r.yMax - 20f, 1 => r.center.Y, _ => r.yMin + 20f };
        Assert.InRange(c.X, expectedX - 8f, expectedX + 8f);
        Assert.InRange(c.Y, expectedY - 12f, expectedY + 12f);
    }

    [Fact]
    public void Best_fit_takes_the_largest_size_that_fits_and_a_size_fitter_follows_the_text()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Font font = Quicksand();
        Canvas canvas = UIFixtures.OverlayCanvas();
        Text text = Label(canvas.transform, font, "Play", 200f, 60f, 14);
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 8;
        text.resizeTextMaxSize = 200;
        // The applied size is worked out while the mesh is built, so the mesh has to be requested
        // before appliedFontSize is read.
        text.GetMesh();
        // Height is the limit here: a line is as tall as its font size, so 60 is reached well
        // before the maximum of 200.
        Assert.Equal(60, text.appliedFontSize);
        text.rectTransform.sizeDelta = new Vector2(40f, 60f);
        text.GetMesh();
        int narrow = text.appliedFontSize;
        Assert.InRange(narrow, 8, 59);
        // At 40 wide the width becomes the limit. Measuring at the chosen size and at one size
        // more proves that it is the largest that fits.
        text.fontSize = narrow;
        Assert.True(text.preferredWidth <= 40.01f);
        text.fontSize = narrow + 1;
        Assert.True(text.preferredWidth > 40f);

        var fitted = Label(canvas.transform, font, "Gallery", 10f, 10f, 30);
        fitted.horizontalOverflow = HorizontalWrapMode.Overflow;
        var fitter = fitted.gameObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // The fitter changes the rectangle during a host step, so another step is needed after the
        // text changes.
        host.Step();
        Assert.Equal(new Vector2(fitted.preferredWidth, 30f), fitted.rectTransform.rect.size);
        fitted.text = "Gallery of photos";
        host.Step();
        Assert.Equal(fitted.preferredWidth, fitted.rectTransform.rect.width);
    }

    [Fact]
    public void A_file_that_is_not_a_font_fails_with_its_name()
    {
        // The random part keeps parallel runs from sharing a file, and the fixed prefix is what
        // the error message is searched for.
        string path = Path.Combine(Path.GetTempPath(), "blamzo-not-a-font-" + System.Guid.NewGuid().ToString("N") + ".ttf");
        File.WriteAllText(path, "this is not a font, only some text that is long enough to look like a header");
        try
        {
            InvalidDataException e = Assert.Throws<InvalidDataException>(() => Font.Load(path));
            Assert.Contains("blamzo-not-a-font", e.Message, System.StringComparison.Ordinal);
        }
        finally
        {
            // Runs even if an assertion fails, so the temporary file is not left behind.
            File.Delete(path);
        }
    }

    [Fact]
    public void Font_files_of_the_content_load_through_the_store()
    {
        FontImporter.Register();
        using HeadlessHost host = HeadlessHost.Create();
        Font? font = host.Assets.Load<Font>("Fonts/Quicksand-Bold");

        Assert.NotNull(font);
        // The store's key is the path inside the content without an extension, and a second load
        // with it returns the same instance.
        Assert.Equal("Fonts/Quicksand-Bold", font!.AssetPath);
        Assert.Same(font, host.Assets.Load<Font>("Fonts/Quicksand-Bold"));
        Assert.Equal(Font.DefaultBaseSize, font.fontSize);
    }
}
