namespace Blamzo.Engine;

/// <summary>Pictures of the screen.</summary>
public static class ScreenCapture
{
    /// <summary>
    /// Writes the picture of the current frame to a PNG file at <paramref name="path"/> once the frame has been
    /// drawn (at the end of the frame). Headless runs have no pixels: the request is logged and dropped.
    /// </summary>
    public static void CaptureScreenshot(string path)
    {
        RenderSystem system = RenderSystem.Find() ?? throw new System.InvalidOperationException("the host has no render system");
        system.RequestScreenshot(path);
    }

    /// <summary>
    /// Asks for the picture of what the cameras show, without the interface, taken when this frame is drawn;
    /// <paramref name="done"/> receives it (a new texture the receiver owns), or null on a device without pixels.
    /// </summary>
    public static void CaptureCameras(System.Action<Texture2D?> done)
    {
        RenderSystem system = RenderSystem.Find() ?? throw new System.InvalidOperationException("the host has no render system");
        system.RequestCameraPicture(done);
    }
}
