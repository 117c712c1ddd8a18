using System;
using System.Collections.Generic;

namespace Blamzo.Tools.Release;

internal enum SystemKind
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>One system the game is built for: its runtime identifier and the names its files take there.</summary>
internal sealed record Target(string Rid, SystemKind System, string Processor, string Executable, string NativeLibrary, string RuntimeLibrary)
{
    public static readonly IReadOnlyList<Target> All = new[]
    {
        new Target("linux-x64", SystemKind.Linux, "x64", "Blamzo", "libraylib.so", "libcoreclr.so"),
        new Target("win-x64", SystemKind.Windows, "x64", "Blamzo.exe", "raylib.dll", "coreclr.dll"),
        new Target("osx-x64", SystemKind.MacOS, "x64", "Blamzo", "libraylib.dylib", "libcoreclr.dylib"),
        new Target("osx-arm64", SystemKind.MacOS, "arm64", "Blamzo", "libraylib.dylib", "libcoreclr.dylib"),
    };

    /// <summary>The header format of this system's programs and libraries.</summary>
    public BinaryFormat Format => System switch
    {
        SystemKind.Linux => BinaryFormat.Elf,
        SystemKind.Windows => BinaryFormat.Pe,
        _ => BinaryFormat.MachO,
    };

    /// <summary>Whether files carry an executable bit that must be set (not on Windows).</summary>
    public bool HasExecutableBits => System != SystemKind.Windows;

    /// <summary>The name people know the system and processor by, for file names: linux-x64, windows-x64, macos-arm64.</summary>
    public string Label => System switch
    {
        SystemKind.Linux => "linux-" + Processor,
        SystemKind.Windows => "windows-" + Processor,
        _ => "macos-" + Processor,
    };

    public static Target Find(string rid)
    {
        foreach (Target t in All)
        {
            if (string.Equals(t.Rid, rid, StringComparison.Ordinal))
            {
                return t;
            }
        }

        throw new ArgumentException($"unknown target '{rid}' (known: {string.Join(", ", Names())})");
    }

    private static IEnumerable<string> Names()
    {
        foreach (Target t in All)
        {
            yield return t.Rid;
        }
    }
}
