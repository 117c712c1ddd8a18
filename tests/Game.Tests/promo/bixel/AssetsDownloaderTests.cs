/*
 * Tests the downloader that fetches a list of archives, then each archive's manifest and the
 * archive itself, and keeps them in a cache on disk. Start opens a host over the test's data
 * folder and records the downloader's two events; FetchAll runs one whole round and waits until
 * each request has reported. Several tests start host after host over the same folder, so that a
 * later round meets the cache an earlier one left. Each host must be disposed before the next
 * starts, which the using blocks ensure.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Blamzo.Engine;
using Blamzo.Tests.Shared;
using Tindermoss.BixelPub;
using Xunit;
using static Tindermoss.BixelPub.AssetsDownloader;

namespace Blamzo.Game.Tests.promo.bixel;

public sealed class AssetsDownloaderTests : IDisposable
{
    private readonly BundleServerFixture pub = new();
    private readonly string data = Path.Combine(Path.GetTempPath(), "blamzo-bundle-data-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Both lists outlive a single host: every Start subscribes them to the current downloader, and
    /// FetchAll empties them, so they describe the latest round only.
    /// </summary>
    private readonly List<(string Path, DownloadDatas? Data)> completed = new();
    private readonly List<(string Path, DownloadDatas? Data)> failed = new();

    public void Dispose()
    {
        pub.Dispose();
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// The prefix "ManifestFileVersion: " is 21 characters long, so the number starts at index 21.
    /// Later lines such as the CRC are ignored, and a line that is too short or not a number gives
    /// -1.
    /// </summary>
    [Theory]
    [InlineData("ManifestFileVersion: 12\nCRC: 1", 12)]
    [InlineData("ManifestFileVersion: 7", 7)]
    [InlineData("ManifestFileVersion: x", -1)]
    [InlineData("short: 3", -1)]
    [InlineData("", -1)]
    public void The_version_is_the_first_line_after_its_21st_character(string text, int version) =>
        Assert.Equal(version, VersionOf(text));

    [Fact]
    public void A_list_gives_its_archives_and_anything_unreadable_gives_none()
    {
        DownloadDatas list = ParseList(BundleServerFixture.List(3, ("row_a", 30), ("row_b", 10)));
        Assert.Equal(3, list.version);
        Assert.Equal(new[] { ("row_a", 30), ("row_b", 10) }, list.datas.Select(d => (d.name, d.value)));

        // Each text breaks one thing: a missing colon, a value that is not a number, a name that
        // climbs out of its folder, a version that is not a number. Names become file names in the
        // cache and parts of addresses, so one bad entry voids the whole list.
        foreach (string bad in new[]
        {
            BundleServerFixture.List(3, ("row_a", 30)).Replace("  Name: row_a", "  Name row_a", StringComparison.Ordinal),
            BundleServerFixture.List(3, ("row_a", 30)).Replace("Value: 30", "Value: thirty", StringComparison.Ordinal),
            BundleServerFixture.List(3, ("../../escape", 30)),
            BundleServerFixture.List(3, ("row_a", 30)).Replace("ManifestFileVersion: 3", "ManifestFileVersion: three", StringComparison.Ordinal),
        })
        {
            DownloadDatas refused = ParseList(bad);
            Assert.Equal(-1, refused.version);
            Assert.Empty(refused.datas);
        }
    }

    private HeadlessHost Start(bool online = true)
    {
        HeadlessHost host = HeadlessHost.Create(dataDirectory: data);
        host.Runtime.Network.ReachabilityOverride = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        AssetsDownloader d = AssetsDownloader.Instance!;
        d.downloadPartCompleted += (p, x) => completed.Add((p, x));
        d.downloadFailed += (p, x) => failed.Add((p, x));
        return host;
    }

    /// <summary>
    /// Runs one round. The list reports first, as completed or as failed, and either event may
    /// carry the list to use. Each archive's manifest is then requested, and one event is awaited
    /// for each archive, so a list of two needs 1 + 2 = 3 events. The downloader fills in the
    /// entries of the returned list as it goes, so callers can read isDone, version and bundle from
    /// it afterwards.
    /// </summary>
    private DownloadDatas FetchAll(HeadlessHost host, DownloadDatas? list = null)
    {
        AssetsDownloader d = AssetsDownloader.Instance!;
        completed.Clear();
        failed.Clear();
        d.DownloadListManifest(pub.ListAddress, list);
        host.StepUntilReal("the list", () => completed.Count + failed.Count == 1);
        DownloadDatas got = (completed.Count == 1 ? completed[0].Data : failed[0].Data)!;
        int expected = 1 + got.datas.Length;
        foreach (BundleDatas b in got.datas)
        {
            d.DownloadBundleManifest(pub.Link + "/" + b.name + ".manifest", got);
        }

        host.StepUntilReal("the archives", () => completed.Count + failed.Count == expected);
        return got;
    }

    [Fact]
    public void Archives_are_fetched_kept_and_fetched_again_only_when_their_version_grows()
    {
        pub.PublishList(1, ("row_a", 30), ("row_b", 10));
        pub.PublishArchive("row_a", 1, "A");
        pub.PublishArchive("row_b", 1, "B");
        string cache;
        using (HeadlessHost host = Start())
        {
            cache = AssetsDownloader.Instance!.GetCachePath;
            DownloadDatas list = FetchAll(host);
            Assert.Empty(failed);
            // Nothing is cached yet, so the list counts as newer.
            Assert.True(list.shouldUpdate);
            BundleDatas a = list.datas.Single(x => x.name == "row_a");
            Assert.True(a.isDone);
            Assert.Equal(1, a.version);
            Assert.Equal("Templates/A.json", a.mainAssetPrefab);
            Assert.Equal("A", a.bundle!.LoadTemplate(a.mainAssetPrefab, new HashSet<Type> { typeof(RawImage) }).name);
            Assert.Equal(new[] { "assets.list", "row_a", "row_a.manifest", "row_b", "row_b.manifest" }, BundleServerFixture.Files(cache).Order(StringComparer.Ordinal));
        }

        // Same versions: the cached archives open from the disk; only row_b's manifest grows, so only row_b is fetched.
        pub.PublishList(2, ("row_a", 30), ("row_b", 10));
        pub.PublishArchive("row_b", 2, "B2");
        pub.Server.ClearHits();
        using (HeadlessHost host = Start())
        {
            DownloadDatas list = FetchAll(host);
            Assert.Empty(failed);
            // List version 2 beats the cached 1, so both manifests are fetched and compared. Row_a
            // stays at 1 and its archive is not requested; row_b goes from 1 to 2 and is. Hits are
            // sorted because the order of arrival is not fixed.
            Assert.Equal(new[] { "/pub/assets.list", "/pub/row_a.manifest", "/pub/row_b", "/pub/row_b.manifest" }, pub.Server.Hits.Order(StringComparer.Ordinal));
            Assert.Equal(2, list.datas.Single(x => x.name == "row_b").version);
            Assert.Equal("Templates/B2.json", list.datas.Single(x => x.name == "row_b").mainAssetPrefab);
        }

        // A list that is not newer is not even compared archive by archive: everything opens from the cache.
        pub.Server.ClearHits();
        using (HeadlessHost host = Start())
        {
            DownloadDatas list = FetchAll(host);
            // The server still offers list version 2, equal to the cached one, so a single request
            // is enough for the whole round.
            Assert.False(list.shouldUpdate);
            Assert.Equal(new[] { "/pub/assets.list" }, pub.Server.Hits);
            BundleDatas a = list.datas.Single(x => x.name == "row_a");
            Assert.Equal(a.version, a.oldVersion);
        }

        // A newer list that no longer names row_a removes its cached files.
        pub.PublishList(3, ("row_b", 10));
        using (HeadlessHost host = Start())
        {
            FetchAll(host);
            Assert.Equal(new[] { "assets.list", "row_b", "row_b.manifest" }, BundleServerFixture.Files(cache).Order(StringComparer.Ordinal));
        }
    }

    [Fact]
    public void Without_network_the_cached_list_is_handed_to_the_failure_and_two_requests_for_one_address_make_one()
    {
        pub.PublishList(1, ("row_a", 1));
        pub.PublishArchive("row_a", 1, "A");
        using (HeadlessHost host = Start())
        {
            FetchAll(host);
            completed.Clear();
            pub.Server.ClearHits();
            AssetsDownloader d = AssetsDownloader.Instance!;
            d.DownloadListManifest(pub.ListAddress, null);
            // The second call comes while the first is still under way and must join it.
            d.DownloadListManifest(pub.ListAddress, null);
            host.StepUntilReal("the list", () => completed.Count == 1);
            // Real time goes by after the first event so that a second one, if there were any,
            // would arrive before the count is checked.
            host.StepRealSeconds(0.2);
            Assert.Single(completed);
            Assert.Equal(1, pub.Server.HitCount("/pub/assets.list"));
        }

        pub.Server.Handlers["/pub/assets.list"] = ctx =>
        {
            ctx.Response.StatusCode = 503;
            return System.Threading.Tasks.Task.CompletedTask;
        };
        using (HeadlessHost host = Start(online: false))
        {
            // The failure event carries the list cached by the first host, so the round goes on
            // and row_a opens from the disk.
            DownloadDatas cached = FetchAll(host);
            Assert.Equal(pub.ListAddress, failed.Single(f => f.Path == pub.ListAddress).Path);
            Assert.Equal(new[] { "row_a" }, cached.datas.Select(x => x.name));
            Assert.True(cached.datas[0].isDone);
            // The logged 503 is the server's own answer, so the list was requested even though the
            // host reports no network.
            Assert.Contains(host.Runtime.Log.Recent, e => e.Message == "503 Service Unavailable " + pub.ListAddress);
        }
    }

    [Theory]
    [InlineData("climbing")]
    [InlineData("dropped")]
    [InlineData("not an archive")]
    public void A_hostile_archive_fails_and_leaves_neither_the_archive_nor_its_new_manifest(string what)
    {
        // Version 1 is fetched intact first, so that the failed update to version 2 has something
        // in the cache to fall back on or to damage.
        pub.PublishList(1, ("row_a", 1));
        pub.PublishArchive("row_a", 1, "A");
        using (HeadlessHost host = Start())
        {
            FetchAll(host);
        }

        pub.PublishList(2, ("row_a", 1));
        pub.PublishArchive("row_a", 2, "A");
        switch (what)
        {
            case "climbing":
                string file = Path.Combine(Path.GetTempPath(), "blamzo-evil-" + Guid.NewGuid().ToString("N"));
                using (var zip = System.IO.Compression.ZipFile.Open(file, System.IO.Compression.ZipArchiveMode.Create))
                {
                    using (var w = new StreamWriter(zip.CreateEntry("../../../escape.txt").Open()))
                    {
                        w.Write("x");
                    }

                    // The archive's own index names the climbing entry too, so the path is offered
                    // both as a zip entry and as a listed asset.
                    using (var w = new StreamWriter(zip.CreateEntry("bundle.json").Open()))
                    {
                        w.Write("{ \"format\": 1, \"assets\": [\"../../../escape.txt\"] }");
                    }
                }

                pub.Server.Files["/pub/row_a"] = File.ReadAllBytes(file);
                File.Delete(file);
                break;
            case "dropped":
                pub.Server.Handlers["/pub/row_a"] = LoopbackHttpServer.DropAfter(100_000, 1_000);
                break;
            default:
                pub.Server.Files["/pub/row_a"] = "<html>oops</html>"u8.ToArray();
                break;
        }

        using (HeadlessHost host = Start())
        {
            string cache = AssetsDownloader.Instance!.GetCachePath;
            FetchAll(host);
            Assert.Single(failed);
            // The failure is reported under the manifest's address, the one that was asked for,
            // although it was the archive that went wrong.
            Assert.Equal(pub.Link + "/row_a.manifest", failed[0].Path);
            // Keeping manifest version 1 matters: if 2 were stored, the next round would take the
            // archive for current and not fetch it again.
            Assert.Equal(1, AssetsDownloader.Instance.CachedVersion("row_a.manifest"));
            // A transfer that breaks off leaves the earlier archive in place, whereas one that
            // arrives whole but is rejected leaves no archive file.
            Assert.Equal(what == "dropped", File.Exists(cache + "row_a"));
            Assert.DoesNotContain(BundleServerFixture.Files(cache), f => f.EndsWith(".part", StringComparison.Ordinal));
            Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(data)!, "escape.txt")));
            // A finished download, even a failed one, must not stay listed as running.
            Assert.Empty(AssetsDownloader.Instance.currDown);
        }
    }

    /// <summary>
    /// Online, a file unopened for 8 days is removed and one of 6.5 days stays; offline both stay.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Files_left_unopened_for_over_a_week_go_at_creation_when_online(bool online, bool kept)
    {
        string cache = Path.Combine(data, "Assets");
        Directory.CreateDirectory(Path.Combine(cache, "sub"));
        string old = Path.Combine(cache, "sub", "old.bin");
        string recent = Path.Combine(cache, "recent.bin");
        File.WriteAllText(old, "o");
        File.WriteAllText(recent, "r");
        using HeadlessHost host = Start(online);
        // The access times are set only after the host has started, because its own downloader is
        // created there and the clean-up under test belongs to the next one. They count back from
        // Calendar.utcNow.
        File.SetLastAccessTimeUtc(old, Calendar.utcNow.AddDays(-8));
        File.SetLastAccessTimeUtc(recent, Calendar.utcNow.AddDays(-6.5));
        EngineObject.Destroy(AssetsDownloader.Instance!.gameObject);
        // A frame has to pass for the destruction to take effect before another downloader is
        // created.
        host.Step();

        var fresh = new GameObject("downloader").AddComponent<AssetsDownloader>();

        // The old file lies in a subfolder, so this also shows that the clean-up reaches below the
        // top of the cache.
        Assert.Equal(kept, File.Exists(old));
        Assert.True(File.Exists(recent));
        Assert.Equal(host.Runtime.Application.DataDirectory.Replace('\\', '/') + "/Assets//", fresh.GetCachePath);
    }
}
