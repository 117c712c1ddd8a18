/*
 * Exercises the view that plays a video on a raw image, together with its play and pause button.
 * Make builds the whole object; ShowAndPlay then hides the picture and controls until the video is
 * prepared, after which they appear and playback starts. Videos also affect one another, since
 * starting one stops and hides the one that was playing. Preparation takes real time, so the tests
 * wait with StepUntilReal before they look at the result.
 */
using System;
using Blamzo.Engine;
using Blamzo.Tests.Shared;
using Tindermoss.BixelPub;
using Xunit;

namespace Blamzo.Game.Tests.promo.bixel;

public sealed class VideoPlayerToRawImageTests : IDisposable
{
    /// <summary>
    /// Declared first because initialisers run in order: the engine host exists before the sprites
    /// and their textures are created.
    /// </summary>
    private readonly HeadlessHost host = HeadlessHost.Create();
    private readonly Sprite play = Sprite.Create(new Texture2D(2, 2) { name = "play" });
    private readonly Sprite pause = Sprite.Create(new Texture2D(2, 2) { name = "pause" });

    public void Dispose() => host.Dispose();

    private (VideoPlayerToRawImage View, PlayPauseButton Button, GameObject Child) Make(string colour)
    {
        var go = new GameObject("video " + colour, typeof(RectTransform));
        go.AddComponent<RawImage>();
        VideoPlayer vp = go.AddComponent<VideoPlayer>();
        // Two seconds of one colour keep the video running while the test toggles and inspects it.
        vp.url = TestVideos.Colours(new[] { colour }, secondsEach: 2);
        var child = new GameObject("controls", typeof(RectTransform), typeof(Image));
        child.transform.SetParent(go.transform, false);
        PlayPauseButton button = child.AddComponent<PlayPauseButton>();
        button.playButton = play;
        button.pauseButton = pause;
        // The view is added last, when the image, the player and the child with its button are
        // already there to be found.
        return (go.AddComponent<VideoPlayerToRawImage>(), button, child);
    }

    [Fact]
    public void ShowAndPlay_fades_the_picture_in_once_prepared_and_plays_and_play_toggles_pause()
    {
        (VideoPlayerToRawImage view, PlayPauseButton button, GameObject child) = Make("red");

        // The values checked next are those left by the call itself, before any frame has been
        // stepped.
        view.ShowAndPlay();
        RawImage ri = view.ri!;
        Assert.Equal(0f, ri.color.a);
        Assert.False(child.activeSelf);
        Assert.False(ri.raycastTarget);
        Assert.Equal(0.5f, view.GetComponent<AudioSource>()!.volume);

        host.StepUntilReal("playing", () => view.vp!.isPlaying);
        Assert.Equal(1f, ri.color.a);
        Assert.True(child.activeSelf);
        Assert.True(ri.raycastTarget);
        Assert.Same(view.vp!.texture, ri.texture);
        // The button shows what a press would do, so a playing video carries the pause sprite and
        // a paused one the play sprite.
        Assert.Same(pause, button.img!.sprite);

        view.Play();
        Assert.True(view.vp.isPaused);
        Assert.Same(play, button.img.sprite);
        view.Play();
        Assert.True(view.vp.isPlaying);
        Assert.Same(pause, button.img.sprite);
    }

    [Fact]
    public void Starting_one_video_hides_the_other_and_disabling_a_video_stops_it()
    {
        (VideoPlayerToRawImage a, _, _) = Make("red");
        (VideoPlayerToRawImage b, _, GameObject bChild) = Make("blue");
        b.ShowAndPlay();
        host.StepUntilReal("b plays", () => b.vp!.isPlaying);

        a.ShowAndPlay();
        host.StepUntilReal("a plays", () => a.vp!.isPlaying);
        Assert.False(b.vp!.isPlaying);
        Assert.False(bChild.activeSelf);
        Assert.False(b.ri!.raycastTarget);

        // Disabling must also drop the prepared state, not just halt playback.
        a.gameObject.SetActive(false);
        Assert.False(a.vp!.isPlaying);
        Assert.False(a.vp.isPrepared);
    }

    [Fact]
    public void Without_a_decoder_the_picture_keeps_its_still()
    {
        // No program exists at this path, so decoding cannot start and the view has to fall back
        // to the texture it already had.
        host.Runtime.Video.Decoder = new FfmpegVideoDecoder("/nowhere/ffmpeg");
        (VideoPlayerToRawImage view, _, GameObject child) = Make("red");
        var still = new Texture2D(4, 4) { name = "still" };
        view.GetComponent<RawImage>()!.texture = still;

        view.ShowAndPlay();
        host.Step(3);

        Assert.Equal(1f, view.ri!.color.a);
        Assert.Same(still, view.ri.texture);
        Assert.True(child.activeSelf);
        // The picture and controls are visible even though the video never became ready.
        Assert.False(view.ready);
    }
}
