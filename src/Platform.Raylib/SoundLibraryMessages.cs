using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Blamzo.Engine.Platform;

/// <summary>
/// Catches what the system's sound library (ALSA) would print to the terminal while raylib looks for a playback
/// device: without a sound card that is some thirty-five lines at every start. The messages are kept here and the
/// audio device reports them in the log, in one line; nothing reaches the terminal.
/// </summary>
internal static unsafe partial class SoundLibraryMessages
{
    private const string Library = "libasound.so.2";
    private static readonly object Gate = new();
    private static readonly List<string> Caught = new();
    private static bool installed;

    /// <summary>Takes over the sound library's error printing for the process; harmless where it is not installed.</summary>
    public static void Install()
    {
        if (installed || !OperatingSystem.IsLinux())
        {
            return;
        }

        installed = true;
        try
        {
            _ = snd_lib_error_set_handler(&OnMessage);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this machine: raylib will not use it either.
        }
    }

    /// <summary>The messages caught since the last call, oldest first.</summary>
    public static List<string> Take()
    {
        lock (Gate)
        {
            var taken = new List<string>(Caught);
            Caught.Clear();
            return taken;
        }
    }

    // The library's handler is variadic; its fixed arguments come first, so the format's arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        try
        {
            string where = function is null ? "?" : new string(function);
            string what = format is null ? string.Empty : new string(format).Trim();
            lock (Gate)
            {
                if (Caught.Count < 200)
                {
                    Caught.Add($"{where}: {what}");
                }
            }
        }
        catch (Exception)
        {
            // An exception must not cross into native code.
        }
    }

    [LibraryImport(Library)]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
