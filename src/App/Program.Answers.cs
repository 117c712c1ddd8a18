using System;
using System.Runtime.InteropServices;

namespace Blamzo.App;

internal static partial class Program
{
    private const int AttachParentProcess = -1;

    /// <summary>
    /// Prints an answer to the command line. On Windows the game is a windowed program with no console of its own, so
    /// it first joins the console of the terminal it was started from, if any.
    /// </summary>
    private static void Answer(string text, bool error)
    {
        if (OperatingSystem.IsWindows())
        {
            _ = AttachConsole(AttachParentProcess);
        }

        (error ? Console.Error : Console.Out).WriteLine(text);
    }

    [LibraryImport("kernel32.dll")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
