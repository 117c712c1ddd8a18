using System;
using System.IO;
using System.Threading;
using Xunit;

namespace Blamzo.App.Tests;

/// <summary>The game on a machine with no sound output at all: it plays silently and says so once.</summary>
[Collection(DisplayCollection.Name)]
public sealed class SilentGameTests
{
    private readonly VirtualDisplay display;

    public SilentGameTests(VirtualDisplay display)
    {
        this.display = display;
    }

    [NoSoundCardFact]
    public void Without_any_sound_output_the_game_plays_silently_and_warns_once()
    {
        using GameProcess game = GameProcess.Start(display.Name, env => env["PULSE_SERVER"] = "unix:/nonexistent/blamzo/native");
        string? window = game.WaitFor(TimeSpan.FromSeconds(60), () => Xdo.FindWindow(display.Name, game.Id));
        Assert.True(window is not null, "no window titled Blamzo appeared\n" + game.Output);
        Assert.True(game.WaitFor(TimeSpan.FromSeconds(60), () => Array.Find(game.LogLines(), l => l.StartsWith("LevelSelector: ", StringComparison.Ordinal))) is not null, "the home screen did not open\n" + game.Output);

        // The scene runs on with its music and sounds playing nowhere.
        Thread.Sleep(1500);
        X11.RequestClose(display.Name, ulong.Parse(window!, System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(10)), "the game did not end after the close request\n" + game.Output);

        string[] lines = game.LogLines();
        Assert.Equal(0, game.ExitCode);
        Assert.Single(lines, l => l.Contains("Audio: no playback device; running silently", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }

    /// <summary>Runs only on machines without a sound card, where nothing can be found to play on.</summary>
    private sealed class NoSoundCardFactAttribute : FactAttribute
    {
        public NoSoundCardFactAttribute()
        {
            if (Directory.Exists("/dev/snd"))
            {
                Skip = "this machine has a sound card";
            }
        }
    }
}
