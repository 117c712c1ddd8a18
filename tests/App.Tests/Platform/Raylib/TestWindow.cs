using System;
using System.IO;
using Blamzo.Engine;

namespace Blamzo.App.Tests.Platform.Raylib;

/// <summary>
/// The one game window this test process opens for itself, shared by the tests of a class and closed after the
/// last of them, so that it never covers the windows of the games the other tests start.
/// </summary>
public sealed partial class TestWindow : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "blamzo-window-" + Guid.NewGuid().ToString("N"));
    private DesktopHost? host;

    /// <summary>The engine with the window on <paramref name="display"/>, made at the first call; later calls clear the scene the last test left.</summary>
    public DesktopHost Open(string display)
    {
        if (host is null)
        {
            string? previous = Environment.GetEnvironmentVariable("DISPLAY");
            SetDisplay(display);
            try
            {
                host = DesktopHost.Create(new DesktopHostOptions { DataDirectory = data, ContentDirectory = data });
            }
            finally
            {
                SetDisplay(previous);
            }

            return host;
        }

        foreach (GameObject root in SceneManager.GetActiveScene().GetRootGameObjects())
        {
            EngineObject.Destroy(root);
        }

        RenderSettings.ambientLight = new Color(0.5f, 0.5f, 0.5f);
        host.RunFrame(1f / 60f);
        return host;
    }

    public void Dispose()
    {
        host?.Dispose();
        host = null;
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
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
}
