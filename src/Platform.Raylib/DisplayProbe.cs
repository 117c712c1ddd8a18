using System;
using System.Runtime.InteropServices;

namespace Blamzo.Engine.Platform;

/// <summary>
/// Checks that the X display can be reached before raylib tries: raylib does not survive a failed start of its
/// platform layer (it goes on to set up OpenGL without a context and crashes), so the reason must be found first.
/// The probe's connection stays open until the window is open: an X server whose last client leaves resets
/// itself and turns away the connections that arrive meanwhile, which would be the window's.
/// </summary>
internal sealed partial class DisplayProbe : IDisposable
{
    private const int Attempts = 10;
    private const int PauseMilliseconds = 50;

    private IntPtr connection;

    private DisplayProbe(IntPtr connection)
    {
        this.connection = connection;
    }

    /// <summary>A held connection to the display, or null with <paramref name="problem"/> saying why there is none.</summary>
    public static DisplayProbe? Connect(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux())
        {
            return new DisplayProbe(IntPtr.Zero);
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = "no display to open the window on (DISPLAY is not set)";
            return null;
        }

        try
        {
            // A server that is resetting turns connections away for a moment; try again before giving up.
            for (int i = 0; i < Attempts; i++)
            {
                IntPtr c = XOpenDisplay(IntPtr.Zero);
                if (c != IntPtr.Zero)
                {
                    return new DisplayProbe(c);
                }

#pragma warning disable RS0030 // Before the window and the first frame: nothing runs that the pause could hold up.
                System.Threading.Thread.Sleep(PauseMilliseconds);
#pragma warning restore RS0030
            }
        }
        catch (DllNotFoundException)
        {
            problem = "the X11 client library (libX11.so.6) is not installed";
            return null;
        }

        problem = $"the display {display} cannot be reached";
        return null;
    }

    public void Dispose()
    {
        if (connection != IntPtr.Zero)
        {
            _ = XCloseDisplay(connection);
            connection = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
