using System;
using System.IO;
using System.Threading;
using Blamzo.App.Tests.Platform.Raylib;
using Xunit;

namespace Blamzo.App.Tests;

/// <summary>The play scene heard through a private sound server: the music, a block landing, a bomb, and the switches.</summary>
[Collection(DisplayCollection.Name)]
public sealed class SoundJourneyTests : PlayJourneys, IClassFixture<SoundGame>
{
    /// <summary>Below this peak level (about -50 dB) the sink is silent.</summary>
    private const float Silence = 0.003f;

    private readonly SoundGame sound;

    public SoundJourneyTests(VirtualDisplay display, SoundGame sound)
        : base(display, Started(sound))
    {
        this.sound = sound;
    }

    [PulseAudioFact]
    public void The_music_plays_a_landing_and_a_bomb_are_heard_over_silence_and_the_switches_silence_them()
    {
        int mark = play.LogMark();
        (float Peak, float Rms) music = Listen(1.5);
        Assert.True(music.Rms > 0.005f && music.Peak < 0.9f, $"the music plays at a gentle level: RMS {music.Rms:0.0000}, peak {music.Peak:0.000}");

        Key("m");
        Thread.Sleep(400);
        (float Peak, float Rms) quiet = Listen(1.2);
        Assert.True(quiet.Peak < Silence, $"with the music off and nothing happening the sink is silent: peak {quiet.Peak:0.0000}");

        // A block let go high over the arc falls and lands: the landing is heard after the snap of the release.
        PullOut(0, 640f, 160f);
        long released = sound.Mark;
        Line(mark, "Cube: Cube dropped at");
        Thread.Sleep(2200);
        (float Peak, float Rms) landing = sound.Levels(released + (SoundGame.Rate / 4), 1.9);
        Assert.True(landing.Peak > 0.03f, $"the landing is heard: peak {landing.Peak:0.0000} over silence {quiet.Peak:0.0000}");

        // A bomb beside it, tapped: its fuse hisses, then it goes off louder than anything before.
        float bombButton = ScrollToIcon(Navy);
        int bombMark = play.LogMark();
        PullOutAt(bombButton, 760f, 380f);

        // On a loaded machine the let-go is now and then read as a little throw; either way the bomb is on the arc.
        Assert.True(play.WaitForLine(bombMark, l => l.StartsWith("Cube: Bomb dropped at", StringComparison.Ordinal) || l.StartsWith("Cube: Bomb thrown", StringComparison.Ordinal), LineTimeout) is not null, "the bomb was not let go");
        play.ScrollTrayToStart();
        Thread.Sleep(1500);
        Picture standing = play.Capture();
        Save(standing, "sound-bomb-before.png");
        (int x0, int y0, int x1, int y1) = Bounds(standing, 200, 150, 1080, (int)PlayGame.TrayTop, Navy);
        Assert.True(x1 > x0, "the bomb stands on the arc");
        long fuse = TapUntilItGoesOff((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        long blast = sound.Mark;
        Thread.Sleep(1500);
        (float Peak, float Rms) countdown = sound.Levels(fuse + (SoundGame.Rate / 2), (blast - fuse - (SoundGame.Rate * 0.8)) / SoundGame.Rate);
        (float Peak, float Rms) boom = sound.Levels(blast - (SoundGame.Rate / 3), 1.3);
        Assert.True(countdown.Rms > quiet.Rms * 3f && countdown.Peak > Silence, $"the fuse hisses: RMS {countdown.Rms:0.0000}");
        Assert.True(boom.Peak > landing.Peak && boom.Peak > 0.15f, $"the bomb is the loudest: peak {boom.Peak:0.000} against the landing's {landing.Peak:0.000}");

        // With the sounds off too, another block lands in silence; both switches are kept in the settings.
        Key("s");
        Thread.Sleep(300);
        int second = play.LogMark();
        PullOut(1, 480f, 160f);
        long secondRelease = sound.Mark;
        Line(second, "Cube: Brick dropped at");
        Thread.Sleep(2000);
        (float Peak, float Rms) muted = sound.Levels(secondRelease - (SoundGame.Rate / 2), 2.3);
        Assert.True(muted.Peak < Silence, $"with the sounds off nothing is heard: peak {muted.Peak:0.0000}");
        string settings = File.ReadAllText(Path.Combine(play.Game.DataDirectory, "settings.json"));
        Assert.Contains("\"music\": 0", settings, StringComparison.Ordinal);
        Assert.Contains("\"sounds\": 0", settings, StringComparison.Ordinal);
        Assert.Single(play.LinesSince(0), l => l.Contains("AudioSwitches: music off", StringComparison.Ordinal));
        NoErrorsSince(mark);
    }

    private static PlayGame Started(SoundGame sound) => sound.Play;

    /// <summary>
    /// Taps the bomb until it goes off, as a child would tap again when nothing happens (on a loaded machine a tap
    /// can fall between two frames); the mark in the recording of the tap that set it off.
    /// </summary>
    private long TapUntilItGoesOff(float x, float y)
    {
        for (int attempt = 0; attempt < 3; attempt++)
        {
            int tap = play.LogMark();
            long at = sound.Mark;
            Tap(x, y);
            if (play.WaitForLine(tap, l => l.StartsWith("Explosion on Bomb", StringComparison.Ordinal), TimeSpan.FromSeconds(4)) is not null)
            {
                return at;
            }
        }

        throw new Xunit.Sdk.XunitException("the bomb did not go off after three taps");
    }

    private (float Peak, float Rms) Listen(double seconds)
    {
        long from = sound.Mark;
        Thread.Sleep(TimeSpan.FromSeconds(seconds + 0.1));
        return sound.Levels(from, seconds);
    }

    private void Key(string key) => play.Mouse.Move(640f, 300f).Key(key).Go();
}
