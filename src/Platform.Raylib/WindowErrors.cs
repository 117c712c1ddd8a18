using System;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Threading;

namespace Blamzo.Engine.Platform;

/// <summary>
/// Answers the X server's errors for the game window instead of the X library, whose own answer prints the error
/// and ends the process on the spot. An error about the window or its drawing surface (another program destroyed
/// the window, say) marks the window as lost, and the host closes the game cleanly at the end of the frame.
/// </summary>
internal static unsafe partial class WindowErrors
{
    private const string Library = "libX11.so.6";
    private const byte BadWindow = 3;
    private const byte BadDrawable = 9;
    private static bool installed;
    private static int lost;

    /// <summary>True once the X server reported that the window or its surface is gone.</summary>
    public static bool WindowLost => Volatile.Read(ref lost) != 0;

    /// <summary>The first such error, for the log.</summary>
    public static string? FirstError { get; private set; }

    public static void Install()
    {
        if (installed || !OperatingSystem.IsLinux())
        {
            return;
        }

        installed = true;
        try
        {
            _ = XSetErrorHandler(&OnError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not on X11: nothing to answer.
        }
    }

    // XErrorEvent: type (int), display (pointer), resource id (XID), serial (unsigned long), error code, request
    // code and minor code (one byte each), in that order.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnError(IntPtr display, byte* error)
    {
        try
        {
            if (display == X11RawButtons.Connection)
            {
                // The connection that reads the mouse buttons: nothing of the window's.
                return 0;
            }

            int at = IntPtr.Size * 4;
            byte code = error[at];
            byte request = error[at + 1];
            ulong resource = *(ulong*)(error + (IntPtr.Size * 2));

            // A bad window, a bad drawable or a GLX error about the surface: the window is gone.
            if (code is BadWindow or BadDrawable || code >= 128)
            {
                if (Interlocked.Exchange(ref lost, 1) == 0)
                {
                    FirstError = $"X error {code} (request {request}) on resource 0x{resource:x}";
                }
            }
        }
        catch (Exception)
        {
            // An exception must not cross into native code.
        }

        return 0;
    }

    [LibraryImport(Library)]
    private static partial IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, byte*, int> handler);
}
