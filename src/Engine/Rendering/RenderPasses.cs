namespace Blamzo.Engine;

/// <summary>
/// Drawing that happens inside each camera's view, after the camera's meshes, with the camera's matrices set
/// (particles, effects). Lower <see cref="Order"/> draws first.
/// </summary>
public interface ICameraRenderPass
{
    int Order { get; }

    void Render(Camera camera, RenderContext context);

    /// <summary>Whether the pass may draw anything in <paramref name="camera"/>'s view this frame (what it draws is then depth tested against the whole view).</summary>
    bool DrawsIn(Camera camera) => true;
}

/// <summary>
/// Drawing over the whole screen after every camera has drawn (interface canvases by sort order, overlays).
/// Lower <see cref="Order"/> draws first.
/// </summary>
public interface IRenderPass
{
    int Order { get; }

    void Render(RenderContext context);
}

/// <summary>What a pass may use while it draws: the device and the frame's screen size.</summary>
public sealed class RenderContext
{
    internal RenderContext(IGraphicsDevice device)
    {
        Device = device;
    }

    public IGraphicsDevice Device { get; }

    public int ScreenWidth { get; internal set; }

    public int ScreenHeight { get; internal set; }

    /// <summary>Whether the interface may be shown from a kept picture while it does not change (<see cref="RenderSystem.KeepInterface"/>).</summary>
    public bool KeepInterface { get; internal set; } = true;

    /// <summary>The counts of the frame being drawn.</summary>
    internal RenderStats? Stats { get; set; }
}
