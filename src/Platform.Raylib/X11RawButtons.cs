using System;
using System.Runtime.InteropServices;

namespace Blamzo.Engine.Platform;

/// <summary>
/// The mouse buttons' presses and releases as the X server sends them, read on a connection of our own. raylib keeps
/// only each button's state at its one poll a frame, so a click whose press and release both come between two polls
/// (a touchpad's tap, a quick tap during a slow frame) leaves no trace there; these events do. Linux on X11 (or
/// XWayland) with XInput 2.2 only: elsewhere <see cref="TryOpen"/> gives null. Main thread only.
/// </summary>
internal sealed partial class X11RawButtons : IDisposable
{
    /// <summary>The buttons read, in the engine's order: left, right, middle.</summary>
    public const int Buttons = 3;

    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;

    // Offsets in XGenericEventCookie and XIRawEvent on 64-bit systems: extension, evtype and data in the cookie;
    // detail (the button) in the raw event.
    private const int ExtensionAt = 32;
    private const int EvtypeAt = 36;
    private const int DataAt = 48;
    private const int DetailAt = 56;
    private const int EventSize = 192;

    private readonly IntPtr display;
    private readonly int opcode;
    private readonly IntPtr buffer = Marshal.AllocHGlobal(EventSize);

    private X11RawButtons(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        Connection = display;
    }

    /// <summary>Our own connection to the X server while one is open (its errors are not the window's: <see cref="WindowErrors"/>).</summary>
    public static IntPtr Connection { get; private set; }

    /// <summary>A connection listening to every raw button event of the server, or null where there is none.</summary>
    public static X11RawButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8 || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            // Raw events reach other clients during a press's grab only from XInput 2.1 on; without that a release
            // would never come.
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 2))
            {
                _ = XCloseDisplay(display);
                return null;
            }

            var reader = new X11RawButtons(display, opcode);
            reader.Select();
            return reader;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads what arrived since the last call: per button, the presses (<paramref name="presses"/>) and whether it is
    /// down after them (<paramref name="down"/>, unchanged when nothing came).
    /// </summary>
    public void Read(Span<int> presses, Span<bool> down)
    {
        presses.Clear();
        while (XPending(display) > 0)
        {
            _ = XNextEvent(display, buffer);
            if (Marshal.ReadInt32(buffer) != GenericEvent || Marshal.ReadInt32(buffer, ExtensionAt) != opcode || XGetEventData(display, buffer) == 0)
            {
                continue;
            }

            int type = Marshal.ReadInt32(buffer, EvtypeAt);
            int button = EngineButton(Marshal.ReadInt32(Marshal.ReadIntPtr(buffer, DataAt), DetailAt));
            XFreeEventData(display, buffer);
            if (button < 0)
            {
                continue;
            }

            if (type == RawButtonPress)
            {
                presses[button]++;
                down[button] = true;
            }
            else if (type == RawButtonRelease)
            {
                down[button] = false;
            }
        }
    }

    public void Dispose()
    {
        Connection = IntPtr.Zero;
        _ = XCloseDisplay(display);
        Marshal.FreeHGlobal(buffer);
    }

    /// <summary>X numbers the buttons 1 left, 2 middle, 3 right, 4 to 7 the wheels.</summary>
    private static int EngineButton(int x) => x switch
    {
        1 => 0,
        3 => 1,
        2 => 2,
        _ => -1,
    };

    private unsafe void Select()
    {
        byte* mask = stackalloc byte[4];
        new Span<byte>(mask, 4).Clear();
        mask[RawButtonPress / 8] |= (byte)(1 << (RawButtonPress % 8));
        mask[RawButtonRelease / 8] |= (byte)(1 << (RawButtonRelease % 8));
        var selection = new EventMask { DeviceId = AllMasterDevices, Length = 4, Mask = (IntPtr)mask };
        _ = XISelectEvents(display, XDefaultRootWindow(display), ref selection, 1);
        _ = XSync(display, 0);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int Length;
        public IntPtr Mask;
    }

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport(X11)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(IntPtr display, IntPtr xevent);

    [LibraryImport(X11)]
    private static partial int XGetEventData(IntPtr display, IntPtr cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(IntPtr display, IntPtr cookie);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(IntPtr display, nuint window, ref EventMask mask, int count);
}
