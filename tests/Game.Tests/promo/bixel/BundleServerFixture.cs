/*
 * Builds the content a download test fetches and serves it over local HTTP. Published bytes go
 * into the server's Files table under /pub, so publishing a name again replaces what clients get.
 * Archives are first written to a temporary folder and read back, while the list and the manifests
 * are composed as text that starts with the same version line. Dispose ends the server and removes
 * the folder.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using Blamzo.Engine;
using Blamzo.Tests.Shared;

namespace Blamzo.Game.Tests.promo.bixel;

/// <summary>A real archive server on the loopback address: a list file, archives in our bundle format and their manifests.</summary>
internal sealed class BundleServerFixture : IDisposable
{
    /// <summary>
    /// A fresh GUID keeps fixtures that run side by side out of one another's folder, which Dispose
    /// deletes whole.
    /// </summary>
    private readonly string work = Path.Combine(Path.GetTempPath(), "blamzo-bundles-" + Guid.NewGuid().ToString("N"));

    public BundleServerFixture()
    {
        Directory.CreateDirectory(work);
        Server = LoopbackHttpServer.Start();
    }

    public LoopbackHttpServer Server { get; }

    public string Link => Server.Url("/pub");

    public string ListAddress => Link + "/assets.list";

    /// <summary>A version line: a 19-letter key, a colon and a space (21 characters), then the number.</summary>
    public static string VersionLine(int version) => "ManifestFileVersion: " + version;

    /// <summary>
    /// List(7, ("a", 2)) gives the version line for 7, the CRC, Hashes and Assets lines, then one
    /// block with Name a, Hash 0 and Value 2.
    /// </summary>
    public static string List(int version, params (string Name, int Value)[] entries)
    {
        var sb = new StringBuilder();
        sb.Append(VersionLine(version)).Append('\n').Append("CRC: 0\nHashes:\nAssets:\n");
        foreach ((string name, int value) in entries)
        {
            sb.Append("- Bundle:\n").Append("  Name: ").Append(name).Append('\n').Append("  Hash: 0\n").Append("  Value: ").Append(value).Append('\n');
        }

        return sb.ToString();
    }

    public void PublishList(int version, params (string Name, int Value)[] entries) =>
        Server.Files["/pub/assets.list"] = Encoding.UTF8.GetBytes(List(version, entries));

    /// <summary>Publishes an archive holding one template (a row named <paramref name="label"/>) at <paramref name="version"/>.</summary>
    public void PublishArchive(string name, int version, string label, string? template = null)
    {
        string file = Path.Combine(work, name);
        // A given template replaces only the JSON; the entry in the archive is still named after
        // the label.
        template ??= "{ \"objects\": [ { \"name\": \"" + label + "\", \"rectTransform\": { \"sizeDelta\": [300, 80] }, \"components\": [ { \"type\": \"RawImage\" } ] } ] }";
        ContentArchive.Write(file, new[] { ("Templates/" + label + ".json", Encoding.UTF8.GetBytes(template)) });
        Server.Files["/pub/" + name] = File.ReadAllBytes(file);
        Server.Files["/pub/" + name + ".manifest"] = Encoding.UTF8.GetBytes(VersionLine(version) + "\nCRC: 0\n");
    }

    public void Dispose()
    {
        Server.Dispose();
        Directory.Delete(work, recursive: true);
    }

    /// <summary>
    /// A missing folder counts as empty, and the names come in no guaranteed order.
    /// </summary>
    public static IReadOnlyList<string> Files(string folder) =>
        Directory.Exists(folder) ? Array.ConvertAll(Directory.GetFiles(folder), f => Path.GetFileName(f)!) : Array.Empty<string>();
}
