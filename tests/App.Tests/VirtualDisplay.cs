using System;
using System.Diagnostics;
using System.IO;
using Blamzo.Engine;
using Blamzo.Engine.Platform;

namespace Blamzo.App.Tests;

/// <summary>
/// The X display the end-to-end tests open the game on: the one in DISPLAY when it is set, else a private Xvfb
/// (1280 × 720, 24 bits) on a free display number, stopped when the tests are done. It also holds the one engine
/// window that this test process may open for its in-process tests (raylib opens one window per process), under
/// a title of its own so that it is never taken for a game's window.
/// </summary>
public sealed partial class VirtualDisplay : IDisposable
{
    public const string TestWindowTitle = "Blamzo test window";

    private readonly Process? server;
    private readonly string windowData = Path.Combine(Path.GetTempPath(), "blamzo-window-" + Guid.NewGuid().ToString("N"));
    private DesktopHost? window;

    public VirtualDisplay()
    {
        Tools.Require("xdotool", "xdotool");
        string? existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Name = existing;
            return;
        }

        (server, Name) = StartServer();
    }

    /// <summary>
    /// Starts a private Xvfb of 1280 × 720 with 24 bits, with <paramref name="extra"/> arguments (say, an extension
    /// turned off), and returns it with its display name once it accepts connections.
    /// </summary>
    internal static (Process Server, string Name) StartServer(params string[] extra)
    {
        string xvfb = Tools.Require("Xvfb", "xvfb");

        // -displayfd picks a free display number and writes it once the server accepts connections; -noreset
        // keeps the server from resetting (and turning connections away) whenever its last client leaves.
        var psi = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" })
        {
            psi.ArgumentList.Add(a);
        }

        foreach (string a in extra)
        {
            psi.ArgumentList.Add(a);
        }

        Process started = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start");
        started.ErrorDataReceived += (_, _) => { };
        started.BeginErrorReadLine();
        var read = started.StandardOutput.ReadLineAsync();
        if (!read.Wait(TimeSpan.FromSeconds(20)) || read.Result is not string number || !int.TryParse(number, out _))
        {
            started.Kill();
            started.Dispose();
            throw new InvalidOperationException("Xvfb did not report a display within 20 seconds");
        }

        return (started, ":" + number.Trim());
    }

    /// <summary>The display name, ":N".</summary>
    public string Name { get; }

    /// <summary>
    /// The engine with a real window on this display, in this process, with the game's content; made at the first
    /// call. Each call clears what the previous test left: the objects of the scene and the scene-wide light.
    /// </summary>
    public DesktopHost Window()
    {
        if (window is null)
        {
            string? previous = Environment.GetEnvironmentVariable("DISPLAY");
            SetDisplay(Name);
            try
            {
                // As the App does: text in the window is rasterised by raylib.
                MediaDecoders.Use(fonts: new RaylibFontRasterizer());
                window = DesktopHost.Create(new DesktopHostOptions { Title = TestWindowTitle, DataDirectory = windowData });
            }
            finally
            {
                SetDisplay(previous);
            }

            return window;
        }

        foreach (GameObject root in SceneManager.GetActiveScene().GetRootGameObjects())
        {
            EngineObject.Destroy(root);
        }

        window.Rendering.Environment.Reset();
        window.RunFrame(1f / 60f);
        return window;
    }

    public void Dispose()
    {
        window?.Dispose();
        window = null;
        try
        {
            Directory.Delete(windowData, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        Stop();
    }

    /// <summary>Sets DISPLAY for the native libraries too (the runtime keeps its own copy of the environment).</summary>
    private static void SetDisplay(string? value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        _ = value is null ? unsetenv("DISPLAY") : setenv("DISPLAY", value, 1);
    }

    [System.Runtime.InteropServices.LibraryImport("libc", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [System.Runtime.InteropServices.LibraryImport("libc", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);

    private void Stop()
    {
        if (server is null)
        {
            return;
        }

        try
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // It has gone already.
        }

        server.Dispose();
    }
}

/// <summary>Finds the programs the tests drive, failing with the package to install when one is missing.</summary>
internal static class Tools
{
    public static string Require(string program, string debianPackage)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            if (dir.Length == 0)
            {
                continue;
            }

            string candidate = Path.Combine(dir, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new InvalidOperationException($"the end-to-end tests need {program}: install the Debian package {debianPackage} (apt-get install {debianPackage})");
    }
}
