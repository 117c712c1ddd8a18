namespace Blamzo.Engine;

/// <summary>Size of the drawing surface; the window backend updates it every frame, a headless host keeps it fixed.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public float Dpi { get; set; } = 96f;

    public bool FullScreen { get; set; }

    /// <summary>Set by code to ask the window backend to switch full screen at the next frame.</summary>
    public bool? FullScreenRequest { get; set; }
}

/// <summary>Static access to the drawing surface.</summary>
public static class Screen
{
    public static int width => Runtime.Current.Screen.Width;

    public static int height => Runtime.Current.Screen.Height;

    public static float dpi => Runtime.Current.Screen.Dpi;

    public static bool fullScreen
    {
        get => Runtime.Current.Screen.FullScreen;
        set => Runtime.Current.Screen.FullScreenRequest = value;
    }
}
