using System;
using System.Runtime.InteropServices;

namespace Blamzo.Engine.Platform;

/// <summary>
/// Whether the display can give the window OpenGL at all, asked before raylib tries: raylib goes on without a
/// context when the X server lacks the GLX extension, and crashes at its first OpenGL call.
/// </summary>
internal sealed unsafe partial class DisplayProbe
{
    /// <summary>Null when the display offers GLX 1.3 or later; otherwise why the window cannot draw, in one line.</summary>
    public string? MissingOpenGL()
    {
        if (connection == IntPtr.Zero)
        {
            return null;
        }

        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "?";
        try
        {
            int error, firstEvent, major, minor;
            if (glXQueryExtension(connection, &error, &firstEvent) == 0)
            {
                return $"the display {display} offers no OpenGL (its X server has no GLX extension)";
            }

            if (glXQueryVersion(connection, &major, &minor) == 0 || major < 1 || (major == 1 && minor < 3))
            {
                return $"the display {display} offers GLX {major}.{minor}; the window needs GLX 1.3 or later";
            }

            return null;
        }
        catch (DllNotFoundException)
        {
            return "the OpenGL library (libGL.so.1) is not installed (Debian: apt-get install libgl1 libglx-mesa0 libgl1-mesa-dri)";
        }
        catch (EntryPointNotFoundException e)
        {
            return "the OpenGL library (libGL.so.1) cannot be used: " + e.Message;
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial int glXQueryExtension(IntPtr display, int* errorBase, int* eventBase);

    [LibraryImport("libGL.so.1")]
    private static partial int glXQueryVersion(IntPtr display, int* major, int* minor);
}
