using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Reflection;
using System.Text;
using System.Threading;

namespace Blamzo.App.Tests;

/// <summary>
/// The built game, started as a child process with its own data folder (deleted afterwards); its output is
/// kept for the messages of failing tests.
/// </summary>
internal sealed partial class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();

    private readonly bool ownsData;

    private GameProcess(Process process, string dataDirectory, bool ownsData)
    {
        this.process = process;
        DataDirectory = dataDirectory;
        this.ownsData = ownsData;
    }

    public string DataDirectory { get; }

    public string LogPath => Path.Combine(DataDirectory, "logs", "blamzo.log");

    public bool HasExited => process.HasExited;

    public int Id => process.Id;

    public int ExitCode => process.ExitCode;

    /// <summary>What the game wrote to its standard output and error so far.</summary>
    public string Output
    {
        get
        {
            lock (output)
            {
                return output.ToString();
            }
        }
    }

    /// <summary>
    /// Starts the game with <paramref name="display"/> (null: no display at all), on a data folder of its own or, for
    /// a restart of the same player's game, on <paramref name="dataDirectory"/> (which the caller then deletes);
    /// <paramref name="environment"/> may set more of its environment.
    /// </summary>
    public static GameProcess Start(string? display, Action<IDictionary<string, string?>>? environment = null, string? dataDirectory = null)
    {
        string appDirectory = typeof(GameProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single("AppDirectory");
        string app = Path.Combine(appDirectory, "Blamzo.dll");
        if (!File.Exists(app))
        {
            throw new InvalidOperationException($"the game is not built at {app}");
        }

        string data = dataDirectory ?? Path.Combine(Path.GetTempPath(), "blamzo-e2e-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = appDirectory,
        };
        psi.ArgumentList.Add(app);
        psi.Environment["BLAMZO_DATA_DIR"] = data;
        psi.Environment.Remove("BLAMZO_CONTENT_DIR");
        if (display is null)
        {
            psi.Environment.Remove("DISPLAY");
        }
        else
        {
            psi.Environment["DISPLAY"] = display;
        }

        environment?.Invoke(psi.Environment);
        return Launch(psi, data, ownsData: dataDirectory is null);
    }

    private static GameProcess Launch(ProcessStartInfo psi, string data, bool ownsData)
    {
        var p = new Process { StartInfo = psi };
        var game = new GameProcess(p, data, ownsData);
        p.OutputDataReceived += (_, e) => game.Append(e.Data);
        p.ErrorDataReceived += (_, e) => game.Append(e.Data);
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return game;
    }

    /// <summary>The lines of the game's log so far (none before it is written).</summary>
    public string[] LogLines()
    {
        try
        {
            using var stream = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        }
        catch (FileNotFoundException)
        {
            return Array.Empty<string>();
        }
        catch (DirectoryNotFoundException)
        {
            return Array.Empty<string>();
        }
    }

    /// <summary>Waits for the game to end; false when it is still running after <paramref name="timeout"/>.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            return false;
        }

        // Let the output readers drain.
        process.WaitForExit();
        return true;
    }

    /// <summary>Polls <paramref name="probe"/> until it gives a value or the time is up (or the game ended).</summary>
    public T? WaitFor<T>(TimeSpan timeout, Func<T?> probe)
        where T : class
    {
        DateTime end = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < end && !process.HasExited)
        {
            T? value = probe();
            if (value is not null)
            {
                return value;
            }

            Thread.Sleep(100);
        }

        return probe();
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Never started or gone already.
        }

        process.Dispose();
        if (!ownsData)
        {
            return;
        }

        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }

    private void Append(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (output)
        {
            output.AppendLine(line);
        }
    }
}

internal static class MetadataExtensions
{
    public static string Single(this IEnumerable<AssemblyMetadataAttribute> attributes, string key)
    {
        foreach (AssemblyMetadataAttribute a in attributes)
        {
            if (a.Key == key && a.Value is not null)
            {
                return a.Value;
            }
        }

        throw new InvalidOperationException($"the test assembly has no {key} metadata");
    }
}
