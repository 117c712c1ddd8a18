namespace Blamzo.Engine;

/// <summary>A drawing device that can draw the interface's screen-space quads.</summary>
internal interface IInterfaceDevice
{
    /// <summary>Draws <paramref name="list"/> over the whole screen, in order, after the cameras.</summary>
    void DrawInterface(UIDrawList list, int screenWidth, int screenHeight);
}

/// <summary>
/// The interface's screen pass: after every camera, it brings the canvases and layout up to date, builds the
/// frame's draw list and gives it to the device (headless devices draw nothing; the list is still built, so
/// tests see what a window would show).
/// </summary>
internal sealed class UIRenderPass : IRenderPass
{
    /// <summary>Above the passes that draw effects over the scene.</summary>
    public const int InterfaceOrder = 1000;

    private readonly UISystem ui;

    public UIRenderPass(UISystem ui)
    {
        this.ui = ui;
    }

    public int Order => InterfaceOrder;

    public void Render(RenderContext context)
    {
        UIDrawList list = ui.BuildDrawList();
        if (context.Device is IInterfaceDevice device && list.Quads.Count > 0)
        {
            device.DrawInterface(list, context.ScreenWidth, context.ScreenHeight);
        }
    }
}
