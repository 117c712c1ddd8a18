using System;
using System.Runtime.InteropServices;

namespace Blamzo.Engine;

/// <summary>
/// Checks that the X display can be reached before raylib tries: raylib does not survive a failed start of its
/// platform layer (it goes on to set up OpenGL without a context and crashes), so the reason must be found first.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Null when a window can be opened as far as the display goes; else the reason, in one line.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "no display to open the window on (DISPLAY is not set)";
        }

        IntPtr connection;
        try
        {
            connection = XOpenDisplay(IntPtr.Zero);
        }
        catch (DllNotFoundException)
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }

        if (connection == IntPtr.Zero)
        {
            return $"the display {display} cannot be reached";
        }

        _ = XCloseDisplay(connection);
        return null;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
