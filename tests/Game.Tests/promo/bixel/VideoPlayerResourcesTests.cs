/*
 * Checks how a row of video files is downloaded into the cache and handed to its player, against a
 * loopback server and a headless engine. Row builds the object under test; setting its
 * VersionDifference then starts the download, and the tests step the host in real time because the
 * answers come over HTTP. The downloader's retry settings are static, so they are shortened for
 * each test and put back afterwards.
 */
using System;
using System.IO;
using System.Linq;
using Blamzo.Engine;
using Blamzo.Tests.Shared;
using Tindermoss.BixelPub;
using Xunit;

namespace Blamzo.Game.Tests.promo.bixel;

public sealed class VideoPlayerResourcesTests : IDisposable
{
    private readonly BundleServerFixture pub = new();
    private readonly HeadlessHost host = HeadlessHost.Create();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the settings as they were
    /// before the constructor overwrites them.
    /// </summary>
    private readonly (int Tries, float Delay) saved = (AssetsDownloader.maxTries, AssetsDownloader.delayTries);

    public VideoPlayerResourcesTests()
    {
        AssetsDownloader.maxTries = 3;
        AssetsDownloader.delayTries = 0.2f;
    }

    public void Dispose()
    {
        (AssetsDownloader.maxTries, AssetsDownloader.delayTries) = saved;
        host.Dispose();
        pub.Dispose();
    }

    private VideoPlayerResources Row(params string[] files)
    {
        var go = new GameObject("row");
        // The object stays inactive until the component has its files, so nothing that runs on
        // activation meets a half-filled row.
        go.SetActive(false);
        new GameObject("player").transform.SetParent(go.transform, false);
        go.transform.GetChild(0).gameObject.AddComponent<VideoPlayer>();
        VideoPlayerResources row = go.AddComponent<VideoPlayerResources>();
        row.files = files;
        row.mustRedownload = false;
        go.SetActive(true);
        row.Link = pub.Link + "/";
        return row;
    }

    [Fact]
    public void A_new_version_fetches_the_rows_video_into_the_cache_and_points_the_player_at_it()
    {
        pub.Server.Files["/pub/clip.mp4"] = File.ReadAllBytes(TestVideos.Colours(new[] { "red" }));
        // The second name climbs out of the published folder. It must end in a log entry and never
        // reach the server, which is why Hits below lists the clip alone.
        VideoPlayerResources row = Row("clip.mp4", "../escape.mp4");
        int loads = 0;
        row.onLoad.AddListener(() => loads++);

        row.VersionDifference = true;
        host.StepUntilReal("loaded", () => row.loaded);

        string cached = AssetsDownloader.Instance!.GetCachePath + "clip.mp4";
        Assert.Equal(pub.Server.Files["/pub/clip.mp4"], File.ReadAllBytes(cached));
        Assert.Equal(cached, row.vp!.url);
        Assert.Equal(1, loads);
        Assert.False(row.mustRedownload);
        Assert.Equal(new[] { "/pub/clip.mp4" }, pub.Server.Hits);
        Assert.Contains(host.Runtime.Log.Recent, e => e.Message.StartsWith("Couldn't load file " + pub.Link + "/../escape.mp4", StringComparison.Ordinal));
    }

    [Fact]
    public void A_video_that_never_arrives_is_asked_for_again_after_a_pause_and_then_no_more()
    {
        VideoPlayerResources row = Row("missing.mp4");
        row.VersionDifference = true;

        // Three pauses of 0.2 seconds take about 0.6 seconds, so 2.5 seconds leave ample time for
        // a fifth request to show up.
        host.StepRealSeconds(2.5);

        // The first answer and three more attempts, each after the pause: then the row stops asking.
        Assert.Equal(4, pub.Server.HitCount("/pub/missing.mp4"));
        Assert.True(string.IsNullOrEmpty(row.vp!.url));
        Assert.Equal(4, host.Runtime.Log.Recent.Count(e => e.Message.StartsWith("Couldn't load file " + pub.Link + "/missing.mp4", StringComparison.Ordinal)));
    }
}
