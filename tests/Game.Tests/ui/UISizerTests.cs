/*
 * Checks that UISizer scales a panel up to the width of its parent in proportion, but never takes
 * it below the size it had when the component was added.
 */
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.ui;

public sealed class UISizerTests
{
    [Fact]
    public void It_widens_with_a_wider_parent_keeping_its_proportions_and_returns_to_its_size_in_a_narrower_one()
    {
        using HeadlessHost host = UIFixture.Host();
        Canvas canvas = UIFixture.OverlayCanvas();
        RectTransform parent = UIFixture.Rect("Parent", canvas.transform, 0f, 0f, 800f, 600f);
        RectTransform panel = UIFixture.Rect("Panel", parent, 0f, 0f, 400f, 100f);
        var sizer = panel.gameObject.AddComponent<UISizer>();
        Assert.Equal(new Vector2(400f, 100f), sizer.originalSize);

        host.Step();
        // The factor is 800 / 400 = 2, so the height goes from 100 to 200.
        Assert.Equal(new Vector2(800f, 200f), panel.rect.size);

        parent.sizeDelta = new Vector2(300f, 600f);
        host.Step();
        // A parent 300 wide would call for a factor of 0.75; the panel returns to originalSize
        // instead and is wider than its parent.
        Assert.Equal(new Vector2(400f, 100f), panel.rect.size);
    }
}
