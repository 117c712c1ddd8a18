using System;
using System.Collections;
using System.Diagnostics;
using System.IO;

namespace Blamzo.App.Tests;

internal sealed partial class GameProcess
{
    /// <summary>
    /// Starts a shipped build's program as a family's desktop would: no .NET on the PATH (an empty one) and none of the
    /// SDK's or the tests' variables; the data folder is given with <c>--data-dir</c> (the caller deletes it);
    /// <paramref name="display"/> null starts it without a display (for command-line answers).
    /// </summary>
    public static GameProcess StartShipped(string program, string? display, string dataDirectory, params string[] arguments)
    {
        ProcessStartInfo psi = BareStart(program, dataDirectory, display);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDirectory);
        foreach (string a in arguments)
        {
            psi.ArgumentList.Add(a);
        }

        return Launch(psi, dataDirectory, ownsData: false);
    }

    private static ProcessStartInfo BareStart(string program, string dataDirectory, string? display)
    {
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        foreach (DictionaryEntry e in Environment.GetEnvironmentVariables())
        {
            string name = (string)e.Key;
            if (name.StartsWith("DOTNET_", StringComparison.OrdinalIgnoreCase) || name.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase)
                || name.StartsWith("NUGET", StringComparison.OrdinalIgnoreCase) || name.StartsWith("BLAMZO_", StringComparison.Ordinal)
                || name.StartsWith("VSTEST", StringComparison.OrdinalIgnoreCase) || name == "DISPLAY")
            {
                psi.Environment.Remove(name);
            }
        }

        // An empty folder (in the data folder, deleted with it) as the PATH: nothing of the SDK can be found.
        string emptyPath = Path.Combine(dataDirectory, "empty-path");
        Directory.CreateDirectory(emptyPath);
        psi.Environment["PATH"] = emptyPath;
        if (display is not null)
        {
            psi.Environment["DISPLAY"] = display;
        }

        return psi;
    }

    /// <summary>Starts a shipped build's program with exactly <paramref name="arguments"/>, in the same bare environment, with no display.</summary>
    public static GameProcess StartShippedBare(string program, params string[] arguments)
    {
        string data = Path.Combine(Path.GetTempPath(), "blamzo-bare-" + Guid.NewGuid().ToString("N"));
        ProcessStartInfo psi = BareStart(program, data, display: null);
        foreach (string a in arguments)
        {
            psi.ArgumentList.Add(a);
        }

        return Launch(psi, data, ownsData: true);
    }

    /// <summary>Where the running game loaded the .NET runtime from (its libcoreclr), read from the process's memory map.</summary>
    public string? RuntimeLoadedFrom()
    {
        try
        {
            foreach (string line in File.ReadAllLines($"/proc/{Id}/maps"))
            {
                int at = line.IndexOf('/', StringComparison.Ordinal);
                if (at >= 0 && line.EndsWith("/libcoreclr.so", StringComparison.Ordinal))
                {
                    return Path.GetDirectoryName(line[at..]);
                }
            }
        }
        catch (IOException)
        {
            // Gone already.
        }

        return null;
    }
}
