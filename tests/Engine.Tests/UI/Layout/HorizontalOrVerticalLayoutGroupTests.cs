/*
 * Tests where layout groups place their children, and how a content size fitter follows them.
 * Panel builds a host, an overlay canvas and a panel whose lower-left corner is at (100, 50);
 * Child fills it, and WorldRect reads the outcome as a rectangle. World y grows upwards, so
 * offsets from the top are subtracted from the panel's upper edge. Placement is brought up to date
 * by host.Step(), so a test steps again after a change before it measures.
 */
using System.Numerics;
using Xunit;

namespace Blamzo.Engine.Tests.UI.Layout;

public sealed class HorizontalOrVerticalLayoutGroupTests
{
    private static (HeadlessHost Host, RectTransform Panel) Panel(float width, float height)
    {
        HeadlessHost host = HeadlessHost.Create();
        Canvas canvas = UIFixtures.OverlayCanvas();
        RectTransform panel = UIFixtures.Rect("panel", canvas.transform, 100f, 50f, width, height);
        return (host, panel);
    }

    /// <summary>
    /// The pivot moves from the corner set by UIFixtures.Rect to the middle, so the expected
    /// corners come out only if the group allows for a child's pivot.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name, float width, float height)
    {
        RectTransform rt = UIFixtures.Rect(name, parent, 0f, 0f, width, height);
        rt.pivot = new Vector2(0.5f, 0.5f);
        return rt;
    }

    private static Rect WorldRect(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        // Corner 0 is the lower left and corner 2 the upper right, which describes the whole
        // rectangle as long as nothing is rotated.
        return new Rect(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
    }

    [Fact]
    public void A_row_of_fixed_children_is_placed_after_the_padding_with_spacing_and_inactive_children_are_skipped()
    {
        (HeadlessHost host, RectTransform panel) = Panel(400f, 100f);
        using HeadlessHost _ = host;
        var row = panel.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.padding = new RectOffset(10, 5, 8, 2);
        row.spacing = 6f;
        // With control and forced expansion off, children keep the sizes given to Child and the
        // surplus width stays empty.
        row.childControlWidth = false;
        row.childControlHeight = false;
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;
        RectTransform a = Child(panel, "a", 50f, 40f);
        RectTransform hidden = Child(panel, "hidden", 70f, 40f);
        RectTransform b = Child(panel, "b", 60f, 20f);
        hidden.gameObject.SetActive(false);
        host.Step();

        // The panel spans x 100..500, y 50..150; content starts 10 in and 8 down from the top.
        Assert.Equal(new Rect(110f, 102f, 50f, 40f), WorldRect(a));
        // The inactive child takes neither width nor spacing: 110 + 50 + 6 = 166. The top edge is
        // 150 - 8 = 142, less the height of 20.
        Assert.Equal(new Rect(166f, 122f, 60f, 20f), WorldRect(b));

        hidden.gameObject.SetActive(true);
        host.Step();
        Assert.Equal(new Rect(166f, 102f, 70f, 40f), WorldRect(hidden));
        // The shown child pushes b on by its own width and one more spacing: 166 + 70 + 6 = 242.
        Assert.Equal(new Rect(242f, 122f, 60f, 20f), WorldRect(b));
    }

    [Fact]
    public void A_controlled_column_shares_the_surplus_by_flexible_size_and_stretches_across()
    {
        (HeadlessHost host, RectTransform panel) = Panel(200f, 300f);
        using HeadlessHost _ = host;
        var column = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectOffset(4, 6, 10, 10);
        column.spacing = 10f;
        column.childForceExpandHeight = false;
        RectTransform top = Child(panel, "top", 10f, 10f);
        RectTransform rest = Child(panel, "rest", 10f, 10f);
        var topElement = top.gameObject.AddComponent<LayoutElement>();
        topElement.preferredHeight = 50f;
        var restElement = rest.gameObject.AddComponent<LayoutElement>();
        restElement.minHeight = 20f;
        restElement.flexibleHeight = 1f;
        host.Step();

        // Height 300 - 20 padding - 10 spacing - 50 preferred - 20 min leaves 200 for the flexible child.
        Assert.Equal(new Rect(104f, 290f, 190f, 50f), WorldRect(top));
        // The flexible child gets its minimum plus the surplus, 20 + 200 = 220, and lies one
        // spacing below the first: 290 - 10 - 220 = 60.
        Assert.Equal(new Rect(104f, 60f, 190f, 220f), WorldRect(rest));
        // The surplus is not part of this sum: 20 padding + 10 spacing + 50 + 20.
        Assert.Equal(100f, column.preferredHeight);
        Assert.Equal(10f, column.minWidth);
    }

    /// <summary>
    /// Two children and the spacing take 50 + 10 + 50 = 110 of 400, leaving 290 across and 100 - 40
    /// = 60 upwards. The middle case adds half of each to the panel's corner: 100 + 145 = 245 and
    /// 50 + 30 = 80.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 100f, 110f)]
    [InlineData(TextAnchor.MiddleCenter, 245f, 80f)]
    [InlineData(TextAnchor.LowerRight, 390f, 50f)]
    public void Children_that_do_not_fill_the_row_sit_by_the_alignment(TextAnchor alignment, float firstX, float y)
    {
        (HeadlessHost host, RectTransform panel) = Panel(400f, 100f);
        using HeadlessHost _ = host;
        var row = panel.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.childAlignment = alignment;
        row.childControlWidth = false;
        row.childControlHeight = false;
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;
        row.spacing = 10f;
        RectTransform a = Child(panel, "a", 50f, 40f);
        Child(panel, "b", 50f, 40f);
        host.Step();

        Assert.Equal(new Rect(firstX, y, 50f, 40f), WorldRect(a));
    }

    [Fact]
    public void A_content_size_fitter_grows_a_row_as_children_are_added_and_reverse_order_flips_it()
    {
        (HeadlessHost host, RectTransform panel) = Panel(10f, 10f);
        using HeadlessHost _ = host;
        var row = panel.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.padding = new RectOffset(5, 5, 0, 0);
        row.spacing = 4f;
        row.childControlWidth = false;
        row.childControlHeight = false;
        row.childForceExpandWidth = false;
        var fitter = panel.gameObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        RectTransform a = Child(panel, "a", 30f, 10f);
        host.Step();
        Assert.Equal(40f, panel.rect.width);

        RectTransform b = Child(panel, "b", 20f, 10f);
        host.Step();
        Assert.Equal(64f, panel.rect.width);

        row.reverseArrangement = true;
        host.Step();
        // Reversed, b comes first at 100 + 5 = 105 and a follows at 105 + 20 + 4 = 129. The
        // panel's left edge stays at 100 because its pivot is in that corner.
        Assert.Equal(105f, WorldRect(b).x);
        Assert.Equal(129f, WorldRect(a).x);

        EngineObject.Destroy(a.gameObject);
        host.Step(2);
        Assert.Equal(30f, panel.rect.width);
    }
}
