using System;
using System.Runtime.InteropServices;

namespace Blamzo.App.Tests;

/// <summary>
/// The few Xlib calls the tests need: the picture of a window as the X server holds it, and the polite close
/// request a window manager sends when the user clicks a window's close button (WM_DELETE_WINDOW).
/// </summary>
internal static partial class X11
{
    private const string Lib = "libX11.so.6";
    private const int ZPixmap = 2;
    private const int ClientMessage = 33;

    private const int IsViewable = 2;

    /// <summary>The window's pixels, rows from the top; null while the window is not shown on the screen.</summary>
    public static unsafe Picture? Capture(string display, ulong window)
    {
        // Xlib's default error handler ends the process; a window that is not shown yet is an expected error here.
        _ = XSetErrorHandler(&IgnoreError);
        IntPtr dpy = Open(display);
        try
        {
            byte[] attributes = new byte[512];
            if (XGetWindowAttributes(dpy, window, attributes) == 0 || BitConverter.ToInt32(attributes, 92) != IsViewable)
            {
                return null;
            }

            int width = BitConverter.ToInt32(attributes, 8);
            int height = BitConverter.ToInt32(attributes, 12);
            IntPtr image = XGetImage(dpy, window, 0, 0, (uint)width, (uint)height, ulong.MaxValue, ZPixmap);
            if (image == IntPtr.Zero)
            {
                return null;
            }

            try
            {
                // XImage: red, green and blue masks follow the int fields and the data pointer.
                ulong redMask = (ulong)Marshal.ReadInt64(image, 56);
                ulong greenMask = (ulong)Marshal.ReadInt64(image, 64);
                ulong blueMask = (ulong)Marshal.ReadInt64(image, 72);
                var pixels = new byte[width * height * 3];
                for (int y = 0; y < height; y++)
                {
                    for (int x = 0; x < width; x++)
                    {
                        ulong p = XGetPixel(image, x, y);
                        int i = ((y * width) + x) * 3;
                        pixels[i] = Channel(p, redMask);
                        pixels[i + 1] = Channel(p, greenMask);
                        pixels[i + 2] = Channel(p, blueMask);
                    }
                }

                return new Picture(width, height, pixels);
            }
            finally
            {
                _ = XDestroyImage(image);
            }
        }
        finally
        {
            _ = XCloseDisplay(dpy);
        }
    }

    /// <summary>Asks the window to close, as the close button of a window manager does.</summary>
    public static void RequestClose(string display, ulong window)
    {
        IntPtr dpy = Open(display);
        try
        {
            ulong protocols = XInternAtom(dpy, "WM_PROTOCOLS", 0);
            ulong delete = XInternAtom(dpy, "WM_DELETE_WINDOW", 0);

            // XClientMessageEvent inside the 192-byte XEvent union.
            byte[] e = new byte[192];
            BitConverter.GetBytes(ClientMessage).CopyTo(e, 0);
            BitConverter.GetBytes(window).CopyTo(e, 32);
            BitConverter.GetBytes(protocols).CopyTo(e, 40);
            BitConverter.GetBytes(32).CopyTo(e, 48);
            BitConverter.GetBytes(delete).CopyTo(e, 56);
            if (XSendEvent(dpy, window, 0, 0, e) == 0)
            {
                throw new InvalidOperationException($"the close request could not be sent to window {window}");
            }

            _ = XFlush(dpy);
        }
        finally
        {
            _ = XCloseDisplay(dpy);
        }
    }

    /// <summary>Destroys the window from this client, as a window manager or another program can.</summary>
    public static void Destroy(string display, ulong window)
    {
        IntPtr dpy = Open(display);
        try
        {
            _ = XDestroyWindow(dpy, window);
            _ = XFlush(dpy);
        }
        finally
        {
            _ = XCloseDisplay(dpy);
        }
    }

    [LibraryImport(Lib)]
    private static partial int XDestroyWindow(IntPtr display, ulong window);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static int IgnoreError(IntPtr display, IntPtr error) => 0;

    private static IntPtr Open(string display)
    {
        IntPtr dpy = XOpenDisplay(display);
        return dpy != IntPtr.Zero ? dpy : throw new InvalidOperationException($"cannot connect to the X display {display}");
    }

    private static byte Channel(ulong pixel, ulong mask)
    {
        if (mask == 0)
        {
            return 0;
        }

        int shift = System.Numerics.BitOperations.TrailingZeroCount(mask);
        ulong max = mask >> shift;
        return (byte)(((pixel & mask) >> shift) * 255 / max);
    }

    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(Lib)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Lib)]
    private static partial int XGetWindowAttributes(IntPtr display, ulong window, [Out] byte[] attributes);

    [LibraryImport(Lib)]
    private static partial IntPtr XGetImage(IntPtr display, ulong drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [LibraryImport(Lib)]
    private static partial ulong XGetPixel(IntPtr image, int x, int y);

    [LibraryImport(Lib)]
    private static partial int XDestroyImage(IntPtr image);

    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(Lib)]
    private static partial int XSendEvent(IntPtr display, ulong window, int propagate, long eventMask, [In] byte[] e);

    [LibraryImport(Lib)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(Lib)]
    private static unsafe partial IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);
}
