/*
 * Tests a button through scripted mouse input: each test builds a canvas and a button, queues
 * input, steps the headless host and reads the click count and the tint on the image's canvas
 * renderer. Input takes effect only when the host steps, and tints fade over several frames, so
 * colour checks come after enough steps for the fade to end.
 */
using System.Numerics;
using Xunit;

namespace Blamzo.Engine.Tests.UI.Controls;

public sealed class ButtonTests
{
    /// <summary>
    /// On an unscaled overlay canvas the button covers x 100 to 300 and y 100 to 180, so the taps
    /// at (150, 120) hit it. The image both receives the pointer and carries the tint.
    /// </summary>
    private static (Button Button, Image Image) MakeButton(Transform parent)
    {
        RectTransform rt = UIFixtures.Rect("button", parent, 100f, 100f, 200f, 80f);
        var image = rt.gameObject.AddComponent<Image>();
        var button = rt.gameObject.AddComponent<Button>();
        return (button, image);
    }

    /// <summary>
    /// Press and release fall in separate frames, and the mouse stays over the spot afterwards.
    /// </summary>
    private static void Tap(HeadlessHost host, Vector2 at)
    {
        host.Script.MoveMouse(at);
        host.Script.PressMouse(0);
        host.Step();
        host.Script.ReleaseMouse(0);
        host.Step();
    }

    [Fact]
    public void A_click_calls_the_listeners_and_a_failing_listener_does_not_stop_the_others()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Canvas canvas = UIFixtures.OverlayCanvas();
        (Button button, Image image) = MakeButton(canvas.transform);
        int clicks = 0;
        // The throwing listener is added first, so the count can rise only if the calls go on
        // after its exception.
        button.onClick.AddListener(() => throw new System.InvalidOperationException("boom"));
        button.onClick.AddListener(() => clicks++);

        host.Script.MoveMouse(new Vector2(150f, 120f));
        host.Script.PressMouse(0);
        host.Step(10);
        Assert.Equal(button.colors.pressedColor, image.canvasRenderer.GetColor());
        host.Script.ReleaseMouse(0);
        host.Step(10);
        Assert.Equal(1, clicks);
        // The mouse has not left the button, so the tint returns to highlighted and not to normal.
        Assert.Equal(button.colors.highlightedColor, image.canvasRenderer.GetColor());

        Tap(host, new Vector2(150f, 120f));
        Assert.Equal(2, clicks);
        // Mouse button 1 goes down and up over the same spot, and the count must stay at 2.
        host.Script.PressMouse(1);
        host.Step();
        host.Script.ReleaseMouse(1);
        host.Step();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_presses_shows_its_disabled_colour_and_still_blocks_the_pointer()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Canvas canvas = UIFixtures.OverlayCanvas();
        (Button button, Image image) = MakeButton(canvas.transform);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        host.Step();

        button.interactable = false;
        host.Step(3);
        // Three frames in, the fade is still under way; after five more it has arrived.
        Assert.NotEqual(button.colors.disabledColor, image.canvasRenderer.GetColor());
        host.Step(5);
        Assert.Equal(button.colors.disabledColor, image.canvasRenderer.GetColor());

        Tap(host, new Vector2(150f, 120f));
        Assert.Equal(0, clicks);
        // The disabled button is still hit by the raycast, so whatever lies behind it gets no
        // pointer.
        Assert.True(EventSystem.current!.IsPointerOverGameObject());
        Assert.Equal(button.colors.disabledColor, image.canvasRenderer.GetColor());

        button.interactable = true;
        host.Step(10);
        Tap(host, new Vector2(150f, 120f));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_canvas_group_that_is_not_interactable_disables_the_buttons_below_it()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Canvas canvas = UIFixtures.OverlayCanvas();
        // The panel starts at the canvas origin, so the button keeps its screen position and the
        // same tap point works.
        RectTransform panel = UIFixtures.Rect("panel", canvas.transform, 0f, 0f, 600f, 400f);
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        (Button button, Image image) = MakeButton(panel);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        group.interactable = false;
        host.Step(10);
        // The button's own interactable flag is not touched here; IsInteractable also takes the
        // group above into account.
        Assert.False(button.IsInteractable());
        Assert.Equal(button.colors.disabledColor, image.canvasRenderer.GetColor());
        Tap(host, new Vector2(150f, 120f));
        Assert.Equal(0, clicks);

        group.interactable = true;
        host.Step(10);
        Assert.True(button.IsInteractable());
        Tap(host, new Vector2(150f, 120f));
        Assert.Equal(1, clicks);
    }
}
