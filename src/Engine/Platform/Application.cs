using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Blamzo.Engine;

/// <summary>Opens addresses with the desktop's handler.</summary>
public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>Opens addresses with xdg-open (or the platform's equivalent), passing the address as one argument.</summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public void Open(string url)
    {
        var psi = new ProcessStartInfo
        {
            FileName = RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "open" : "xdg-open",
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
        {
            psi.FileName = "explorer.exe";
        }

        psi.ArgumentList.Add(url);
        using Process? p = Process.Start(psi);
    }
}

/// <summary>Keeps the addresses it was asked to open (headless runs and tests).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    public void Open(string url) => Opened.Add(url);
}

/// <summary>Facts about the build and the device, and the application's own services.</summary>
public sealed class ApplicationServices
{
    public ApplicationServices(string version, bool isDevelopmentBuild, IUrlOpener urlOpener, string dataDirectory, string contentDirectory)
    {
        Version = version;
        IsDevelopmentBuild = isDevelopmentBuild;
        UrlOpener = urlOpener;
        DataDirectory = dataDirectory;
        ContentDirectory = contentDirectory;
    }

    public string Version { get; }

    public bool IsDevelopmentBuild { get; }

    public IUrlOpener UrlOpener { get; }

    public string DataDirectory { get; }

    public string ContentDirectory { get; }
}

/// <summary>Static access to the application's services.</summary>
public static class Application
{
    private static readonly string[] AllowedSchemes = { "http", "https", "mailto" };

    private static ApplicationServices Services => Runtime.Current.Application;

    public static bool isPlaying => Runtime.TryGetCurrent(out _);

    /// <summary>The user's data folder (settings, photos, log).</summary>
    public static string persistentDataPath => Services.DataDirectory;

    /// <summary>The authored content folder.</summary>
    public static string dataPath => Services.ContentDirectory;

    /// <summary>The build's version text.</summary>
    public static string version => Services.Version;

    /// <summary>True for development builds.</summary>
    public static bool isDebugBuild => Services.IsDevelopmentBuild;

    public static string platform => RuntimeInformation.OSDescription;

    /// <summary>The language of the user's desktop: the process's interface culture (on Linux, from LC_ALL, LC_MESSAGES or LANG).</summary>
    public static SystemLanguage systemLanguage => SystemLanguages.Of(CultureInfo.CurrentUICulture);

    /// <summary>Whether the device has a network to use; reading it sends nothing.</summary>
    public static NetworkReachability internetReachability => Runtime.Current.Network.Reachability;

    /// <summary>Ends the application after the current frame.</summary>
    public static void Quit() => Runtime.Current.QuitRequested = true;

    /// <summary>
    /// Shows a folder of the user's data (the photos) in the desktop's file manager, making it when it does not exist
    /// yet. Only folders inside <see cref="persistentDataPath"/> are shown; anything else is refused and logged. The
    /// folder goes to the same opener as addresses, as a "file://" address.
    /// </summary>
    public static bool OpenFolder(string path)
    {
        string root = System.IO.Path.GetFullPath(Services.DataDirectory);
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or System.IO.PathTooLongException)
        {
            Debug.LogWarning($"Application: refused to open the folder \"{path}\": {e.Message}");
            return false;
        }

        string rootWithSeparator = root.EndsWith(System.IO.Path.DirectorySeparatorChar) ? root : root + System.IO.Path.DirectorySeparatorChar;
        if (!string.Equals(full, root, StringComparison.Ordinal) && !full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        {
            Debug.LogWarning($"Application: refused to open the folder \"{path}\": only folders of the game's data are opened");
            return false;
        }

        try
        {
            System.IO.Directory.CreateDirectory(full);
            Services.UrlOpener.Open(new Uri(full).AbsoluteUri);
            return true;
        }
        catch (Exception e) when (e is System.IO.IOException or UnauthorizedAccessException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            Debug.LogError($"Application: cannot open the folder \"{full}\": {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Opens a web or mail address with the desktop's default handler. Only whole http and https addresses (with
    /// a host) and mailto addresses (with a recipient) are opened, in their escaped form; anything else (a file
    /// path, a script, a program, a text with line breaks) is refused and logged.
    /// </summary>
    public static bool OpenURL(string url)
    {
        string? address = CheckedAddress(url);
        if (address is null)
        {
            Debug.LogWarning($"Application: refused to open \"{url}\": only http, https and mailto addresses are opened");
            return false;
        }

        try
        {
            Services.UrlOpener.Open(address);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            Debug.LogError($"Application: cannot open \"{address}\": {e.Message}");
            return false;
        }
    }

    /// <summary>The address to hand to the desktop, or null when <paramref name="url"/> is not one that may be opened.</summary>
    internal static string? CheckedAddress(string? url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            return null;
        }

        string trimmed = url.Trim();
        foreach (char c in trimmed)
        {
            if (char.IsControl(c))
            {
                return null;
            }
        }

        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out Uri? uri) || Array.IndexOf(AllowedSchemes, uri.Scheme.ToLowerInvariant()) < 0)
        {
            return null;
        }

        bool web = uri.Scheme != "mailto";
        if ((web && string.IsNullOrEmpty(uri.Host)) || (!web && (string.IsNullOrEmpty(uri.UserInfo) || string.IsNullOrEmpty(uri.Host))))
        {
            return null;
        }

        return uri.AbsoluteUri;
    }
}

/// <summary>Facts about the device.</summary>
public static class SystemInfo
{
    /// <summary>The machine's model: the product name the firmware reports, else the architecture.</summary>
    public static string deviceModel
    {
        get
        {
            try
            {
                const string product = "/sys/devices/virtual/dmi/id/product_name";
                if (System.IO.File.Exists(product))
                {
                    string text = System.IO.File.ReadAllText(product).Trim();
                    if (text.Length > 0)
                    {
                        return text;
                    }
                }
            }
            catch (Exception e) when (e is System.IO.IOException or UnauthorizedAccessException)
            {
                // Fall back to the architecture below.
            }

            return "PC " + RuntimeInformation.OSArchitecture;
        }
    }

    public static string operatingSystem => RuntimeInformation.OSDescription;
}
