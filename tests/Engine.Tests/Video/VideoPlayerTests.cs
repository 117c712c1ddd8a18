/*
 * Tests VideoPlayer on short generated videos: preparing, playing in time with an AudioSource,
 * pausing, ending, disabling and failing. MakePlayer puts a player and its sound on one object,
 * and the tests step the host until a condition holds, because preparing and playing take real
 * time. Centre and Near turn the shown texture into a colour that can be compared. The outcome is
 * read from the player's state, its events, the sound and the runtime's log.
 */
using System;
using System.IO;
using Blamzo.Tests.Shared;
using Xunit;

namespace Blamzo.Engine.Tests.Video;

public sealed class VideoPlayerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for a test and disposes it afterwards, so tests do
    /// not share a host.
    /// </summary>
    private readonly HeadlessHost host = HeadlessHost.Create();

    public void Dispose() => host.Dispose();

    private static (byte R, byte G, byte B) Centre(Texture2D t)
    {
        Color c = t.GetPixel(t.width / 2, t.height / 2);
        return ((byte)MathF.Round(c.r * 255), (byte)MathF.Round(c.g * 255), (byte)MathF.Round(c.b * 255));
    }

    /// <summary>
    /// Up to 12 of 255 may differ per channel, which leaves room for the colour shifts of video
    /// encoding: 0x20 is 32, so a red of 20 to 44 passes.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) c, int r, int g, int b) =>
        Math.Abs(c.R - r) <= 12 && Math.Abs(c.G - g) <= 12 && Math.Abs(c.B - b) <= 12;

    private (VideoPlayer Player, AudioSource Sound) MakePlayer(string file, bool loop = true)
    {
        var go = new GameObject("video");
        AudioSource sound = go.AddComponent<AudioSource>();
        // The source must not start by itself, or isPlaying would say nothing about what the
        // player does with it.
        sound.playOnAwake = false;
        VideoPlayer player = go.AddComponent<VideoPlayer>();
        player.url = file;
        player.isLooping = loop;
        player.SetTargetAudioSource(0, sound);
        return (player, sound);
    }

    [Fact]
    public void Pictures_are_decoded_frame_by_frame_in_time_with_their_sound()
    {
        string file = TestVideos.Colours(new[] { "0x20C040", "0x2040E0" });
        (VideoPlayer player, AudioSource sound) = MakePlayer(file);
        int prepared = 0;
        player.prepareCompleted += _ => prepared++;

        player.Prepare();
        // Preparing does not finish within the call, so the test has to step until the player
        // reports it.
        Assert.False(player.isPrepared);
        host.StepUntilReal("prepared", () => player.isPrepared);

        Assert.Equal(1, prepared);
        Assert.Equal((160u, 120u), (player.width, player.height));
        // The first picture is there once the player is prepared, before Play is called.
        Assert.True(Near(Centre(player.texture!), 0x20, 0xC0, 0x40), $"first picture {Centre(player.texture!)}");
        Assert.Equal(2.0, player.length, 1);
        Assert.NotNull(sound.clip);
        Assert.Equal(2f, sound.clip!.length, 1);
        Assert.False(sound.isPlaying);

        // One and a half seconds of play later the second colour shows; the texture is the same object throughout.
        Texture2D same = player.texture!;
        player.Play();
        Assert.True(sound.isPlaying);
        host.StepUntilReal("second colour", () => player.time >= 1.5);
        Assert.Same(same, player.texture);
        // Fifteen frames in 1.5 seconds means ten a second; one frame either way is allowed for
        // the timing of steps. The second colour begins after one of the two seconds.
        Assert.InRange(player.frame, 14, 16);
        Assert.True(Near(Centre(player.texture!), 0x20, 0x40, 0xE0), $"picture at 1.5 s {Centre(player.texture!)}");
    }

    [Fact]
    public void Play_before_preparing_plays_once_prepared_and_pause_holds_picture_and_sound()
    {
        (VideoPlayer player, AudioSource sound) = MakePlayer(TestVideos.Colours(new[] { "red", "blue" }));

        player.Play();
        host.StepUntilReal("playing", () => player.isPlaying);
        // Waiting for a few frames makes sure the pause comes in the middle of play and not at the
        // first picture.
        host.StepUntilReal("some frames", () => player.frame >= 3);

        player.Pause();
        Assert.True(player.isPaused);
        Assert.False(sound.isPlaying);
        long held = player.frame;
        // At ten frames a second, 0.4 seconds would bring about four more frames if the pause did
        // not hold.
        host.StepRealSeconds(0.4);
        Assert.Equal(held, player.frame);

        player.Play();
        Assert.True(player.isPlaying);
        Assert.True(sound.isPlaying);
        // The frame has to pass the held one by more than two, so a single late picture is not
        // taken for resumed play.
        host.StepUntilReal("moves on", () => player.frame > held + 2);
    }

    [Fact]
    public void Disabling_the_player_stops_it_and_a_video_without_loop_reports_its_end()
    {
        (VideoPlayer player, AudioSource sound) = MakePlayer(TestVideos.Colours(new[] { "red" }, secondsEach: 0.5), loop: false);
        int ends = 0;
        player.loopPointReached += _ => ends++;
        player.Play();
        host.StepUntilReal("ended", () => ends == 1);
        Assert.False(player.isPlaying);
        // Reaching the end keeps the video prepared, and it can be played again; disabling the
        // player below gives that up.
        Assert.True(player.isPrepared);

        player.Play();
        // Waiting for a frame above zero makes sure the player is really running when it is
        // disabled.
        host.StepUntilReal("playing again", () => player.isPlaying && player.frame > 0);
        player.enabled = false;
        Assert.False(player.isPlaying);
        Assert.False(player.isPrepared);
        Assert.False(sound.isPlaying);
    }

    [Fact]
    public void Without_a_decoder_nothing_is_prepared_and_the_log_says_why_once()
    {
        // The decoder is replaced before any player exists, so both players meet the path that
        // leads nowhere.
        host.Runtime.Video.Decoder = new FfmpegVideoDecoder("/nowhere/ffmpeg");
        string file = TestVideos.Colours(new[] { "red" });
        (VideoPlayer a, _) = MakePlayer(file);
        (VideoPlayer b, _) = MakePlayer(file);
        string? error = null;
        a.errorReceived += (_, why) => error = why;

        a.Play();
        b.Play();
        // There is no success to wait for, so a fixed number of steps gives both players time to
        // fail.
        host.Step(5);

        Assert.False(a.isPrepared || b.isPrepared);
        Assert.Contains("ffmpeg", error, StringComparison.Ordinal);
        // Two players failed, yet exactly one entry may start with this text, so the message is
        // not repeated per player.
        Assert.Single(host.Runtime.Log.Recent, e => e.Message.StartsWith("VideoPlayer: videos cannot play here", StringComparison.Ordinal));
    }

    [Fact]
    public void Files_that_are_not_videos_fail_with_a_reason_and_a_playlist_in_disguise_fetches_nothing()
    {
        using LoopbackHttpServer server = LoopbackHttpServer.Start();
        string folder = Path.Combine(Application.persistentDataPath, "videos");
        Directory.CreateDirectory(folder);
        string text = Path.Combine(folder, "text.mp4");
        File.WriteAllText(text, "just some words");
        string playlist = Path.Combine(folder, "playlist.mp4");
        // This is a valid streaming playlist under a video's name. A decoder that went by the
        // content would ask the local server for the segment, and the request would show up in
        // Hits.
        File.WriteAllText(playlist, $"#EXTM3U\n#EXT-X-TARGETDURATION:1\n#EXTINF:1,\n{server.Url("/segment.ts")}\n#EXT-X-ENDLIST\n");
        // This file is not created, so the third case is a path to nothing.
        string missing = Path.Combine(folder, "missing.mp4");

        foreach (string file in new[] { text, playlist, missing })
        {
            (VideoPlayer p, _) = MakePlayer(file);
            string? error = null;
            p.errorReceived += (_, why) => error = why;
            p.Prepare();
            host.StepUntilReal(file, () => error is not null);
            Assert.False(p.isPrepared);
            Assert.Contains(Path.GetFileName(file), error, StringComparison.Ordinal);
        }

        // The check comes after the playlist's player has reported its error, so opening that file
        // has already been tried.
        Assert.Empty(server.Hits);
    }
}
