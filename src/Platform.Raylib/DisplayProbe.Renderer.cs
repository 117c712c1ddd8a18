using System;
using System.Runtime.InteropServices;

namespace Blamzo.Engine.Platform;

/// <summary>
/// The display's OpenGL renderer, asked before the window opens (the window's multisampling must be chosen then):
/// a throw-away context on a 1 × 1 window that is never shown, as an OpenGL information tool does.
/// </summary>
internal sealed unsafe partial class DisplayProbe
{
    private const int GlxRgba = 4;
    private const int GlxDoubleBuffer = 5;
    private const uint GlRenderer = 0x1F01;
    private const uint InputOutput = 1;
    private const ulong ColormapMask = 1UL << 13;

    // XSetWindowAttributes on 64-bit X11: the colormap field's offset and the structure's size.
    private const int ColormapOffset = 96;
    private const int AttributesSize = 112;

    /// <summary>
    /// Whether the display's OpenGL draws in software (Mesa's llvmpipe, softpipe or swrast), with the renderer's
    /// name; null with the reason in place of the name when it cannot be asked (not X11, no GL library, no context).
    /// </summary>
    public (bool? Software, string Renderer) Renderer()
    {
        if (connection == IntPtr.Zero)
        {
            return (null, "no X display to ask");
        }

        try
        {
            string? name = RendererName(connection);
            return name is null ? (null, "no OpenGL context could be made") : (IsSoftware(name), name);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return (null, "the OpenGL library (libGL.so.1) is missing: " + e.Message);
        }
    }

    /// <summary>Whether a renderer's name is one of the software renderers.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software", StringComparison.OrdinalIgnoreCase);

    private static string? RendererName(IntPtr display)
    {
        int screen = XDefaultScreen(display);
        int* attributes = stackalloc int[] { GlxRgba, GlxDoubleBuffer, 0 };
        IntPtr visualInfo = glXChooseVisual(display, screen, attributes);
        if (visualInfo == IntPtr.Zero)
        {
            return null;
        }

        IntPtr context = IntPtr.Zero;
        IntPtr colormap = IntPtr.Zero;
        IntPtr window = IntPtr.Zero;
        try
        {
            context = glXCreateContext(display, visualInfo, IntPtr.Zero, 1);
            if (context == IntPtr.Zero)
            {
                return null;
            }

            // XVisualInfo starts with the visual, then its id, screen and depth.
            IntPtr visual = *(IntPtr*)visualInfo;
            int depth = *(int*)((byte*)visualInfo + 20);
            IntPtr root = XRootWindow(display, screen);
            colormap = XCreateColormap(display, root, visual, 0);
            byte* set = stackalloc byte[AttributesSize];
            new Span<byte>(set, AttributesSize).Clear();
            *(IntPtr*)(set + ColormapOffset) = colormap;
            window = XCreateWindow(display, root, 0, 0, 1, 1, 0, depth, InputOutput, visual, ColormapMask, set);
            if (window == IntPtr.Zero || glXMakeCurrent(display, window, context) == 0)
            {
                return null;
            }

            return Marshal.PtrToStringUTF8(glGetString(GlRenderer));
        }
        finally
        {
            if (context != IntPtr.Zero)
            {
                _ = glXMakeCurrent(display, IntPtr.Zero, IntPtr.Zero);
                glXDestroyContext(display, context);
            }

            if (window != IntPtr.Zero)
            {
                _ = XDestroyWindow(display, window);
            }

            if (colormap != IntPtr.Zero)
            {
                _ = XFreeColormap(display, colormap);
            }

            _ = XFree(visualInfo);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XRootWindow(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XCreateColormap(IntPtr display, IntPtr window, IntPtr visual, int alloc);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XCreateWindow(IntPtr display, IntPtr parent, int x, int y, uint width, uint height, uint border, int depth, uint windowClass, IntPtr visual, ulong valueMask, byte* attributes);

    [LibraryImport("libX11.so.6")]
    private static partial int XDestroyWindow(IntPtr display, IntPtr window);

    [LibraryImport("libX11.so.6")]
    private static partial int XFreeColormap(IntPtr display, IntPtr colormap);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glXChooseVisual(IntPtr display, int screen, int* attributes);

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glXCreateContext(IntPtr display, IntPtr visualInfo, IntPtr share, int direct);

    [LibraryImport("libGL.so.1")]
    private static partial int glXMakeCurrent(IntPtr display, IntPtr drawable, IntPtr context);

    [LibraryImport("libGL.so.1")]
    private static partial void glXDestroyContext(IntPtr display, IntPtr context);

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glGetString(uint name);
}
