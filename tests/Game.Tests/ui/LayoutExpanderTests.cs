/*
 * Checks that LayoutExpander and VerticalLayoutExpand resize a panel to fit its children plus the
 * spacing and padding of its layout group. Panel builds a 300 × 300 panel with a group of the
 * wanted kind and square children, and each test then adds the component. LayoutExpander sizes
 * when it is enabled and, with autoUpdate, again later; the tests of VerticalLayoutExpand give it
 * frames to run before they measure. Only the axis of the group should grow or shrink in the
 * LayoutExpander tests.
 */
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.ui;

public sealed class LayoutExpanderTests
{
    private static RectTransform Panel<T>(float[] childSizes, bool controlsChildren, out T group)
        where T : HorizontalOrVerticalLayoutGroup, new()
    {
        Canvas canvas = UIFixture.OverlayCanvas();
        RectTransform panel = UIFixture.Rect("Panel", canvas.transform, 0f, 0f, 300f, 300f);
        group = panel.gameObject.AddComponent<T>();
        group.spacing = 10f;
        group.padding = new RectOffset(5, 5, 5, 5);
        // This flag decides how LayoutExpander measures: when the group does not control its
        // children their own sizes are added up, and when it does, itemSize stands in for each
        // active child.
        group.childControlWidth = controlsChildren;
        group.childControlHeight = controlsChildren;
        group.childForceExpandWidth = false;
        group.childForceExpandHeight = false;
        for (int i = 0; i < childSizes.Length; i++)
        {
            UIFixture.Rect("Item " + i, panel, 0f, 0f, childSizes[i], childSizes[i]);
        }

        return panel;
    }

    [Fact]
    public void A_column_of_children_50_60_and_70_high_with_spacing_10_and_padding_5_becomes_210_high()
    {
        using HeadlessHost host = UIFixture.Host();
        RectTransform panel = Panel<VerticalLayoutGroup>(new[] { 50f, 60f, 70f }, controlsChildren: false, out _);
        var expander = panel.gameObject.AddComponent<LayoutExpander>();

        Assert.True(expander.vertical);
        Assert.False(expander.fixedSize);
        Assert.Equal(3, expander.count);
        // 50 + 60 + 70 for the children, 2 × 10 between them and 5 + 5 around them make 210; the
        // width stays at 300. No frame is run, so the size is set as soon as the component is
        // added.
        Assert.Equal(new Vector2(300f, 210f), panel.rect.size);
    }

    [Fact]
    public void A_row_that_sizes_its_children_counts_the_item_size_for_each_active_child_only()
    {
        using HeadlessHost host = UIFixture.Host();
        RectTransform panel = Panel<HorizontalLayoutGroup>(new[] { 50f, 60f, 70f }, controlsChildren: true, out _);
        // The hidden child adds no item size, but its gap still counts: there are two spacings for
        // two visible items.
        panel.GetChild(1).gameObject.SetActive(false);
        var expander = panel.gameObject.AddComponent<LayoutExpander>();
        // The component was enabled with its defaults when it was added. Switching it off and on
        // again makes it size once more, now with the itemSize set in between.
        expander.enabled = false;
        expander.itemSize = 40.7f;
        expander.enabled = true;

        Assert.False(expander.vertical);
        Assert.True(expander.fixedSize);

        // 2 × 10 + 5 + 5 + 40.7 + 0 + 40.7, truncated.
        Assert.Equal(new Vector2(111f, 300f), panel.rect.size);
    }

    [Fact]
    public void With_auto_update_it_sizes_again_when_a_child_is_added()
    {
        using HeadlessHost host = UIFixture.Host();
        RectTransform panel = Panel<VerticalLayoutGroup>(new[] { 50f }, controlsChildren: false, out _);
        var expander = panel.gameObject.AddComponent<LayoutExpander>();
        expander.enabled = false;
        expander.autoUpdate = true;
        expander.enabled = true;
        host.Step(2);
        // One child has no gap: 50 + 5 + 5 = 60.
        Assert.Equal(60f, panel.rect.height);

        UIFixture.Rect("Late", panel, 0f, 0f, 30f, 30f);
        host.Step(2);
        // The late child brings its own 30 and one spacing: 60 + 10 + 30 = 100. Nothing but the
        // passing frames triggers this.
        Assert.Equal(100f, panel.rect.height);
        Assert.Equal(2, expander.count);
    }

    [Fact]
    public void A_vertical_layout_expand_without_children_becomes_0_high_and_grows_with_its_children()
    {
        using HeadlessHost host = UIFixture.Host();
        RectTransform panel = Panel<VerticalLayoutGroup>(System.Array.Empty<float>(), controlsChildren: false, out _);
        panel.gameObject.AddComponent<VerticalLayoutExpand>();
        host.Step(3);
        // Without children the padding is not counted either, as the height is 0 and not 10. The
        // width is cleared too, from the 300 that Panel gave it.
        Assert.Equal(Vector2.Zero, panel.sizeDelta);

        UIFixture.Rect("A", panel, 0f, 0f, 50f, 50f);
        // The half pixel shows that the total of 130.5 is cut down to a whole number.
        UIFixture.Rect("B", panel, 0f, 0f, 60f, 60.5f);
        host.Step(2);

        // 5 + 5 + 10 + 50 + 60.5, truncated; the width goes back to the anchors'.
        Assert.Equal(new Vector2(0f, 130f), panel.sizeDelta);
    }
}
