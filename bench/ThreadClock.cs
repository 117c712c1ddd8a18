using System;
using System.Runtime.InteropServices;

namespace Blamzo.Bench;

/// <summary>
/// The calling thread's own processor time, where the system tells it (Linux): unlike the wall clock it does not
/// count the time other programs on a busy machine hold the cores, so costs compare across loads.
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTime = 3;

    /// <summary>Whether this system reports a thread's processor time.</summary>
    public static bool Available { get; } = OperatingSystem.IsLinux() && TryRead(out _);

    /// <summary>The thread's processor time so far, in microseconds; false where the system does not tell it.</summary>
    public static bool TryRead(out double microseconds)
    {
        microseconds = 0;
        try
        {
            if (clock_gettime(ThreadCpuTime, out TimeSpec t) != 0)
            {
                return false;
            }

            microseconds = (t.Seconds * 1e6) + (t.Nanoseconds / 1e3);
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int clock_gettime(int clock, out TimeSpec time);
}
