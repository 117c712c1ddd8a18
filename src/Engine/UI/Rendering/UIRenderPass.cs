using System.Collections.Generic;

namespace Blamzo.Engine;

/// <summary>A drawing device that can draw the interface's screen-space quads.</summary>
internal interface IInterfaceDevice
{
    /// <summary>Draws <paramref name="list"/> over the whole screen, in order, after the cameras.</summary>
    void DrawInterface(UIDrawList list, int screenWidth, int screenHeight);

    /// <summary>Whether the device can keep a picture of the interface (<see cref="KeptInterface"/>).</summary>
    bool CanKeepInterface => false;

    /// <summary>
    /// Clears <paramref name="region"/> of the kept picture to transparent and draws into it, cut to the region, the
    /// quads of <paramref name="list"/> that reach into it, keeping their transparency. False when it cannot.
    /// </summary>
    bool DrawInterfaceKept(UIDrawList list, PixelRect region, int screenWidth, int screenHeight) => false;

    /// <summary>Blends the kept picture over the screen inside <paramref name="regions"/>, as the quads themselves would have been.</summary>
    void ShowInterfaceKept(IReadOnlyList<PixelRect> regions, int screenWidth, int screenHeight)
    {
    }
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
    private readonly KeptInterface kept = new();

    public UIRenderPass(UISystem ui)
    {
        this.ui = ui;
    }

    public int Order => InterfaceOrder;

    public void Render(RenderContext context)
    {
        UIDrawList list = ui.BuildDrawList();
        if (context.Device is not IInterfaceDevice device || list.Quads.Count == 0)
        {
            return;
        }

        if (context.KeepInterface && kept.Draw(list, device, context.ScreenWidth, context.ScreenHeight))
        {
            if (context.Stats is { } stats)
            {
                stats.InterfaceFromPicture = true;
            }

            return;
        }

        device.DrawInterface(list, context.ScreenWidth, context.ScreenHeight);
    }
}
