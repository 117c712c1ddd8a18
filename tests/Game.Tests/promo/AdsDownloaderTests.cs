/*
 * Runs the advert downloader against a local test server and checks what it requests, keeps on
 * disk and shows. The manifest comes first: if it differs from the kept one the cache is emptied,
 * then missing pictures and videos are fetched and the downloader becomes ready. When the manifest
 * request fails, the kept one serves; a manifest that arrives but is refused changes nothing. The
 * starts within a test share one server and cache folder, so their order and the clearing of hits
 * between them matter.
 */
using System;
using System.IO;
using System.Linq;
using Blamzo.Engine;
using Blamzo.Tests.Shared;
using Tindermoss.Ads;
using Xunit;

namespace Blamzo.Game.Tests.promo;

public sealed class AdsDownloaderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each gets its own fixture
    /// and Dispose ends it.
    /// </summary>
    private readonly AdsServerFixture ads = new();

    public void Dispose() => ads.Dispose();

    /// <summary>
    /// Needs a running host. With expectReady the host is stepped in real time, since answers come
    /// over a real connection; without it the method returns while the download may still be
    /// running, and the caller must step and wait.
    /// </summary>
    private static AdsDownloader Fetch(HeadlessHost host, bool expectReady = true)
    {
        AdsDownloader d = AdsDownloader.Instance!;
        d.StartCoroutine(d.DownloadManifest());
        if (expectReady)
        {
            host.StepUntilReal("the downloader is ready", () => d.isReady);
        }

        return d;
    }

    private static (byte, byte, byte) Colour(Texture2D t)
    {
        Color c = t.GetPixel(t.width / 2, t.height / 2);
        return ((byte)MathF.Round(c.r * 255), (byte)MathF.Round(c.g * 255), (byte)MathF.Round(c.b * 255));
    }

    /// <summary>
    /// Allows a difference of 6 in each channel, because JPEG does not keep colours exactly: 200
    /// matches 206 but not 207.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) <= 6 && Math.Abs(a.G - b.G) <= 6 && Math.Abs(a.B - b.B) <= 6;

    /// <summary>
    /// Four starts over one cache: empty, complete but for one icon, changed manifest, no network.
    /// Each relies on the files the one before left.
    /// </summary>
    [Fact]
    public void The_first_start_fetches_everything_keeps_it_and_the_next_ones_fetch_only_what_is_missing()
    {
        string hash;
        using (HeadlessHost host = ads.Start())
        {
            AdsDownloader d = Fetch(host);

            Assert.Equal(AdsServerFixture.ExpectedCache(), ads.CacheFiles());
            Assert.Equal(ads.Manifest, File.ReadAllText(Path.Combine(ads.Cache, "manifest.json")));
            hash = Settings.GetString(AdsDownloader.StoredHash_Key);
            Assert.Equal(AdsDownloader.HashOf(ads.Manifest), hash);
            Assert.Equal(32, hash.Length);
            Assert.Equal(10, ads.AssetHits.Length);

            // Pictures are kept re-encoded: PNG, or JPEG for a ".jpeg" address.
            byte[] jpeg = File.ReadAllBytes(Path.Combine(ads.Cache, "Buttons", "button_image_2.jpeg"));
            // FF D8 opens a JPEG file and 89 a PNG, so the first bytes tell the format whatever
            // the name says. The video is compared whole, as it must be kept byte for byte.
            Assert.Equal(new byte[] { 0xFF, 0xD8 }, jpeg[..2]);
            Assert.Equal((byte)0x89, File.ReadAllBytes(Path.Combine(ads.Cache, "Buttons", "button_image_3.png"))[0]);
            Assert.Equal(ads.Server.Files["/ads/video1.mp4"], File.ReadAllBytes(Path.Combine(ads.Cache, "Videos", "video1.mp4")));

            // This app is in group 1: the icons show apps 0, 2, 3, 4, 5, 6 and the last picture stays blank.
            Assert.Equal(1, d.IndexOfIdentifier);
            Assert.Equal(7, d.ButtonsTextures.Count);
            // Position k shows app shown[k], so position 1 holds app 2: the own app is skipped and
            // the later ones move up.
            int[] shown = { 0, 2, 3, 4, 5, 6 };
            for (int k = 0; k < shown.Length; k++)
            {
                Assert.True(Near(Colour(d.ButtonsTextures[k]), AdsServerFixture.IconColours[shown[k]]), $"icon {k}: {Colour(d.ButtonsTextures[k])}");
            }

            Assert.Equal((2, 2), (d.ButtonsTextures[6].width, d.ButtonsTextures[6].height));
            Assert.Equal(Path.Combine(ads.Cache, "Videos", "video0.mp4"), d.VideoURL);
            Assert.Equal(AdsServerFixture.Store(0), d.VideoLink);
            Assert.Equal((8, 8), (d.stampTexture!.width, d.stampTexture.height));
            Assert.Equal(System.Numerics.Vector2.Zero, d.stampSprite!.pivot);
        }

        // Same manifest: nothing is deleted, only the missing icon is fetched, the kept manifest is not rewritten.
        string sentinel = Path.Combine(ads.Cache, "Stamp", "kept.txt");
        // The manifest does not name this file, so it survives unless the whole cache is emptied,
        // which an unchanged manifest must not cause.
        File.WriteAllText(sentinel, "still here");
        File.Delete(Path.Combine(ads.Cache, "Buttons", "button_image_4.png"));
        DateTime written = File.GetLastWriteTimeUtc(Path.Combine(ads.Cache, "manifest.json"));
        ads.Server.ClearHits();
        using (HeadlessHost host = ads.Start())
        {
            Fetch(host);
            Assert.Equal(new[] { "/ads/icon4.png" }, ads.AssetHits);
            Assert.True(File.Exists(sentinel));
            Assert.Equal(written, File.GetLastWriteTimeUtc(Path.Combine(ads.Cache, "manifest.json")));
            Assert.Equal(hash, Settings.GetString(AdsDownloader.StoredHash_Key));
        }

        // A changed manifest empties the cache and fetches everything again.
        ads.Manifest = ads.ManifestText().Replace("\"extra\": 1", "\"extra\": 2", StringComparison.Ordinal);
        // The edit changes the text and so its hash, but no address: the ten fetches below come
        // from the emptied cache alone. Clearing the hits leaves only this start's requests to
        // count.
        ads.Server.ClearHits();
        using (HeadlessHost host = ads.Start())
        {
            Fetch(host);
            Assert.False(File.Exists(sentinel));
            Assert.Equal(10, ads.AssetHits.Length);
            Assert.Equal(AdsServerFixture.ExpectedCache(), ads.CacheFiles());
            Assert.Equal(AdsDownloader.HashOf(ads.Manifest), Settings.GetString(AdsDownloader.StoredHash_Key));
        }

        // Without network the cached manifest serves, and nothing is fetched.
        ads.Server.ClearHits();
        using (HeadlessHost host = ads.Start("http://127.0.0.1:1"))
        {
            AdsDownloader d = Fetch(host);
            Assert.Empty(ads.Server.Hits);
            Assert.Contains(host.Runtime.Log.Recent, e => e.Message.StartsWith("error downloading manifest : ", StringComparison.Ordinal));
            Assert.Equal(Path.Combine(ads.Cache, "Videos", "video0.mp4"), d.VideoURL);
        }
    }

    /// <summary>
    /// ownGroup is this app's place among seven groups, or -1 if none matches. In group 0 it shows
    /// apps 1 to 6 and the video of app 1; in the other cases video 0 is taken, and with no match
    /// all seven icons are shown.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1, 2, 3, 4, 5, 6 }, 1)]
    [InlineData(5, new[] { 0, 1, 2, 3, 4, 6 }, 0)]
    [InlineData(-1, new[] { 0, 1, 2, 3, 4, 5, 6 }, 0)]
    public void The_icons_skip_this_apps_own_and_the_video_is_another_apps(int ownGroup, int[] shownApps, int video)
    {
        using HeadlessHost host = ads.Start();
        AdsDownloader d = AdsDownloader.Instance!;
        // The identifiers and icons must be in place before Fetch, which returns only when the
        // downloader is ready and the icons are filled.
        d.appIdentifiers = Enumerable.Range(0, 7).Select(g => new[] { g == ownGroup ? AdsSettings.ApplicationIdentifier : "com.example.app" + g }).ToArray();
        var icons = Enumerable.Range(0, shownApps.Length).Select(k =>
        {
            var icon = new GameObject("icon" + k, typeof(RectTransform));
            new GameObject("picture", typeof(RectTransform), typeof(Image)).transform.SetParent(icon.transform, false);
            return icon;
        }).ToList();
        d.app_Icons = icons;

        Fetch(host);

        Assert.Equal(ownGroup, d.IndexOfIdentifier);
        Assert.Equal(shownApps.Select(AdsServerFixture.Store), d.IconLinks);
        for (int k = 0; k < shownApps.Length; k++)
        {
            Texture2D shown = icons[k].transform.GetChild(0).GetComponent<Image>()!.sprite!.texture!;
            Assert.True(Near(Colour(shown), AdsServerFixture.IconColours[shownApps[k]]), $"icon {k}");
        }

        Assert.Equal(Path.Combine(ads.Cache, "Videos", $"video{video}.mp4"), d.VideoURL);
        Assert.Equal(AdsServerFixture.Store(video), d.VideoLink);
    }

    [Fact]
    public void Without_an_address_nothing_is_requested_and_without_network_or_cache_it_never_becomes_ready()
    {
        using (HeadlessHost host = ads.Start(address: string.Empty))
        {
            AdsDownloader d = Fetch(host, expectReady: false);
            host.Step(30);
            Assert.False(d.isReady);
            // Stricter than counting requests: without an address not even the network client may
            // be created.
            Assert.False(host.Runtime.Network.ClientCreated);
            Assert.Equal(0, host.Runtime.Network.RequestsSent);
        }

        using (HeadlessHost host = ads.Start("http://127.0.0.1:1"))
        {
            AdsDownloader d = Fetch(host, expectReady: false);
            // There is no event to wait for here, so half a real second passes before the state is
            // read.
            host.StepRealSeconds(0.5);
            Assert.False(d.isReady);
            Assert.Empty(ads.CacheFiles());
        }
    }

    /// <summary>
    /// Start of the log line for a manifest that arrived but was rejected. The test also tells the
    /// outcomes apart by it: a refused manifest leaves the downloader not ready, while with the
    /// other message the kept manifest must serve.
    /// </summary>
    private const string Refused = "AdsDownloader: the manifest from";

    /// <summary>An answer over the size limit is a failed request: the kept manifest serves, as without network.</summary>
    public static TheoryData<string, string, string> HostileManifests => new()
    {
        { "not json", "<html>Gateway timeout</html>", Refused },
        { "too large", "{ \"stamp\": \"" + new string('a', 70_000) + "\" }", "error downloading manifest : the answer is 70015 bytes; at most 65536" },
        { "a file address", "file", Refused },
        { "a relative address", "relative", Refused },
        { "too many buttons", "buttons", Refused },
    };

    /// <summary>
    /// The oversized case has 12 characters before the filler, 70000 in it and 3 after: 70015
    /// bytes, over the limit of 65536.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileManifests))]
    public void A_hostile_manifest_stores_nothing_writes_nothing_and_leaves_the_cache_as_it_was(string what, string text, string logged)
    {
        using (HeadlessHost host = ads.Start())
        {
            Fetch(host);
        }

        string[] cacheBefore = ads.CacheFiles();
        string[] outsideBefore = ads.FilesOutsideCache();
        // Three cases are passed as keywords, since the member data is static and the server's
        // address is known only once the fixture exists. Other texts are served as they stand.
        ads.Manifest = text switch
        {
            "file" => ads.ManifestText(stamp: "file:///etc/passwd.png"),
            "relative" => ads.ManifestText(stamp: "../../stamp.png"),
            "buttons" => "{ \"stamp\": \"" + ads.Address + "/stamp.png\", \"buttons\": [" + string.Join(",", Enumerable.Repeat("{ \"image\": \"" + ads.Address + "/icon0.png\" }", 40)) + "] }",
            _ => text,
        };
        ads.Server.ClearHits();
        using (HeadlessHost host = ads.Start())
        {
            string hash = Settings.GetString(AdsDownloader.StoredHash_Key);
            AdsDownloader d = Fetch(host, expectReady: false);
            host.StepUntilReal(what, () => host.Runtime.Log.Recent.Any(e => e.Message.StartsWith(logged, StringComparison.Ordinal)));
            // Gives a few more frames after the log line, so that a late request or write would
            // show in the checks below.
            host.Step(5);

            if (logged == Refused)
            {
                Assert.False(d.isReady);
            }
            else
            {
                host.StepUntilReal("ready from the kept manifest", () => d.isReady);
            }

            Assert.Equal(hash, Settings.GetString(AdsDownloader.StoredHash_Key));
            Assert.Empty(ads.AssetHits);
            Assert.Contains(host.Runtime.Log.Recent, e => e.Message.StartsWith(logged, StringComparison.Ordinal));
        }

        Assert.Equal(cacheBefore, ads.CacheFiles());
        Assert.Equal(outsideBefore, ads.FilesOutsideCache());
    }

    [Fact]
    public void Hostile_assets_are_logged_leave_no_file_and_keep_the_downloader_not_ready()
    {
        // Three kinds of failure, one per asset: bytes that are no picture, a connection that
        // drops, a redirect to a file address. The other seven of the ten must still arrive.
        ads.Server.Files["/ads/icon3.png"] = "<html>not a picture</html>"u8.ToArray();
        ads.Server.Handlers["/ads/video1.mp4"] = LoopbackHttpServer.DropAfter(500_000, 20_000);
        ads.Server.Handlers["/ads/icon5.png"] = LoopbackHttpServer.RedirectTo("file:///etc/passwd");

        using HeadlessHost host = ads.Start();
        // Ready must not come, so it is not waited for. The wait below ends at 7 kept assets plus
        // the manifest, 8 files; a .part file among them would mean that a write is still going
        // on.
        AdsDownloader d = Fetch(host, expectReady: false);
        // The seven pictures and videos that do arrive are kept (re-encoded off the frame) next to the manifest.
        host.StepUntilReal("every download ended", () => ads.AssetHits.Length == 10 && host.Runtime.Network.InFlight == 0
            && ads.CacheFiles().Length == 8 && !ads.CacheFiles().Any(f => f.EndsWith(".part", StringComparison.Ordinal)));
        host.Step(5);

        Assert.False(d.isReady);
        string[] cache = ads.CacheFiles();
        Assert.DoesNotContain("Buttons/button_image_3.png", cache);
        Assert.DoesNotContain("Buttons/button_image_5.png", cache);
        Assert.DoesNotContain("Videos/video1.mp4", cache);
        Assert.DoesNotContain(cache, f => f.EndsWith(".part", StringComparison.Ordinal));
        // One error for each of the three failed assets, so no failure is silent or logged twice.
        Assert.Equal(3, host.Runtime.Log.Recent.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("Error: ", StringComparison.Ordinal)));
        Assert.Contains(host.Runtime.Log.Recent, e => e.Message == "Error: the answer is not a PNG or JPEG picture, " + ads.Address + "/icon3.png");
        Assert.Empty(ads.FilesOutsideCache());
    }
}
