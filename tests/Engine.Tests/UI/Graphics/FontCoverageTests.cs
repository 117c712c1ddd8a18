/*
 * Checks FontCoverage.Codepoints, which takes the bytes of a font file and returns the code points
 * its character map lists, or null when no map can be read. The font files come from the default
 * content directory. The last test compares that list with what a loaded Font reports.
 */
using System;
using System.IO;
using Xunit;

namespace Blamzo.Engine.Tests.UI.Graphics;

public sealed class FontCoverageTests
{
    private static byte[] FontFile(string name) => File.ReadAllBytes(Path.Combine(DataPaths.DefaultContentDirectory(), "Fonts", name));

    [Theory]
    [InlineData("Quicksand-Bold.ttf", 'é', 'Ж')]
    [InlineData("NotoSans-Bold.ttf", 'Ж', 'א')]
    [InlineData("NotoSansHebrew-Bold.ttf", 'א', 'Ж')]
    [InlineData("NotoSansJP-Bold.otf", 'あ', 'Ж')]
    public void The_character_map_of_a_font_file_lists_what_it_draws(string file, char has, char lacks)
    {
        int[]? codepoints = FontCoverage.Codepoints(FontFile(file));

        Assert.NotNull(codepoints);
        Assert.Contains(has, codepoints!);
        Assert.DoesNotContain(lacks, codepoints!);
        Assert.DoesNotContain(0x0A, codepoints!);
        // A set drops duplicates, so equal counts prove that each code point is listed once.
        Assert.Equal(codepoints!.Length, new System.Collections.Generic.HashSet<int>(codepoints).Count);
    }

    [Fact]
    public void A_file_without_a_readable_map_gives_none()
    {
        Assert.Null(FontCoverage.Codepoints(new byte[] { 0, 1, 0, 0, 0, 9 }));
        Assert.Null(FontCoverage.Codepoints(Array.Empty<byte>()));
        // Keeps the genuine start of a font file and drops the rest, so a valid beginning alone
        // must not yield a partial list.
        byte[] cut = FontFile("Quicksand-Bold.ttf")[..200];
        Assert.Null(FontCoverage.Codepoints(cut));
    }

    [Fact]
    public void A_font_is_rasterised_with_every_character_its_file_maps()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Font font = Font.Load(Path.Combine(DataPaths.DefaultContentDirectory(), "Fonts", "NotoSansSC-Bold.otf"));

        int[] mapped = FontCoverage.Codepoints(FontFile("NotoSansSC-Bold.otf"))!;
        // White space passes without a glyph check; the other mapped characters must be present in
        // the loaded font.
        Assert.All(mapped, c => Assert.True(char.IsWhiteSpace((char)c) || font.HasCharacter((char)c), $"U+{c:X4} missing"));
        Assert.True(font.HasCharacter('家') && font.HasCharacter('A'));
    }
}
