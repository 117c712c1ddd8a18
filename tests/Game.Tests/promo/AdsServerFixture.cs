using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;
using Blamzo.Engine;
using Blamzo.Tests.Shared;
using Tindermoss.Ads;

namespace Blamzo.Game.Tests.promo;

/// <summary>
/// A real advert server on the loopback address (a manifest, a stamp, seven icons of known colours, two videos) and
/// hosts that share one data folder, so that one test can start the game several times over the same cache.
/// </summary>
internal sealed class AdsServerFixture : IDisposable
{
    public static readonly (byte R, byte G, byte B)[] IconColours =
    {
        (200, 30, 30), (30, 200, 30), (30, 30, 200), (200, 200, 30), (200, 30, 200), (30, 200, 200), (120, 60, 20),
    };

    public AdsServerFixture()
    {
        Server = LoopbackHttpServer.Start();
        DataFolder = Path.Combine(Path.GetTempPath(), "blamzo-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        using (HeadlessHost maker = HeadlessHost.Create())
        {
            Server.Files["/ads/stamp.png"] = Solid(250, 150, 20).EncodeToPNG();
            for (int i = 0; i < IconColours.Length; i++)
            {
                (byte r, byte g, byte b) = IconColours[i];
                Server.Files[$"/ads/icon{i}" + (i == 2 ? ".jpeg" : ".png")] = i == 2 ? Solid(r, g, b).EncodeToJPG(95) : Solid(r, g, b).EncodeToPNG();
            }
        }

        Server.Files["/ads/video0.mp4"] = File.ReadAllBytes(TestVideos.Colours(new[] { "0x20C040" }));
        Server.Files["/ads/video1.mp4"] = File.ReadAllBytes(TestVideos.Colours(new[] { "0x2040E0" }));
        Manifest = ManifestText();
    }

    public LoopbackHttpServer Server { get; }

    public string DataFolder { get; }

    public string Address => Server.Url("/ads");

    public string Manifest
    {
        get => Encoding.UTF8.GetString(Server.Files["/ads/manifest.json"]);
        set => Server.Files["/ads/manifest.json"] = Encoding.UTF8.GetBytes(value);
    }

    public string Cache => Path.Combine(DataFolder, AdsDownloader.AdsContentlocalPath);

    /// <summary>The paths of the pictures and videos the server was asked for.</summary>
    public string[] AssetHits => Server.Hits.Where(h => !h.EndsWith("manifest.json", StringComparison.Ordinal)).ToArray();

    public static string Store(int app) => $"https://store.example/apps/app{app}";

    public string ManifestText(string? stamp = null)
    {
        var buttons = Enumerable.Range(0, IconColours.Length).Select(i =>
            $$"""{ "image": "{{Address}}/icon{{i}}{{(i == 2 ? ".jpeg" : ".png")}}", "googleLink": "{{Store(i)}}", "appleLink": "https://apple.example/{{i}}", "amazonLink": "https://amazon.example/{{i}}" }""");
        return $$"""{ "stamp": "{{stamp ?? Address + "/stamp.png"}}", "buttons": [ {{string.Join(", ", buttons)}} ], "videos": [ "{{Address}}/video0.mp4", "{{Address}}/video1.mp4" ], "extra": 1 }""";
    }

    /// <summary>A headless game over the shared data folder with the advert server's address set (or another).</summary>
    public HeadlessHost Start(string? address = null)
    {
        HeadlessHost host = HeadlessHost.Create(dataDirectory: DataFolder);
        Settings.SetString(AdsSettings.ServerAddressKey, address ?? Address);
        return host;
    }

    /// <summary>Every file under the data folder outside the cache, the settings and the log, with its size.</summary>
    public string[] FilesOutsideCache() =>
        Directory.GetFiles(DataFolder, "*", SearchOption.AllDirectories)
            .Where(f => !f.StartsWith(Cache + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .Where(f => Path.GetFileName(f) is not ("settings.json" or "blamzo.log" or "blamzo.log.1"))
            .Select(f => f + ":" + new FileInfo(f).Length).Order(StringComparer.Ordinal).ToArray();

    public string[] CacheFiles() =>
        Directory.Exists(Cache)
            ? Directory.GetFiles(Cache, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(Cache, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToArray()
            : Array.Empty<string>();

    public void Dispose()
    {
        Server.Dispose();
        Directory.Delete(DataFolder, recursive: true);
    }

    private static Texture2D Solid(byte r, byte g, byte b)
    {
        var t = new Texture2D(8, 8);
        var colours = new Color[64];
        Array.Fill(colours, new Color(r / 255f, g / 255f, b / 255f, 1f));
        t.SetPixels(colours);
        return t;
    }

    public static IEnumerable<string> ExpectedCache() =>
        new[] { "Stamp/stamp.png", "manifest.json", "Videos/video0.mp4", "Videos/video1.mp4" }
            .Concat(Enumerable.Range(0, IconColours.Length).Select(i => $"Buttons/button_image_{i}" + (i == 2 ? ".jpeg" : ".png")))
            .Order(StringComparer.Ordinal);
}
