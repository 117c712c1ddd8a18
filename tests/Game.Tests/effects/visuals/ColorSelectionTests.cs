/*
 * Checks how a ColorSelection tints the images in its toApplyTo array, by palette index and at
 * random. Each test opens a HeadlessHost first, then has Selection build two images and a red and
 * blue palette. Colours are read straight after each call, with no frame stepped, so the change
 * has to be immediate.
 */
using System.Collections.Generic;
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.effects.visuals;

public sealed class ColorSelectionTests
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Blue = new(0f, 0f, 1f, 1f);

    [Theory]
    [InlineData(1, false)]
    [InlineData(-1, true)]
    [InlineData(2, true)]
    public void A_palette_index_tints_every_image_and_any_other_index_makes_them_white(int index, bool white)
    {
        using HeadlessHost host = HeadlessHost.Create();
        ColorSelection s = Selection(out Image a, out Image b);
        // Red is neither of the expected results (blue or white), so a call that changes nothing
        // fails the test.
        a.color = Red;
        b.color = Red;

        s.ChangeColor(index);

        Color expected = white ? Color.white : Blue;
        Assert.Equal(expected, a.color);
        Assert.Equal(expected, b.color);
    }

    [Fact]
    public void A_random_pick_is_shared_by_all_images_unless_each_gets_its_own()
    {
        using HeadlessHost host = HeadlessHost.Create();
        ColorSelection s = Selection(out Image a, out Image b);
        var pairs = new HashSet<(Color, Color)>();
        for (int i = 0; i < 40; i++)
        {
            s.ChangeColorRandom();
            Assert.Equal(a.color, b.color);
            pairs.Add((a.color, b.color));
        }

        // The pairs can only be red-red and blue-blue here, and forty rounds make missing one of
        // them very unlikely.
        Assert.Equal(2, pairs.Count);

        s.colorForEachRenderer = true;
        pairs.Clear();
        for (int i = 0; i < 40; i++)
        {
            s.ChangeColorRandom();
            pairs.Add((a.color, b.color));
        }

        // Separate picks give 2 × 2 ordered pairs. If picks are even and independent, forty rounds
        // miss one about 4 × 0.75^40 of the time, or 0.00004.
        Assert.Equal(4, pairs.Count);
        // No assertion follows: the check is that an empty palette does not throw.
        s.colors = System.Array.Empty<Color>();
        s.ChangeColorRandom();
    }

    private static ColorSelection Selection(out Image a, out Image b)
    {
        a = new GameObject("A", typeof(RectTransform)).AddComponent<Image>();
        b = new GameObject("B", typeof(RectTransform)).AddComponent<Image>();
        ColorSelection s = new GameObject("Palette").AddComponent<ColorSelection>();
        s.colors = new[] { Red, Blue };
        // The null in the middle shows that a gap is skipped and that the image after it is still
        // tinted.
        s.toApplyTo = new[] { a, null!, b };
        return s;
    }
}
