using System;
using System.Collections.Generic;
using System.IO;
using Blamzo.Engine;

namespace Blamzo.App;

/// <summary>What the command line asks for.</summary>
internal enum CommandAction
{
    Play,
    Help,
    Version,
    Mistake,
}

/// <summary>
/// The game's few options: <c>--help</c>, <c>--version</c> and <c>--data-dir FOLDER</c> (as <c>BLAMZO_DATA_DIR</c>
/// does, and before it). Anything else is a mistake, told in one line, with exit code 2.
/// </summary>
internal sealed record CommandLine(CommandAction Action, string? DataDirectory, string? Mistake)
{
    public const int MistakeExitCode = 2;

    private const string DataDirOption = "--data-dir";

    /// <summary>The program's name as a person types it: the launcher on Linux, the executable elsewhere.</summary>
    public static string ProgramName => OperatingSystem.IsLinux() ? "blamzo" : "Blamzo";

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        CommandAction action = CommandAction.Play;
        string? dataDirectory = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--help" or "-h":
                    action = CommandAction.Help;
                    continue;
                case "--version":
                    action = action == CommandAction.Help ? action : CommandAction.Version;
                    continue;
                case DataDirOption:
                    if (i + 1 >= args.Count || args[i + 1].StartsWith('-'))
                    {
                        return Wrong($"{DataDirOption} needs a folder after it");
                    }

                    dataDirectory = args[++i];
                    continue;
            }

            if (arg.StartsWith(DataDirOption + "=", StringComparison.Ordinal))
            {
                dataDirectory = arg[(DataDirOption.Length + 1)..];
                if (dataDirectory.Length == 0)
                {
                    return Wrong($"{DataDirOption} needs a folder after it");
                }

                continue;
            }

            // The desktop of older macOS versions adds a process serial number when it starts an app bundle.
            if (OperatingSystem.IsMacOS() && arg.StartsWith("-psn_", StringComparison.Ordinal))
            {
                continue;
            }

            return Wrong(arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");
        }

        return new CommandLine(action, dataDirectory is null ? null : Path.GetFullPath(dataDirectory), null);
    }

    /// <summary>The text of <c>--help</c>.</summary>
    public static string Help(string version) =>
        $"""
        Blamzo {version}: a building toy for young children.
        Usage: {ProgramName} [--data-dir FOLDER]

          --data-dir FOLDER  keep the settings, photos and log in FOLDER
                             (otherwise ${DataPaths.DataDirectoryVariable}, else {DefaultDataFolder()})
          --version          print the version and stop
          -h, --help         print this help and stop

        The log of the last run is in the data folder, under logs/blamzo.log.
        """;

    private static CommandLine Wrong(string what) =>
        new(CommandAction.Mistake, null, $"{ProgramName}: {what} (try {ProgramName} --help)");

    private static string DefaultDataFolder()
    {
        if (OperatingSystem.IsWindows())
        {
            return @"%LOCALAPPDATA%\Blamzo";
        }

        return OperatingSystem.IsMacOS() ? "~/Library/Application Support/Blamzo" : "$XDG_DATA_HOME/blamzo or ~/.local/share/blamzo";
    }
}
