using System;
using System.Collections.Generic;
using Blamzo.Engine;
using Blamzo.Engine.Platform;
using Tindermoss.Blamzo;

namespace Blamzo.App;

/// <summary>
/// The desktop game: puts the engine together with raylib's window, drawing, input, sound and font rasteriser,
/// tells it where the game's components are, loads the first scene of the content's build list and runs until
/// the window closes. There is no command line; <c>BLAMZO_DATA_DIR</c> and <c>BLAMZO_CONTENT_DIR</c> move the
/// data and content folders.
/// </summary>
internal static class Program
{
    private const string DefaultFirstScene = "1-Start";

    private static int Main()
    {
        ContentTypeRegistry.Register(typeof(GameMaster).Assembly);
        MediaDecoders.Use(fonts: new RaylibFontRasterizer());

        DesktopHost host;
        try
        {
            host = DesktopHost.Create(new DesktopHostOptions { Version = typeof(Program).Assembly.GetName().Version?.ToString(3) ?? "0.0.0" });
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

        using (host)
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
                host.Runtime.Log.WriteQuietly(LogLevel.Error, "Blamzo stopped: " + e);
                Console.Error.WriteLine($"Blamzo stopped: {OneLine(e.Message)} (details in {Application.persistentDataPath}/logs/blamzo.log)");
                host.ShowTroubleNotice(TimeSpan.FromSeconds(6));
                return 1;
            }
        }

        return 0;
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
