using System;
using System.Collections.Generic;
using System.Reflection;
using Blamzo.Engine;
using Blamzo.Engine.Platform;
using Tindermoss.Blamzo;

namespace Blamzo.App;

/// <summary>
/// The desktop game: puts the engine together with raylib's window, drawing, input, sound and font rasteriser,
/// tells it where the game's components are, loads the first scene of the content's build list and runs until
/// the window closes. The command line (<see cref="CommandLine"/>) answers <c>--help</c> and <c>--version</c> and
/// moves the data folder as <c>BLAMZO_DATA_DIR</c> does; <c>BLAMZO_CONTENT_DIR</c> moves the content folder.
/// </summary>
internal static partial class Program
{
    private const string DefaultFirstScene = "1-Start";

    private static int Main(string[] args)
    {
        string version = BuildVersion();
        CommandLine command = CommandLine.Parse(args);
        switch (command.Action)
        {
            case CommandAction.Help:
                Answer(CommandLine.Help(version), error: false);
                return 0;
            case CommandAction.Version:
                Answer("Blamzo " + version, error: false);
                return 0;
            case CommandAction.Mistake:
                Answer(command.Mistake!, error: true);
                return CommandLine.MistakeExitCode;
        }

        ContentTypeRegistry.Register(typeof(GameMaster).Assembly);
        MediaDecoders.Use(fonts: new RaylibFontRasterizer());

        string dataDirectory = command.DataDirectory ?? DataPaths.DefaultDataDirectory();
        DesktopHost host;
        try
        {
            host = DesktopHost.Create(new DesktopHostOptions { Version = version, DataDirectory = dataDirectory });
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine("Blamzo cannot start: " + e.Message);
            return 1;
        }
        catch (Exception e) when (e is System.IO.IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Blamzo cannot start: " + e.Message);
            return 1;
        }

        using SessionRecord session = SessionRecord.Begin(dataDirectory, version);
        ReportLastRun(host.Runtime.Log, session);
        WatchOtherThreads(host.Runtime.Log, session, version);
        using (host)
        using (ListenForStopSignals(host.Runtime.Log))
        {
            try
            {
                // Without a sound card the device logs one warning and the game runs silently.
                AudioSystem.Install(host.Runtime, new RaylibAudioDevice(host.Runtime.Log));
                IReadOnlyList<string> scenes = host.Assets.BuildScenes;
                host.LoadScene(scenes.Count > 0 ? scenes[0] : DefaultFirstScene);
                host.Run();
            }
            catch (Exception e)
            {
                // The whole trace goes to the log; the terminal gets one line and the child a picture, not a closed window.
                session.Crashed(e);
                host.Runtime.Log.WriteQuietly(LogLevel.Error, $"Blamzo {version} stopped: {e}");
                Console.Error.WriteLine($"Blamzo stopped: {OneLine(e.Message)} (details in {Application.persistentDataPath}/logs/blamzo.log)");
                host.ShowTroubleNotice(TimeSpan.FromSeconds(6));
                return 1;
            }
        }

        session.Ended();
        return 0;
    }

    /// <summary>The version this build was made with (<c>Version</c> in Directory.Build.props, or the release's).</summary>
    private static string BuildVersion()
    {
        Assembly app = typeof(Program).Assembly;
        return app.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? app.GetName().Version?.ToString(3)
            ?? "0.0.0";
    }

    private static void ReportLastRun(EngineLog log, SessionRecord session)
    {
        if (session.LastRun is { } lastRun)
        {
            log.Write(LogLevel.Warning, "SessionRecord: " + lastRun);
        }

        if (session.Unavailable is { } why)
        {
            log.Write(LogLevel.Warning, "SessionRecord: " + why);
        }
    }

    /// <summary>
    /// An exception that escapes a worker thread ends the process: it is logged with its trace like one on the main
    /// thread, the record keeps it for the next start, and the terminal gets one line instead of the runtime's trace.
    /// </summary>
    private static void WatchOtherThreads(EngineLog log, SessionRecord session, string version)
    {
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is not Exception error)
            {
                return;
            }

            session.Crashed(error);
            log.WriteQuietly(LogLevel.Error, $"Blamzo {version} stopped: {error}");
            Console.Error.WriteLine($"Blamzo stopped: {OneLine(error.Message)} (details in the log, under logs/blamzo.log)");
            log.Dispose();
            Environment.Exit(1);
        };
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
