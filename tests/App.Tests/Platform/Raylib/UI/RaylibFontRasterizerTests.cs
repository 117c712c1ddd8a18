using System.Collections.Generic;
using System.IO;
using Blamzo.Engine;
using Blamzo.Engine.Platform;
using Xunit;

namespace Blamzo.App.Tests.Platform.Raylib.UI;

/// <summary>
/// Text measured without a window must measure as it draws in one: the engine's metrics reader and raylib's
/// rasteriser agree on every glyph of the shipped fonts.
/// </summary>
public sealed class RaylibFontRasterizerTests
{
    /// <summary>
    /// TrueType fonts agree on everything; fonts with CFF outlines (the CJK fallbacks) agree on which characters
    /// they have and on every advance, while their glyph boxes are estimated.
    /// </summary>
    [Theory]
    [InlineData("Quicksand-Regular.ttf")]
    [InlineData("Quicksand-Bold.ttf")]
    [InlineData("NotoSans-Bold.ttf")]
    [InlineData("NotoSansHebrew-Bold.ttf")]
    [InlineData("NotoSansJP-Bold.otf")]
    public void The_headless_metrics_match_the_rasterised_glyphs(string font)
    {
        byte[] file = File.ReadAllBytes(Path.Combine(DataPaths.DefaultContentDirectory(), "Fonts", font));
        int[] characters = Font.CharactersOf(file);
        bool exactBoxes = font.EndsWith(".ttf", System.StringComparison.Ordinal);
        Font drawn = new RaylibFontRasterizer().Rasterize(file, font, Font.DefaultBaseSize, characters);
        Font measured = new FontMetricsReader().Rasterize(file, font, Font.DefaultBaseSize, characters);

        var differences = new List<string>();
        foreach (int cp in characters)
        {
            bool inDrawn = drawn.TryGetGlyph(cp, out FontGlyph d);
            bool inMeasured = measured.TryGetGlyph(cp, out FontGlyph m);
            if (inDrawn != inMeasured)
            {
                differences.Add($"U+{cp:X4}: {(inDrawn ? "only rasterised" : "only measured")}");
            }
            else if (inDrawn && (d.AdvanceX != m.AdvanceX || (exactBoxes && (d.OffsetX != m.OffsetX || d.OffsetY != m.OffsetY
                || d.AtlasRect.width != m.AtlasRect.width || d.AtlasRect.height != m.AtlasRect.height))))
            {
                differences.Add($"U+{cp:X4}: rasterised {d.AdvanceX} ({d.OffsetX}, {d.OffsetY}) {d.AtlasRect.width}×{d.AtlasRect.height}, measured {m.AdvanceX} ({m.OffsetX}, {m.OffsetY}) {m.AtlasRect.width}×{m.AtlasRect.height}");
            }
        }

        Assert.True(drawn.characterCount > 100, $"{drawn.characterCount} characters rasterised");
        Assert.True(differences.Count == 0, string.Join("\n", differences));
    }
}
