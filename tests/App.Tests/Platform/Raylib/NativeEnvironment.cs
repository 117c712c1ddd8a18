using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;

namespace Blamzo.App.Tests.Platform.Raylib;

/// <summary>
/// Sets variables in the process's native environment, where native libraries (raylib's audio backend) read
/// them; <see cref="Environment.SetEnvironmentVariable(string, string?)"/> only changes .NET's own copy on Unix.
/// Restores the previous values when disposed.
/// </summary>
internal sealed partial class NativeEnvironment : IDisposable
{
    private readonly List<(string Name, string? Old)> changed = new();

    public void Set(string name, string value)
    {
        changed.Add((name, Environment.GetEnvironmentVariable(name)));
        Check(setenv(name, value, 1), name);
        Environment.SetEnvironmentVariable(name, value);
    }

    public void Dispose()
    {
        for (int i = changed.Count - 1; i >= 0; i--)
        {
            (string name, string? old) = changed[i];
            Check(old is null ? unsetenv(name) : setenv(name, old, 1), name);
            Environment.SetEnvironmentVariable(name, old);
        }

        changed.Clear();
    }

    /// <summary>Sends a signal to a process this test started (SIGINT lets recorders flush).</summary>
    public static void Signal(int pid, int signal) => Check(kill(pid, signal), "kill");

    private static void Check(int result, string what)
    {
        if (result != 0)
        {
            throw new InvalidOperationException($"libc call for {what} failed with errno {Marshal.GetLastPInvokeError()}");
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int unsetenv(string name);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);
}
