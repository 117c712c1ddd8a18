using System;
using System.IO;
using Raylib_cs;

namespace Blamzo.Engine.Platform;

public sealed partial class DesktopHost
{
    /// <summary>The window's icon in the content, shown by desktops that take it from the window (X11, Windows).</summary>
    public const string WindowIconPath = "Sprites/App/Icon.png";

    /// <summary>
    /// Gives the window the game's icon from the content. macOS takes the icon from the application bundle (a window
    /// has none there), so nothing is set on it; a missing or unreadable picture leaves the desktop's default.
    /// </summary>
    private void ShowWindowIcon(string contentDirectory)
    {
        string path = Path.Combine(contentDirectory, WindowIconPath);
        if (OperatingSystem.IsMacOS() || !File.Exists(path))
        {
            return;
        }

        Raylib_cs.Image icon = Raylib.LoadImage(path);
        if (icon.Width == 0)
        {
            Runtime.Log.Write(LogLevel.Warning, $"DesktopHost: the window icon {WindowIconPath} could not be read");
            return;
        }

        Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }
}
