/*
 * Plays one game into a private PulseAudio null sink, then kills the sink's server and checks that
 * the game still answers the mouse and quits with code 0. Before that it measures the home music
 * and compares it with the sound under the curtain. The recording's frame count serves as the
 * clock for both measurements, and the game's log tells when each screen is ready.
 */
using System;
using System.Threading;
using Blamzo.App.Tests.Platform.Raylib;
using Xunit;

namespace Blamzo.App.Tests;

/// <summary>The sound server goes away under a running game (a headset unplugged, the server restarted).</summary>
[Collection(DisplayCollection.Name)]
public sealed class SoundOutputLostTests
{
    private readonly VirtualDisplay display;

    public SoundOutputLostTests(VirtualDisplay display)
    {
        this.display = display;
    }

    [PulseAudioFact]
    public void The_home_music_fades_under_the_curtain_and_the_game_plays_on_and_quits_cleanly_when_its_sound_server_vanishes()
    {
        using var sink = new PulseNullSink(pointThisProcess: false);
        using PulseNullSink.Recording recording = sink.Record();
        // The recording must be running before the game starts, since the marks below are
        // positions in it.
        recording.WaitForFirstSamples();
        using GameProcess game = GameProcess.Start(display.Name, env => sink.Configure(env));
        string? window = game.WaitFor(TimeSpan.FromSeconds(60), () => Xdo.FindWindow(display.Name, game.Id));
        Assert.True(window is not null, "no window titled Blamzo appeared\n" + game.Output);
        Assert.True(game.WaitFor(TimeSpan.FromSeconds(60), () => Array.Find(game.LogLines(), l => l.StartsWith("LevelSelector: ", StringComparison.Ordinal))) is not null, "the home screen did not open\n" + game.Output);
        Thread.Sleep(1500);
        long home = recording.Frames;
        Thread.Sleep(1500);
        (float Peak, float Rms) music = recording.Window(home, recording.Frames);
        Assert.True(music.Rms > 0.002f, $"the home screen plays its music: RMS {music.Rms:0.0000}");

        // The empty slot: the curtain closes over the home screen, and under it the music has faded away.
        new Xdo(display.Name, window!).Move(PlayGame.EmptySlotX, PlayGame.SlotY).Wait(0.05).Down().Wait(0.12).Up().Go();
        long tapped = recording.Frames;
        // Only once the play scene is ready is the stretch from 1.3 to 2.1 seconds after the tap
        // looked at, which is frames 62,400 to 100,800 past the mark.
        Assert.True(game.WaitFor(TimeSpan.FromSeconds(60), () => Array.Find(game.LogLines(), l => l.StartsWith("Transition: 4-InGame ready", StringComparison.Ordinal))) is not null, "the curtain did not open on the play scene\n" + game.Output);
        (float Peak, float Rms) covered = recording.Window(tapped + (long)(1.3 * 48000), tapped + (long)(2.1 * 48000));
        // Measured against this run's own home level, not a fixed one: 0.020 at home allows less
        // than 0.005 here.
        Assert.True(covered.Rms < music.Rms * 0.25f, $"under the curtain the music is faded: RMS {covered.Rms:0.0000} against {music.Rms:0.0000} at home");
        Thread.Sleep(2500);

        // With the server gone a block is still pulled out of the tray, carried and let go (its sounds play nowhere).
        sink.Kill();
        // Taken after the kill, so a line logged while the server was alive cannot pass for an
        // answer.
        int mark = game.LogLines().Length;
        float bx = PlayGame.ButtonX(0);
        // The block is first drawn straight up to 20 pixels above the tray's top edge and only
        // then across to the middle.
        new Xdo(display.Name, window!).Move(bx, PlayGame.ButtonY).Wait(0.05).Down().Wait(0.03)
            .Glide(bx, PlayGame.ButtonY, bx, PlayGame.TrayTop - 20f, 5)
            .Glide(bx, PlayGame.TrayTop - 20f, 640f, 380f, 12)
            .Wait(0.3).Up().Go();
        // The prefix stops before the verb, so the block may be logged as dropped or as thrown.
        string? dropped = game.WaitFor(TimeSpan.FromSeconds(15), () => Array.Find(game.LogLines()[mark..], l => l.StartsWith("Cube: Cube", StringComparison.Ordinal)));
        Assert.True(dropped is not null, "after the sound server went away the game no longer answered the mouse\n" + game.Output);
        ulong id = ulong.Parse(window!, System.Globalization.CultureInfo.InvariantCulture);

        X11.RequestClose(display.Name, id);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(15)), "the game did not quit within 15 s of the close request after its sound server went away\n" + game.Output);
        Assert.Equal(0, game.ExitCode);
    }
}
