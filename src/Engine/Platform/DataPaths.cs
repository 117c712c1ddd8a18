using System;
using System.IO;

namespace Blamzo.Engine;

/// <summary>Where the game finds its content and keeps the user's data.</summary>
public static class DataPaths
{
    public const string DataDirectoryVariable = "BLAMZO_DATA_DIR";
    public const string ContentDirectoryVariable = "BLAMZO_CONTENT_DIR";

    /// <summary>
    /// The user's data folder: <c>$BLAMZO_DATA_DIR</c> when set; else on Linux <c>$XDG_DATA_HOME/blamzo</c>, else
    /// <c>~/.local/share/blamzo</c>; on Windows <c>%LOCALAPPDATA%\Blamzo</c>; on macOS
    /// <c>~/Library/Application Support/Blamzo</c>.
    /// </summary>
    public static string DefaultDataDirectory()
    {
        string? overridden = Environment.GetEnvironmentVariable(DataDirectoryVariable);
        if (!string.IsNullOrWhiteSpace(overridden))
        {
            return Path.GetFullPath(overridden);
        }

        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Blamzo");
        }

        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", "Blamzo");
        }

        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "blamzo");
        }

        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "blamzo");
    }

    /// <summary>The content folder: <c>$BLAMZO_CONTENT_DIR</c> when set, else "content" beside the program.</summary>
    public static string DefaultContentDirectory()
    {
        string? overridden = Environment.GetEnvironmentVariable(ContentDirectoryVariable);
        if (!string.IsNullOrWhiteSpace(overridden))
        {
            return Path.GetFullPath(overridden);
        }

        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}
